using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The rows of the keys page, top to bottom.</summary>
public enum KeysPageRow { Smash, Pause, Back, Reset, Done }

/// <summary>
/// The page where the player chooses the keys and pad buttons of smash, pause and back. A row pressed
/// waits for the next key or pad button: a key another action has is refused with a note, the mouse
/// pressed anywhere leaves the row as it was. RESET TO DEFAULTS gives back the first keys; DONE, or the
/// back or pause key, closes the page. Like the pause menu it is no scene object: the game stands still
/// while it is open, and the host hands it each frame's keys, pad and mouse and draws what it lists. The
/// keys and the pad move its focus as on every menu (<see cref="UiNavigation"/>).
/// </summary>
public sealed class KeysPage
{
    private static readonly Color Dim = new(0.02f, 0.03f, 0.07f, 0.55f);
    private static readonly Color Card = new(1f, 1f, 1f);
    private static readonly Color Ink = new(0.12f, 0.14f, 0.25f);
    private static readonly Color Hint = new(0.42f, 0.45f, 0.52f);
    private static readonly Color Plain = new(0.91f, 0.92f, 0.95f);
    private static readonly Color Waiting = new(1f, 0.86f, 0.55f);

    private static readonly KeysPageRow[] AllRows = [KeysPageRow.Smash, KeysPageRow.Pause, KeysPageRow.Back, KeysPageRow.Reset, KeysPageRow.Done];

    private readonly World _world;
    private readonly List<ScreenRect> _boxes = new(AllRows.Length);
    private bool _mouseBefore;
    private MenuMouse<KeysPageRow> _mouse;

    public KeysPage(World world) => _world = world;

    public bool IsOpen { get; private set; }

    /// <summary>The row Enter, Space or the pad's A would press.</summary>
    public KeysPageRow Focus { get; private set; }

    /// <summary>The action whose new key or button the page waits for, or null.</summary>
    public KeyAction? Waits { get; private set; }

    /// <summary>The note under the rows (a key refused), or null.</summary>
    public string? Note { get; private set; }

    /// <summary>The focus ring is drawn: the keyboard or the pad was used since the last mouse click.</summary>
    public bool RingShown { get; private set; }

    /// <summary>The rows, top to bottom.</summary>
    public IReadOnlyList<KeysPageRow> Rows => AllRows;

    /// <summary>Opens the page with the focus on its first row; <paramref name="ringShown"/> shows the focus ring from the start.</summary>
    public void Open(bool ringShown = false)
    {
        if (IsOpen) return;
        _world.MakeCurrent();
        Focus = KeysPageRow.Smash;
        Waits = null;
        Note = null;
        _mouse.Reset();
        _mouseBefore = false;
        RingShown = ringShown;
        IsOpen = true;
        Log.Write("keys page: open");
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Waits = null;
        _world.MakeCurrent();
        Log.Write("keys page: closed");
    }

    // ---- input ----

    /// <summary>Acts on one frame of the keys, the pad and the mouse.</summary>
    public void Handle(in PauseMenuInput input)
    {
        if (!IsOpen) return;
        _world.MakeCurrent();
        bool wentDown = input.MouseDown && !_mouseBefore, wentUp = !input.MouseDown && _mouseBefore;
        _mouseBefore = input.MouseDown;
        if (Waits is { } action)
        {
            TakeChoice(action, input, wentDown);
            return;
        }
        var pressed = input.Pressed;
        var pad = input.PadPressed;
        var settings = _world.Settings;
        if ((pressed & (KeyBindings.Key(settings, KeyAction.Back) | KeyBindings.Key(settings, KeyAction.Pause))) != 0 ||
            (pad & (KeyBindings.PadButton(settings, KeyAction.Back) | KeyBindings.PadButton(settings, KeyAction.Pause))) != 0)
        {
            Close();
            return;
        }
        if (UiNavigation.ShowsRing(pressed, pad)) RingShown = true;
        int step = UiNavigation.Step(pressed, input.Held, pad);
        if (step != 0) SetFocus(AllRows[UiNavigation.Move((int)Focus, step, AllRows.Length)]);
        var direction = UiNavigation.Direction(pressed, pad);
        if (direction != Vector2.Zero)
        {
            _boxes.Clear();
            foreach (var row in AllRows) _boxes.Add(RowBox(row, input.Window));
            SetFocus(AllRows[UiNavigation.Nearest(_boxes, (int)Focus, direction)]);
        }
        if (UiNavigation.Presses(pressed, input.Held, pad))
        {
            Press(Focus);
            return;
        }

        var under = RowAt(input.Pointer, input.Window);
        if (_mouse.MovedOnto(under, input.Pointer) is { } hovered) SetFocus(hovered);
        if (wentDown)
        {
            RingShown = false;
            if (under is { } target) SetFocus(target);
        }
        if (_mouse.Clicked(under, wentDown, wentUp) is { } clicked) Press(clicked);
    }

    /// <summary>The first key or pad button that went down becomes the action's, unless another action has it.</summary>
    private void TakeChoice(KeyAction action, in PauseMenuInput input, bool mouseWentDown)
    {
        if (mouseWentDown)
        {
            Waits = null;
            Log.Write("keys page: " + Name(action) + " left as it was");
            return;
        }
        var key = Lowest(input.Pressed & KeyBindings.ChoosableKeys);
        var button = (PadButtons)Lowest((Keys)(long)(input.PadPressed & (KeyBindings.ChoosablePadButtons | KeyBindings.Triggers)));
        if (key == Keys.None && button == PadButtons.None) return;
        Waits = null;
        KeyAction? taken = key != Keys.None ? KeyBindings.SetKey(action, key) : KeyBindings.SetPadButton(action, button);
        string what = key != Keys.None ? "key " + key : "pad " + button;
        if (taken is { } other)
        {
            Note = KeyCaptions.TakenBy(other);
            Log.Write("keys page: " + what + " refused for " + Name(action) + ", taken by " + Name(other));
        }
        else
        {
            Note = null;
            Log.Write("keys page: " + Name(action) + " on " + what);
        }
    }

    private static Keys Lowest(Keys keys) => (Keys)((long)keys & -(long)keys);

    private void SetFocus(KeysPageRow row)
    {
        if (row == Focus) return;
        Focus = row;
        Log.Write("keys page: focus on " + row.ToString().ToLowerInvariant());
    }

    /// <summary>Does what the row says: an action's row waits for its new key or button.</summary>
    public void Press(KeysPageRow row)
    {
        if (!IsOpen) return;
        _world.MakeCurrent();
        if (UiRoot.Instance is { } ui && ui.Exists()) ui.PlayClickButtonSound();
        switch (row)
        {
            case KeysPageRow.Reset:
                KeyBindings.ResetToDefaults();
                Note = null;
                Log.Write("keys page: reset to defaults");
                break;
            case KeysPageRow.Done:
                Close();
                break;
            default:
                var action = (KeyAction)(int)row;
                Waits = action;
                Note = null;
                Log.Write("keys page: waiting for a key for " + Name(action));
                break;
        }
    }

    private static string Name(KeyAction action) => action.ToString().ToLowerInvariant();

    /// <summary>What the row's right side says, in the player's language: the key, or that it waits for one.</summary>
    public string Binding(KeysPageRow row)
    {
        if (row is KeysPageRow.Reset or KeysPageRow.Done) return "";
        var action = (KeyAction)(int)row;
        return Waits == action ? Captions.Of(KeyCaptions.PressAKey) : KeyCaptions.ShownKeyName(KeyBindings.Key(_world.Settings, action));
    }

    /// <summary>The pad button of the row's action, or "" (none for RESET and DONE, or while the row waits).</summary>
    public string PadBinding(KeysPageRow row)
    {
        if (row is KeysPageRow.Reset or KeysPageRow.Done) return "";
        var action = (KeyAction)(int)row;
        return Waits == action ? "" : KeyCaptions.ShownPadName(KeyBindings.PadButton(_world.Settings, action));
    }

    /// <summary>The row's caption in the player's language.</summary>
    public static string Caption(KeysPageRow row) => Captions.Of(row switch
    {
        KeysPageRow.Reset => KeyCaptions.ResetToDefaults,
        KeysPageRow.Done => KeyCaptions.Done,
        _ => KeyCaptions.Action((KeyAction)(int)row),
    });

    // ---- layout and drawing, in window pixels (the pause menu's card and rows) ----

    private const float HintHeight = 0.11f;

    private static float Unit(Vector2 window) => MenuCardLayout.Unit(window);

    /// <summary>Where the row is on the window.</summary>
    public ScreenRect RowBox(KeysPageRow row, Vector2 window) => PauseMenu.ButtonFor((int)row, AllRows.Length, window);

    private KeysPageRow? RowAt(Vector2 pointer, Vector2 window)
    {
        foreach (var row in AllRows)
            if (RowBox(row, window).Contains(pointer)) return row;
        return null;
    }

    /// <summary>Adds what the page shows to <paramref name="commands"/>, back to front.</summary>
    public void Draw(List<UiDrawCommand> commands, Vector2 window)
    {
        if (!IsOpen) return;
        float unit = Unit(window);
        commands.Add(Shape(new ScreenRect(0, 0, window.X, window.Y), Dim, UiShape.Rectangle, 0f));
        var card = PauseMenu.CardFor(AllRows.Length, window);
        commands.Add(Shape(card, Card, UiShape.Rounded, 0.06f));
        commands.Add(Label(new ScreenRect(card.X, card.Y + unit * 0.03f, card.Width, unit * 0.15f), Captions.Of(KeyCaptions.Title), unit * 0.1f, Ink, TextAlign.Center));
        foreach (var row in AllRows)
        {
            var box = RowBox(row, window);
            bool action = row is not (KeysPageRow.Reset or KeysPageRow.Done);
            bool waiting = action && Waits == (KeyAction)(int)row;
            commands.Add(Shape(box, waiting ? Waiting : row == KeysPageRow.Done ? UiLayout.Accent : Plain, UiShape.Rounded, 0.25f));
            var ink = row == KeysPageRow.Done ? Color.White : Ink;
            if (!action)
            {
                commands.Add(Label(box, Caption(row), unit * 0.05f, ink, TextAlign.Center));
                continue;
            }
            float pad = box.Width * 0.05f;
            // The action's name, its key and its pad button, with room between them for the longer names of a language.
            commands.Add(Label(new ScreenRect(box.X + pad, box.Y, box.Width * 0.31f, box.Height), Caption(row), unit * 0.045f, ink, TextAlign.Left));
            if (waiting)
            {
                commands.Add(Label(new ScreenRect(box.X + box.Width * 0.4f, box.Y, box.Width * 0.55f, box.Height), Binding(row), unit * 0.036f, ink, TextAlign.Right));
                continue;
            }
            commands.Add(Label(new ScreenRect(box.X + box.Width * 0.4f, box.Y, box.Width * 0.28f, box.Height), Binding(row), unit * 0.045f, ink, TextAlign.Center));
            commands.Add(Label(new ScreenRect(box.X + box.Width * 0.7f, box.Y, box.Width * 0.25f, box.Height), PadBinding(row), unit * 0.04f, ink, TextAlign.Right));
        }
        if (RingShown)
        {
            var ring = Shape(UiNavigation.RingAround(RowBox(Focus, window), unit * 0.016f), Color.Clear, UiShape.Rounded, 0.3f);
            ring.Outline = MathF.Max(2f, unit * 0.011f);
            ring.OutlineColor = UiNavigation.RingColor;
            commands.Add(ring);
        }
        commands.Add(Label(new ScreenRect(card.X, card.Y + card.Height - unit * (HintHeight - 0.01f), card.Width, unit * (HintHeight - 0.03f)),
            Captions.Of(Note ?? KeyCaptions.Hint), unit * (Note is null ? 0.024f : 0.04f), Note is null ? Hint : UiLayout.Accent, TextAlign.Center));
    }

    private static UiDrawCommand Shape(ScreenRect r, Color color, UiShape shape, float roundness) => new()
    {
        Kind = UiDrawKind.Shape, X = r.X, Y = r.Y, Width = r.Width, Height = r.Height, Color = color, Shape = shape, Roundness = roundness, Fill = 1f,
    };

    private static UiDrawCommand Label(ScreenRect r, string text, float pixels, Color color, TextAlign align) => new()
    {
        Kind = UiDrawKind.Text, X = r.X, Y = r.Y, Width = r.Width, Height = r.Height, Color = color, Text = text, FontPixels = pixels,
        Align = align, Fill = 1f, ShrinkToFit = true,
    };
}

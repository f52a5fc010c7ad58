using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The buttons of the pause menu, in the order the focus goes through them.</summary>
public enum PauseMenuItem { Resume, Restart, Home, Settings, Sound, Music, DeadlyPattern, ShakeAndFlash }

/// <summary>What the player did in one frame, as the pause menu sees it.</summary>
/// <param name="Pressed">Keys that went down since the last frame.</param>
/// <param name="Held">Keys held now (Shift turns Tab back, Alt keeps Enter for the window).</param>
/// <param name="MouseDown">The mouse button (or a touch) is held; Space is a key here, not the pointer.</param>
/// <param name="Pointer">Where the mouse is, in window pixels.</param>
/// <param name="Window">The window's size in pixels.</param>
/// <param name="PadPressed">Gamepad buttons that went down since the last frame.</param>
public readonly record struct PauseMenuInput(Keys Pressed, Keys Held, bool MouseDown, Vector2 Pointer, Vector2 Window, PadButtons PadPressed = PadButtons.None);

/// <summary>
/// The menu over a paused game: resume, restart the level, go home, the settings view (and through it
/// the keys page), the sound and music switches, and the switches for the deadly slices' stripes and for
/// the screen shake and flashes. While the settings view is open over it, the view takes the menu's input
/// and is drawn in its place.
/// The game stands still while it is open, so it is no scene object: the host hands it each frame's
/// keys, pad and mouse, and draws what it lists. The keys and the pad move and press the focus as on
/// every menu (<see cref="UiNavigation"/>), a click presses the button under the mouse (pressed and
/// released over the same one), and Escape, P, or the pad's Start or B resume. Restart and home are
/// offered only in a level that can be left now.
/// </summary>
public sealed class PauseMenu
{
    public const string Title = "PAUSED";
    public const string KeysHint = "ARROWS OR TAB: CHOOSE   ENTER: PRESS   ESC: RESUME";

    private static readonly Color Dim = new(0.02f, 0.03f, 0.07f, 0.55f);
    private static readonly Color Card = new(1f, 1f, 1f);
    private static readonly Color Ink = new(0.12f, 0.14f, 0.25f);
    private static readonly Color Hint = new(0.42f, 0.45f, 0.52f);
    private static readonly Color Plain = new(0.91f, 0.92f, 0.95f);

    private readonly World _world;
    private readonly List<PauseMenuItem> _items = new();
    private readonly List<ScreenRect> _boxes = new();
    private bool _mouseBefore;
    private MenuMouse<PauseMenuItem> _mouse;

    public PauseMenu(World world) => _world = world;

    public bool IsOpen { get; private set; }

    /// <summary>The buttons on offer, top to bottom.</summary>
    public IReadOnlyList<PauseMenuItem> Items => _items;

    /// <summary>The button Enter, Space or the pad's A would press.</summary>
    public PauseMenuItem Focus { get; private set; }

    /// <summary>The focus ring is drawn: the keyboard or the pad was used since the last mouse click.</summary>
    public bool RingShown { get; private set; }

    // ---- opening and closing ----

    /// <summary>
    /// Opens the menu with the focus on resume; <paramref name="mayLeave"/> false keeps the level's buttons
    /// out (an ad card covers the game); <paramref name="ringShown"/> shows the focus ring from the start
    /// (the menu was opened by a key or the pad, or the keyboard was in use already).
    /// </summary>
    public void Open(bool mayLeave, bool ringShown = false)
    {
        _world.MakeCurrent();
        _items.Clear();
        _items.Add(PauseMenuItem.Resume);
        if (mayLeave && LevelThatCanBeLeft() is { } level)
        {
            // A completed level has stored the next one: a new attempt would not be of the same level.
            if (level.IngameState != GameState.LevelCompleted) _items.Add(PauseMenuItem.Restart);
            _items.Add(PauseMenuItem.Home);
        }
        if (Settings is not null) _items.Add(PauseMenuItem.Settings);
        if (Sound is not null)
        {
            _items.Add(PauseMenuItem.Sound);
            _items.Add(PauseMenuItem.Music);
        }
        _items.Add(PauseMenuItem.DeadlyPattern);
        _items.Add(PauseMenuItem.ShakeAndFlash);
        Focus = PauseMenuItem.Resume;
        _mouse.Reset();
        _mouseBefore = false;
        RingShown = ringShown;
        IsOpen = true;
        Log.Write("pause: on");
        Log.Write("pause menu offers: " + string.Join(", ", _items.Select(Name)));
    }

    public void Close()
    {
        if (!IsOpen) return;
        if (Settings is { IsOpen: true, OverPause: true } settings) settings.Close();
        IsOpen = false;
        _world.MakeCurrent();
        Log.Write("pause: off");
    }

    private static LevelManager? LevelThatCanBeLeft()
    {
        if (UiRoot.Instance is not { } ui || !ui.Exists() || ui.PendingSwitches > 0) return null;
        if (World.Current.Scenes.ActiveSceneName != RingfallGame.PlayScene) return null;
        return LevelManager.Instance is { } level && level.Exists() ? level : null;
    }

    private static SettingsView? Settings => UiRoot.Instance is { } ui && ui.Exists() ? ui.Settings : null;

    private static SoundManager? Sound =>
        ServicesRoot.Instance is { } services && services.Exists() ? services.SoundManager : null;

    // ---- input ----

    /// <summary>Acts on one frame of the keys and the mouse.</summary>
    public void Handle(in PauseMenuInput input)
    {
        if (!IsOpen) return;
        _world.MakeCurrent();
        if (Settings is { IsOpen: true, OverPause: true } view)
        {
            view.Handle(input);
            // Back on the menu, a mouse still held from the view's BACK presses nothing here.
            _mouseBefore = input.MouseDown;
            _mouse.ForgetPress();
            return;
        }
        var pressed = input.Pressed;
        var pad = input.PadPressed;
        var settings = _world.Settings;
        var resumeKeys = KeyBindings.Key(settings, KeyAction.Pause) | KeyBindings.Key(settings, KeyAction.Back);
        var resumePad = KeyBindings.PadButton(settings, KeyAction.Pause) | KeyBindings.PadButton(settings, KeyAction.Back);
        if ((pressed & resumeKeys) != 0 || (pad & resumePad) != 0)
        {
            Close();
            return;
        }
        if (UiNavigation.ShowsRing(pressed, pad)) RingShown = true;
        int step = UiNavigation.Step(pressed, input.Held, pad);
        if (step != 0) SetFocus(_items[UiNavigation.Move(_items.IndexOf(Focus), step, _items.Count)]);
        var direction = UiNavigation.Direction(pressed, pad);
        if (direction != Vector2.Zero)
        {
            _boxes.Clear();
            foreach (var item in _items) _boxes.Add(ButtonBox(item, input.Window)!.Value);
            SetFocus(_items[UiNavigation.Nearest(_boxes, _items.IndexOf(Focus), direction)]);
        }
        if (UiNavigation.Presses(pressed, input.Held, pad))
        {
            Press(Focus);
            return;
        }

        var mouse = _mouse.Read(ItemAt(input.Pointer, input.Window), input.Pointer, input.MouseDown, ref _mouseBefore);
        if (mouse.WentDown) RingShown = false;
        if (mouse.Focus is { } focus) SetFocus(focus);
        if (mouse.Clicked is { } clicked) Press(clicked);
    }

    private void SetFocus(PauseMenuItem item)
    {
        if (item == Focus) return;
        Focus = item;
        Log.Write("pause menu: focus on " + Name(item));
    }

    // ---- the buttons ----

    /// <summary>Does what the button says (one that is not on offer does nothing).</summary>
    public void Press(PauseMenuItem item)
    {
        if (!IsOpen || !_items.Contains(item)) return;
        _world.MakeCurrent();
        var ui = UiRoot.Instance;
        if (ui is not null && ui.Exists()) ui.PlayClickButtonSound();
        switch (item)
        {
            case PauseMenuItem.Resume:
                Log.Write("pause menu: resume");
                Close();
                break;
            case PauseMenuItem.Restart:
                Log.Write("pause menu: restart");
                Leave(RingfallGame.PlayScene);
                break;
            case PauseMenuItem.Home:
                Log.Write("pause menu: home");
                Leave(RingfallGame.MenuScene);
                break;
            case PauseMenuItem.Settings:
                Log.Write("pause menu: settings");
                Settings!.Open(overPause: true, RingShown);
                break;
            case PauseMenuItem.Sound:
                Sound!.ToggleSound();
                Log.Write("pause menu: sound " + (Sound.IsSoundOff() ? "off" : "on"));
                ShowSwitchesOnTheHomeMenu();
                break;
            case PauseMenuItem.Music:
                Sound!.ToggleMusic();
                Log.Write("pause menu: music " + (Sound.IsMusicOff() ? "off" : "on"));
                ShowSwitchesOnTheHomeMenu();
                break;
            case PauseMenuItem.DeadlyPattern:
                AccessSettings.ToggleDeadlyPattern();
                Log.Write("pause menu: deadly stripes " + (AccessSettings.DeadlyPattern ? "on" : "off"));
                ShowSwitchesOnTheHomeMenu();
                break;
            case PauseMenuItem.ShakeAndFlash:
                AccessSettings.ToggleShakeAndFlash();
                Log.Write("pause menu: shake and flash " + (AccessSettings.ShakeAndFlash ? "on" : "off"));
                ShowSwitchesOnTheHomeMenu();
                break;
        }
    }

    /// <summary>Leaves the level through the loader: its music stops as at a level's end, and it runs no further frame.</summary>
    private void Leave(string scene)
    {
        Close();
        if (Sound is { Music: not null } sound) sound.StopMusic(0.5f);
        UiRoot.Instance!.LoadSceneNow(scene);
    }

    private static void ShowSwitchesOnTheHomeMenu()
    {
        if (UiRoot.Instance?.HomeView is { IsActiveAndEnabled: true } menu) menu.ShowSwitches();
    }

    /// <summary>The button's caption in the player's language; the switches say how they stand.</summary>
    public static string Caption(PauseMenuItem item) => Captions.Of(EnglishCaption(item));

    private static string EnglishCaption(PauseMenuItem item) => item switch
    {
        PauseMenuItem.Resume => "RESUME",
        PauseMenuItem.Restart => "RESTART LEVEL",
        PauseMenuItem.Home => "HOME",
        PauseMenuItem.Settings => SettingsCaptions.OpenButton,
        PauseMenuItem.Sound => Sound?.IsSoundOff() == true ? "SOUND: OFF" : "SOUND: ON",
        PauseMenuItem.Music => Sound?.IsMusicOff() == true ? "MUSIC: OFF" : "MUSIC: ON",
        PauseMenuItem.DeadlyPattern => AccessSettings.DeadlyPattern ? "DEADLY STRIPES: ON" : "DEADLY STRIPES: OFF",
        _ => AccessSettings.ShakeAndFlash ? "SHAKE AND FLASH: ON" : "SHAKE AND FLASH: OFF",
    };

    private static string Name(PauseMenuItem item) => item switch
    {
        PauseMenuItem.DeadlyPattern => "deadly stripes",
        PauseMenuItem.ShakeAndFlash => "shake and flash",
        _ => item.ToString().ToLowerInvariant(),
    };

    // ---- layout and drawing, in window pixels ----

    private static float Unit(Vector2 window) => MenuCardLayout.Unit(window);

    private static readonly MenuCardLayout Layout = new(TitleHeight: 0.2f, RowHeight: 0.1f, Gap: 0.03f, HintHeight: 0.11f, CardWidth: 0.86f, RowWidth: 0.8f);

    /// <summary>The white card the menu is drawn on.</summary>
    public ScreenRect CardBox(Vector2 window) => CardFor(_items.Count, window);

    /// <summary>Where the button is on the window, or null when it is not on offer.</summary>
    public ScreenRect? ButtonBox(PauseMenuItem item, Vector2 window)
    {
        int row = _items.IndexOf(item);
        return row < 0 ? null : ButtonFor(row, _items.Count, window);
    }

    /// <summary>The ring drawn around the focused button.</summary>
    public ScreenRect FocusRingBox(Vector2 window) => RingAround(ButtonBox(Focus, window)!.Value, window);

    /// <summary>The card of a menu of <paramref name="rows"/> buttons.</summary>
    public static ScreenRect CardFor(int rows, Vector2 window) => Layout.Card(rows, window);

    /// <summary>The button in row <paramref name="row"/> (from 0, top) of a menu of <paramref name="rows"/> buttons.</summary>
    public static ScreenRect ButtonFor(int row, int rows, Vector2 window) => Layout.Row(row, rows, window);

    /// <summary>The focus ring's box around a button's box.</summary>
    private static ScreenRect RingAround(ScreenRect button, Vector2 window) => UiNavigation.RingAround(button, Unit(window) * 0.016f);

    /// <summary>Width of the focus ring's line.</summary>
    private static float RingWidth(Vector2 window) => MathF.Max(2f, Unit(window) * 0.011f);

    /// <summary>The colour of the focus ring.</summary>
    public static Color RingColor => UiNavigation.RingColor;

    private PauseMenuItem? ItemAt(Vector2 pointer, Vector2 window)
    {
        foreach (var item in _items)
            if (ButtonBox(item, window)!.Value.Contains(pointer)) return item;
        return null;
    }

    /// <summary>Adds what the menu shows to <paramref name="commands"/>, back to front: the dimmed game, the card, the buttons and the focus ring.</summary>
    public void Draw(List<UiDrawCommand> commands, Vector2 window)
    {
        if (!IsOpen) return;
        if (Settings is { IsOpen: true, OverPause: true } settings)
        {
            settings.Draw(commands, window);
            return;
        }
        float unit = Unit(window);
        commands.Add(Shape(new ScreenRect(0, 0, window.X, window.Y), Dim, UiShape.Rectangle, 0f));
        var card = CardBox(window);
        commands.Add(Shape(card, Card, UiShape.Rounded, 0.06f));
        commands.Add(Label(new ScreenRect(card.X, card.Y + unit * 0.03f, card.Width, unit * 0.15f), Captions.Of(Title), unit * 0.1f, Ink));
        foreach (var item in _items)
        {
            var box = ButtonBox(item, window)!.Value;
            bool main = item == PauseMenuItem.Resume;
            commands.Add(Shape(box, main ? UiLayout.Accent : Plain, UiShape.Rounded, 0.25f));
            commands.Add(Label(box, Caption(item), unit * 0.05f, main ? Color.White : Ink));
        }
        if (RingShown)
        {
            var ring = Shape(FocusRingBox(window), Color.Clear, UiShape.Rounded, 0.3f);
            ring.Outline = RingWidth(window);
            ring.OutlineColor = RingColor;
            commands.Add(ring);
        }
        commands.Add(Label(new ScreenRect(card.X, card.Y + card.Height - unit * (Layout.HintHeight - 0.01f), card.Width, unit * (Layout.HintHeight - 0.03f)),
            Captions.Of(KeysHint), unit * 0.024f, Hint));
    }

    private static UiDrawCommand Shape(ScreenRect r, Color color, UiShape shape, float roundness) => new()
    {
        Kind = UiDrawKind.Shape, X = r.X, Y = r.Y, Width = r.Width, Height = r.Height, Color = color, Shape = shape, Roundness = roundness, Fill = 1f,
    };

    private static UiDrawCommand Label(ScreenRect r, string text, float pixels, Color color) => new()
    {
        Kind = UiDrawKind.Text, X = r.X, Y = r.Y, Width = r.Width, Height = r.Height, Color = color, Text = text, FontPixels = pixels,
        Align = TextAlign.Center, Fill = 1f, ShrinkToFit = true,
    };
}

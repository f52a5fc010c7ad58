using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The entries of the settings view, top to bottom.</summary>
public enum SettingsEntry { Sound, SoundVolume, Music, MusicVolume, DeadlyStripes, ShakeAndFlash, Display, FrameRate, AntiAliasing, Language, Keys, Back }

/// <summary>
/// Every setting on one card, each entry's label beside its control: the sound and music switches with
/// their volume levels (sliders in steps of 10 %), the two switches that are easier on the eyes, and the
/// display's window mode, frame cap and anti-aliasing, and the language of every caption (the view's own
/// too, at once). It opens from the home menu and from the pause
/// menu and stands over them until BACK, Escape or the pad's B.
/// <para>
/// Like the pause menu it is no scene object: it is handed each frame's keys, pad and mouse (by the UI
/// root while the game runs, by the pause menu while the game stands still) and lists what to draw. Up
/// and Down (the D-pad's too) move the focus to the entry above or below (none there: it stays), Tab and
/// Shift+Tab on and back through the list, round at the ends; Left and Right (the D-pad's) change the
/// focused entry's value a step; Enter, Space or the pad's A go to its next value or press it; the back
/// key (Escape or the pad's B at first) closes it. The mouse clicks a control, or holds a slider and drags it.
/// </para>
/// <para>
/// The keys page hooks in through <see cref="KeysPageRequested"/>: once a handler is added, the view
/// lists a KEYS entry above BACK, and pressing it raises the event (the view stays open under the page;
/// the page may <see cref="Close"/> it or leave it to come back to).
/// </para>
/// </summary>
public sealed class SettingsView
{
    /// <summary>The step of the volume sliders by the keys and the pad, and what the mouse snaps to.</summary>
    public const int VolumeStep = 10;

    private static readonly Color Dim = new(0.02f, 0.03f, 0.07f, 0.6f);
    private static readonly Color Card = new(1f, 1f, 1f);
    private static readonly Color Ink = new(0.12f, 0.14f, 0.25f);
    private static readonly Color Hint = new(0.42f, 0.45f, 0.52f);
    private static readonly Color Plain = new(0.91f, 0.92f, 0.95f);
    private static readonly Color Track = new(0.82f, 0.84f, 0.9f);

    // The entries in their order: the sound's where there is sound, then what every view shows.
    private static readonly SettingsEntry[] SoundEntries = [SettingsEntry.Sound, SettingsEntry.SoundVolume, SettingsEntry.Music, SettingsEntry.MusicVolume];
    private static readonly SettingsEntry[] CommonEntries =
    [
        SettingsEntry.DeadlyStripes, SettingsEntry.ShakeAndFlash, SettingsEntry.Display, SettingsEntry.FrameRate,
        SettingsEntry.AntiAliasing, SettingsEntry.Language,
    ];

    // "0 %" to "100 %", made once for the log and for each language: the view draws every frame and must not build strings.
    private static readonly string[] Percent = MakePercents(SettingsCaptions.PercentSuffix);
    private static readonly string[][] ShownPercent = Languages.All.Select(l => MakePercents(Captions.Table(l)[SettingsCaptions.PercentSuffix])).ToArray();

    private readonly World _world;
    private readonly List<SettingsEntry> _entries = new(12);
    private readonly List<ScreenRect> _boxes = new(12);
    private bool _mouseBefore;
    private Vector2? _pointerBefore;
    private SettingsEntry? _pressedOn;
    private long _openedInFrame = -1;
    private string? _note;
    private double _noteUntil;

    public SettingsView(World world) => _world = world;

    /// <summary>Raised by the KEYS entry. With no handler the view offers no KEYS entry.</summary>
    public event Action? KeysPageRequested;

    /// <summary>Raised when the view closes (BACK, or the back key: Escape or the pad's B at first).</summary>
    public event Action? Closed;

    public bool IsOpen { get; private set; }

    /// <summary>The view was opened from the pause menu (the game stands still under it).</summary>
    public bool OverPause { get; private set; }

    public IReadOnlyList<SettingsEntry> Entries => _entries;

    /// <summary>The entry the keys and the pad act on.</summary>
    public SettingsEntry Focus { get; private set; }

    /// <summary>The focus ring is drawn: the keyboard or the pad was used since the last mouse click.</summary>
    public bool RingShown { get; private set; }

    /// <summary>The note on the card (a display choice that did not work), or null.</summary>
    public string? Note => _note is not null && _world.Clock.RealTime < _noteUntil ? _note : null;

    // ---- opening and closing ----

    /// <summary>Opens the view with the focus on its first entry; <paramref name="overPause"/> when the pause menu opened it.</summary>
    public void Open(bool overPause, bool ringShown)
    {
        _world.MakeCurrent();
        _entries.Clear();
        if (Sound is not null) _entries.AddRange(SoundEntries);
        _entries.AddRange(CommonEntries);
        if (KeysPageRequested is not null) _entries.Add(SettingsEntry.Keys);
        _entries.Add(SettingsEntry.Back);
        Focus = _entries[0];
        OverPause = overPause;
        RingShown = ringShown;
        _pressedOn = null;
        _pointerBefore = null;
        // A click opens the view as it is let go: the next press of the mouse is a new one.
        _mouseBefore = false;
        _openedInFrame = _world.Clock.FrameCount;
        _note = null;
        IsOpen = true;
        Log.Write("settings: open");
    }

    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        _world.MakeCurrent();
        Log.Write("settings: closed");
        Closed?.Invoke();
    }

    /// <summary>Shows a line on the card for a few seconds.</summary>
    public void ShowNote(string line)
    {
        _note = line;
        _noteUntil = _world.Clock.RealTime + NoteView.ShowSeconds;
    }

    /// <summary>Raises <see cref="KeysPageRequested"/>, as the KEYS entry does.</summary>
    public void OpenKeysPage() => KeysPageRequested?.Invoke();

    private static SoundManager? Sound =>
        ServicesRoot.Instance is { } services && services.Exists() ? services.SoundManager : null;

    // ---- input ----

    /// <summary>Acts on one frame of the keys, the pad and the mouse, in window pixels.</summary>
    public void Handle(in PauseMenuInput input)
    {
        if (!IsOpen) return;
        // The key that opened the view (in a frame the game ran) acts on the menu under it only; over the
        // pause menu the game stands still, so no frame of the game is the opening one.
        switch (CardInput.Read(_world, OverPause ? -1 : _openedInFrame, input, ref _mouseBefore, out var keys))
        {
            case CardFrame.Opening: return;
            case CardFrame.Back: Close(); return;
        }
        var (pressed, pad, step, showsRing) = keys;
        if (showsRing) RingShown = true;
        if (step != 0) SetFocus(_entries[UiNavigation.Move(_entries.IndexOf(Focus), step, _entries.Count)]);
        // Up and Down go to the nearest entry that way (Left and Right are the values' here).
        var direction = UiNavigation.Direction(pressed & (Keys.Up | Keys.Down), pad & (PadButtons.Up | PadButtons.Down));
        if (direction != Vector2.Zero)
        {
            _boxes.Clear();
            foreach (var entry in _entries) _boxes.Add(RowBox(entry, input.Window)!.Value);
            SetFocus(_entries[UiNavigation.Nearest(_boxes, _entries.IndexOf(Focus), direction)]);
        }
        int change = (pressed & Keys.Left) != 0 || (pad & PadButtons.Left) != 0 ? -1
            : (pressed & Keys.Right) != 0 || (pad & PadButtons.Right) != 0 ? 1 : 0;
        if (change != 0 && Focus is not (SettingsEntry.Back or SettingsEntry.Keys)) Step(Focus, change);
        if (UiNavigation.Presses(pressed, input.Held, pad))
        {
            Press(Focus);
            return;
        }
        HandleMouse(input);
    }

    private void HandleMouse(in PauseMenuInput input)
    {
        var under = EntryAt(input.Pointer, input.Window);
        if (under is { } hovered && _pointerBefore is { } before && before != input.Pointer) SetFocus(hovered);
        _pointerBefore = input.Pointer;
        bool wentDown = input.MouseDown && !_mouseBefore, wentUp = !input.MouseDown && _mouseBefore;
        _mouseBefore = input.MouseDown;
        if (wentDown)
        {
            RingShown = false;
            _pressedOn = under;
            if (under is not { } target) return;
            SetFocus(target);
            if (IsSlider(target)) Slide(target, input.Pointer.X, input.Window);
        }
        else if (input.MouseDown && _pressedOn is { } held && IsSlider(held)) Slide(held, input.Pointer.X, input.Window);
        else if (wentUp)
        {
            var on = _pressedOn;
            _pressedOn = null;
            if (on is { } entry && entry == under && !IsSlider(entry)) Press(entry);
        }
    }

    private void SetFocus(SettingsEntry entry)
    {
        if (entry == Focus) return;
        Focus = entry;
        Log.Write("settings: focus on " + Name(entry));
    }

    private static bool IsSlider(SettingsEntry entry) => entry is SettingsEntry.SoundVolume or SettingsEntry.MusicVolume;

    /// <summary>Sets a slider from where the mouse is along its track, to the nearest step.</summary>
    private void Slide(SettingsEntry entry, float x, Vector2 window)
    {
        var track = TrackBox(ControlFor(_entries.IndexOf(entry), _entries.Count, window));
        float share = Math.Clamp((x - track.X) / track.Width, 0f, 1f);
        int level = (int)MathF.Round(share * 100f / VolumeStep) * VolumeStep;
        if (level != Level(entry)) SetLevel(entry, level);
    }

    // ---- the entries ----

    /// <summary>Presses the entry: a switch flips, a choice goes to its next value, a slider a step up (round to 0 after 100), BACK closes.</summary>
    public void Press(SettingsEntry entry)
    {
        if (!IsOpen || !_entries.Contains(entry)) return;
        _world.MakeCurrent();
        switch (entry)
        {
            case SettingsEntry.Back:
                Click();
                Close();
                break;
            case SettingsEntry.Keys:
                Click();
                Log.Write("settings: keys");
                OpenKeysPage();
                break;
            case SettingsEntry.SoundVolume or SettingsEntry.MusicVolume:
                SetLevel(entry, Level(entry) >= SoundManager.FullLevel ? 0 : Level(entry) + VolumeStep);
                break;
            default:
                Step(entry, 1);
                break;
        }
    }

    /// <summary>Changes the entry's value by <paramref name="step"/> (−1 or +1): a slider by 10 % (held at its ends), a choice round its values, a switch flips.</summary>
    public void Step(SettingsEntry entry, int step)
    {
        if (!IsOpen || !_entries.Contains(entry)) return;
        _world.MakeCurrent();
        switch (entry)
        {
            case SettingsEntry.SoundVolume or SettingsEntry.MusicVolume:
                int level = Math.Clamp(Level(entry) + step * VolumeStep, 0, SoundManager.FullLevel);
                if (level != Level(entry)) SetLevel(entry, level);
                return;
            case SettingsEntry.Sound:
                Click();
                Sound!.ToggleSound();
                Log.Write("settings: sound " + (Sound.IsSoundOff() ? "off" : "on"));
                break;
            case SettingsEntry.Music:
                Click();
                Sound!.ToggleMusic();
                Log.Write("settings: music " + (Sound.IsMusicOff() ? "off" : "on"));
                break;
            case SettingsEntry.DeadlyStripes:
                Click();
                AccessSettings.ToggleDeadlyPattern();
                Log.Write("settings: deadly stripes " + (AccessSettings.DeadlyPattern ? "on" : "off"));
                break;
            case SettingsEntry.ShakeAndFlash:
                Click();
                AccessSettings.ToggleShakeAndFlash();
                Log.Write("settings: shake and flash " + (AccessSettings.ShakeAndFlash ? "on" : "off"));
                break;
            case SettingsEntry.Display:
                Click();
                GraphicsSettings.SetWindowMode((WindowMode)UiNavigation.Move((int)GraphicsSettings.WindowMode, step, 3));
                break;
            case SettingsEntry.FrameRate:
                Click();
                var caps = GraphicsSettings.FrameCaps;
                GraphicsSettings.SetFrameCap(caps[UiNavigation.Move(Array.IndexOf(caps, GraphicsSettings.FrameCap), step, caps.Length)]);
                break;
            case SettingsEntry.AntiAliasing:
                Click();
                GraphicsSettings.SetAntiAliasing(!GraphicsSettings.AntiAliasing);
                break;
            case SettingsEntry.Language:
                Click();
                LanguageSetting.Choose(Languages.All[UiNavigation.Move((int)Captions.Current, step, Languages.All.Length)]);
                Log.Write("settings: language " + Languages.Code(Captions.Current));
                break;
        }
        if (UiRoot.Instance?.HomeView is { } menu && menu.Exists()) menu.ShowSwitches();
    }

    private static int Level(SettingsEntry entry) => entry == SettingsEntry.SoundVolume ? SoundManager.SoundLevel : SoundManager.MusicLevel;

    /// <summary>Sets a level; the sound effects' is heard at once in a click at the new level (the music's in the music).</summary>
    private static void SetLevel(SettingsEntry entry, int level)
    {
        var sound = Sound!;
        if (entry == SettingsEntry.SoundVolume)
        {
            sound.SetSoundLevel(level);
            Log.Write("settings: sound volume " + Percent[level / VolumeStep]);
            Click();
        }
        else
        {
            sound.SetMusicLevel(level);
            Log.Write("settings: music volume " + Percent[level / VolumeStep]);
        }
    }

    private static void Click()
    {
        if (UiRoot.Instance is { } ui && ui.Exists()) ui.PlayClickButtonSound();
    }

    /// <summary>The entry's label, beside its control.</summary>
    public static string Label(SettingsEntry entry) => entry switch
    {
        SettingsEntry.Sound => SettingsCaptions.Sound,
        SettingsEntry.SoundVolume => SettingsCaptions.SoundVolume,
        SettingsEntry.Music => SettingsCaptions.Music,
        SettingsEntry.MusicVolume => SettingsCaptions.MusicVolume,
        SettingsEntry.DeadlyStripes => SettingsCaptions.DeadlyStripes,
        SettingsEntry.ShakeAndFlash => SettingsCaptions.ShakeAndFlash,
        SettingsEntry.Display => SettingsCaptions.Display,
        SettingsEntry.FrameRate => SettingsCaptions.FrameRate,
        SettingsEntry.AntiAliasing => SettingsCaptions.AntiAliasing,
        SettingsEntry.Language => SettingsCaptions.Language,
        SettingsEntry.Keys => SettingsCaptions.Keys,
        _ => SettingsCaptions.Back,
    };

    /// <summary>What the entry's control says now, in the player's language: ON or OFF, the level, the choice (a language by its own name).</summary>
    public static string Value(SettingsEntry entry) => entry switch
    {
        SettingsEntry.Sound => OnOff(Sound?.IsSoundOff() != true),
        SettingsEntry.SoundVolume => ShownPercent[(int)Captions.Current][SoundManager.SoundLevel / VolumeStep],
        SettingsEntry.Music => OnOff(Sound?.IsMusicOff() != true),
        SettingsEntry.MusicVolume => ShownPercent[(int)Captions.Current][SoundManager.MusicLevel / VolumeStep],
        SettingsEntry.DeadlyStripes => OnOff(AccessSettings.DeadlyPattern),
        SettingsEntry.ShakeAndFlash => OnOff(AccessSettings.ShakeAndFlash),
        SettingsEntry.Display => GraphicsSettings.ShownCaption(GraphicsSettings.WindowMode),
        SettingsEntry.FrameRate => GraphicsSettings.ShownFrameCapCaption(GraphicsSettings.FrameCap),
        SettingsEntry.AntiAliasing => OnOff(GraphicsSettings.AntiAliasing),
        SettingsEntry.Language => Languages.NativeName(Captions.Current),
        SettingsEntry.Keys => Captions.Of(SettingsCaptions.Open),
        _ => "",
    };

    private static string OnOff(bool on) => Captions.Of(on ? SettingsCaptions.On : SettingsCaptions.Off);

    private static string Name(SettingsEntry entry) => Label(entry).ToLowerInvariant();

    private static string[] MakePercents(string suffix)
    {
        var texts = new string[SoundManager.FullLevel / VolumeStep + 1];
        for (int i = 0; i < texts.Length; i++) texts[i] = (i * VolumeStep).ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
        return texts;
    }

    // ---- layout and drawing, in window pixels ----

    private static float Unit(Vector2 window) => MenuCardLayout.Unit(window);

    private static readonly MenuCardLayout Layout = new(TitleHeight: 0.15f, RowHeight: 0.074f, Gap: 0.012f, HintHeight: 0.1f, CardWidth: 0.92f, RowWidth: 0.92f);

    /// <summary>The card of a view of <paramref name="rows"/> entries.</summary>
    public static ScreenRect CardFor(int rows, Vector2 window) => Layout.Card(rows, window);

    /// <summary>The whole row of an entry, label and control.</summary>
    public static ScreenRect RowFor(int row, int rows, Vector2 window) => Layout.Row(row, rows, window);

    /// <summary>The label's box: the row's left half (BACK takes the whole row).</summary>
    public static ScreenRect LabelFor(int row, int rows, Vector2 window)
    {
        var r = RowFor(row, rows, window);
        return new ScreenRect(r.X + r.Height * 0.2f, r.Y, r.Width * 0.5f - r.Height * 0.3f, r.Height);
    }

    /// <summary>The control's box: the row's right half.</summary>
    public static ScreenRect ControlFor(int row, int rows, Vector2 window)
    {
        var r = RowFor(row, rows, window);
        return new ScreenRect(r.X + r.Width * 0.5f, r.Y, r.Width * 0.5f, r.Height);
    }

    /// <summary>A slider's track, in its control's box; the level's text stands to its right.</summary>
    public static ScreenRect TrackBox(ScreenRect control) =>
        new(control.X + control.Height * 0.25f, control.Y + control.Height * 0.4f, control.Width * 0.62f, control.Height * 0.2f);

    private static ScreenRect LevelTextBox(ScreenRect control) =>
        new(control.X + control.Width * 0.7f, control.Y, control.Width * 0.3f, control.Height);

    public ScreenRect CardBox(Vector2 window) => CardFor(_entries.Count, window);

    /// <summary>Where the entry's row is on the window, or null when it is not on offer.</summary>
    public ScreenRect? RowBox(SettingsEntry entry, Vector2 window)
    {
        int row = _entries.IndexOf(entry);
        return row < 0 ? null : RowFor(row, _entries.Count, window);
    }

    /// <summary>Where the entry's control is (a slider's: its whole box, the track within), or null.</summary>
    public ScreenRect? ControlBox(SettingsEntry entry, Vector2 window)
    {
        int row = _entries.IndexOf(entry);
        return row < 0 ? null : entry == SettingsEntry.Back ? RowFor(row, _entries.Count, window) : ControlFor(row, _entries.Count, window);
    }

    private SettingsEntry? EntryAt(Vector2 pointer, Vector2 window)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (ControlBox(_entries[i], window)!.Value.Contains(pointer)) return _entries[i];
        return null;
    }

    /// <summary>Adds what the view shows to <paramref name="commands"/>, back to front.</summary>
    public void Draw(List<UiDrawCommand> commands, Vector2 window)
    {
        if (!IsOpen) return;
        float unit = Unit(window);
        int rows = _entries.Count;
        commands.Add(MenuCardLayout.Shape(new ScreenRect(0, 0, window.X, window.Y), Dim, UiShape.Rectangle, 0f));
        var card = CardBox(window);
        commands.Add(MenuCardLayout.Shape(card, Card, UiShape.Rounded, 0.05f));
        commands.Add(MenuCardLayout.Text(new ScreenRect(card.X, card.Y + unit * 0.025f, card.Width, unit * 0.1f), Captions.Of(SettingsCaptions.Title), unit * 0.075f, Ink, TextAlign.Center));
        for (int i = 0; i < rows; i++)
        {
            var entry = _entries[i];
            if (entry == SettingsEntry.Back)
            {
                var back = RowFor(i, rows, window);
                commands.Add(MenuCardLayout.Shape(back, UiLayout.Accent, UiShape.Rounded, 0.3f));
                commands.Add(MenuCardLayout.Text(back, Captions.Of(SettingsCaptions.Back), unit * 0.042f, Color.White, TextAlign.Center));
                continue;
            }
            commands.Add(MenuCardLayout.Text(LabelFor(i, rows, window), Captions.Of(Label(entry)), unit * 0.036f, Ink, TextAlign.Left));
            var control = ControlFor(i, rows, window);
            commands.Add(MenuCardLayout.Shape(control, Plain, UiShape.Rounded, 0.3f));
            if (IsSlider(entry))
            {
                var track = TrackBox(control);
                commands.Add(MenuCardLayout.Shape(track, Track, UiShape.Rounded, 0.5f));
                var fill = MenuCardLayout.Shape(track, UiLayout.Accent, UiShape.Rounded, 0.5f);
                fill.Fill = Level(entry) / (float)SoundManager.FullLevel;
                commands.Add(fill);
                commands.Add(MenuCardLayout.Text(LevelTextBox(control), Value(entry), unit * 0.032f, Ink, TextAlign.Center));
            }
            else commands.Add(MenuCardLayout.Text(control, Value(entry), unit * 0.036f, Ink, TextAlign.Center));
        }
        if (RingShown)
        {
            var box = Focus == SettingsEntry.Back ? RowBox(Focus, window)!.Value : ControlBox(Focus, window)!.Value;
            commands.Add(MenuCardLayout.Ring(box, unit));
        }
        var hint = new ScreenRect(card.X + unit * 0.03f, card.Y + card.Height - unit * (Layout.HintHeight - 0.01f), card.Width - unit * 0.06f, unit * (Layout.HintHeight - 0.03f));
        commands.Add(MenuCardLayout.Text(hint, Note ?? Captions.Of(SettingsCaptions.Hint), unit * 0.024f, Note is null ? Hint : Ink, TextAlign.Center));
    }
}

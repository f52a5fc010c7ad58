/*
 * Drives the settings view as a player would and checks the result in three places: the caption
 * shown, the value in the settings store and the state of the sound or display. OpenFromHome
 * brings the view up and Change alters one entry, both for a given Way of input; the tests combine
 * them and then look at the outcome. View and Sound come from static roots that belong to the
 * running game, so a TestGame must exist before they are used. Change by keys or pad walks the
 * focus downwards, so the entry it is asked for must lie at or below the present focus or be
 * reached by going round.
 */
using System.Numerics;
using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>
/// The settings view over the home menu, in the headless host: every entry changed by the mouse, by the
/// keys alone and by the pad alone, stored, and found again after a restart of the game.
/// </summary>
public class SettingsViewTests : StartsInEnglish
{
    /// <summary>
    /// Cases goes through the values of this enum, so a new member adds a full set of cases.
    /// OpenFromHome and Change would need a branch for it, since what is neither Mouse nor Keys is
    /// sent as pad input.
    /// </summary>
    public enum Way { Mouse, Keys, Pad }

    /// <summary>
    /// Looked up at each use and not kept, because the restart test runs two games one after the
    /// other and needs the view of the one now running.
    /// </summary>
    private static SettingsView View => UiRoot.Instance!.Settings;
    private static SoundManager Sound => ServicesRoot.Instance!.SoundManager;

    /// <summary>A file as the game writes it today: the level, the two sound switches and the two newest switches.</summary>
    private const string TodaysFile =
        "{\"Quorvane_level\":4,\"take_Tirmel_SOUND_KEY\":1,\"take_Tirmel_MUSIC_KEY\":1,\"deadly_pattern\":0,\"shake_and_flash\":1,\"best_score\":120}";

    private static void Down(TestGame game, Keys keys, PadButtons pad) => KeyboardAndPadTests.Down(game, keys, pad);

    private static Vector2 Window(TestGame game) => game.World.Ui.ScreenSize;

    /// <summary>Opens the view from the home menu: a click on SETTINGS, or the focus brought round to it and pressed.</summary>
    private static void OpenFromHome(TestGame game, Way way)
    {
        // The menu needs some frames to appear; a tap or key sent before that would have no button
        // to act on.
        game.RunUntil(() => UiTargets.OnWindow(game.World, "Play Button") is not null, 2f, "the home menu");
        if (way == Way.Mouse) game.Tap("Settings View Button");
        else
        {
            // From PLAY back round to the last button, SETTINGS; on the pad down to it, straight below PLAY.
            if (way == Way.Keys)
            {
                // Shift is set as held before Tab is pressed, so that the focus steps backwards,
                // from the first button round to the last.
                game.Backend.KeysDown = Keys.Shift;
                Down(game, Keys.Shift | Keys.Tab, PadButtons.None);
            }
            else Down(game, Keys.None, PadButtons.Down);
            // Names the focused button before pressing it, so a changed menu order fails here and
            // not by opening something else.
            Assert.Equal("Settings View Button", game.World.Ui.Focused?.GameObject.Name);
            // Only one of the two devices sends a press; the other gets None, which keeps the keys
            // and pad cases apart.
            Down(game, way == Way.Keys ? Keys.Enter : Keys.None, way == Way.Pad ? PadButtons.A : PadButtons.None);
        }
        Assert.True(View.IsOpen);
        Assert.False(UiRoot.Instance!.HomeView!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Runs one frame per call, so the game sees a press, a drag and a release only if each has a
    /// call of its own.
    /// </summary>
    private static void MouseAt(TestGame game, Vector2 at, bool down)
    {
        game.Backend.PointerPosition = at;
        game.Holding = down;
        game.Frames(1);
    }

    /// <summary>Changes the entry once, as a player with that device would: a slider is set to 30 % by the mouse, a step down by the keys and the pad.</summary>
    private static void Change(TestGame game, SettingsEntry entry, Way way)
    {
        if (way == Way.Mouse)
        {
            // ControlBox gives no box for an entry that is not shown, and the test then stops
            // here.
            var control = View.ControlBox(entry, Window(game))!.Value;
            var track = SettingsView.TrackBox(control);
            bool slider = entry is SettingsEntry.SoundVolume or SettingsEntry.MusicVolume;
            // A slider is first pressed at its middle, so reaching 30 % proves that the drag was
            // followed and not just the press. Other entries are clicked in the centre of their
            // control.
            var at = slider ? new Vector2(track.X + track.Width * 0.5f, track.Y) : control.Center;
            MouseAt(game, at, down: true);
            // A slider follows the held mouse.
            if (slider) MouseAt(game, new Vector2(track.X + track.Width * 0.31f, track.Y + 2f), down: true);
            // Releases where the pointer already is, so that letting go does not move the slider
            // again.
            MouseAt(game, game.Backend.PointerPosition, down: false);
            return;
        }
        var (next, nextPad) = way == Way.Keys ? (Keys.Down, PadButtons.None) : (Keys.None, PadButtons.Down);
        // Steps down until the entry has the focus. The guard allows as many presses as there are
        // entries, one full round, and then fails the test, where an unreachable entry would
        // otherwise loop for ever.
        for (int guard = 0; View.Focus != entry; guard++)
        {
            Assert.True(guard < View.Entries.Count, $"the focus never came to {entry}");
            Down(game, next, nextPad);
        }
        bool isSlider = entry is SettingsEntry.SoundVolume or SettingsEntry.MusicVolume;
        // Sliders start at 100 % in these tests, where a step up would change nothing, so they go
        // down to 90. The other entries move on to their next choice, by Right on the keys and by
        // A on the pad.
        if (way == Way.Keys) Down(game, isSlider ? Keys.Left : Keys.Right, PadButtons.None);
        else Down(game, Keys.None, isSlider ? PadButtons.Left : PadButtons.A);
    }

    /// <summary>
    /// One row is an entry, its key in the store, the number expected there after a single change,
    /// and the device. Ten entries times three devices make 30 cases.
    /// </summary>
    public static TheoryData<SettingsEntry, string, int, Way> Cases()
    {
        var data = new TheoryData<SettingsEntry, string, int, Way>();
        foreach (var way in Enum.GetValues<Way>())
        {
            // The mouse drags to 0.31 of the track, which snaps to 30; keys and pad take one step
            // of ten down from 100.
            int level = way == Way.Mouse ? 30 : 90;
            data.Add(SettingsEntry.SoundVolume, SoundManager.SoundVolumeKey, level, way);
            data.Add(SettingsEntry.MusicVolume, SoundManager.MusicVolumeKey, level, way);
            // The switches are expected at the opposite of what TodaysFile holds: sound, music and
            // shake go from 1 to 0, the deadly stripes from 0 to 1.
            data.Add(SettingsEntry.Sound, SoundManager.SoundKey, 0, way);
            data.Add(SettingsEntry.Music, SoundManager.MusicKey, 0, way);
            data.Add(SettingsEntry.DeadlyStripes, AccessSettings.DeadlyPatternKey, 1, way);
            data.Add(SettingsEntry.ShakeAndFlash, AccessSettings.ShakeAndFlashKey, 0, way);
            // The entries from here on have no key in TodaysFile, so their single step starts from
            // the default: window to full screen, 60 to 120, on to off, English to German.
            data.Add(SettingsEntry.Display, GraphicsSettings.WindowModeKey, (int)WindowMode.FullScreen, way);
            data.Add(SettingsEntry.FrameRate, GraphicsSettings.FrameCapKey, 120, way);
            data.Add(SettingsEntry.AntiAliasing, GraphicsSettings.AntiAliasingKey, 0, way);
            data.Add(SettingsEntry.Language, LanguageSetting.Key, (int)Language.German, way);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_entry_changed_by_mouse_keys_or_pad_is_stored_under_its_key_and_found_after_a_restart(SettingsEntry entry, string key, int stored, Way way)
    {
        // A new name for each case keeps runs from sharing a file; the finally block removes the
        // folder even when an assertion fails.
        var folder = Path.Combine(Path.GetTempPath(), "ringfall-test-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "settings.json");
        Directory.CreateDirectory(folder);
        File.WriteAllText(path, TodaysFile);
        try
        {
            string shown;
            // The braces end this game before the second one opens the same file, as a real
            // restart would.
            using (var game = new TestGame(One(Group(3)), firstScene: RingfallGame.MenuScene, settings: new SettingsStore(path)))
            {
                // Today's file is read as it is; the new keys read as their defaults.
                Assert.Equal(4, game.Settings.GetInt(SettingsKey.SavedLevel));
                Assert.Equal("100 %", SettingsView.Value(SettingsEntry.SoundVolume));
                Assert.Equal("WINDOW", SettingsView.Value(SettingsEntry.Display));
                Assert.Equal("60", SettingsView.Value(SettingsEntry.FrameRate));
                Assert.Equal("ON", SettingsView.Value(SettingsEntry.AntiAliasing));
                // ToDictionary takes a copy, so the change made below does not show up in the
                // values it is compared with.
                var before = game.Settings.Values.ToDictionary();

                OpenFromHome(game, way);
                string was = SettingsView.Value(entry);
                Change(game, entry, way);
                // The fallback of -1 tells a missing key from a stored 0, which several cases
                // expect.
                Assert.Equal(stored, game.Settings.GetInt(key, -1));
                shown = SettingsView.Value(entry);
                Assert.NotEqual(was, shown);
                // Nothing else stored changed.
                foreach (var (k, v) in before.Where(p => p.Key != key)) Assert.Equal(v, game.Settings.GetInt(k));
                Assert.True(View.IsOpen);
            }
            // A new store on the same path has only the file to go by, so what is found here was
            // really written.
            using (var game = new TestGame(One(Group(3)), firstScene: RingfallGame.MenuScene, settings: new SettingsStore(path)))
            {
                Assert.Equal(stored, game.Settings.GetInt(key, -1));
                Assert.Equal(shown, SettingsView.Value(entry));
                // The level is stored as a percentage and the audio source takes a fraction: 30
                // becomes 0.3, 90 becomes 0.9.
                if (entry == SettingsEntry.SoundVolume) Assert.Equal(stored / 100f, Sound.EffectsSource.Volume, 5);
                if (entry == SettingsEntry.Sound) Assert.True(Sound.EffectsSource.Mute);
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Back_escape_and_the_pads_b_close_the_view_and_bring_the_home_menu_back_with_its_switches_as_stored()
    {
        using var game = new TestGame(One(Group(3)), firstScene: RingfallGame.MenuScene);
        OpenFromHome(game, Way.Keys);
        // Switches the sound off, so that the home menu has something changed to show once the
        // view is closed.
        Change(game, SettingsEntry.Sound, Way.Keys);
        Down(game, Keys.Escape, PadButtons.None);
        Assert.False(View.IsOpen);
        Assert.True(UiRoot.Instance!.HomeView!.GameObject.ActiveSelf);
        // The panel's icon switch shows what the view stored.
        Assert.True(UiDriver.Find("Sound Off").ActiveSelf);
        // The focus must be back on PLAY, and the line must be among the newest, not one left from
        // the start. Opening by pad next depends on it, as it presses Down once from PLAY.
        Assert.Contains("ui: focus on 'Play Button'", game.Log.Lines.TakeLast(3));

        OpenFromHome(game, Way.Pad);
        Down(game, Keys.None, PadButtons.B);
        Assert.False(View.IsOpen);

        OpenFromHome(game, Way.Mouse);
        // The point is taken while the view is open, so that press and release land on the same
        // spot.
        var back = View.ControlBox(SettingsEntry.Back, Window(game))!.Value.Center;
        MouseAt(game, back, down: true);
        MouseAt(game, back, down: false);
        Assert.False(View.IsOpen);
        // The quit button was not reached through the view: the game still runs.
        Assert.DoesNotContain(game.Log.Lines, l => l.Contains("quit", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_sliders_stop_at_their_ends_and_the_mouse_snaps_to_steps_of_ten()
    {
        using var game = new TestGame(One(Group(3)), firstScene: RingfallGame.MenuScene);
        OpenFromHome(game, Way.Mouse);
        var track = SettingsView.TrackBox(View.ControlBox(SettingsEntry.MusicVolume, Window(game))!.Value);
        // Just left of the track's start, on the control: 0.
        MouseAt(game, new Vector2(track.X - 4f, track.Center.Y), down: true);
        // The button stays held from here to the release below, so the next two positions are one
        // continued drag.
        Assert.Equal(0, SoundManager.MusicLevel);
        // 0.77 of the track is nearest to the step at 80.
        MouseAt(game, new Vector2(track.X + track.Width * 0.77f, track.Center.Y), down: true);
        Assert.Equal(80, SoundManager.MusicLevel);
        // A held drag that leaves the track by 60 pixels still counts, and is cut off at 100.
        MouseAt(game, new Vector2(track.X + track.Width + 60f, track.Center.Y), down: true);
        MouseAt(game, game.Backend.PointerPosition, down: false);
        Assert.Equal(100, SoundManager.MusicLevel);
        // At 100 a step up stays at 100; from 0 a step down stays at 0.
        View.Step(SettingsEntry.MusicVolume, 1);
        Assert.Equal(100, SoundManager.MusicLevel);
        // Sets the level directly, to try the lower end without dragging there.
        Sound.SetMusicLevel(0);
        View.Step(SettingsEntry.MusicVolume, -1);
        Assert.Equal(0, SoundManager.MusicLevel);
    }

    /// <summary>A display that cannot do full screen or follow the monitor's rate.</summary>
    private sealed class NoFullScreen : IDisplayControl
    {
        /// <summary>
        /// Records requests in the order they come, refused ones included, so a test can see both
        /// the attempt and the fallback after it.
        /// </summary>
        public readonly List<string> Asked = new();
        public bool TrySetWindowMode(WindowMode mode) { Asked.Add(mode.ToString()); return mode != WindowMode.FullScreen; }
        public bool TrySetFrameCap(int cap) { Asked.Add("cap " + cap); return cap != GraphicsSettings.MonitorRate; }
        /// <summary>
        /// Accepts without recording, so the expected lists hold only window modes and frame caps.
        /// </summary>
        public bool TrySetAntiAliasing(bool on) => true;
    }

    [Fact]
    public void A_choice_the_machine_cannot_do_is_said_in_a_note_and_the_last_that_worked_is_kept()
    {
        using var game = new TestGame(One(Group(3)), firstScene: RingfallGame.MenuScene);
        var display = new NoFullScreen();
        // Set once the game has started, so that Asked holds only what the view requests. Later
        // choices go to this display.
        RingfallGame.Display = display;
        OpenFromHome(game, Way.Keys);
        Change(game, SettingsEntry.Display, Way.Keys);   // window -> full screen: refused
        Assert.Equal(["FullScreen"], display.Asked);
        Assert.Equal(WindowMode.Windowed, GraphicsSettings.WindowMode);
        // A refused choice must not reach the store, or the next start would try it again; the key
        // stays absent because no other mode was chosen yet.
        Assert.False(game.Settings.HasKey(GraphicsSettings.WindowModeKey));
        Assert.Equal("FULL SCREEN DID NOT WORK HERE; WINDOW IS KEPT", View.Note);
        Assert.Equal(SettingsCaptions.NotPossibleHeading, UiRoot.Instance!.NoteView!.HeadingText.Text);
        Assert.Contains("settings: window mode full screen did not work here, kept window", game.Log.Lines);

        // Full screen is still the next one; the one before the window, borderless, works.
        Down(game, Keys.Left, PadButtons.None);
        Assert.Equal(WindowMode.Borderless, GraphicsSettings.WindowMode);
        Assert.Equal((int)WindowMode.Borderless, game.Settings.GetInt(GraphicsSettings.WindowModeKey));

        // Walks the focus from the display entry down to the frame rate and takes one step to the
        // right; the two presses that follow act on the same entry.
        Change(game, SettingsEntry.FrameRate, Way.Keys);   // 60 -> 120
        Down(game, Keys.Right, PadButtons.None);           // 144
        Down(game, Keys.Right, PadButtons.None);           // the monitor's rate: refused
        // What is kept is the last cap that worked, 144, and not the default of 60.
        Assert.Equal(144, GraphicsSettings.FrameCap);
        Assert.Equal("MONITOR DID NOT WORK HERE; 144 IS KEPT", View.Note);

        // Stored choices the machine cannot do at start-up fall back to the defaults.
        game.Settings.SetInt(GraphicsSettings.WindowModeKey, (int)WindowMode.FullScreen);
        // Both values are written straight to the store, past the view, which would have refused
        // them.
        game.Settings.SetInt(GraphicsSettings.FrameCapKey, GraphicsSettings.MonitorRate);
        display.Asked.Clear();
        GraphicsSettings.ApplyStored(display);
        // Each setting is first asked for as stored and then, after the refusal, as its default.
        // The monitor's rate is stored as -1, which is why it shows up as cap -1.
        Assert.Equal(["FullScreen", "Windowed", "cap -1", "cap 60"], display.Asked);
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(300f, 900f)]
    public void Every_text_of_the_view_fits_its_box_and_no_entry_overlaps_another(float width, float height)
    {
        using var game = new TestGame(One(Group(3)), firstScene: RingfallGame.MenuScene);
        // The KEYS entry needs a handler on this event; with it the list is at its longest, the
        // hardest case for the layout.
        View.KeysPageRequested += NoKeysPage;
        try
        {
            OpenFromHome(game, Way.Mouse);
            Assert.Contains(SettingsEntry.Keys, View.Entries);
            // The size is only handed to the layout methods, and the game's own window keeps its
            // size. That lets a narrow window be tried without starting another game.
            var window = new Vector2(width, height);
            var commands = new List<UiDrawCommand>();
            View.Draw(commands, window);
            var card = View.CardBox(window);
            Assert.True(card.Y >= 0 && card.Y + card.Height <= height && card.X >= 0 && card.X + card.Width <= width, $"the card {card} leaves the window");
            foreach (var text in commands.Where(c => c.Kind == UiDrawKind.Text))
            {
                var placed = TextLayout.Place(text, TextLayout.EstimateWidth);
                var box = new ScreenRect(text.X, text.Y, text.Width, text.Height);
                // Widths are estimated, not measured from a font, and half a pixel is allowed for
                // rounding.
                Assert.True(placed.Box.Width <= box.Width + 0.5f && placed.Box.Height <= box.Height + 0.5f, $"'{text.Text}' does not fit {box}: {placed.Box}");
                // Text can be shrunk to fit its box, so a lower limit keeps the check above from
                // passing with unreadable letters.
                Assert.True(placed.Box.Height >= 7f, $"'{text.Text}' is too small to read at {width} x {height}");
            }
            var rows = View.Entries.Select(e => View.RowBox(e, window)!.Value).ToList();
            // Compares each row with the one before, which also demands that the entries run from
            // top to bottom in list order.
            for (int i = 1; i < rows.Count; i++) Assert.True(rows[i].Y >= rows[i - 1].Y + rows[i - 1].Height, "rows overlap");
        }
        finally { View.KeysPageRequested -= NoKeysPage; }
    }

    /// <summary>
    /// A named method, so that the handler removed at the end is the one that was added.
    /// </summary>
    private static void NoKeysPage() { }

    [Fact]
    public void The_keys_entry_is_offered_only_when_a_keys_page_hooks_in_and_pressing_it_raises_the_event()
    {
        using var game = new TestGame(One(Group(3)), firstScene: RingfallGame.MenuScene);
        // A view that no keys page hooks into offers no KEYS entry; the game's own view has the keys page's.
        var bare = new SettingsView(game.World);
        bare.Open(overPause: false, ringShown: false);
        Assert.DoesNotContain(SettingsEntry.Keys, bare.Entries);
        bare.Close();

        // Counts the requests, to show that one press raises the event once.
        int asked = 0;
        void Count() => asked++;
        View.KeysPageRequested += Count;
        try
        {
            OpenFromHome(game, Way.Keys);
            // BACK is the last entry and KEYS stands just before it, which the two steps backwards
            // below rely on.
            Assert.Equal(SettingsEntry.Keys, View.Entries[^2]);
            // Up from the top entry stays; Shift+Tab goes back round the list to BACK, then KEYS.
            Down(game, Keys.Up, PadButtons.None);
            Assert.Equal(View.Entries[0], View.Focus);
            game.Backend.KeysDown = Keys.Shift;
            Down(game, Keys.Shift | Keys.Tab, PadButtons.None);
            Down(game, Keys.Shift | Keys.Tab, PadButtons.None);
            // Shift is let go before Enter, so that Enter arrives as a plain press.
            game.Backend.KeysDown = Keys.None;
            Assert.Equal(SettingsEntry.Keys, View.Focus);
            Down(game, Keys.Enter, PadButtons.None);
            Assert.Equal(1, asked);
            // Count opens nothing itself, so an open page shows that the game's own handler ran
            // beside it.
            Assert.True(UiRoot.Instance!.KeysPage.IsOpen);
        }
        finally { View.KeysPageRequested -= Count; }
    }
}

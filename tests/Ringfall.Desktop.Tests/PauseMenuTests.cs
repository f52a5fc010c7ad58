/*
 * Plays the pause menu inside the test process: a DesktopGame is fed scripted keys, pad buttons
 * and pointer moves, then asked for its state, its draw commands, its stored settings and the
 * scenes it loaded. Most tests start from PausedLevel, and those run for several ways of input
 * press their button through Choose. The level, the services and the UI root are reached through
 * static instances, so the tests share one collection, which xunit runs one after another, and
 * each disposes its game. Input counts only once a frame has run, so the order of moves, presses
 * and frames matters.
 */
using System.Numerics;
using Ringfall.Engine;
using Ringfall.Game;

namespace Ringfall.Desktop.Tests;

/// <summary>The pause menu over a real level, driven with the scripted mouse and keyboard.</summary>
[Collection(nameof(InProcessGame))]
public class PauseMenuTests
{
    /// <summary>
    /// Switches takes in every value of this enum by itself, but Ways lists them by hand, and
    /// Choose needs a branch for a new one.
    /// </summary>
    public enum Way { Mouse, ArrowsAndEnter, TabAndSpace, Pad }

    /// <summary>
    /// The Restart and Home tests read this back to show that leaving a level neither advances nor
    /// resets the saved one.
    /// </summary>
    private const int StoredLevel = 3;

    /// <summary>A level of the stored level 3, a second into play, paused with P.</summary>
    private static DesktopGame PausedLevel()
    {
        // The level is stored before the game is built, because the constructor is already given
        // the play scene to start in.
        var settings = new SettingsStore();
        settings.SetInt(SettingsKey.SavedLevel, StoredLevel);
        var game = new DesktopGame(RingfallGame.PlayScene, settings: settings);
        game.Seconds(1f);
        game.Press(Keys.P);
        Assert.True(game.Input.Paused);
        return game;
    }

    /// <summary>Presses a button of the open menu as a player would, one way or the other.</summary>
    private static void Choose(DesktopGame game, PauseMenuItem item, Way way)
    {
        var menu = game.Input.PauseMenu;
        if (way == Way.Mouse)
        {
            game.Click(item);
            return;
        }
        // The pad never uses this value: the loop checks for it first.
        var step = way == Way.ArrowsAndEnter ? Keys.Down : Keys.Tab;
        // Walks the focus one press at a time until it reaches the item, and presses nothing if it
        // is there already. With 8 items at most 8 presses are made, a full round, before the test
        // fails instead of looping forever.
        for (int guard = 0; menu.Focus != item; guard++)
        {
            Assert.True(guard < menu.Items.Count, $"the focus never came to {item}");
            if (way == Way.Pad) game.Press(PadButtons.Down);
            else game.Press(step);
        }
        if (way == Way.Pad) game.Press(PadButtons.A);
        else if (way == Way.ArrowsAndEnter) game.Press(Keys.Enter);
        else
        {
            game.Press(Keys.Space);
        }
    }

    /// <summary>
    /// The tests of single buttons run once for each way of reaching them.
    /// </summary>
    public static TheoryData<Way> Ways => new() { Way.Mouse, Way.ArrowsAndEnter, Way.TabAndSpace, Way.Pad };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Resume_goes_on_with_the_same_attempt(Way way)
    {
        using var game = PausedLevel();
        var level = LevelManager.Instance;
        // Taken while paused, so any later time proves that the clock runs again.
        float time = game.World.Clock.Time;

        Choose(game, PauseMenuItem.Resume, way);

        Assert.False(game.Input.Paused);
        // The pause is off at once, but the world gets a few frames to move before its clock is
        // read.
        game.Frames(3);
        Assert.False(game.World.Suspended);
        Assert.True(game.World.Clock.Time > time);
        Assert.Same(level, LevelManager.Instance);
        // The exact list of pause lines also shows that the menu opened once and that only Resume
        // was pressed.
        Assert.Equal(new[] { "pause: on", "pause menu offers: resume, restart, home, settings, sound, music, deadly stripes, shake and flash", "pause menu: resume", "pause: off" },
            game.Log.Lines.Where(l => l.StartsWith("pause", StringComparison.Ordinal)));
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void Restart_builds_a_new_attempt_of_the_same_level_through_the_loading_screen(Way way)
    {
        using var game = PausedLevel();
        // Resumes, so that the level can be played before it is paused again.
        game.Press(Keys.P);
        // Some progress first, so the new attempt can be told from the old one.
        game.Down = true;
        // Holding the pointer down breaks rings; letting go and running a frame makes sure the
        // hold is over before P is pressed.
        game.Seconds(0.6f);
        game.Down = false;
        game.Frames(1);
        Assert.True(LevelManager.Instance!.BrokenStacks > 0, "no ring broken before the restart");
        game.Press(Keys.P);
        // From here the list holds only the scenes that the restart itself loads.
        game.ScenesLoaded.Clear();

        Choose(game, PauseMenuItem.Restart, way);

        // The level is gone at once: it plays no further frame behind the loading screen.
        Assert.Equal(new[] { RingfallGame.LoaderScene }, game.ScenesLoaded);
        Assert.False(game.Input.Paused);
        // Gives the loading screen 2.1 seconds to finish; the play scene must be loaded once in
        // that time, and not twice.
        game.Seconds(1.6f + 0.5f);
        Assert.Equal(new[] { RingfallGame.LoaderScene, RingfallGame.PlayScene }, game.ScenesLoaded);
        // A new attempt, told by the progress (the scene and its manager are kept and start over).
        var level = LevelManager.Instance!;
        // The level number must stay while the broken rings go back to zero, which tells a restart
        // both from a resume and from a move to the next level.
        Assert.Equal(StoredLevel, level.CurrentLevel);
        Assert.Equal(0, level.BrokenStacks);
        Assert.Equal(GameState.Playing, level.IngameState);
        Assert.Equal(StoredLevel, game.World.Settings.GetInt(SettingsKey.SavedLevel));
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void Home_goes_to_the_home_menu_through_the_loading_screen_and_stops_the_music(Way way)
    {
        using var game = PausedLevel();
        // Fetched and checked before the choice, so that the silence afterwards is a change and
        // not how things were all along.
        var music = ServicesRoot.Instance!.SoundManager.MusicSource;
        Assert.True(music.IsPlaying, "no music in the level");
        game.ScenesLoaded.Clear();

        Choose(game, PauseMenuItem.Home, way);

        Assert.False(music.IsPlaying);
        // Accepts either sign of the loading screen: its view showing, or the loader scene already
        // being the current one.
        Assert.True(UiRoot.Instance!.LoadingView!.GameObject.ActiveSelf || game.Scene == RingfallGame.LoaderScene);
        game.Seconds(1.6f + 0.5f);
        Assert.Equal(new[] { RingfallGame.LoaderScene, RingfallGame.MenuScene }, game.ScenesLoaded);
        Assert.True(game.Menu.GameObject.ActiveSelf);
        // No level may be left behind the home menu, though its number is still stored.
        Assert.Null(LevelManager.Instance);
        Assert.Equal(StoredLevel, game.World.Settings.GetInt(SettingsKey.SavedLevel));
    }

    // Every switch, by every way of reaching it: the mouse, the arrows and Enter, Tab and Space, the pad.
    public static TheoryData<PauseMenuItem, string, Way> Switches
    {
        get
        {
            // Four switches by four ways make 16 cases, each carrying the settings key that its
            // switch must write.
            var cases = new TheoryData<PauseMenuItem, string, Way>();
            foreach (var (item, key) in new[]
                     {
                         (PauseMenuItem.Sound, SoundManager.SoundKey), (PauseMenuItem.Music, SoundManager.MusicKey),
                         (PauseMenuItem.DeadlyPattern, AccessSettings.DeadlyPatternKey), (PauseMenuItem.ShakeAndFlash, AccessSettings.ShakeAndFlashKey),
                     })
                foreach (var way in Enum.GetValues<Way>())
                    cases.Add(item, key, way);
            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_stores_its_value_under_its_own_key_says_so_and_keeps_the_game_paused(PauseMenuItem item, string key, Way way)
    {
        using var game = PausedLevel();
        string name = item switch
        {
            PauseMenuItem.Sound => "SOUND", PauseMenuItem.Music => "MUSIC", PauseMenuItem.DeadlyPattern => "DEADLY STRIPES", _ => "SHAKE AND FLASH",
        };
        // The stripes start off, every other switch on.
        int first = item == PauseMenuItem.DeadlyPattern ? 0 : 1;
        // The expected value is also the default, so this holds when nothing has been stored yet.
        Assert.Equal(first, game.World.Settings.GetInt(key, first));
        Assert.Contains($"{name}: {(first == 1 ? "ON" : "OFF")}", Texts(game));
        // A copy of all the other settings, compared after the press to catch a switch that writes
        // under a second key.
        var others = game.World.Settings.Values.Where(kv => kv.Key != key).ToDictionary();

        Choose(game, item, way);
        // One minus the first value is the flipped one: sound goes from 1 to 0, the stripes from 0
        // to 1.
        Assert.Equal(1 - first, game.World.Settings.GetInt(key));
        Assert.Contains($"{name}: {(first == 1 ? "OFF" : "ON")}", Texts(game));
        Assert.True(game.Input.Paused);
        // Paused is the state of the input and Suspended that of the world; a switch must leave
        // both as they were.
        Assert.True(game.World.Suspended);
        Assert.Equal(others, game.World.Settings.Values.Where(kv => kv.Key != key).ToDictionary());

        // The focus is still on the switch, so by keys or pad this second round confirms at once
        // without moving.
        Choose(game, item, way);
        Assert.Equal(first, game.World.Settings.GetInt(key));
        Assert.Contains($"{name}: {(first == 1 ? "ON" : "OFF")}", Texts(game));
        Assert.True(game.Input.Paused);
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_settings_view_opens_over_the_paused_level_changes_a_level_there_and_goes_back_to_the_menu(Way way)
    {
        // Goes one level deeper than the menu: opens the settings view, sets the music volume
        // there, then backs out in two steps.
        using var game = PausedLevel();
        Choose(game, PauseMenuItem.Settings, way);
        var view = UiRoot.Instance!.Settings;
        Assert.True(view.IsOpen);
        Assert.True(view.OverPause);
        // The view is drawn in the menu's place, its labels beside their controls.
        var drawn = new List<UiDrawCommand>();
        // The menu's own Draw call is used, so this shows that the open view takes the place of
        // the buttons and not merely that it exists.
        game.Input.PauseMenu.Draw(drawn, DesktopGame.Window);
        Assert.Contains(drawn, c => c.Text == SettingsCaptions.MusicVolume);
        Assert.DoesNotContain(drawn, c => c.Text == PauseMenu.Title);

        if (way == Way.Mouse)
        {
            // Clicks halfway along the slider's track, at the middle of its height, which must set
            // the volume to 50.
            var track = SettingsView.TrackBox(view.ControlBox(SettingsEntry.MusicVolume, DesktopGame.Window)!.Value);
            game.Click(new System.Numerics.Vector2(track.X + track.Width * 0.5f, track.Center.Y));
        }
        else
        {
            // The same bounded walk as in Choose, but over the entries of the settings view.
            for (int guard = 0; view.Focus != SettingsEntry.MusicVolume; guard++)
            {
                Assert.True(guard < view.Entries.Count, "the focus never came to the music volume");
                if (way == Way.Pad) game.Press(PadButtons.Down);
                else game.Press(way == Way.TabAndSpace ? Keys.Tab : Keys.Down);
            }
            // Five presses to the left must arrive at the same 50 that the click at the middle of
            // the track gives.
            for (int i = 0; i < 5; i++)
                if (way == Way.Pad) game.Press(PadButtons.Left);
                else game.Press(Keys.Left);
        }
        Assert.Equal(50, game.World.Settings.GetInt(SoundManager.MusicVolumeKey));
        Assert.True(game.World.Suspended);

        // Back goes to the pause menu, not to the game; the next back resumes.
        if (way == Way.Pad) game.Press(PadButtons.B);
        else game.Press(Keys.Escape);
        // The first back closes only the view and the second closes the menu; one press doing both
        // would fail at the next check.
        Assert.False(view.IsOpen);
        Assert.True(game.Input.Paused);
        if (way == Way.Pad) game.Press(PadButtons.B);
        else game.Press(Keys.Escape);
        Assert.False(game.Input.Paused);
    }

    [Fact]
    public void Over_the_home_menu_escape_closes_the_settings_view_and_does_not_quit()
    {
        // Without a scene argument the game starts at the home menu, where Escape could otherwise
        // ask to quit.
        using var game = new DesktopGame();
        game.Click("Settings View Button");
        Assert.True(UiRoot.Instance!.Settings.IsOpen);
        // P must do nothing while the settings view is open over the home menu.
        game.Press(Keys.P);
        Assert.False(game.Input.Paused);
        game.Press(Keys.Escape);
        Assert.False(UiRoot.Instance!.Settings.IsOpen);
        Assert.Equal(0, game.Platform.QuitRequests);
        Assert.True(game.Menu.GameObject.ActiveSelf);
    }

    [Fact]
    public void Muted_sound_from_the_pause_menu_mutes_the_effects_and_the_home_menus_switch_shows_it()
    {
        using var game = new DesktopGame();
        game.Press(Keys.P);
        // With no level underneath there is nothing to restart and no home to go to, so both
        // buttons are missing.
        Assert.Equal(new[] { PauseMenuItem.Resume, PauseMenuItem.Settings, PauseMenuItem.Sound, PauseMenuItem.Music, PauseMenuItem.DeadlyPattern, PauseMenuItem.ShakeAndFlash }, game.Input.PauseMenu.Items);

        game.Click(PauseMenuItem.Sound);

        // Checks the sound source itself and then the home menu's pair of buttons, of which just
        // one may be active.
        Assert.True(ServicesRoot.Instance!.SoundManager.EffectsSource.Mute);
        Assert.True(game.Menu.SoundOffButtonView.ActiveSelf);
        Assert.False(game.Menu.SoundOnButtonView.ActiveSelf);
    }

    /// <summary>
    /// Uses a settings file on disk and two games one after the other, as two runs of the program
    /// would.
    /// </summary>
    [Fact]
    public void The_stripes_and_the_shake_switched_in_the_pause_menu_survive_a_restart_and_show_on_the_home_menu_and_in_the_level()
    {
        // A fresh name for each run keeps the file apart from earlier runs; the finally block
        // removes the folder even when a check fails.
        var folder = Path.Combine(Path.GetTempPath(), "ringfall-test-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "settings.json");
        try
        {
            using (var game = new DesktopGame(RingfallGame.PlayScene, settings: new SettingsStore(path)))
            {
                game.Seconds(1f);
                game.Press(Keys.P);
                game.Click(PauseMenuItem.DeadlyPattern);
                game.Click(PauseMenuItem.ShakeAndFlash);
                // The level behind the menu takes the stripes at once, though it stands still.
                var renderers = new List<MeshRenderer>();
                // Looks at the deadly parts already built, since a switch that only reached new
                // parts would leave the visible level unchanged.
                game.World.FindAll(renderers);
                var deadly = renderers.Where(r => r.GetComponent<StackPartController>() is { IsDeadlyPart: true }).ToList();
                // Needed because the check on all of them would pass on an empty list.
                Assert.NotEmpty(deadly);
                Assert.All(deadly, r => Assert.Equal(Shader.SelfIlluminatedStripedName, r.SharedMaterial!.Shader.Name));
                Assert.True(game.World.Suspended);
            }
            // A new store has only the file to go by, so the values must have reached the disk.
            // The default of -1 tells a missing key from a stored 0.
            var stored = new SettingsStore(path);
            Assert.Equal(1, stored.GetInt(AccessSettings.DeadlyPatternKey, -1));
            Assert.Equal(0, stored.GetInt(AccessSettings.ShakeAndFlashKey, -1));
            using (var game = new DesktopGame(settings: stored))
            {
                Assert.True(game.Menu.PatternOnButtonView.ActiveSelf && !game.Menu.PatternOffButtonView.ActiveSelf);
                Assert.True(game.Menu.ShakeOffButtonView.ActiveSelf && !game.Menu.ShakeOnButtonView.ActiveSelf);
                game.Press(Keys.P);
                Assert.Contains("DEADLY STRIPES: ON", Texts(game));
                Assert.Contains("SHAKE AND FLASH: OFF", Texts(game));
            }
        }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
    }

    [Theory]
    [InlineData(Keys.Escape)]
    [InlineData(Keys.P)]
    public void Escape_or_P_resumes(Keys key)
    {
        using var game = PausedLevel();
        // Moves the focus to Restart first, so a key that pressed the focused button instead of
        // resuming would show.
        game.Press(Keys.Down);
        game.Press(key);
        Assert.False(game.Input.Paused);
        game.Frames(1);
        Assert.False(game.World.Suspended);
        Assert.NotNull(LevelManager.Instance);
    }

    [Fact]
    public void The_focus_ring_follows_the_arrows_up_and_down_the_column_Tab_round_it_and_the_mouse()
    {
        using var game = PausedLevel();
        var menu = game.Input.PauseMenu;
        Assert.Equal(PauseMenuItem.Resume, menu.Focus);
        AssertRingAround(game, PauseMenuItem.Resume);

        // The arrows stop at the top of the column, while Tab further down goes round from one end
        // to the other.
        game.Press(Keys.Up);
        Assert.Equal(PauseMenuItem.Resume, menu.Focus);
        game.Press(Keys.Down);
        Assert.Equal(PauseMenuItem.Restart, menu.Focus);
        AssertRingAround(game, PauseMenuItem.Restart);
        // One column: nothing to the side, the focus stays.
        game.Press(Keys.Right);
        game.Press(PadButtons.Left);
        Assert.Equal(PauseMenuItem.Restart, menu.Focus);
        game.Press(PadButtons.Down);
        Assert.Equal(PauseMenuItem.Home, menu.Focus);
        // Two steps up from Home: over Restart to Resume.
        game.Press(Keys.Up);
        game.Press(Keys.Up);
        Assert.Equal(PauseMenuItem.Resume, menu.Focus);
        // Shift is held only for this one Tab, which goes backwards from the first button to the
        // last; it is let go so that the next Tab goes forwards again.
        game.Held |= Keys.Shift;
        game.Press(Keys.Tab);
        game.Held &= ~Keys.Shift;
        Assert.Equal(PauseMenuItem.ShakeAndFlash, menu.Focus);
        game.Press(Keys.Tab);
        Assert.Equal(PauseMenuItem.Resume, menu.Focus);

        // The mouse moved over a button takes the focus there; the keys go on from it.
        game.Pointer = menu.ButtonBox(PauseMenuItem.Home, DesktopGame.Window)!.Value.Center;
        // The menu sees the new pointer position only when a frame runs.
        game.Frames(1);
        Assert.Equal(PauseMenuItem.Home, menu.Focus);
        AssertRingAround(game, PauseMenuItem.Home);
        // Settings comes after Home, so the keys must have started from where the mouse put the
        // focus.
        game.Press(Keys.Down);
        Assert.Equal(PauseMenuItem.Settings, menu.Focus);
        Assert.True(game.Input.Paused);
    }

    [Fact]
    public void A_click_hides_the_focus_ring_the_keys_showed_and_a_key_brings_it_back()
    {
        // Opened with P: the keys are in use, so the ring shows at once.
        using var game = PausedLevel();
        var menu = game.Input.PauseMenu;
        AssertRingAround(game, PauseMenuItem.Resume);

        // A switch, so the menu stays open: the focus goes to the button clicked, the ring goes away.
        game.Click(PauseMenuItem.DeadlyPattern);
        Assert.True(game.Input.Paused);
        Assert.Equal(PauseMenuItem.DeadlyPattern, menu.Focus);
        // The focus has moved to the clicked button, yet nothing is drawn for it: focus and ring
        // are separate states.
        Assert.Empty(Rings(game));

        // This one press does both, moving the focus down by one and showing the ring again.
        game.Press(Keys.Down);
        AssertRingAround(game, PauseMenuItem.ShakeAndFlash);
    }

    [Fact]
    public void A_press_on_one_button_let_go_over_another_presses_neither_and_Alt_Enter_stays_with_the_window()
    {
        using var game = PausedLevel();
        var menu = game.Input.PauseMenu;
        // Press, move and release each get a frame of their own, so the menu sees them as separate
        // events. Had Resume acted, the pause would be off; had Home acted, the scene would have
        // changed.
        game.Pointer = menu.ButtonBox(PauseMenuItem.Home, DesktopGame.Window)!.Value.Center;
        game.Down = true;
        game.Frames(1);
        game.Pointer = menu.ButtonBox(PauseMenuItem.Resume, DesktopGame.Window)!.Value.Center;
        game.Frames(1);
        game.Down = false;
        game.Frames(1);
        Assert.True(game.Input.Paused);

        // Enter alone would press the focused button. With Alt held it must reach only the
        // window's keys, leaving the pause, the level and the scene alone.
        game.Held |= Keys.Alt;
        game.Press(Keys.Enter);
        game.Held &= ~Keys.Alt;
        Assert.Equal(new[] { "fullscreen" }, game.WindowKeys.Calls);
        Assert.True(game.Input.Paused);
        Assert.NotNull(LevelManager.Instance);
        Assert.Equal(RingfallGame.PlayScene, game.Scene);
    }

    [Fact]
    public void After_a_completed_level_the_menu_offers_home_but_no_restart_of_a_level_already_passed()
    {
        using var game = new DesktopGame(RingfallGame.PlayScene);
        // Completes the level directly instead of playing it, and runs a frame before the menu is
        // opened.
        LevelManager.Instance!.CompletedLevel();
        game.Frames(1);
        game.Press(Keys.P);
        Assert.Equal(new[] { PauseMenuItem.Resume, PauseMenuItem.Home, PauseMenuItem.Settings, PauseMenuItem.Sound, PauseMenuItem.Music, PauseMenuItem.DeadlyPattern, PauseMenuItem.ShakeAndFlash }, game.Input.PauseMenu.Items);
    }

    [Fact]
    public void While_a_scene_switch_is_under_way_the_menu_offers_no_second_one()
    {
        using var game = new DesktopGame(RingfallGame.PlayScene);
        LevelManager.Instance!.GameOver();
        // Lets the game over screen come up before its tap area is clicked; the click then starts
        // the switch, and the list of scenes is cleared before it.
        game.Seconds(1.5f);
        game.ScenesLoaded.Clear();
        game.Click("Tap Area");
        game.Press(Keys.P);
        // Restart and Home are both missing, since either would start a second scene switch on top
        // of the first.
        Assert.Equal(new[] { PauseMenuItem.Resume, PauseMenuItem.Settings, PauseMenuItem.Sound, PauseMenuItem.Music, PauseMenuItem.DeadlyPattern, PauseMenuItem.ShakeAndFlash }, game.Input.PauseMenu.Items);

        game.Press(Keys.Escape);
        // Runs 2.4 seconds, enough for the first switch to end. One loader and one play scene show
        // that opening and closing the menu neither stopped nor doubled it.
        game.Seconds(0.3f + 1.6f + 0.5f);
        Assert.Equal(new[] { RingfallGame.LoaderScene, RingfallGame.PlayScene }, game.ScenesLoaded);
    }

    /// <summary>
    /// Draws the menu anew at each call, so the captions are those of the present state and not of
    /// an earlier frame.
    /// </summary>
    private static List<string> Texts(DesktopGame game)
    {
        var commands = new List<UiDrawCommand>();
        game.Input.PauseMenu.Draw(commands, DesktopGame.Window);
        return commands.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text!).ToList();
    }

    /// <summary>The outlined shapes the menu draws: its focus ring, when it shows.</summary>
    private static List<UiDrawCommand> Rings(DesktopGame game)
    {
        var commands = new List<UiDrawCommand>();
        game.Input.PauseMenu.Draw(commands, DesktopGame.Window);
        return commands.Where(c => c.Kind == UiDrawKind.Shape && c.Outline > 0f).ToList();
    }

    /// <summary>The menu draws one outlined ring, and it lies around the button, close to its edges.</summary>
    private static void AssertRingAround(DesktopGame game, PauseMenuItem item)
    {
        // Fails both when no ring is drawn and when there is more than one.
        var ring = Assert.Single(Rings(game));
        var button = game.Input.PauseMenu.ButtonBox(item, DesktopGame.Window)!.Value;
        // The ring must reach 1 to 20 units past the button on every side. For a button from 100
        // to 300 and a ring at 95 of width 210, the left gap is 100 - 95 = 5 and the right one 305
        // - 300 = 5.
        Assert.InRange(button.X - ring.X, 1f, 20f);
        Assert.InRange(button.Y - ring.Y, 1f, 20f);
        Assert.InRange(ring.X + ring.Width - (button.X + button.Width), 1f, 20f);
        Assert.InRange(ring.Y + ring.Height - (button.Y + button.Height), 1f, 20f);
        // With an alpha of zero only the outline shows, and the button's caption stays readable
        // inside it.
        Assert.Equal(0f, ring.Color.A);
    }
}

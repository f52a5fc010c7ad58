using Ringfall.Engine;
using Ringfall.Game;

namespace Ringfall.Desktop.Tests;

/// <summary>The keys page, opened from the settings view (over the home menu or the pause menu) and from the home menu's settings panel, driven as a player would.</summary>
[Collection(nameof(InProcessGame))]
public class KeysPageTests
{
    public enum Way { Mouse, Keyboard, Pad }

    private static KeysPage Page => UiRoot.Instance!.KeysPage;

    private static SettingsView Settings => UiRoot.Instance!.Settings;

    /// <summary>In the paused game: SETTINGS, then the settings view's KEYS entry.</summary>
    private static void OpenFromThePauseMenu(DesktopGame game)
    {
        game.Click(PauseMenuItem.Settings);
        Assert.True(Settings.IsOpen);
        Assert.Equal(SettingsEntry.Keys, Settings.Entries[^2]);
        game.Click(Settings.ControlBox(SettingsEntry.Keys, DesktopGame.Window)!.Value.Center);
        Assert.True(Page.IsOpen);
    }

    /// <summary>On the home menu: opens the settings panel and presses its keys button, with the mouse, the keys or the pad.</summary>
    private static void OpenFromTheHomeMenu(DesktopGame game, Way way)
    {
        if (way == Way.Mouse)
        {
            game.Click("Settings Button");
            game.Seconds(1.1f);
            game.Click("Keys Button");
        }
        else
        {
            // PLAY, down to the SETTINGS pill, left to the star and on to the gear; the panel's buttons grow
            // up from it, the keys button last.
            Go(game, way, Keys.Down, PadButtons.Down);
            Go(game, way, Keys.Left, PadButtons.Left);
            Go(game, way, Keys.Left, PadButtons.Left);
            Go(game, way, Keys.Enter, PadButtons.A);
            game.Seconds(1.1f);
            for (int i = 0; i < 5; i++) Go(game, way, Keys.Up, PadButtons.Up);
            Assert.Equal("Keys Button", game.World.Ui.Focused?.GameObject.Name);
            Go(game, way, Keys.Enter, PadButtons.A);
        }
        game.Frames(1);
        Assert.True(Page.IsOpen);
        Assert.True(game.World.Suspended);
    }

    private static void Go(DesktopGame game, Way way, Keys key, PadButtons pad)
    {
        if (way == Way.Pad) game.Press(pad);
        else game.Press(key);
    }

    /// <summary>Presses a row of the open page: clicked, or the focus brought there by Down (or the D-pad) and pressed.</summary>
    private static void Choose(DesktopGame game, KeysPageRow row, Way way)
    {
        if (way == Way.Mouse)
        {
            game.Click(Page.RowBox(row, DesktopGame.Window).Center);
            return;
        }
        for (int guard = 0; Page.Focus != row; guard++)
        {
            Assert.True(guard < 5, $"the focus never came to {row}");
            Go(game, way, Keys.Down, PadButtons.Down);
        }
        Go(game, way, Keys.Enter, PadButtons.A);
    }

    private static List<string> Drawn()
    {
        var commands = new List<UiDrawCommand>();
        Page.Draw(commands, DesktopGame.Window);
        return commands.Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text ?? "").ToList();
    }

    [Theory]
    [InlineData(Way.Mouse)]
    [InlineData(Way.Keyboard)]
    [InlineData(Way.Pad)]
    public void A_new_smash_key_or_pad_button_is_stored_and_holds_the_ball_after_a_restart_in_place_of_the_old_one(Way way)
    {
        using var folder = new TempFolder();
        string path = folder["settings.json"];
        using (var game = new DesktopGame(settings: new SettingsStore(path)))
        {
            OpenFromTheHomeMenu(game, way);
            Choose(game, KeysPageRow.Smash, way);
            Assert.Equal(KeyAction.Smash, Page.Waits);
            Assert.Contains(KeyCaptions.PressAKey, Drawn());
            // A pad player picks a pad button; the others a key.
            if (way == Way.Pad) game.Press(PadButtons.X);
            else game.Press(Keys.Z);
            Assert.Null(Page.Waits);
            Assert.Contains(way == Way.Pad ? "X" : "Z", Drawn());
            Choose(game, KeysPageRow.Done, way);
            Assert.False(Page.IsOpen);
            game.Frames(1);
            Assert.False(game.World.Suspended);
        }
        using (var game = new DesktopGame(RingfallGame.PlayScene, settings: new SettingsStore(path)))
        {
            game.Seconds(0.5f);
            // Whether the ball is held in a frame with this pad button and this key down.
            bool HeldWith(PadButtons pad, Keys key)
            {
                game.Pad = pad;
                game.Held = key;
                game.Frames(1);
                return game.World.Input.PointerHeld;
            }
            Assert.True(way == Way.Pad ? HeldWith(PadButtons.X, Keys.None) : HeldWith(PadButtons.None, Keys.Z));
            Assert.False(HeldWith(PadButtons.None, Keys.None));

            // The old key or button no longer holds; the mouse and the triggers always do.
            Assert.False(way == Way.Pad ? HeldWith(PadButtons.A, Keys.None) : HeldWith(PadButtons.None, Keys.Space));
            Assert.True(HeldWith(PadButtons.RightTrigger, Keys.None));
        }
    }

    public static TheoryData<KeysPageRow, Keys, PadButtons, string> Refusals => new()
    {
        { KeysPageRow.Pause, Keys.Escape, PadButtons.None, KeyCaptions.TakenByBack },
        { KeysPageRow.Back, Keys.Space, PadButtons.None, KeyCaptions.TakenBySmash },
        { KeysPageRow.Smash, Keys.P, PadButtons.None, KeyCaptions.TakenByPause },
        { KeysPageRow.Back, Keys.None, PadButtons.Start, KeyCaptions.TakenByPause },
        { KeysPageRow.Pause, Keys.None, PadButtons.LeftTrigger, KeyCaptions.TakenBySmash },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_key_or_button_another_action_has_is_refused_with_a_note_and_nothing_is_stored(KeysPageRow row, Keys key, PadButtons pad, string note)
    {
        using var game = new DesktopGame();
        OpenFromTheHomeMenu(game, Way.Keyboard);
        var before = game.World.Settings.Values.ToDictionary();
        Choose(game, row, Way.Keyboard);
        if (key != Keys.None) game.Press(key);
        else game.Press(pad);

        Assert.Equal(note, Page.Note);
        Assert.Contains(note, Drawn());
        Assert.Equal(before, game.World.Settings.Values.ToDictionary());
        Assert.True(Page.IsOpen);
        var action = (KeyAction)(int)row;
        Assert.Equal(KeyBindings.DefaultKey(action), KeyBindings.Key(game.World.Settings, action));
        Assert.Equal(KeyBindings.DefaultPadButton(action), KeyBindings.PadButton(game.World.Settings, action));
    }

    [Fact]
    public void Chosen_pause_and_back_keys_work_in_a_level_and_reset_to_defaults_brings_the_first_ones_back()
    {
        using var game = new DesktopGame(RingfallGame.PlayScene);
        game.Seconds(0.5f);
        PressAndSee(game, Keys.P, paused: true);
        OpenFromThePauseMenu(game);

        Choose(game, KeysPageRow.Pause, Way.Mouse);
        game.Press(Keys.K);
        Choose(game, KeysPageRow.Back, Way.Mouse);
        game.Press(PadButtons.Y);
        // The page's own way out is the new back or pause key; the settings view and the pause menu are
        // still there under it, and the view's back key (still Escape) leads back to the menu.
        game.Press(Keys.K);
        Assert.False(Page.IsOpen);
        Assert.True(Settings.IsOpen);
        game.Press(Keys.Escape);
        Assert.False(Settings.IsOpen);
        Assert.True(game.Input.Paused);
        PressAndSee(game, Keys.K, paused: false);

        // In the level the new keys pause and go back, and the old ones do nothing.
        game.Frames(2);
        PressAndSee(game, Keys.P, paused: false);
        PressAndSee(game, Keys.K, paused: true);
        PressAndSee(game, PadButtons.Y, paused: false);
        game.Frames(2);
        PressAndSee(game, PadButtons.B, paused: false);

        game.Press(Keys.K);
        OpenFromThePauseMenu(game);
        Choose(game, KeysPageRow.Reset, Way.Mouse);
        Assert.Contains("P", Drawn());
        Assert.Contains(KeyCaptions.PadStart, Drawn());
        Choose(game, KeysPageRow.Done, Way.Mouse);
        Assert.True(Settings.IsOpen);
        game.Click(Settings.RowBox(SettingsEntry.Back, DesktopGame.Window)!.Value.Center);
        PressAndSee(game, Keys.P, paused: false);
        game.Frames(2);
        PressAndSee(game, Keys.Escape, paused: true);
    }

    /// <summary>Presses a key in the level and checks whether the game is paused after it.</summary>
    private static void PressAndSee(DesktopGame game, Keys key, bool paused)
    {
        game.Press(key);
        Assert.True(game.Input.Paused == paused, $"after {key} the game is {(game.Input.Paused ? "paused" : "not paused")}");
    }

    /// <summary>Presses a pad button in the level and checks whether the game is paused after it.</summary>
    private static void PressAndSee(DesktopGame game, PadButtons button, bool paused)
    {
        game.Press(button);
        Assert.True(game.Input.Paused == paused, $"after {button} the game is {(game.Input.Paused ? "paused" : "not paused")}");
    }

    [Fact]
    public void A_settings_file_of_before_is_read_unchanged_and_a_broken_or_foreign_choice_falls_back_to_the_default()
    {
        using var folder = new TempFolder();
        string path = folder["settings.json"];
        const string old = "{\n  \"Quorvane_level\": 4,\n  \"take_Tirmel_SOUND_KEY\": 0\n}";
        File.WriteAllText(path, old);
        using (var game = new DesktopGame(RingfallGame.PlayScene, settings: new SettingsStore(path)))
        {
            game.Seconds(0.5f);
            Assert.Equal(Keys.Space, game.World.Input.HoldKeys);
            game.Press(Keys.P);
            Assert.True(game.Input.Paused);
            game.Press(Keys.Escape);
            Assert.False(game.Input.Paused);
        }
        // Its values stand as they were, and no choice of keys was written for it.
        var after = new SettingsStore(path).Values;
        Assert.Equal((4, 0), (after["Quorvane_level"], after["take_Tirmel_SOUND_KEY"]));
        Assert.DoesNotContain(after.Keys, k => k.StartsWith("key_", StringComparison.Ordinal) || k.StartsWith("pad_", StringComparison.Ordinal));

        // A bit out of range, the window's own F12, a trigger for back: each is left for the default.
        File.WriteAllText(path, "{ \"key_smash\": 99, \"key_pause\": 6, \"pad_back\": 13 }");
        var settings = new SettingsStore(path);
        Assert.Equal(Keys.Space, KeyBindings.Key(settings, KeyAction.Smash));
        Assert.Equal(Keys.P, KeyBindings.Key(settings, KeyAction.Pause));
        Assert.Equal(PadButtons.B, KeyBindings.PadButton(settings, KeyAction.Back));
    }

    [Theory]
    [InlineData(Way.Mouse)]
    [InlineData(Way.Keyboard)]
    public void Keys_in_the_settings_view_opens_the_page_and_escape_closes_the_page_then_the_view_and_then_asks_quit(Way way)
    {
        using var game = new DesktopGame();
        game.Click("Settings View Button");
        Assert.True(Settings.IsOpen);
        Assert.Equal(new[] { SettingsEntry.Keys, SettingsEntry.Back }, Settings.Entries.TakeLast(2));
        if (way == Way.Mouse) game.Click(Settings.ControlBox(SettingsEntry.Keys, game.World.Ui.ScreenSize)!.Value.Center);
        else
        {
            // Back round the list from the first entry: BACK, then KEYS above it.
            game.Held |= Keys.Shift;
            game.Press(Keys.Tab);
            game.Press(Keys.Tab);
            game.Held &= ~Keys.Shift;
            Assert.Equal(SettingsEntry.Keys, Settings.Focus);
            game.Press(Keys.Enter);
        }
        // The click is let go in a frame the game ran; the page holds the game from the next.
        game.Frames(1);
        Assert.True(Page.IsOpen);
        Assert.Equal(way == Way.Keyboard, Page.RingShown);
        Assert.True(Settings.IsOpen, "the settings view did not stay under the keys page");
        Assert.True(game.World.Suspended);
        Assert.False(game.Menu.GameObject.ActiveSelf);

        // One press of back at a time: the page, then the view, then the question on the bare home menu.
        game.Press(Keys.Escape);
        Assert.False(Page.IsOpen);
        Assert.True(Settings.IsOpen);
        game.Frames(2);
        Assert.False(game.World.Suspended);
        game.Press(Keys.Escape);
        Assert.False(Settings.IsOpen);
        Assert.True(game.Menu.GameObject.ActiveSelf);
        Assert.False(UiRoot.Instance!.QuitView!.IsAsking);
        game.Press(Keys.Escape);
        Assert.True(UiRoot.Instance!.QuitView!.IsAsking);
        Assert.Equal(0, game.Platform.QuitRequests);
    }

    [Fact]
    public void Done_on_a_page_opened_from_the_settings_view_over_the_pause_menu_goes_back_to_the_view_in_the_paused_game()
    {
        using var game = new DesktopGame(RingfallGame.PlayScene);
        game.Seconds(0.5f);
        game.Press(Keys.P);
        OpenFromThePauseMenu(game);
        Assert.True(Settings.OverPause);
        Choose(game, KeysPageRow.Done, Way.Keyboard);
        Assert.False(Page.IsOpen);
        Assert.True(Settings.IsOpen);
        Assert.True(game.Input.Paused);
        Assert.True(game.World.Suspended);
        // The view takes the keys again: Down moves its focus, back goes to the pause menu.
        var focus = Settings.Focus;
        game.Press(Keys.Down);
        Assert.NotEqual(focus, Settings.Focus);
        game.Press(Keys.Escape);
        Assert.False(Settings.IsOpen);
        Assert.True(game.Input.Paused);
    }

    [Fact]
    public void A_mouse_press_while_a_row_waits_leaves_it_as_it_was()
    {
        using var game = new DesktopGame();
        OpenFromTheHomeMenu(game, Way.Keyboard);
        Choose(game, KeysPageRow.Smash, Way.Keyboard);
        game.Click(DesktopGame.Window / 2f);
        Assert.Null(Page.Waits);
        Assert.True(Page.IsOpen);
        Assert.False(game.World.Settings.HasKey(KeyBindings.SmashKeyKey));
        game.Press(Keys.Escape);
        Assert.False(Page.IsOpen);
        // The Escape that closed the page does not also ask to quit.
        Assert.False(UiRoot.Instance!.QuitView!.IsAsking);
    }
}

using System.Numerics;
using Ringfall.Engine;
using Ringfall.Game;

namespace Ringfall.Desktop.Tests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other. Each game installs itself
/// in process-wide statics (GameAds, UiRoot.Instance, LevelManager.Instance), so two games at once
/// would overwrite each other's.
/// </summary>
[Collection(nameof(InProcessGame))]
public class DesktopInputTests
{
    [Fact]
    public void P_pauses_the_game_until_the_menu_closes_and_game_time_stands_still_meanwhile()
    {
        using var game = new DesktopGame(RingfallGame.PlayScene);
        game.Seconds(0.5f);

        game.Press(Keys.P);
        Assert.True(game.Input.Paused);
        // The time is read after the frames of the P press and later compared exactly, so a single
        // frame of 1/60 s leaking through the pause would fail the test.
        float time = game.World.Clock.Time;
        game.Seconds(2f);
        // A key with no meaning for the menu must not end the pause.
        game.Press(Keys.AnyOther);
        Assert.True(game.World.Suspended);
        Assert.Equal(time, game.World.Clock.Time);

        game.Press(Keys.P);
        Assert.False(game.Input.Paused);
        game.Frames(5);
        Assert.True(game.World.Clock.Time > time);
    }

    [Fact]
    public void While_paused_a_click_beside_the_menu_reaches_no_button_of_the_game_nor_does_the_click_that_resumes()
    {
        using var game = new DesktopGame();
        // The button's place is taken before the pause, in window pixels, so the same spot can be
        // clicked while the menu is up.
        var play = UiTargets.OnWindow(game.World, "Play Button")!.Value.Center;
        game.Press(Keys.P);

        game.Click(play);
        Assert.True(game.Input.Paused);
        game.Click(PauseMenuItem.Resume);
        Assert.False(game.Input.Paused);
        // 150 frames give a click that had leaked through time to show in the log or as a change
        // of scene.
        game.Seconds(2.5f);

        Assert.DoesNotContain("Click to play button click", game.Log.Lines);
        Assert.Equal(RingfallGame.MenuScene, game.Scene);
        // The next click is the player's again.
        game.Click("Play Button");
        Assert.Contains("Click to play button click", game.Log.Lines);
    }

    [Fact]
    public void Space_that_resumes_is_not_seen_by_the_ball_until_it_is_let_go()
    {
        using var game = new DesktopGame(RingfallGame.PlayScene);
        game.Seconds(0.5f);
        game.Press(Keys.P);

        // Space is the pointer for the game: held down it presses the focused button, resume.
        game.Held |= Keys.Space;
        game.Frames(1);
        Assert.False(game.Input.Paused);
        // Only frames after the resume count. The list gets an entry just for frames in which the
        // world is not suspended.
        game.GameSawHeld.Clear();
        game.Seconds(0.5f);
        Assert.DoesNotContain(true, game.GameSawHeld);

        // One frame with Space up ends the swallowing of the held press. The mouse press that
        // follows must then reach the ball.
        game.Held &= ~Keys.Space;
        game.Frames(1);
        game.Down = true;
        game.Frames(3);
        Assert.True(game.World.Input.PointerHeld);
    }

    [Fact]
    public void While_a_kept_run_is_watched_the_pause_and_back_keys_and_the_pads_go_to_its_player_which_stops_it_instead_of_pausing()
    {
        // Both masks gather, over all frames, what the driver was handed. The driver returns the
        // devices unchanged, so it only listens.
        var seen = Keys.None;
        var padSeen = PadButtons.None;
        using var game = new DesktopGame(RingfallGame.PlayScene, watching: () => true,
            driver: (_, devices) => { seen |= devices.KeysDown; padSeen |= devices.PadDown; return devices; });
        game.Seconds(0.5f);
        game.Press(Keys.P);
        game.Press(Keys.Escape);
        game.Pad = PadButtons.Start | PadButtons.B;
        game.Frames(2);
        Assert.False(game.Input.Paused);
        // Masking with the two keys keeps the check to P and Escape, whatever else the driver may
        // have been handed.
        Assert.Equal(Keys.P | Keys.Escape, seen & (Keys.P | Keys.Escape));
        Assert.Equal(PadButtons.Start | PadButtons.B, padSeen);
    }

    [Fact]
    public void Leaving_the_window_pauses_and_coming_back_does_not_go_on_by_itself()
    {
        using var game = new DesktopGame(RingfallGame.PlayScene);
        game.Focused = false;
        game.Frames(1);
        Assert.True(game.Input.Paused);
        game.Focused = true;
        // 60 frames with the focus back show that the pause does not end after a delay either.
        game.Seconds(1f);
        Assert.True(game.Input.Paused);

        // This point lies beside the menu's buttons, so the click must leave the pause alone; only
        // Resume ends it.
        game.Click(new Vector2(100, 100));
        Assert.True(game.Input.Paused);
        game.Click(PauseMenuItem.Resume);
        Assert.False(game.Input.Paused);
    }

    [Fact]
    public void A_recorded_run_does_not_pause_when_the_window_loses_the_focus()
    {
        using var game = new DesktopGame(RingfallGame.PlayScene, pauseOnFocusLoss: false);
        game.Focused = false;
        game.Seconds(0.5f);
        Assert.False(game.Input.Paused);
        Assert.False(game.World.Suspended);
    }

    /// <summary>
    /// Each row holds the key, the modifier held around it (None adds nothing to Held) and the one
    /// call expected on the window.
    /// </summary>
    public static TheoryData<Keys, Keys, string> DesktopKeys => new()
    {
        { Keys.F11, Keys.None, "fullscreen" },
        { Keys.Enter, Keys.Alt, "fullscreen" },
        { Keys.F12, Keys.None, "screenshot" },
        { Keys.F3, Keys.None, "stats" },
    };

    [Theory]
    [MemberData(nameof(DesktopKeys))]
    public void The_desktops_own_keys_go_to_the_window_and_leave_a_pause_as_it_is(Keys key, Keys modifier, string call)
    {
        using var game = new DesktopGame(RingfallGame.PlayScene);
        game.Press(Keys.P);
        // Drops whatever calls came before, so the list compared below holds only those of the key
        // under test.
        game.WindowKeys.Calls.Clear();

        // The modifier gets no frame of its own: for Alt+Enter the first frame sees both down, the
        // second only Alt. Enter on its own would press the menu's focused button, so the pause
        // surviving shows that Alt+Enter is kept from the menu.
        game.Held |= modifier;
        game.Press(key);
        game.Held &= ~modifier;

        Assert.Equal(new[] { call }, game.WindowKeys.Calls);
        Assert.True(game.Input.Paused);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_counts_as_well()
    {
        using var game = new DesktopGame(RingfallGame.PlayScene);
        // The key is never in Held, so only the tap can bring it in. Frames clears Tapped after
        // each frame, hence the new value for the next one.
        game.Tapped = Keys.P;
        game.Frames(1);
        Assert.True(game.Input.Paused);
        game.Tapped = Keys.F12;
        game.Frames(1);
        Assert.Equal(new[] { "screenshot" }, game.WindowKeys.Calls);
    }

    [Fact]
    public void Enter_without_Alt_is_no_desktop_key()
    {
        using var game = new DesktopGame(RingfallGame.PlayScene);
        game.Press(Keys.Enter);
        Assert.Empty(game.WindowKeys.Calls);
    }

    // ---- Escape ----

    public enum Answer { EscapeAgain, PadBAgain, EnterOnNo, PadAOnNo, RightThenEnterOnYes, ClickYes, ClickNo }

    /// <summary>
    /// The flag in each row says whether that answer must lead to a quit request. Every row starts
    /// from the same open question with the focus on NO.
    /// </summary>
    [Theory]
    [InlineData(Answer.EscapeAgain, true)]
    [InlineData(Answer.PadBAgain, true)]
    [InlineData(Answer.EnterOnNo, false)]
    [InlineData(Answer.PadAOnNo, false)]
    [InlineData(Answer.RightThenEnterOnYes, true)]
    [InlineData(Answer.ClickYes, true)]
    [InlineData(Answer.ClickNo, false)]
    public void Escape_on_the_home_menu_asks_quit_with_the_focus_on_no_and_quits_only_on_yes_or_a_second_escape(Answer answer, bool quits)
    {
        using var game = new DesktopGame();
        if (answer == Answer.PadBAgain) game.Press(PadButtons.B);
        else game.Press(Keys.Escape);
        var question = UiRoot.Instance!.QuitView!;
        Assert.True(question.IsAsking);
        Assert.Equal(0, game.Platform.QuitRequests);
        Assert.Equal("No Button", game.World.Ui.Focused?.GameObject.Name);
        Assert.True(game.World.Ui.FocusRingShown);
        // Building the draw list proves that the question's text is really drawn, not merely that
        // the view says it is asking.
        var drawn = new List<UiDrawCommand>();
        game.World.Ui.BuildDrawList(drawn);
        Assert.Contains(drawn, c => c.Text == KeyCaptions.QuitQuestion);

        switch (answer)
        {
            case Answer.EscapeAgain: game.Press(Keys.Escape); break;
            case Answer.PadBAgain: game.Press(PadButtons.B); break;
            case Answer.EnterOnNo: game.Press(Keys.Enter); break;
            case Answer.PadAOnNo: game.Press(PadButtons.A); break;
            case Answer.RightThenEnterOnYes:
                // YES is left of NO: Right finds nothing, Left goes there.
                game.Press(Keys.Right);
                Assert.Equal("No Button", game.World.Ui.Focused?.GameObject.Name);
                game.Press(Keys.Left);
                game.Press(Keys.Enter);
                break;
            case Answer.ClickYes: game.Click("Yes Button"); break;
            case Answer.ClickNo: game.Click("No Button"); break;
        }
        // The exact count also catches an answer that would ask the platform to quit twice.
        Assert.Equal(quits ? 1 : 0, game.Platform.QuitRequests);
        if (!quits)
        {
            Assert.False(question.IsAsking);
            Assert.Contains("quit: no", game.Log.Lines);
            // Back on the menu: the question comes again, and the quit button asks as Escape does.
            game.Click("Quit Button");
            Assert.True(question.IsAsking);
        }
    }

    [Fact]
    public void Escape_with_the_settings_panel_open_closes_it_and_asks_at_the_next_Escape()
    {
        using var game = new DesktopGame();
        game.Click("Settings Button");
        // The turn is -1 once the panel has been opened and 1 once it has been closed, which tells
        // the two directions apart before the animation ends.
        Assert.Equal(-1, game.Menu.SettingButtonTurn);

        game.Press(Keys.Escape);
        Assert.Equal(1, game.Menu.SettingButtonTurn);
        Assert.Equal(0, game.Platform.QuitRequests);
        // 72 frames let the panel finish closing; its buttons' scale must then be 0 to three
        // decimals.
        game.Seconds(1.2f);
        Assert.Equal(0f, game.Menu.SoundButtonsRect.LocalScale.X, 3);

        game.Press(Keys.Escape);
        Assert.True(UiRoot.Instance!.QuitView!.IsAsking);
        game.Press(Keys.Escape);
        Assert.Equal(1, game.Platform.QuitRequests);
    }

    [Fact]
    public void Escape_during_a_level_pauses_it_and_the_next_Escape_goes_on()
    {
        using var game = new DesktopGame(RingfallGame.PlayScene);
        game.Press(Keys.Escape);
        Assert.True(game.Input.Paused);
        game.Press(Keys.Escape);
        Assert.False(game.Input.Paused);
        Assert.Equal(0, game.Platform.QuitRequests);
    }

    [Fact]
    public void Escape_on_the_result_view_goes_home_through_the_loading_screen_once()
    {
        using var game = new DesktopGame(RingfallGame.PlayScene);
        LevelManager.Instance!.GameOver();
        // 90 frames let the result view come in before Escape is pressed.
        game.Seconds(1.5f);
        game.ScenesLoaded.Clear();

        game.Press(Keys.Escape);
        // The second Escape arrives while the way home is already under way. It must neither pause
        // nor start another load.
        game.Press(Keys.Escape);
        Assert.False(game.Input.Paused);
        // 2.4 s in all, or 144 frames, enough to pass through the loading screen and reach the
        // menu.
        game.Seconds(0.3f + 1.6f + 0.5f);

        // Comparing the whole list checks the order and that each scene was loaded just once.
        Assert.Equal(new[] { RingfallGame.LoaderScene, RingfallGame.MenuScene }, game.ScenesLoaded);
        Assert.True(game.Menu.GameObject.ActiveSelf);
    }

    [Fact]
    public void Escape_on_the_loading_screen_does_nothing()
    {
        using var game = new DesktopGame(RingfallGame.LoaderScene);
        game.Press(Keys.Escape);
        Assert.False(game.Input.Paused);
        Assert.Equal(0, game.Platform.QuitRequests);
    }

    // ---- a driver and the ad card ----

    [Fact]
    public void A_driver_plays_instead_of_the_devices_but_not_while_the_game_is_paused()
    {
        int asked = 0;
        using var game = new DesktopGame(RingfallGame.PlayScene, driver: (_, devices) =>
        {
            asked++;
            // The scripted mouse button stays up throughout, so a held pointer in the game can
            // only come from the driver.
            return devices with { PointerDown = true };
        });
        game.Frames(3);
        Assert.True(game.World.Input.PointerHeld);

        game.Press(Keys.P);
        // Counted after both frames of the P press, so a call made before the pause took hold does
        // not matter.
        int before = asked;
        game.Seconds(1f);
        Assert.Equal(before, asked);
    }

    [Fact]
    public void Behind_an_ad_card_Escape_does_nothing_and_a_pause_ends_with_the_game_still_suspended_until_the_card_closes()
    {
        // The ad network reads its time from this variable, so the test moves the card's clock by
        // hand, apart from the game's frames.
        double now = 0;
        using var game = new DesktopGame(RingfallGame.PlayScene,
            makeAds: world => new StandInAdNetwork(new AdOptions { DelaySeconds = 0 }, world, () => now, seed: 1));
        // The banner and the interstitial load at start-up (at once, on another thread); a level end shows the interstitial.
        var admob = ServicesRoot.Instance!.AdPolicy.GetComponent<AdAdapter>()!;
        // The loads end on another thread, so no fixed number of frames would do: a frame is run
        // before each look until both ads are there.
        Waits.Spin(() =>
        {
            game.Frames(1);
            return game.Ads!.BannerHeight(DesktopGame.Window) > 0 && admob.Interstitial?.IsLoaded() == true;
        }, loaded => loaded, "the banner's and the interstitial's loads");
        LevelManager.Instance!.GameOver();
        game.Frames(3);
        Assert.True(game.Ads!.IsCovering);
        Assert.True(game.World.Suspended);

        game.Press(Keys.Escape);
        Assert.False(game.Input.Paused);
        game.Press(Keys.P);
        Assert.True(game.Input.Paused);
        // The level cannot be left while the card covers it: the menu offers no way out.
        Assert.Equal(new[] { PauseMenuItem.Resume, PauseMenuItem.Settings, PauseMenuItem.Sound, PauseMenuItem.Music, PauseMenuItem.DeadlyPattern, PauseMenuItem.ShakeAndFlash }, game.Input.PauseMenu.Items);
        // The pause and the card each suspend the world. Ending the pause lifts only its own hold.
        game.Click(PauseMenuItem.Resume);
        Assert.False(game.Input.Paused);
        Assert.True(game.World.Suspended, "the game went on behind the ad card");

        // Half a second past the card's time, so its close button is there to be clicked.
        now += StandInAdNetwork.InterstitialSeconds + 0.5;
        game.Click(StandInAdNetwork.CloseButtonBox(DesktopGame.Window).Center);
        Assert.False(game.Ads.IsCovering);
        Assert.False(game.World.Suspended);
    }

    public static TheoryData<string> CardClosers => new() { "Enter", "Space", "pad A" };

    [Theory]
    [MemberData(nameof(CardClosers))]
    public void Enter_Space_or_the_pads_A_close_an_ad_card_once_its_close_button_shows_and_the_ball_does_not_hold_after(string closer)
    {
        double now = 0;
        using var game = new DesktopGame(RingfallGame.PlayScene,
            makeAds: world => new StandInAdNetwork(new AdOptions { DelaySeconds = 0 }, world, () => now, seed: 1));
        var admob = ServicesRoot.Instance!.AdPolicy.GetComponent<AdAdapter>()!;
        Waits.Spin(() => { game.Frames(1); return admob.Interstitial?.IsLoaded() == true; }, loaded => loaded, "the interstitial's load");
        LevelManager.Instance!.GameOver();
        game.Frames(3);
        Assert.True(game.Ads!.IsCovering);

        void Press()
        {
            if (closer == "pad A") game.Press(PadButtons.A);
            else game.Press(closer == "Enter" ? Keys.Enter : Keys.Space);
        }

        // Before its close button shows, the card stays.
        Press();
        Assert.True(game.Ads.IsCovering, "the card closed before its close button showed");

        now += StandInAdNetwork.InterstitialSeconds + 0.5;
        // Unlike Press, this leaves the key or button down, because the check below needs it still
        // held after the card has gone.
        if (closer == "pad A") game.Pad |= PadButtons.A;
        else game.Held |= closer == "Enter" ? Keys.Enter : Keys.Space;
        game.Frames(1);
        Assert.False(game.Ads.IsCovering, "the card did not close");
        Assert.False(game.World.Suspended);
        // Still held after the card closed: the press that closed it is not a hold of the ball.
        int seen = game.GameSawHeld.Count;
        game.Frames(5);
        Assert.DoesNotContain(true, game.GameSawHeld.Skip(seen));
    }
}

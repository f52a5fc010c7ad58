/*
 * Ends an attempt through the game manager, by completing it, failing it or offering a revive,
 * then runs game time forward and reads which of the playing, revive and result views is on, what
 * it says and where a tap leads. The views are reached through the static UiRoot.Instance, so a
 * test builds its TestGame before it touches them. The time steps are chosen to fall just before
 * and just after a delay: half a second for the result, one second for the offer.
 */
using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>The HUD, the revive offer and the result view as the attempt ends.</summary>
public class ResultViewTests
{
    /// <summary>
    /// Looked up afresh at each use, so after a scene load it follows whatever UiRoot.Instance
    /// holds then.
    /// </summary>
    private static InGameUi Ingame => UiRoot.Instance!.InGameView!;

    /// <summary>
    /// Reads the object's own switch only; a parent switched off would not make this false.
    /// </summary>
    private static bool Shown(Behaviour view) => view.GameObject.ActiveSelf;

    /// <summary>
    /// With asked at 0 the stored level counts: 4 completed names 5, 4 failed names 4 again. The
    /// space at the end of "LEVEL FAILED " is part of the text compared.
    /// </summary>
    [Theory]
    [InlineData(4, 0, true, "LEVEL COMPLETED", "NEXT LEVEL: 5")]
    [InlineData(4, 0, false, "LEVEL FAILED ", "NEXT LEVEL: 4")]
    [InlineData(7, 0, true, "LEVEL COMPLETED", "NEXT LEVEL: 8")]
    // A level asked for on the command line is played again by the tap, whatever is stored.
    [InlineData(1, 6, true, "LEVEL COMPLETED", "NEXT LEVEL: 6")]
    [InlineData(1, 6, false, "LEVEL FAILED ", "NEXT LEVEL: 6")]
    public void The_result_view_says_how_the_level_ended_and_which_level_a_tap_starts(int level, int asked, bool completed, string result, string next)
    {
        // Stored before the game is built, so the first attempt already plays this level.
        var settings = new SettingsStore();
        settings.SetInt(SettingsKey.SavedLevel, level);
        using var game = new TestGame(new[] { Config(1, 100, Group(3)) }, settings: settings, testingLevel: asked);
        if (completed) game.Manager.CompletedLevel(); else game.Manager.GameOver();

        game.Seconds(0.45f);
        Assert.True(Shown(Ingame.PlayingView), "the HUD stays for the half second before the result");
        Assert.False(Shown(Ingame.ResultView));
        game.Seconds(0.1f);
        Assert.True(Shown(Ingame.ResultView));
        Assert.False(Shown(Ingame.PlayingView));

        var view = Ingame.ResultView;
        Assert.Equal(result, view.LevelResultText.Text);
        Assert.Equal(completed ? Color.White : Color.Red, view.LevelResultText.Color);
        Assert.Equal(next, view.NextLevelText.Text);
        Assert.Equal(completed, view.TapToNextLevelTextRect.GameObject.ActiveSelf);
        Assert.Equal(!completed, view.TapToReplayTextRect.GameObject.ActiveSelf);
        // Gives the slide-in and the prompt's growth time to finish; the scale and the button's
        // place below are their resting values.
        game.Seconds(0.8f);
        Assert.Contains(result, game.VisibleTexts());
        Assert.Contains(completed ? "TAP TO CONTINUE" : "TAP TO TRY AGAIN", game.VisibleTexts());
        var prompt = completed ? view.TapToNextLevelTextRect : view.TapToReplayTextRect;
        Assert.InRange(prompt.LocalScale.X, 0.99f, 1f);
        Assert.Equal(30f, UiDriver.Rect("Home Button").AnchoredPosition.X, 1);

        // The tap plays the level the view named.
        game.Tap("Tap Area");
        // Counted before the wait, so that the wait ends on a new attempt and not on the one just
        // finished.
        int loads = game.PlayLoads;
        Waits.Frames(() => game.Frames(1), () => game.NextAttemptSince(loads), 400, "the next level's start");
        game.Frames(1); // its first frame builds the level
        // Puts the level really built into the view's wording: 4 completed promised 5, so
        // CurrentLevel must be 5.
        Assert.Equal(next, $"NEXT LEVEL: {game.Manager.CurrentLevel}");
    }

    [Theory]
    [InlineData(true, "Tap Area", RingfallGame.PlayScene)]
    [InlineData(false, "Home Button", RingfallGame.MenuScene)]
    public void A_tap_on_the_result_view_starts_the_next_level_and_home_goes_to_the_menu(bool completed, string tap, string scene)
    {
        using var game = new TestGame(new[] { Config(1, 100, Group(3)) }, settings: new SettingsStore());
        if (completed) game.Manager.CompletedLevel();
        else game.Manager.GameOver();
        game.Seconds(1.5f);
        game.Tap(tap);
        // The tap's delay of 0.3 s, the loading screen's 1.6 s and 0.2 s to spare for the load
        // itself.
        game.Seconds(0.3f + 1.6f + 0.2f);
        Assert.Equal(scene, game.World.Scenes.ActiveSceneName);
        game.Frames(1);
        if (completed)
        {
            // The store starts empty, so the attempt was level 1 and completing it leads to 2.
            Assert.Equal(2, game.Manager.CurrentLevel);
            Assert.False(Shown(Ingame.ResultView));
        }
        else Assert.True(UiRoot.Instance!.HomeView!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Every_later_showing_slides_in_from_off_screen_again()
    {
        using var game = new TestGame(new[] { Config(1, 100, Group(3)) });
        var view = Ingame.ResultView;
        game.Manager.GameOver();
        game.Seconds(1.5f);
        // No frame runs after this, so the places read below were put back by the switching off
        // itself, not by the next showing.
        view.GameObject.SetActive(false);
        Assert.Equal(-700f, UiDriver.Rect("Result").AnchoredPosition.X);
        Assert.Equal(700f, UiDriver.Rect("Next Level Text").AnchoredPosition.X);
        Assert.Equal(-150f, UiDriver.Rect("Home Button").AnchoredPosition.X);
        Assert.Equal(0f, view.TapToReplayTextRect.LocalScale.X);
    }

    [Theory]
    // The whole seconds left, ending on 1: never a 0 on show.
    [InlineData(5f, new[] { "5", "4", "3", "2", "1" }, 5f)]
    [InlineData(1f, new[] { "1" }, 1f)]
    [InlineData(0f, new[] { "" }, 0f)]
    public void The_revive_countdown_shows_each_second_and_ends_the_attempt(float wait, string[] shown, float overAfter)
    {
        using var game = new TestGame(new[] { Config(1, 100, Group(3)) });
        game.Manager.ReviveWaitTime = wait;
        game.Manager.OfferRevive();
        game.Seconds(0.98f);
        Assert.False(Shown(Ingame.ReviveView));
        game.Seconds(0.04f); // the offer appears 1 s after the state change
        Assert.True(Shown(Ingame.ReviveView));

        var seen = new List<string>();
        var text = Ingame.ReviveView.CountdownText;
        // The limit of 600 frames, ten seconds, turns a countdown that never ends into a failed
        // assertion instead of a hang.
        int frames = 0;
        while (game.Manager.IngameState == GameState.ReviveOffer && frames < 600)
        {
            // Notes a text only when it differs from the last one, so a second's worth of equal
            // frames leaves one entry.
            if (seen.Count == 0 || seen[^1] != text.Text) seen.Add(text.Text);
            game.Frames(1);
            frames++;
        }
        // Read once more because the frame that ended the offer may have changed the text. With a
        // wait of 0 the loop may not run at all, and this adds the one empty entry expected.
        if (seen.Count == 0 || seen[^1] != text.Text) seen.Add(text.Text);
        Assert.Equal(shown, seen);
        Assert.Equal(GameState.GameOver, game.Manager.IngameState);
        // Frames become seconds at 60 a second; the margin of 0.05 s is three frames either way.
        Assert.InRange(frames / 60f, overAfter - 0.05f, overAfter + 0.05f);
        game.Seconds(0.6f);
        Assert.True(Shown(Ingame.ResultView));
        Assert.False(Shown(Ingame.ReviveView));
    }

    [Fact]
    public void Closing_the_offer_ends_the_attempt_at_once()
    {
        using var game = new TestGame(new[] { Config(1, 100, Group(3)) });
        game.Manager.OfferRevive();
        game.Seconds(2.6f); // the close button has grown in 1 s after the offer
        game.Tap("Close Button");
        Assert.Equal(GameState.GameOver, game.Manager.IngameState);
    }

    [Fact]
    public void A_revive_brings_back_the_hud_with_its_progress()
    {
        using var game = new TestGame(new[] { Config(1, 100, Group(4)) });
        // One ring of four broken fills the bar to 0.25, a value that must outlast the HUD being
        // hidden and shown again.
        game.Tower()[0].ShatterAllParts();
        var hud = Ingame.PlayingView;
        Assert.Equal(0.25f, hud.LevelProgressBar.FillAmount);
        game.Manager.OfferRevive();
        game.Seconds(1.2f);
        Assert.False(Shown(hud));
        // The views must change within this call, as no frame runs before they are read.
        game.Manager.ContinueAfterRevive();
        Assert.True(Shown(hud));
        Assert.False(Shown(Ingame.ReviveView));
        Assert.Equal(0.25f, hud.LevelProgressBar.FillAmount);
    }
}

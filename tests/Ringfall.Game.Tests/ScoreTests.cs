using System.Globalization;
using System.Numerics;
using Ringfall.Engine;
using static Ringfall.Game.Tests.BallScenes;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>
/// The level's score as a player makes it: rings broken in one hold build a combo, a burning ball's
/// rings are worth more, the HUD shows it all, and the best score is kept across levels and restarts.
/// </summary>
public class ScoreTests(ITestOutputHelper output)
{
    private static InGameUi Ingame => UiRoot.Instance!.InGameView!;

    /// <summary>What a run of holds gave, and what the HUD showed of it.</summary>
    private sealed record Outcome(int Score, int BestCombo, int Broken, int ComboShownMost, List<string> GainsShown);

    /// <summary>
    /// Plays <paramref name="game"/> until <paramref name="end"/> with the pointer held over each span of
    /// <paramref name="holds"/> (seconds of game time); frames are cut to end exactly where a hold starts and ends.
    /// </summary>
    private static Outcome Play(TestGame game, int fps, (double From, double Until)[] holds, double end)
    {
        var edges = holds.SelectMany(h => new[] { h.From, h.Until }).Append(end).Order().ToList();
        float dt = 1f / fps;
        int comboShownMost = 0;
        var gains = new List<string>();
        var gain = Hud.GameObject.GetComponentInChildren<ScoreHud>()!.GainText;
        while (game.World.Clock.Time < end - 1e-4)
        {
            double now = game.World.Clock.Time;
            double edge = edges.First(e => e > now + 1e-4);
            game.Backend.NextDelta = now + dt > edge - 1e-4 ? (float)(edge - now) : dt;
            game.Holding = holds.Any(h => now >= h.From - 1e-4 && now < h.Until - 1e-4);
            int before = game.Manager.Score.Points;
            game.Frames(1);

            var texts = game.VisibleTexts();
            foreach (var text in texts)
            {
                if (text.StartsWith("COMBO x", StringComparison.Ordinal))
                    comboShownMost = Math.Max(comboShownMost, int.Parse(text[7..], CultureInfo.InvariantCulture));
            }
            int rise = game.Manager.Score.Points - before;
            if (rise > 0)
            {
                // What the frame's breaks gave shows by the ball at once.
                string plus = "+" + rise.ToString(CultureInfo.InvariantCulture);
                Assert.Contains(plus, texts);
                AssertBesideTheBall(game, gain.GetComponent<UiRect>()!);
                gains.Add(plus);
            }
        }
        var score = game.Manager.Score;
        Assert.Contains(score.Points.ToString(CultureInfo.InvariantCulture), game.VisibleTexts());
        return new Outcome(score.Points, score.BestCombo, game.Manager.BrokenStacks, comboShownMost, gains);
    }

    /// <summary>The "+N" appears just right of the ball as the window shows it.</summary>
    private static void AssertBesideTheBall(TestGame game, UiRect gain)
    {
        Assert.True(game.World.Ui.TryGetScreenRect(gain, out var pixels));
        Vector2 window = game.World.Ui.ScreenSize;
        Vector3 seen = Camera.Main!.WorldToViewport(Position);
        var ball = new Vector2(seen.X * window.X, (1f - seen.Y) * window.Y);
        Assert.InRange(pixels.X - ball.X, 0f, window.X * 0.2f);
        Assert.InRange(pixels.Center.Y - ball.Y, -window.Y * 0.12f, 0f);
    }

    private static (double, double)[] Spans(double[] times) =>
        Enumerable.Range(0, times.Length / 2).Select(i => (times[2 * i], times[2 * i + 1])).ToArray();

    // On this tower the ball first lands held at 2.061 s and then breaks rings at 2.173, 2.265, 2.340 s
    // and faster on; 18 rings in a row fill the meter and the ball burns for 3 s.
    public static TheoryData<string, double[], int, int, int, string> Holds => new()
    {
        // name, holds (from, until, ...), score, best combo, rings broken, the "+N" shown
        { "no hold", new double[] { }, 0, 0, 0, "" },
        { "one ring", new[] { 2.04, 2.10 }, 10, 1, 1, "+10" },
        // Three rings in one hold: 10 + 20 + 30.
        { "three in one hold", new[] { 2.04, 2.30 }, 60, 3, 3, "+10 +20 +30" },
        // Let go and held again before the next landing: the third ring starts a new combo.
        { "let go between", new[] { 2.04, 2.20, 2.22, 2.30 }, 40, 2, 3, "+10 +20 +10" },
        // 18 plain rings (10 · (1 + ... + 10) + 8 · 100 = 1350), the 18th filling the meter, then 26
        // smashed by the burning ball at 20 · 10 each (5200).
        { "into immortal mode", new[] { 2.04, 4.04 }, 6550, 44, 44, "" },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void Holds_score_and_build_combos_the_same_at_every_frame_rate(string name, double[] holds, int score, int combo, int broken, string gains)
    {
        foreach (int fps in new[] { 20, 60, 240 })
        {
            using var game = new TestGame(One(Group(80)), seed: 3, start: false);
            var run = Play(game, fps, Spans(holds), 5.0);
            output.WriteLine($"{name} at {fps} fps: {run}");
            Assert.Equal((score, combo, broken), (run.Score, run.BestCombo, run.Broken));
            // The counter shows the multiplier from the second ring of a hold on, up to x10.
            Assert.Equal(combo >= 2 ? Math.Min(combo, LevelScore.MaxMultiplier) : 0, run.ComboShownMost);
            if (gains != "") Assert.Equal(gains, string.Join(" ", run.GainsShown));
            Assert.Equal(score > 0, run.GainsShown.Count > 0);
        }
    }

    [Fact]
    public void The_best_score_is_stored_and_shown_on_the_menu_after_a_restart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ringfall-test-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "settings.json");
        try
        {
            using (var game = new TestGame(One(Group(80)), seed: 3, settings: new SettingsStore(path), start: false))
            {
                Play(game, 60, new[] { (2.04, 2.30) }, 2.5);
                game.Manager.GameOver();
                game.Seconds(1.5f);
                Assert.Contains("SCORE 60", game.VisibleTexts());
                Assert.Contains("NEW BEST", game.VisibleTexts());
            }
            var stored = new SettingsStore(path);
            Assert.Equal(60, stored.GetInt(BestScore.Key));
            Assert.Equal(1, stored.GetInt(SettingsKey.SavedLevel)); // the level's key is its own

            using (var game = new TestGame(One(Group(3)), settings: new SettingsStore(path), firstScene: RingfallGame.MenuScene))
            {
                Assert.Contains("BEST 60", game.VisibleTexts());
                Assert.Contains("LEVEL 1", game.VisibleTexts());
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void A_level_left_before_its_end_keeps_its_score_as_the_best()
    {
        var settings = new SettingsStore();
        using var game = new TestGame(One(Group(80)), seed: 3, settings: settings, start: false);
        Play(game, 60, new[] { (2.04, 2.30) }, 2.5);
        Assert.False(settings.HasKey(BestScore.Key));   // nothing is written while the level runs
        UiRoot.Instance!.LoadScene(RingfallGame.MenuScene, 0f);
        game.RunUntil(() => game.World.Scenes.ActiveSceneName == RingfallGame.MenuScene, 10f, "the menu");
        game.Frames(1);
        Assert.Equal(60, settings.GetInt(BestScore.Key));
        Assert.Contains("BEST 60", game.VisibleTexts());
    }

    [Fact]
    public void The_menu_shows_the_level_to_play_and_no_best_before_there_is_one()
    {
        var settings = new SettingsStore();
        using (var game = new TestGame(One(Group(3)), settings: settings, firstScene: RingfallGame.MenuScene))
        {
            Assert.Contains("LEVEL 1", game.VisibleTexts());
            Assert.DoesNotContain(game.VisibleTexts(), t => t.StartsWith("BEST", StringComparison.Ordinal));
        }
        settings.SetInt(SettingsKey.SavedLevel, 12);
        settings.SetInt(BestScore.Key, 3400);
        using (var game = new TestGame(One(Group(3)), settings: settings, firstScene: RingfallGame.MenuScene))
        {
            Assert.Contains("LEVEL 12", game.VisibleTexts());
            Assert.Contains("BEST 3400", game.VisibleTexts());
        }
    }

    [Theory]
    [InlineData(null, true, 60)]
    [InlineData(59, true, 60)]
    [InlineData(60, false, 60)]  // equalled is not beaten
    [InlineData(61, false, 61)]
    public void New_best_shows_only_when_the_best_is_beaten(int? storedBest, bool newBest, int bestAfter)
    {
        var settings = new SettingsStore();
        if (storedBest is int best) settings.SetInt(BestScore.Key, best);
        using var game = new TestGame(One(Group(80)), seed: 3, settings: settings, start: false);
        Play(game, 60, new[] { (2.04, 2.30) }, 2.5);
        game.Manager.GameOver();
        game.Seconds(1.5f);

        var texts = game.VisibleTexts();
        Assert.Contains("SCORE 60", texts);
        Assert.Equal(newBest, texts.Contains("NEW BEST"));
        Assert.Equal(!newBest, texts.Contains("BEST " + bestAfter.ToString(CultureInfo.InvariantCulture)));
        Assert.Equal(bestAfter, settings.GetInt(BestScore.Key));
        Assert.Equal(bestAfter, BestScore.Stored);
    }

    [Fact]
    public void The_next_level_scores_from_zero_and_the_best_stays()
    {
        var settings = new SettingsStore();
        using var game = new TestGame(One(Group(3)), settings: settings);
        game.Holding = true;
        game.RunUntil(() => game.Manager.IngameState == GameState.LevelCompleted, 10f, "the level's end");
        game.Holding = false;
        Assert.Equal(60, game.Manager.Score.Points);
        game.Seconds(1.5f);
        Assert.Contains("SCORE 60", game.VisibleTexts());
        Assert.Contains("NEW BEST", game.VisibleTexts());
        Assert.DoesNotContain(game.VisibleTexts(), t => t.Contains('%'));   // how far only after a failed level

        game.Tap("Tap Area");
        game.RunUntil(() => game.World.Scenes.ActiveSceneName == RingfallGame.PlayScene && LevelManager.Instance is { CurrentLevel: 2 },
            10f, "level 2");
        game.Frames(1);
        Assert.Equal(0, game.Manager.Score.Points);
        Assert.Equal("0", game.World.FindFirst<ScoreHud>()!.ScoreText.Text);
        Assert.Contains("0", game.VisibleTexts());
        Assert.Equal(60, BestScore.Stored);
    }

    [Fact]
    public void A_score_started_over_for_a_new_level_shows_from_nothing_with_no_gain()
    {
        using var game = new TestGame(One(Group(80)), seed: 3, start: false);
        // Played on until the last "+N" has gone.
        Play(game, 60, new[] { (2.04, 2.30) }, 3.2);
        var hud = game.World.FindFirst<ScoreHud>()!;
        Assert.Equal("60", hud.ScoreText.Text);
        Assert.DoesNotContain(game.VisibleTexts(), t => t.StartsWith('+'));

        // A level manager used again for the next level starts the same score over.
        game.Manager.Score.Clear();
        game.Frames(1);
        Assert.Equal("0", hud.ScoreText.Text);
        Assert.DoesNotContain(game.VisibleTexts(), t => t.StartsWith('+') || t.StartsWith("COMBO", StringComparison.Ordinal));

        game.Manager.Score.Break(immortal: false);
        game.Frames(1);
        Assert.Contains("+10", game.VisibleTexts());
        Assert.Equal("10", hud.ScoreText.Text);
    }

    [Fact]
    public void A_failed_level_says_how_far_the_player_got()
    {
        // Five plain rings above five deadly ones (the groups' order is the seed's).
        var levels = One(Group(5), Group(5, deadly: Enumerable.Range(0, 8).ToArray()));
        using var game = new TestGame(levels, seed: 2, start: false);
        game.Frames(1);
        Assert.Empty(game.Manager.StackGroups[0].DeadlyPartIndices!);
        game.Holding = true;
        game.RunUntil(() => game.Manager.IngameState == GameState.GameOver, 10f, "the death");
        game.Holding = false;
        game.Seconds(1.5f);

        var texts = game.VisibleTexts();
        Assert.Contains("LEVEL FAILED ", texts);
        Assert.Contains("50% - 5 RINGS BROKEN", texts);
        Assert.Contains("SCORE 150", texts);
    }

    [Fact]
    public void A_revive_keeps_the_score_and_starts_a_new_combo()
    {
        using var ads = new InstalledAds(new ScriptedAdNetwork { Fill = true });
        var levels = One(Group(5), Group(5, deadly: Enumerable.Range(0, 8).ToArray()));
        using var game = new TestGame(levels, seed: 2);
        game.Holding = true;
        game.RunUntil(() => game.Manager.IngameState == GameState.ReviveOffer, 10f, "the revive offer");
        game.Holding = false;
        game.Seconds(1.5f);
        game.Manager.ContinueAfterRevive();
        game.Frames(1);

        Assert.Equal(150, game.Manager.Score.Points);
        Assert.Contains("150", game.VisibleTexts());
        Assert.DoesNotContain(game.VisibleTexts(), t => t.StartsWith("COMBO", StringComparison.Ordinal));
        Assert.Equal(0, game.Manager.Score.Combo);
    }

    [Theory]
    [InlineData(0, 12, "0% - 0 RINGS BROKEN")]
    [InlineData(1, 3, "33% - 1 RING BROKEN")]
    [InlineData(199, 200, "99% - 199 RINGS BROKEN")]   // only a whole tower is 100 %
    [InlineData(200, 200, "100% - 200 RINGS BROKEN")]
    public void The_share_of_the_tower_is_rounded_down(int broken, int total, string line) =>
        Assert.Equal(line, ResultScore.Progress(broken, total));

    public static TheoryData<string, bool, int, bool> HintCases => new()
    {
        // name, a level stored before, the --level given (0: none), the hint shows
        { "a fresh data folder on level 1", false, 0, true },
        { "a level stored before", true, 0, false },
        { "a fresh data folder sent to level 2", false, 2, false },
    };

    [Theory]
    [MemberData(nameof(HintCases))]
    public void The_first_level_ever_shows_the_hint_until_the_first_hold(string name, bool levelStored, int level, bool shown)
    {
        var settings = new SettingsStore();
        if (levelStored) settings.SetInt(SettingsKey.SavedLevel, 1);
        using var game = new TestGame(One(Group(80)), settings: settings, testingLevel: level);
        game.Seconds(2f);
        Assert.True(shown == game.VisibleTexts().Contains(HoldHint.Caption), name);
        if (!shown) return;

        game.Holding = true;
        game.Frames(1);
        Assert.DoesNotContain(HoldHint.Caption, game.VisibleTexts());
        game.Holding = false;
        game.Seconds(2f);
        Assert.DoesNotContain(HoldHint.Caption, game.VisibleTexts());

        // The replay of that level on the same folder is no first attempt.
        game.Manager.GameOver();
        game.Seconds(1.5f);
        game.Tap("Tap Area");
        game.RunUntil(() => LevelManager.Instance is { IngameState: GameState.Playing }, 10f, "the replay");
        game.Seconds(1f);
        Assert.Equal(1, game.Manager.CurrentLevel);
        Assert.DoesNotContain(HoldHint.Caption, game.VisibleTexts());
    }
    public static TheoryData<string, bool, PauseMenuItem, bool> HintAgainCases => new()
    {
        // name, held before the next attempt, how the level is left from the pause menu, the hint shows again
        { "restarted without a hold", false, PauseMenuItem.Restart, true },
        { "restarted after a hold", true, PauseMenuItem.Restart, false },
        { "left for the home menu without a hold, and played again", false, PauseMenuItem.Home, true },
    };

    [Theory]
    [MemberData(nameof(HintAgainCases))]
    public void The_first_levels_hint_shows_on_every_attempt_of_it_until_the_first_hold(string name, bool held, PauseMenuItem leave, bool shown)
    {
        using var game = new TestGame(One(Group(80)));
        var pause = new PauseMenu(game.World);
        game.Seconds(2f);
        Assert.Contains(HoldHint.Caption, game.VisibleTexts());
        if (held)
        {
            game.Holding = true;
            game.Frames(1);
            game.Holding = false;
            game.Frames(1);
        }

        int loads = game.PlayLoads;
        pause.Open(mayLeave: true);
        pause.Press(leave);
        if (leave == PauseMenuItem.Home)
        {
            game.RunUntil(() => UiTargets.OnWindow(game.World, "Play Button") is not null, 5f, "the home menu");
            game.Tap("Play Button");
        }
        game.RunUntil(() => game.NextAttemptSince(loads) && game.Manager.IngameState == GameState.Playing, 10f, "the next attempt");
        game.Seconds(1f);

        Assert.Equal(1, game.Manager.CurrentLevel);
        Assert.True(shown == game.VisibleTexts().Contains(HoldHint.Caption), name);
    }
}

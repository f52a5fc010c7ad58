using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>
/// The way from a press to the next scene lasts the same game time at every frame rate: 0.3 s to the
/// loading screen and 1.6 s more to the level, each scene opening in the first frame at or after its
/// time, from a press on PLAY, on the result of a completed level (the next level), on that of a failed
/// one (a retry), and from the pause menu's restart (1.6 s, straight into the loading screen).
/// </summary>
public class SceneSwitchTimingTests
{
    private static readonly int[] AllDeadly = Enumerable.Range(0, 8).ToArray();

    // Level 1: three safe rings, held through; level 2 on: rings deadly all round, for a death.
    private static readonly LevelConfig[] TwoLevels = [Config(1, 2, Group(3)), Config(2, int.MaxValue, Group(3, deadly: AllDeadly))];

    public static TheoryData<int> Rates => new() { 10, 20, 30, 60, 144, 240, 1000 };

    [Theory]
    [MemberData(nameof(Rates))]
    public void From_play_a_next_level_a_retry_and_a_restart_the_level_opens_at_the_first_frame_at_or_after_the_same_game_time(int fps)
    {
        using var game = new TestGame(TwoLevels, seed: 7, frameDelta: 1f / fps, firstScene: RingfallGame.MenuScene);
        // A frame's game time: below 20 frames a second the game runs slow, each frame 0.05 s.
        double frame = Math.Min(1.0 / fps, GameClock.MaxDeltaTime);
        var opened = new Dictionary<string, double>();
        game.World.Scenes.SceneLoaded += name => opened[name] = game.World.Clock.ExactTime;

        // Each way in: when it was pressed (the end of the frame that saw the click, or the moment between two
        // frames of the pause menu's press), the scene that opened, when, and how long that was meant to take.
        var failures = new List<string>();
        void Check(string way, double pressedAt, string scene, double seconds)
        {
            double took = opened[scene] - pressedAt;
            if (took < seconds - 1e-5 || took >= seconds + frame - 1e-5)
                failures.Add($"{way}: {scene} opened {took:F4} s after the press, not in the first frame at or after {seconds} s");
        }
        void ThroughTheLoader(string way, Action press)
        {
            opened.Clear();
            press();
            double pressedAt = game.World.Clock.ExactTime;
            game.RunUntil(() => opened.ContainsKey(RingfallGame.PlayScene), 8f, $"the level after {way}");
            Check(way, pressedAt, RingfallGame.LoaderScene, 0.3);
            Check(way, pressedAt, RingfallGame.PlayScene, 1.9);
        }
        void TapOnTheResult()
        {
            game.RunUntil(() => UiTargets.OnWindow(game.World, "Tap Area") is not null, 8f, "the result view");
            game.Seconds(1f); // its slide in is over
            game.Tap("Tap Area");
        }

        game.Frames(1);
        ThroughTheLoader("play", () => game.Tap("Play Button"));
        game.Holding = true;
        game.RunUntil(() => game.Manager.IngameState == GameState.LevelCompleted, 20f, "level 1 completed");
        game.Holding = false;
        ThroughTheLoader("the next level", TapOnTheResult);
        game.Holding = true;
        game.RunUntil(() => game.Manager.IngameState == GameState.GameOver, 20f, "the death on level 2");
        game.Holding = false;
        ThroughTheLoader("a retry", TapOnTheResult);

        // The pause menu's restart opens the loading screen between two frames, and the level 1.6 s after.
        opened.Clear();
        var pause = new PauseMenu(game.World);
        pause.Open(mayLeave: true);
        pause.Press(PauseMenuItem.Restart);
        double restartedAt = game.World.Clock.ExactTime;
        game.RunUntil(() => opened.ContainsKey(RingfallGame.PlayScene), 8f, "the level after the restart");
        Check("the restart", restartedAt, RingfallGame.PlayScene, 1.6);

        Assert.True(failures.Count == 0, $"{fps} fps:\n" + string.Join("\n", failures));
    }
}

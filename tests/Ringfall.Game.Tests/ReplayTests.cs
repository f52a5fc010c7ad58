using System.Security.Cryptography;
using System.Text;
using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>
/// A run recorded at one frame rate, played again from its recording at others: the same levels, the
/// same score of every attempt, ring for ring, and the same log.
/// </summary>
public class ReplayTests(ITestOutputHelper output)
{
    /// <summary>
    /// Rings with deadly slices of every kind: a hold a shade early or late ends otherwise. The pillar
    /// turns at the pace of the built-in levels; it turns once a frame, so one that turns several times
    /// as fast puts a ring's slices a few degrees apart at 20 and at 60 frames a second when the ball lands.
    /// </summary>
    private static readonly LevelConfig[] DeadlyTowers = Levels.DeadlyTowers(ofEach: 6, minSpeed: 20, maxSpeed: 35, minTime: 6, maxTime: 10);

    private const int Seed = 4;
    private const float Seconds = 90f;

    /// <summary>What a player sees of a run: every attempt's level, end, score and rings, the stored level and best score, and the log.</summary>
    private sealed record Run(string Attempts, int StoredLevel, int BestScore, string LogMd5);

    /// <summary>
    /// Plays from the home menu at <paramref name="fps"/>, with <paramref name="driver"/> at the controls,
    /// for <see cref="Seconds"/> of game time or until <paramref name="attempts"/> attempts have ended, and
    /// notes what a player would see up to the end of the last attempt; with <paramref name="recorder"/>,
    /// the run's input is recorded as it plays.
    /// </summary>
    private static (Run run, int attempts) Play(int fps, IInputDriver driver, RunRecorder? recorder = null, int attempts = int.MaxValue)
    {
        var settings = new SettingsStore();
        using var game = new TestGame(DeadlyTowers, seed: Seed, settings: settings, frameDelta: 1f / fps, firstScene: RingfallGame.MenuScene, start: false);
        game.Backend.Script = _ => driver.Next(game.World, InputState.Idle, game.Backend.FixedDelta);
        if (recorder is not null) game.Host.FrameInput += recorder.Record;
        var ends = new StringBuilder();
        int ended = 0, logLines = 0;
        Action<GameState> attemptEnded = state =>
        {
            if (state is GameState.GameOver or GameState.LevelCompleted)
            {
                var manager = LevelManager.Instance!;
                ends.Append($"level {manager.CurrentLevel} {state}: {manager.Score.Points} points, {manager.BrokenStacks} rings; ");
                ended++;
                logLines = game.Log.Lines.Count;
            }
        };
        LevelManager.GameStateChanged += attemptEnded;
        try
        {
            for (int frame = 0; frame < Seconds * fps && ended < attempts; frame++) game.Frames(1);
        }
        finally
        {
            LevelManager.GameStateChanged -= attemptEnded;
        }
        string log = string.Join('\n', game.Log.Lines.Take(logLines));
        return (new Run(ends.ToString(), settings.GetInt(SettingsKey.SavedLevel), settings.GetInt("best_score"),
            Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(log)))), ended);
    }

    [Fact]
    public void A_run_recorded_at_60_fps_plays_again_the_same_at_20_30_144_and_240()
    {
        // The autoplayer plays as a person would: it holds and lets go by what it sees, dies now and then, taps on.
        var recorder = new RunRecorder(Seed, 1, keepAll: true);
        var (recorded, attempts) = Play(60, new AutoPlayer(Seed), recorder);
        string script = recorder.Script();
        output.WriteLine(recorded.ToString());
        Assert.Contains("GameOver", recorded.Attempts, StringComparison.Ordinal);
        Assert.Contains("LevelCompleted", recorded.Attempts, StringComparison.Ordinal);

        foreach (int fps in new[] { 60, 20, 30, 144, 240 })
        {
            var (again, _) = Play(fps, InputScript.Parse(script, "run.txt"), attempts: attempts);
            output.WriteLine($"{fps} fps: {again}");
            Assert.Equal(recorded, again);
        }
    }
}

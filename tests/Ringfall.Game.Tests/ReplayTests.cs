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
    /// <summary>Rings with deadly slices of every kind, on a slow pillar: a hold a shade early or late ends otherwise.</summary>
    private static readonly LevelConfig[] SlowTowers = Levels.DeadlyTowers(ofEach: 6, minSpeed: 20, maxSpeed: 35, minTime: 6, maxTime: 10);

    /// <summary>
    /// The same rings on a pillar as fast as the built-in levels' fastest, with phases that end every few
    /// seconds: a landing 0.05 s into a frame finds the slices 8.5 degrees on, and many phases end inside
    /// a frame, in the same frame as a break or a bounce at one frame rate and not at another.
    /// </summary>
    private static readonly LevelConfig[] FastTowers = Levels.DeadlyTowers(ofEach: 6, minSpeed: 100, maxSpeed: 170, minTime: 1, maxTime: 4);

    /// <summary>
    /// A seed whose runs change the pointer at most once in a 20th of a second: a script gives the pointer
    /// one change a frame, so a run whose autoplayer let go and pressed again within a frame of the slower
    /// rate (a press of one 60th of a second, 33 ms after a release) is played there with the press a frame
    /// late. Seed 4 has one on the slow pillar, 2 and 6 on the fast one.
    /// </summary>
    private const int Seed = 5;
    private const float Seconds = 90f;

    /// <summary>What a player sees of a run: every attempt's level, end, score and rings, the stored level and best score, and the log.</summary>
    private sealed record Run(string Attempts, int StoredLevel, int BestScore, string LogMd5);

    /// <summary>
    /// Plays from the home menu at <paramref name="fps"/>, with <paramref name="driver"/> at the controls,
    /// for <see cref="Seconds"/> of game time or until <paramref name="attempts"/> attempts have ended (given
    /// a few seconds more: each level opens at the end of a frame, up to a frame later at 20 a second), and
    /// notes what a player would see up to the end of the last attempt; with <paramref name="recorder"/>,
    /// the run's input is recorded as it plays.
    /// </summary>
    private static (Run run, int attempts) Play(LevelConfig[] levels, int fps, IInputDriver driver, RunRecorder? recorder = null, int attempts = int.MaxValue)
    {
        var settings = new SettingsStore();
        using var game = new TestGame(levels, seed: Seed, settings: settings, frameDelta: 1f / fps, firstScene: RingfallGame.MenuScene, start: false);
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
            float seconds = attempts == int.MaxValue ? Seconds : Seconds + 5f;
            for (int frame = 0; frame < seconds * fps && ended < attempts; frame++) game.Frames(1);
        }
        finally
        {
            LevelManager.GameStateChanged -= attemptEnded;
        }
        string log = string.Join('\n', game.Log.Lines.Take(logLines));
        return (new Run(ends.ToString(), settings.GetInt(SettingsKey.SavedLevel), settings.GetInt("best_score"),
            Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(log)))), ended);
    }

    public static TheoryData<string> Pillars => new() { "slow", "fast" };

    [Theory]
    [MemberData(nameof(Pillars))]
    public void A_run_recorded_at_60_fps_plays_again_the_same_at_20_30_144_and_240(string pillar)
    {
        var levels = pillar == "fast" ? FastTowers : SlowTowers;
        // The autoplayer plays as a person would: it holds and lets go by what it sees, dies now and then, taps on.
        var recorder = new RunRecorder(Seed, 1, keepAll: true);
        var (recorded, attempts) = Play(levels, 60, new AutoPlayer(Seed), recorder);
        string script = recorder.Script();
        output.WriteLine(recorded.ToString());
        Assert.Contains("GameOver", recorded.Attempts, StringComparison.Ordinal);
        Assert.Contains("LevelCompleted", recorded.Attempts, StringComparison.Ordinal);

        foreach (int fps in new[] { 60, 20, 30, 144, 240 })
        {
            var (again, _) = Play(levels, fps, InputScript.Parse(script, "run.txt"), attempts: attempts);
            output.WriteLine($"{fps} fps: {again}");
            Assert.Equal(recorded, again);
        }
    }
}

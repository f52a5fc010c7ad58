using System.Diagnostics;
using Ringfall.Engine;
using Ringfall.Game;

namespace Ringfall.Benchmarks;

/// <summary>
/// Measures frames of the real game in the headless host: CPU time and bytes allocated by every frame
/// after a warm-up, for a scenario. The figures are taken over the frames themselves (the median frame,
/// the 99th percentile frame, the frame that allocated most), never over averages of runs.
/// </summary>
internal static class FrameHarness
{
    public sealed record Result(string Scenario, double[] Microseconds, long[] Bytes)
    {
        public int Frames => Microseconds.Length;
        public double MedianMicroseconds => Percentile(Microseconds, 0.5);
        public double P99Microseconds => Percentile(Microseconds, 0.99);
        public double MeanMicroseconds => Microseconds.Average();
        public long WorstFrameBytes => Bytes.Max();
        public double BytesPerFrame => Bytes.Sum() / (double)Bytes.Length;

        /// <summary>A line printed under the table, saying what the scenario did.</summary>
        public string? Note { get; init; }

        /// <summary>The measured frames that allocated, as (frame number from the scenario's start, bytes).</summary>
        public IReadOnlyList<(int Frame, long Bytes)> AllocatingFrames { get; init; } = Array.Empty<(int, long)>();
    }

    public static Result Measure(string scenario, BenchGame game, int warmup = 600, int frames = 3000, Action<long>? perFrame = null)
    {
        for (int i = 0; i < warmup; i++) { perFrame?.Invoke(i); game.Host.RunFrame(); }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var times = new double[frames];
        var allocated = new long[frames];
        for (int i = 0; i < frames; i++)
        {
            perFrame?.Invoke(warmup + i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            game.Host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return Summarise(scenario, warmup, times, allocated);
    }

    /// <summary>
    /// Level restarts on a tower of <paramref name="stacks"/>, as RESTART LEVEL and a replay make them: each
    /// after two seconds of a held dive (rings broken, pieces flying, stacks switched off), timed from loading
    /// the gameplay scene again to the end of the new level's first frame, with the bytes allocated meanwhile.
    /// The first <paramref name="warmup"/> restarts are left out.
    /// </summary>
    public static Result Restarts(int stacks, int warmup = 20, int restarts = 100)
    {
        using var game = new BenchGame(BenchGame.Tower(stacks, deadly: false));
        var times = new double[restarts];
        var allocated = new long[restarts];
        for (int i = -warmup; i < restarts; i++)
        {
            game.Backend.PointerDown = true;
            game.Frames(120);
            game.Backend.PointerDown = false;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            game.Replay();
            game.Host.RunFrame();
            if (i < 0) continue;
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return Summarise($"level restart, {stacks} stacks", warmup, times, allocated);
    }

    /// <summary>The value below which the given share of the values lie (nearest rank), of values sorted or not.</summary>
    public static double Percentile(double[] values, double share)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
    }

    private static Result Summarise(string scenario, int warmup, double[] times, long[] allocated)
    {
        var allocating = new List<(int, long)>();
        for (int i = 0; i < times.Length; i++)
            if (allocated[i] != 0) allocating.Add((warmup + i, allocated[i]));
        return new Result(scenario, times, allocated) { AllocatingFrames = allocating };
    }

    /// <summary>The frames of several runs of one scenario as one run.</summary>
    public static Result Combine(IReadOnlyList<Result> runs) =>
        new(runs[0].Scenario, runs.SelectMany(r => r.Microseconds).ToArray(), runs.SelectMany(r => r.Bytes).ToArray())
        {
            Note = runs[0].Note,
            AllocatingFrames = runs.SelectMany(r => r.AllocatingFrames).ToList(),
        };

    /// <summary>
    /// The first pass of every scenario in a fresh process, its times to be left out of the figures (its
    /// allocations still count: what the game allocates the first time it does something is real). The
    /// harness plays some ten thousand frames a second, so a scenario's 600 frames of warm-up are over in a
    /// tenth of a second, before the runtime has moved the hot methods to optimised code (it first waits for
    /// 100 ms without new methods to compile, and compiles in the background): that pass measures the JIT's
    /// unoptimised first code, which a game at 60 frames a second has left behind within its first seconds.
    /// </summary>
    public static List<Result> RunCold() => RunAll();

    /// <summary>A line saying what the first, left-out pass measured.</summary>
    public static string ColdNote(IEnumerable<Result> cold) =>
        "first pass in a fresh process, times left out (the JIT still compiling), median / p99 / worst frame's allocation: " +
        string.Join("; ", cold.Select(r => $"{r.Scenario} {r.MedianMicroseconds:F1} µs / {r.P99Microseconds:F0} µs / {r.WorstFrameBytes} B"));

    /// <summary>The tallest tower a levels file may make: the cost of a frame must not grow with the tower.</summary>
    public const int TallestTower = LevelFile.MaxStacks;

    /// <summary>The autoplay scenarios whose frames are held side by side: the tallest tower against a short one.</summary>
    public const string TallAutoplay = "autoplay, 1000 stacks", ShortAutoplay = "autoplay, 20 stacks";

    public static List<Result> RunAll()
    {
        var results = new List<Result>();
        using (var game = new BenchGame(BenchGame.Tower(200)))
            results.Add(Measure("idle tower, 200 stacks", game));
        using (var game = new BenchGame(BenchGame.Tower(20)))
            results.Add(Measure("idle tower, 20 stacks", game));
        using (var game = new BenchGame(BenchGame.Tower(TallestTower)))
            results.Add(Measure($"idle tower, {TallestTower} stacks", game));
        using (var game = new BenchGame(BenchGame.Tower(200, deadly: false)))
        {
            results.Add(Play("play, 200 stacks, first attempt", game));
            // The same attempt again in the same world, as after a replay: the engine's pools (flying bodies,
            // task records) have met this tower's busiest second already.
            game.Replay();
            results.Add(Play("play, 200 stacks, next attempt", game));
        }
        using (var game = new BenchGame(BenchGame.Tower(TallestTower, deadly: false)))
            results.Add(Play($"play, {TallestTower} stacks, first attempt", game));
        results.AddRange(PlayWithMixer());
        using (var game = new BenchGame(BenchGame.Tower(200, deadly: false)))
            results.Add(HeldDive("held dive, 200 stacks", game));
        using (var game = new BenchGame(BenchGame.Tower(TallestTower, deadly: false)))
            results.Add(HeldDive($"held dive, {TallestTower} stacks", game));
        using (var game = new BenchGame(BenchGame.Tower(200), firstScene: RingfallGame.MenuScene))
            results.Add(Autoplay("autoplay, 200 stacks", game));
        using (var game = new BenchGame(BenchGame.Tower(20), firstScene: RingfallGame.MenuScene))
            results.Add(Autoplay(ShortAutoplay, game));
        using (var game = new BenchGame(BenchGame.Tower(TallestTower), firstScene: RingfallGame.MenuScene))
            results.Add(Autoplay(TallAutoplay, game));
        using (var game = new BenchGame(BenchGame.Tower(200), firstScene: RingfallGame.MenuScene))
            results.Add(Measure("home menu", game));
        using (var game = new BenchGame(BenchGame.Tower(200), firstScene: RingfallGame.MenuScene))
        {
            // Play pressed at once, measured once the loading screen is up; the load itself is held back.
            UiRoot.Instance!.LoadScene(RingfallGame.PlayScene, 0f);
            game.Frames(3);
            SceneLoader.SetTargetScene(RingfallGame.LoaderScene);
            results.Add(Measure("loading screen", game, warmup: 30, frames: 60));
        }
        return results;
    }

    /// <summary>A scenario of <paramref name="frames"/> measured frames on a tower of <paramref name="stacks"/>: autoplay, held, restart or play.</summary>
    public static Result Profile(string scenario, int frames, int stacks = 200)
    {
        switch (scenario)
        {
            case "held":
            {
                using var game = new BenchGame(BenchGame.Tower(stacks, deadly: false));
                game.Backend.PointerDown = true;
                return Measure(scenario, game, warmup: 120, frames: frames, perFrame: _ =>
                {
                    if (LevelManager.Instance is { } m && m.IngameState == GameState.LevelCompleted) game.Replay();
                });
            }
            case "restart":
            {
                // A held dive restarted every two seconds, as LevelRestartBenchmark does.
                using var game = new BenchGame(BenchGame.Tower(stacks, deadly: false));
                game.Backend.PointerDown = true;
                return Measure(scenario, game, warmup: 120, frames: frames, perFrame: f =>
                {
                    if (f % 121 == 120) game.Replay();
                });
            }
            case "play":
            {
                using var game = new BenchGame(BenchGame.Tower(stacks, deadly: false));
                return Measure(scenario, game, warmup: 600, frames: frames, perFrame: f =>
                {
                    game.Backend.PointerDown = f % 600 < 80;
                    if (f % 6000 == 5999) game.Replay();
                });
            }
            default:
            {
                using var game = new BenchGame(BenchGame.Tower(stacks), firstScene: RingfallGame.MenuScene);
                var player = new AutoPlayer(game.Seed);
                game.Backend.Script = _ => player.Next(game.World, InputState.Idle);
                return Measure(scenario, game, warmup: 600, frames: frames);
            }
        }
    }

    /// <summary>
    /// Plays the tower: every 10 s the pointer is held for 80 frames, so the ball smashes about twenty rings,
    /// turns immortal and smashes a few more, then bounces (splashes and dust) for the rest of the spell.
    /// The tower has no deadly parts, so holding never kills the ball.
    /// </summary>
    private static Result Play(string scenario, BenchGame game, Action<long>? perFrame = null)
    {
        const int warmup = 600;
        int brokenBefore = 0;
        var result = Measure(scenario, game, warmup: warmup, perFrame: f =>
        {
            if (f == warmup) brokenBefore = LevelManager.Instance!.BrokenStacks;
            game.Backend.PointerDown = f % 600 < 80;
            perFrame?.Invoke(f);
        });
        var manager = LevelManager.Instance!;
        return result with
        {
            Note = $"{scenario}: {manager.BrokenStacks - brokenBefore} rings broke in the measured frames " +
                $"({manager.BrokenStacks} of {manager.TotalStacks} in all); the ball is {BallController.Instance!.PlayerState}",
        };
    }

    /// <summary>
    /// The pointer held from the first frame on: the ball smashes down the tower (it has no deadly parts),
    /// burning through much of it; at the bottom the same level starts again.
    /// </summary>
    private static Result HeldDive(string scenario, BenchGame game)
    {
        int levels = 0;
        game.Backend.PointerDown = true;
        var result = Measure(scenario, game, warmup: 120, frames: 6000, perFrame: _ =>
        {
            if (LevelManager.Instance is { } m && m.IngameState == GameState.LevelCompleted)
            {
                levels++;
                game.Replay();
            }
        });
        return result with { Note = $"{scenario}: held from the first frame; {levels} dives to the bottom in the measured frames" };
    }

    /// <summary>
    /// The game's autoplayer from the home menu on, as <c>--autoplay</c> plays: every frame includes the
    /// autoplayer's own work, the level starts, deaths, revives and result screens.
    /// </summary>
    private static Result Autoplay(string scenario, BenchGame game)
    {
        var player = new AutoPlayer(game.Seed);
        game.Backend.Script = _ => player.Next(game.World, InputState.Idle);
        int starts = 0;
        game.World.Scenes.SceneLoaded += name => { if (name == RingfallGame.PlayScene) starts++; };
        const int warmup = 600, frames = 12000;
        // How the frames divide: in a level with pieces of broken rings in the air, in a level without, or outside one.
        int flying = 0, level = 0;
        var result = Measure(scenario, game, warmup: warmup, frames: frames, perFrame: f =>
        {
            if (f < warmup) return;
            if (game.World.Physics.FlyingCount > 0) flying++;
            else if (LevelManager.Instance is { IngameState: GameState.Playing }) level++;
        });
        return result with
        {
            Note = $"{scenario}: {starts} level starts, {player.LevelsCompleted} levels completed, {player.Deaths} deaths in all (the autoplayer's work is in every frame); " +
                $"of the measured frames {100.0 * flying / frames:F0} % had pieces in the air, {100.0 * level / frames:F0} % were in a level without, {100.0 * (frames - flying - level) / frames:F0} % outside one",
        };
    }

    /// <summary>
    /// The same play with the game's own mixer as its sound device: the frames (where the game asks for its
    /// sounds), and apart from them the mixing of each frame's sixtieth of a second of sound, which the sound
    /// card's thread does in a window.
    /// </summary>
    private static Result[] PlayWithMixer()
    {
        const int warmup = 600, frames = 3000;
        var mixer = new AudioMixer();
        using var game = new BenchGame(BenchGame.Tower(200, deadly: false), audio: mixer);
        var block = new float[mixer.SampleRate / 60];
        var times = new double[frames];
        var allocated = new long[frames];
        var sw = new Stopwatch();
        int mostVoices = 0;
        var played = Play("play, 200 stacks, sound mixed", game, perFrame: f =>
        {
            int i = (int)(f - warmup);
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            mixer.Render(block);
            if (i < 0) return;
            times[i] = sw.Elapsed.TotalMicroseconds;
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            mostVoices = Math.Max(mostVoices, mixer.SoundingVoices);
        });
        var mixing = Summarise("mixing a frame's sound, same play", warmup, times, allocated) with
        {
            Note = $"mixing a frame's sound: {block.Length} samples, up to {mostVoices} voices at once, {mixer.SkippedStarts} one-shots let go as too soon",
        };
        return [played, mixing];
    }

    public static void Print(IEnumerable<Result> results)
    {
        Console.WriteLine($"{"scenario",-34} {"frames",7} {"median us",10} {"p99 us",8} {"max us",8} {"mean us",8} {"worst frame B",14}");
        foreach (var r in results)
            Console.WriteLine($"{r.Scenario,-34} {r.Frames,7} {r.MedianMicroseconds,10:F1} {r.P99Microseconds,8:F1} {r.Microseconds.Max(),8:F0} {r.MeanMicroseconds,8:F1} {r.WorstFrameBytes,14}");
        foreach (var r in results)
            if (r.Note is not null) Console.WriteLine(r.Note);
        // Where to look for an allocation: the frames that made one, and how much.
        foreach (var r in results)
        {
            if (r.AllocatingFrames.Count == 0) continue;
            var first = r.AllocatingFrames.Take(12).Select(a => $"{a.Frame}: {a.Bytes} B");
            Console.WriteLine($"{r.Scenario}: {r.AllocatingFrames.Count} frames allocated ({string.Join(", ", first)}{(r.AllocatingFrames.Count > 12 ? ", ..." : "")})");
        }
    }
}

using System.Diagnostics;
using Ringfall.Engine;
using Ringfall.Game;

namespace Ringfall.Benchmarks;

/// <summary>
/// Measures frames of the real game in the headless host: CPU time and bytes allocated per frame after
/// a warm-up, for a scenario.
/// </summary>
internal static class FrameHarness
{
    public sealed record Result(string Scenario, int Frames, double MicrosecondsPerFrame, double P99Microseconds, double BytesPerFrame)
    {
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
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            perFrame?.Invoke(warmup + i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            game.Host.RunFrame();
            times[i] = sw.Elapsed.TotalMicroseconds;
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return Summarise(scenario, warmup, times, allocated);
    }

    private static Result Summarise(string scenario, int warmup, double[] times, long[] allocated)
    {
        int frames = times.Length;
        var allocating = new List<(int, long)>();
        for (int i = 0; i < frames; i++)
            if (allocated[i] != 0) allocating.Add((warmup + i, allocated[i]));
        Array.Sort(times);
        return new Result(scenario, frames, times.Average(), times[(int)(frames * 0.99)], allocated.Sum() / (double)frames)
        {
            AllocatingFrames = allocating,
        };
    }

    public static List<Result> RunAll()
    {
        var results = new List<Result>();
        using (var game = new BenchGame(BenchGame.Tower(200)))
            results.Add(Measure("idle tower, 200 stacks", game));
        using (var game = new BenchGame(BenchGame.Tower(20)))
            results.Add(Measure("idle tower, 20 stacks", game));
        using (var game = new BenchGame(BenchGame.Tower(200, deadly: false)))
        {
            results.Add(Play("play, 200 stacks, first attempt", game));
            // The same attempt again in the same world, as after a replay: the engine's pools (flying bodies,
            // task records) have met this tower's busiest second already.
            game.Replay();
            results.Add(Play("play, 200 stacks, next attempt", game));
        }
        results.AddRange(PlayWithMixer());
        using (var game = new BenchGame(BenchGame.Tower(200), firstScene: RingfallGame.MenuScene))
            results.Add(Measure("home menu", game));
        using (var game = new BenchGame(BenchGame.Tower(200), firstScene: RingfallGame.MenuScene))
        {
            // Play pressed at once, measured once the loading screen is up; the load itself is held back.
            All_UI_vie_manage.Instance!.LoadScene(RingfallGame.PlayScene, 0f);
            game.Frames(3);
            Level_scene_loader.SetTargetScene(RingfallGame.LoaderScene);
            results.Add(Measure("loading screen", game, warmup: 30, frames: 60));
        }
        return results;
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
            if (f == warmup) brokenBefore = Ball_ingame_manager.Instance!.CurrentBrokenStack;
            game.Backend.PointerDown = f % 600 < 80;
            perFrame?.Invoke(f);
        });
        var manager = Ball_ingame_manager.Instance!;
        return result with
        {
            Note = $"{scenario}: {manager.CurrentBrokenStack - brokenBefore} rings broke in the measured frames " +
                $"({manager.CurrentBrokenStack} of {manager.TotalStack} in all); the ball is {player_control.Instance!.PlayerState}",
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
        Console.WriteLine($"{"scenario",-34} {"frames",7} {"us/frame",9} {"p99 us",8} {"bytes/frame",12}");
        foreach (var r in results)
            Console.WriteLine($"{r.Scenario,-34} {r.Frames,7} {r.MicrosecondsPerFrame,9:F1} {r.P99Microseconds,8:F1} {r.BytesPerFrame,12:F2}");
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

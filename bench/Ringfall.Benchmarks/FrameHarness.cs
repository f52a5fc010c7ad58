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
    public sealed record Result(string Scenario, int Frames, double MicrosecondsPerFrame, double P99Microseconds, double BytesPerFrame);

    public static Result Measure(string scenario, BenchGame game, int warmup = 600, int frames = 3000, Action<long>? perFrame = null)
    {
        for (int i = 0; i < warmup; i++) { perFrame?.Invoke(i); game.Host.RunFrame(); }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var times = new double[frames];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            perFrame?.Invoke(warmup + i);
            sw.Restart();
            game.Host.RunFrame();
            times[i] = sw.Elapsed.TotalMicroseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(times);
        return new Result(scenario, frames, times.Average(), times[(int)(frames * 0.99)], bytes / (double)frames);
    }

    public static List<Result> RunAll()
    {
        var results = new List<Result>();
        using (var game = new BenchGame(BenchGame.Tower(200)))
            results.Add(Measure("idle tower, 200 stacks", game));
        using (var game = new BenchGame(BenchGame.Tower(20)))
            results.Add(Measure("idle tower, 20 stacks", game));
        using (var game = new BenchGame(BenchGame.Tower(200), firstScene: RingfallGame.MenuScene))
            results.Add(Measure("home menu", game));
        return results;
    }

    public static void Print(IEnumerable<Result> results)
    {
        Console.WriteLine($"{"scenario",-34} {"frames",7} {"us/frame",9} {"p99 us",8} {"bytes/frame",12}");
        foreach (var r in results)
            Console.WriteLine($"{r.Scenario,-34} {r.Frames,7} {r.MicrosecondsPerFrame,9:F1} {r.P99Microseconds,8:F1} {r.BytesPerFrame,12:F2}");
    }
}

using System.Diagnostics;
using System.Runtime;
using Ringfall.Engine;
using Ringfall.Game;

namespace Ringfall.Benchmarks;

/// <summary>
/// An hour of play squeezed into the headless host (216 000 frames of 1/60 s, run in a process of its
/// own): the built-in levels, from the home menu on, played by the game's autoplayer, which taps play,
/// smashes down the towers, dies now and then, and taps through the result screens to the next level.
/// Reports the process's peak working set and the GC heap after a full collect, after the first minute
/// and every ten minutes of play.
/// </summary>
internal static class HourOfPlay
{
    public const int FramesPerHour = 60 * 60 * 60;
    private const int Seed = 1;

    public static void Run(int frames)
    {
        var game = new BenchGame(LevelFile.LoadBuiltIn(), seed: Seed, firstScene: RingfallGame.MenuScene);
        var world = game.World;
        var player = new AutoPlayer(Seed);
        int attempts = 0, completed = 0, failed = 0;
        world.Scenes.SceneLoaded += name => { if (name == RingfallGame.PlayScene) attempts++; };
        LevelManager.GameStateChanged += state =>
        {
            if (state == GameState.LevelCompleted) completed++;
            else if (state == GameState.GameOver) failed++;
        };

        var heaps = new List<double>();
        var clock = new Stopwatch();
        long allocatedBefore = 0;
        var times = new double[frames];
        long worstFrameBytes = 0;
        int worstFrame = -1, allocatingFrames = 0, collectingFrames = 0, lastAllocatingFrame = -1;
        bool worstCollected = false;
        for (int f = 0; f < frames; f++)
        {
            if (f == 3600 || (f > 0 && f % 36000 == 0))
            {
                heaps.Add(HeapAfterFullCollect());
                if (f == 3600) allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
            }
            int collectionsBefore = GC.CollectionCount(0);
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            clock.Start();
            world.Frame(game.Backend.FixedDelta, player.Next(world, game.Backend.ReadInput()));
            game.Backend.Draw(world);
            clock.Stop();
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            // A collection in a frame (another thread's allocation may set one off) is counted, and told of the worst frame.
            bool collected = GC.CollectionCount(0) != collectionsBefore;
            if (collected) collectingFrames++;
            if (bytes > 0) { allocatingFrames++; lastAllocatingFrame = f; }
            if (bytes > worstFrameBytes) { worstFrameBytes = bytes; worstFrame = f; worstCollected = collected; }
        }
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        double heapEnd = HeapAfterFullCollect();
        heaps.Add(heapEnd);
        int level = world.Settings.GetInt(SettingsKey.SavedLevel);
        game.Dispose();

        using var self = Process.GetCurrentProcess();
        self.Refresh();
        Console.WriteLine($"heap after a full collect at 1 min, then every 10 min (MB): "
            + string.Join(", ", heaps.Select(h => (h / 1e6).ToString("F2", System.Globalization.CultureInfo.InvariantCulture))));
        ChildRun.Report(
            ("peak_working_set_mb", self.PeakWorkingSet64 / 1e6),
            ("heap_start_mb", heaps[0] / 1e6),
            ("heap_max_mb", heaps.Max() / 1e6),
            ("heap_end_mb", heapEnd / 1e6),
            ("us_per_frame", clock.Elapsed.TotalMicroseconds / frames),
            ("bytes_per_frame_after_1min", allocated / (double)Math.Max(1, frames - 3600)),
            ("attempts", attempts), ("completed", completed), ("failed", failed), ("stored_level", level),
            ("deaths", player.Deaths),
            ("median_us", FrameHarness.Percentile(times, 0.5)), ("p99_us", FrameHarness.Percentile(times, 0.99)),
            ("worst_frame_bytes", worstFrameBytes), ("worst_frame", worstFrame), ("allocating_frames", allocatingFrames),
            ("last_allocating_frame", lastAllocatingFrame), ("collecting_frames", collectingFrames), ("worst_frame_collected", worstCollected ? 1 : 0));
    }

    private static double HeapAfterFullCollect()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}

using BenchmarkDotNet.Running;
using Ringfall.Benchmarks;

// frames: the frame-cost harness (CPU and allocation per frame of the real scenes, headless).
// restart: level restarts timed in this process. levelstart: BenchmarkDotNet on building a level, and on restarting one. Anything else goes to BenchmarkDotNet's own switcher.
// all, startup, cpu, window, hour, memory: the speed and memory report (see SpeedReport).
if (SpeedReport.TryRun(args)) return;
string mode = args.Length > 0 ? args[0] : "frames";
switch (mode)
{
    case "frames":
        Console.WriteLine(FrameHarness.ColdNote(FrameHarness.RunCold()));
        FrameHarness.Print(FrameHarness.RunAll());
        break;
    case "profile":
        // One scenario for a long while, to be watched by a profiler (dotnet-trace collect -- ...).
        FrameHarness.Print([FrameHarness.Profile(args.Length > 1 ? args[1] : "autoplay", args.Length > 2 ? int.Parse(args[2]) : 60000,
            args.Length > 3 ? int.Parse(args[3]) : 200)]);
        break;
    case "restart":
        // Level restarts, timed in this process: the figure of the speed report's restart rows.
        FrameHarness.Print([FrameHarness.Restarts(20), FrameHarness.Restarts(200), FrameHarness.Restarts(FrameHarness.TallestTower)]);
        break;
    case "levelstart":
        BenchmarkRunner.Run([typeof(LevelStartBenchmark), typeof(LevelRestartBenchmark)], args: args[1..]);
        break;
    default:
        BenchmarkSwitcher.FromAssembly(typeof(FrameHarness).Assembly).Run(args);
        break;
}

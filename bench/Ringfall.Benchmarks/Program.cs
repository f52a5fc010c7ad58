using BenchmarkDotNet.Running;
using Ringfall.Benchmarks;

// frames: the frame-cost harness (CPU and allocation per frame of the real scenes, headless).
// levelstart: BenchmarkDotNet on building a level. Anything else goes to BenchmarkDotNet's own switcher.
// all, startup, cpu, window, hour: the speed and memory report (see SpeedReport).
if (SpeedReport.TryRun(args)) return;
string mode = args.Length > 0 ? args[0] : "frames";
switch (mode)
{
    case "frames":
        FrameHarness.Print(FrameHarness.RunAll());
        break;
    case "levelstart":
        BenchmarkRunner.Run<LevelStartBenchmark>(args: args[1..]);
        break;
    default:
        BenchmarkSwitcher.FromAssembly(typeof(FrameHarness).Assembly).Run(args);
        break;
}

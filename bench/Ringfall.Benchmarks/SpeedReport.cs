using System.Globalization;
using System.Text;

namespace Ringfall.Benchmarks;

/// <summary>
/// The speed and memory measurements side by side, in one run, printed as one table:
/// start-up to the first menu frame, CPU and bytes per headless frame, frame time in a window against a
/// bare raylib loop and a small tower against a big one, and the memory of an hour of play.
/// Window runs need a display; without one the whole run starts again under xvfb-run.
/// </summary>
internal static class SpeedReport
{
    /// <summary>Runs a command of this report; false when <paramref name="args"/> names none of them.</summary>
    public static bool TryRun(string[] args)
    {
        if (args.Length == 0) return false;
        string[] rest = args[1..];
        switch (args[0])
        {
            case "all": WithDisplay(args, () => Print(Measure(Repeats(rest), Parts.All))); return true;
            case "startup": WithDisplay(args, () => Print(Measure(Repeats(rest), Parts.Startup))); return true;
            case "cpu": Print(Measure(Repeats(rest), Parts.Cpu)); return true;
            case "window": WithDisplay(args, () => Print(Measure(Repeats(rest), Parts.Window))); return true;
            case "memory": WithDisplay(args, () => Print(Measure(Repeats(rest), Parts.Memory))); return true;
            case "idle": WithDisplay(args, () => Print(Measure(Repeats(rest), Parts.Idle))); return true;
            case "hour": Print(Measure(1, Parts.Hour)); return true;
            // Children: one measurement each, in a process of its own.
            case "window-game": WindowFrames.RunGame(int.Parse(rest[0], CultureInfo.InvariantCulture), capped: rest.Contains("capped")); return true;
            case "window-bare":
                WindowFrames.RunBare(int.Parse(rest[0], CultureInfo.InvariantCulture), flatShader: rest.Contains("flat"), capped: rest.Contains("capped"));
                return true;
            case "window-autoplay": WindowAutoplay.Run(); return true;
            case "hour-run": HourOfPlay.Run(rest.Length > 0 ? int.Parse(rest[0], CultureInfo.InvariantCulture) : HourOfPlay.FramesPerHour); return true;
            default: return false;
        }
    }

    private static int Repeats(string[] rest)
    {
        // IndexOf gives -1 when the flag is absent, and a flag with nothing after it is passed
        // over too; both give 5. With "--repeats 9", i is 0 and rest has two entries, so 9 is
        // read.
        int i = Array.IndexOf(rest, "--repeats");
        return i >= 0 && i + 1 < rest.Length ? int.Parse(rest[i + 1], CultureInfo.InvariantCulture) : 5;
    }

    private static void WithDisplay(string[] args, Action run)
    {
        // An empty DISPLAY counts as none. xvfb-run sets the variable for its child, so the second
        // start takes this branch and does not start a third.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            run();
            return;
        }
        Console.WriteLine("no DISPLAY: running again under xvfb-run (one X server for the whole run)");
        string self = typeof(SpeedReport).Assembly.Location;
        var psi = new System.Diagnostics.ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        // -a lets xvfb-run pick a free server number and -s hands the screen size to the server;
        // what follows is this program with its arguments unchanged. Output is not redirected, so
        // the child's table appears on this console.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", self }.Concat(args)) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        p.WaitForExit();
        // Passes a failed child's exit code on as this process's own; after a success TryRun
        // simply returns true, as the table is already printed.
        if (p.ExitCode != 0) Environment.Exit(p.ExitCode);
    }

    [Flags]
    private enum Parts { Startup = 1, Cpu = 2, Window = 4, Hour = 8, Memory = 16, Idle = 32, All = Startup | Cpu | Window | Hour | Memory | Idle }

    /// <summary>Lines printed under the table: what the scenarios did.</summary>
    private static readonly List<string> Notes = new();

    /// <summary>
    /// The cells are finished text. Holds is null for a row without a budget, which Print shows as
    /// an empty cell.
    /// </summary>
    private sealed record Row(string What, string Budget, string Result, string Spread, bool? Holds);

    private static List<Row> Measure(int repeats, Parts parts)
    {
        var rows = new List<Row>();
        Console.WriteLine($"measuring: {Environment.ProcessorCount} cores, {CpuName()}, load {LoadAverage()}; {repeats} runs of each timing, medians");

        if (parts.HasFlag(Parts.Startup))
        {
            // Start-up, the native build, the peak working set: a block of their own.
            var builds = new List<(string name, (string, string[]) command)> { ("the framework-dependent build", StartupTime.GameCommand()) };
            if (StartupTime.PublishedCommand() is { } published) builds.Add(("the published single file", published));
            if (StartupTime.NativeCommand() is { } native) builds.Add(("the native build", native));
            var bareCommand = StartupTime.BareCommand()
                ?? throw new InvalidOperationException("the bare window program is not built: dotnet build -c Release bench/Ringfall.BareWindow");
            var ratios = new List<(string name, double ratio)>();
            foreach (var (name, command) in builds)
            {
                var (runs, bare) = StartupTime.MeasurePairs(Math.Max(repeats, 7), command, bareCommand);
                double first = Stats.Median(runs.Select(r => r.FirstFrameMs));
                double bareFirst = Stats.Median(bare.Select(r => r.FirstFrameMs));
                rows.Add(new($"process start → first menu frame drawn, {name} (`--frames 1 --screenshot`, until the file appears)", "—",
                    $"{first:F0} ms", $"{Stats.Range(runs.Select(r => r.FirstFrameMs), "F0")} ms, {runs.Count} starts", null));
                rows.Add(new("process start → its one frame drawn, the bare raylib program (same window and flags, sound device, one frame saved as PNG), started in turn with the game", "—",
                    $"{bareFirst:F0} ms", $"{Stats.Range(bare.Select(r => r.FirstFrameMs), "F0")} ms, {bare.Count} starts", null));
                var perPair = runs.Zip(bare, (g, b) => g.FirstFrameMs / b.FirstFrameMs).ToList();
                double ratio = Stats.Median(perPair);
                ratios.Add((name, ratio));
                rows.Add(new($"first frame, {name} ÷ the bare program (median of the pairs)", "≤ 1.1", $"{ratio:F2}",
                    $"{Stats.Range(perPair, "F2")} per pair", ratio <= 1.1));
            }
            var fastest = ratios.MinBy(r => r.ratio);
            Notes.Add($"start-up: the fastest to its first frame is {fastest.name} ({fastest.ratio:F2} times the bare program's)");
        }

        if (parts.HasFlag(Parts.Memory))
        {
            var bareCommand = StartupTime.BareCommand()
                ?? throw new InvalidOperationException("the bare window program is not built: dotnet build -c Release bench/Ringfall.BareWindow");
            var builds = new List<(string name, (string, string[]) command)> { ("the framework-dependent build", StartupTime.GameCommand()) };
            if (StartupTime.NativeCommand() is { } native) builds.Add(("the native build", native));
            foreach (var (name, command) in builds)
            {
                var peaks = WindowAutoplay.MeasurePeaks(Math.Max(3, repeats / 2), command, bareCommand);
                var perPair = peaks.Select(p => p.GameMb / p.BareMb).ToList();
                double ratio = Stats.Median(perPair);
                rows.Add(new($"peak working set (VmHWM), {name}, two minutes of autoplay in a window ({WindowAutoplay.PeakFrames} frames at 60 a second)", "—",
                    $"{Stats.Median(peaks.Select(p => p.GameMb)):F1} MB", $"{Stats.Range(peaks.Select(p => p.GameMb), "F1")} MB, {peaks.Count} runs", null));
                rows.Add(new("same time: the bare raylib window drawing as many frames, started with it", "—",
                    $"{Stats.Median(peaks.Select(p => p.BareMb)):F1} MB", $"{Stats.Range(peaks.Select(p => p.BareMb), "F1")} MB, {peaks.Count} runs", null));
                rows.Add(new($"peak working set, {name} ÷ the bare window (median of the pairs)", "≤ 1.1", $"{ratio:F2}",
                    $"{Stats.Range(perPair, "F2")} per pair", ratio <= 1.1));
            }
        }

        if (parts.HasFlag(Parts.Cpu)) rows.AddRange(FrameHarnessRows(repeats));

        if (parts.HasFlag(Parts.Window)) rows.AddRange(WindowRows(repeats));

        if (parts.HasFlag(Parts.Idle)) rows.AddRange(IdleRows(repeats));

        if (parts.HasFlag(Parts.Hour))
        {
            var h = ChildRun.Self("hour-run");
            rows.Add(new($"an hour of autoplay ({HourOfPlay.FramesPerHour} headless frames: {h["attempts"]} attempts, {h["completed"]} levels completed, {h["deaths"]} deaths, reached level {h["stored_level"]}): peak working set",
                "—", $"{h.Number("peak_working_set_mb"):F1} MB", "1 run", null));
            rows.Add(new("same hour: GC heap after a full collect, at 1 min / highest of every 10 min / at the end", "—",
                $"{h.Number("heap_start_mb"):F2} / {h.Number("heap_max_mb"):F2} / {h.Number("heap_end_mb"):F2} MB", "1 run", null));
            rows.Add(new("same hour: CPU and bytes allocated per frame, level starts and scene loads included", "—",
                $"{h.Number("us_per_frame"):F1} µs, {h.Number("bytes_per_frame_after_1min"):F1} B", "1 run", null));
            rows.Add(new("same hour, every frame (the autoplayer's work, level starts, restarts and scene loads included): median / p99 / worst frame's allocation",
                "≤ 50 µs / ≤ 100 µs / 0 B",
                $"{h.Number("median_us"):F1} µs / {h.Number("p99_us"):F0} µs / {h.Number("worst_frame_bytes"):F0} B",
                (h.Number("allocating_frames") == 0 ? "no frame allocated; "
                    : $"{h.Number("allocating_frames"):F0} of {HourOfPlay.FramesPerHour} frames allocated, the last of them frame {h.Number("last_allocating_frame"):F0}; "
                    + $"the worst was frame {h.Number("worst_frame"):F0}{(h.Number("worst_frame_collected") > 0 ? " (a collection ran in it)" : "")}; ")
                + $"a collection ran in {h.Number("collecting_frames"):F0} frames; 1 run",
                h.Number("median_us") <= 50 && h.Number("p99_us") <= 100 && h.Number("worst_frame_bytes") == 0));
        }
        Console.WriteLine($"done: load {LoadAverage()}");
        return rows;
    }

    /// <summary>The machine's load averages (1, 5 and 15 minutes): other work on it slows the timings down.</summary>
    private static string LoadAverage()
    {
        // Keeps the first three fields of the line. A missing file raises a kind of IOException,
        // so a system without /proc prints "unknown".
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }

    /// <summary>
    /// Every scenario of the frame harness, repeated, in this process (headless, no window), after a first
    /// pass whose times are left out while the JIT settles: the median and the 99th percentile over every
    /// measured frame of all the runs, and the most any one frame allocated, the first pass's frames
    /// included (what a game allocates the first time it does something counts).
    /// </summary>
    private static List<Row> FrameHarnessRows(int repeats)
    {
        var cold = FrameHarness.RunCold();
        var runs = new List<List<FrameHarness.Result>>();
        for (int r = 0; r < Math.Max(3, repeats / 2); r++) runs.Add(FrameHarness.RunAll());
        var rows = new List<Row>();
        Notes.AddRange(runs[0].Where(x => x.Note is not null).Select(x => x.Note!));
        Notes.Add(FrameHarness.ColdNote(cold));
        foreach (var scenario in runs[0].Select(x => x.Scenario))
        {
            var all = FrameHarness.Combine(runs.Select(run => run.First(x => x.Scenario == scenario)).ToList());
            double median = all.MedianMicroseconds, p99 = all.P99Microseconds;
            long worst = Math.Max(all.WorstFrameBytes, cold.First(x => x.Scenario == scenario).WorstFrameBytes);
            bool mixing = scenario.StartsWith("mixing", StringComparison.Ordinal);
            rows.Add(new($"headless frame, {scenario}: median / p99 over all frames / worst frame's allocation",
                mixing ? "0 B" : "≤ 50 µs / ≤ 100 µs / 0 B",
                $"{median:F1} µs / {p99:F0} µs / {worst} B",
                $"{all.Frames} frames in {runs.Count} runs, mean {all.MeanMicroseconds:F1} µs, slowest {all.Microseconds.Max():F0} µs",
                mixing ? worst == 0 : median <= 50 && p99 <= 100 && worst == 0));
        }
        rows.AddRange(TowerHeightRows(runs));
        return rows;
    }

    // ---- the cost of a frame against the tower's height ----

    /// <summary>
    /// The autoplayer's frames on the tallest tower a levels file may make against those on a short one,
    /// from the same runs: the median frame over the median frame, and the mean over the mean (level starts
    /// and restarts are in the mean), each with the ratios of the runs side by side as its spread.
    /// </summary>
    private static List<Row> TowerHeightRows(List<List<FrameHarness.Result>> runs)
    {
        FrameHarness.Result Frames(List<FrameHarness.Result> run, string scenario) => run.First(x => x.Scenario == scenario);
        var tall = FrameHarness.Combine(runs.Select(run => Frames(run, FrameHarness.TallAutoplay)).ToList());
        var low = FrameHarness.Combine(runs.Select(run => Frames(run, FrameHarness.ShortAutoplay)).ToList());
        Row RatioRow(string what, Func<FrameHarness.Result, double> figure)
        {
            double ratio = figure(tall) / figure(low);
            var perRun = runs.Select(run => figure(Frames(run, FrameHarness.TallAutoplay)) / figure(Frames(run, FrameHarness.ShortAutoplay)));
            return new(what, "≤ 1.3", $"{ratio:F2} ({figure(tall):F1} vs {figure(low):F1} µs)", $"{Stats.Range(perRun, "F2")} per run", ratio <= 1.3);
        }
        var rows = new List<Row>
        {
            RatioRow($"headless {FrameHarness.TallAutoplay} ÷ 20 stacks, per frame: median", r => r.MedianMicroseconds),
            RatioRow("same, mean frame (level starts included)", r => r.MeanMicroseconds),
        };
        // The same play on a tall tower and a short one, frame for frame: what the tower's height alone costs.
        foreach (var (tallScenario, shortScenario) in new[]
        {
            ($"idle tower, {FrameHarness.TallestTower} stacks", "idle tower, 20 stacks"),
            ($"play, {FrameHarness.TallestTower} stacks, first attempt", "play, 200 stacks, first attempt"),
            ($"held dive, {FrameHarness.TallestTower} stacks", "held dive, 200 stacks"),
        })
        {
            double a = FrameHarness.Combine(runs.Select(run => Frames(run, tallScenario)).ToList()).MedianMicroseconds;
            double b = FrameHarness.Combine(runs.Select(run => Frames(run, shortScenario)).ToList()).MedianMicroseconds;
            var perRun = runs.Select(run => Frames(run, tallScenario).MedianMicroseconds / Frames(run, shortScenario).MedianMicroseconds);
            rows.Add(new($"headless {tallScenario} ÷ {shortScenario[(shortScenario.IndexOf(',') + 2)..]}, median frame", "—",
                $"{a / b:F2} ({a:F1} vs {b:F1} µs)", $"{Stats.Range(perRun, "F2")} per run", null));
        }
        rows.AddRange(RestartRows());
        return rows;
    }

    /// <summary>
    /// A level restart (the gameplay scene loaded again after two seconds of a held dive, and the new level's
    /// first frame) on the tallest tower, beside the same restart on a short one, in turn in this process.
    /// </summary>
    private static List<Row> RestartRows()
    {
        var tall = new List<FrameHarness.Result>();
        var low = new List<FrameHarness.Result>();
        for (int r = 0; r < 3; r++)
        {
            tall.Add(FrameHarness.Restarts(FrameHarness.TallestTower));
            low.Add(FrameHarness.Restarts(20));
        }
        var t = FrameHarness.Combine(tall);
        var l = FrameHarness.Combine(low);
        double ms = t.MedianMicroseconds / 1000, p99 = t.P99Microseconds / 1000;
        var perRun = tall.Zip(low, (a, b) => a.MedianMicroseconds / b.MedianMicroseconds);
        return
        [
            new($"level restart, {FrameHarness.TallestTower} stacks (the scene loaded again after 2 s of a held dive, and its first frame): median / p99 / most allocated",
                "≤ 2 ms", $"{ms:F2} ms / {p99:F2} ms / {t.WorstFrameBytes} B", $"{t.Frames} restarts in {tall.Count} runs, slowest {t.Microseconds.Max() / 1000:F2} ms", ms <= 2),
            new("same restart, 20 stacks", "—", $"{l.MedianMicroseconds / 1000:F2} ms", $"{l.Frames} restarts in {low.Count} runs", null),
            new($"level restart, {FrameHarness.TallestTower} stacks ÷ 20 stacks", "—", $"{t.MedianMicroseconds / l.MedianMicroseconds:F2}", $"{Stats.Range(perRun, "F2")} per run", null),
        ];
    }


    /// <summary>
    /// Frame time in a window, the game against bare raylib loops and a short tower against a tall one,
    /// uncapped (time per frame) and capped at 60 frames a second (the whole process's CPU per frame), and
    /// a minute of autoplay. The runs alternate, in the opposite order every other time; more rounds are run
    /// (up to three times as many) while the spread of a ratio with a budget is not smaller than its
    /// distance from the budget, so that what is said to hold or not does not depend on one slow spell.
    /// </summary>
    private static List<Row> WindowRows(int repeats)
    {
        var game200 = new List<Dictionary<string, string>>();
        var bare200 = new List<Dictionary<string, string>>();
        var flat200 = new List<Dictionary<string, string>>();
        var game20 = new List<Dictionary<string, string>>();
        var cappedGame200 = new List<Dictionary<string, string>>();
        var cappedFlat200 = new List<Dictionary<string, string>>();
        var cappedGame20 = new List<Dictionary<string, string>>();
        var autoplay = new List<Dictionary<string, string>>();
        (string what, List<Dictionary<string, string>> a, List<Dictionary<string, string>> b, string key, double budget)[] ratios =
        [
            ("game ÷ bare loop (default material), 200 stacks, uncapped: frame time", game200, bare200, "median_ms", 1.5),
            ("game ÷ flat-colour floor (merged rings, background, pillar, ball), 200 stacks, uncapped: frame time", game200, flat200, "median_ms", 1.5),
            ("game, 200 stacks ÷ 20 stacks, uncapped: frame time", game200, game20, "median_ms", 1.05),
            ("game ÷ flat-colour floor, 200 stacks, capped at 60 fps: the whole process's CPU per frame", cappedGame200, cappedFlat200, "cpu_ms", 1.5),
            ("game, 200 stacks ÷ 20 stacks, capped at 60 fps: the whole process's CPU per frame", cappedGame200, cappedGame20, "cpu_ms", 1.05),
        ];
        int rounds = Math.Max(repeats, 5);
        for (int r = 0; r < rounds || (r < 3 * rounds && ratios.Any(x => !Settled(x.a, x.b, x.key, x.budget))); r++)
        {
            // Interleaved, and in the opposite order every other time, so that a slow spell of the
            // machine falls on all of them alike.
            var runs = new (List<Dictionary<string, string>> into, string[] args)[]
            {
                (game200, ["window-game", "200"]), (bare200, ["window-bare", "200"]), (flat200, ["window-bare", "200", "flat"]),
                (game20, ["window-game", "20"]), (cappedGame200, ["window-game", "200", "capped"]),
                (cappedFlat200, ["window-bare", "200", "flat", "capped"]), (cappedGame20, ["window-game", "20", "capped"]),
                (autoplay, ["window-autoplay"]),
            };
            if (r % 2 == 1) Array.Reverse(runs);
            foreach (var (into, childArgs) in runs) into.Add(ChildRun.Self(childArgs));
            Console.WriteLine($"window run {r + 1}: game 200 {game200[^1]["median_ms"]} ms, bare 200 {bare200[^1]["median_ms"]} ms, "
                + $"flat floor 200 {flat200[^1]["median_ms"]} ms, game 20 {game20[^1]["median_ms"]} ms; capped CPU per frame: game 200 "
                + $"{cappedGame200[^1]["cpu_ms"]} ms, flat floor 200 {cappedFlat200[^1]["cpu_ms"]} ms, game 20 {cappedGame20[^1]["cpu_ms"]} ms; "
                + $"autoplay p99 {autoplay[^1]["p99_ms"]} ms");
        }
        string Drawn(List<Dictionary<string, string>> runs) =>
            $"{runs[0]["rings"]} ring slices in view, {runs[0]["meshes_drawn"]} meshes drawn" + (runs[0].ContainsKey("meshes_culled") ? $", {runs[0]["meshes_culled"]} culled" : "");
        var rows = new List<Row>
        {
            new($"window frame, game, 200 stacks ({Drawn(game200)})", "—", $"{Median(game200):F2} ms", Spread(game200), null),
            new($"window frame, bare raylib loop, the same rings, raylib's default material ({Drawn(bare200)})", "—", $"{Median(bare200):F2} ms", Spread(bare200), null),
            new($"window frame, flat-colour floor: a background, the same rings merged as the game merges them, the pillar and the ball ({Drawn(flat200)})",
                "—", $"{Median(flat200):F2} ms", Spread(flat200), null),
            new($"window frame, game, 20 stacks ({Drawn(game20)})", "—", $"{Median(game20):F2} ms", Spread(game20), null),
            new("window frame capped at 60 fps, the whole process's CPU per frame (every thread, llvmpipe's too): game, 200 stacks", "—",
                $"{Median(cappedGame200, "cpu_ms"):F2} ms", Spread(cappedGame200, "cpu_ms"), null),
            new("same, flat-colour floor, 200 stacks", "—", $"{Median(cappedFlat200, "cpu_ms"):F2} ms", Spread(cappedFlat200, "cpu_ms"), null),
            new("same, game, 20 stacks", "—", $"{Median(cappedGame20, "cpu_ms"):F2} ms", Spread(cappedGame20, "cpu_ms"), null),
            new($"window frame, a minute of autoplay ({WindowAutoplay.Frames} frames from the home menu, built-in levels): p99", "—",
                $"{Stats.Median(autoplay.Select(r => r.Number("p99_ms"))):F2} ms", $"{Stats.Range(autoplay.Select(r => r.Number("p99_ms")), "F2")} ms, {autoplay.Count} runs", null),
            new("same minute: median frame", "—", $"{Median(autoplay):F2} ms", Spread(autoplay), null),
        };
        long windowWorst = autoplay.Max(r => (long)r.Number("worst_frame_bytes"));
        rows.Add(new("same minute, every frame on the game's thread (input, game, drawing): worst frame's allocation", "0 B",
            $"{windowWorst} B", $"{autoplay.Sum(r => (long)r.Number("allocating_frames"))} of {autoplay.Count * WindowAutoplay.Frames} frames allocated, {autoplay.Count} runs", windowWorst == 0));
        foreach (var (what, a, b, key, budget) in ratios) rows.Add(Ratio(what, a, b, budget, key));
        return rows;
    }

    /// <summary>The ratio's spread over the runs is smaller than its distance from the budget.</summary>
    private static bool Settled(List<Dictionary<string, string>> a, List<Dictionary<string, string>> b, string key, double budget)
    {
        var perRun = a.Zip(b, (x, y) => x.Number(key) / y.Number(key)).ToList();
        return perRun.Max() - perRun.Min() < Math.Abs(budget - Median(a, key) / Median(b, key));
    }

    /// <summary>
    /// The whole process's CPU and peak working set as the system counts them (see <see cref="ProcessCpu"/>):
    /// the game on its home menu, paused in a level and with its window unfocused, each against the bare
    /// raylib window at 60 frames a second measured in the same turn.
    /// </summary>
    private static List<Row> IdleRows(int repeats)
    {
        var results = ProcessCpu.MeasureInTurn(Math.Max(repeats, 5));
        List<ProcessCpu.Result> Of(ProcessCpu.Kind kind) => results.Where(r => r.Kind == kind).ToList();
        var bare = Of(ProcessCpu.Kind.BareWindow);
        string Runs(int n) => $"{n} runs";
        var rows = new List<Row>
        {
            new("CPU of the whole process (utime + stime over 6 s of wall time, after 3 s to settle), the bare raylib window at 60 fps (the game's window flags and sound device, a plain frame)",
                "—", $"{Stats.Median(bare.Select(r => r.CpuPerSecond)):F3} s/s", $"{Stats.Range(bare.Select(r => r.CpuPerSecond), "F3")} s/s, {Runs(bare.Count)}", null),
        };
        (ProcessCpu.Kind kind, string what, double goal)[] states =
        [
            (ProcessCpu.Kind.PausedInALevel, "the game paused in a level (the pause menu, nothing changing)", 0.25),
            (ProcessCpu.Kind.Unfocused, "the game in a level whose window lost the focus (which pauses it)", 0.25),
            (ProcessCpu.Kind.HomeMenu, "the game on its home menu (the ball bouncing, the clouds, the banner)", 1.2),
        ];
        foreach (var (kind, what, goal) in states)
        {
            var game = Of(kind);
            double ratio = Stats.Median(game.Select(r => r.CpuPerSecond)) / Stats.Median(bare.Select(r => r.CpuPerSecond));
            var perTurn = game.Zip(bare, (g, b) => g.CpuPerSecond / b.CpuPerSecond).ToList();
            rows.Add(new($"CPU of the whole process, {what}", "—", $"{Stats.Median(game.Select(r => r.CpuPerSecond)):F3} s/s",
                $"{Stats.Range(game.Select(r => r.CpuPerSecond), "F3")} s/s, {Runs(game.Count)}", null));
            rows.Add(new($"CPU, {what} ÷ the bare window", $"≤ {goal:0.##}", $"{ratio:F2}", $"{Stats.Range(perTurn, "F2")} per turn",
                ratio <= goal && perTurn.Max() <= goal));
        }
        foreach (var (kind, what) in new[]
        {
            (ProcessCpu.Kind.BareWindow, "the bare raylib window"), (ProcessCpu.Kind.PausedInALevel, "the game paused in a level"),
            (ProcessCpu.Kind.Unfocused, "the game unfocused"), (ProcessCpu.Kind.HomeMenu, "the game on its home menu"),
        })
        {
            var runs = Of(kind);
            rows.Add(new($"peak working set (VmHWM) at the end of the same run, {what}", "—", $"{Stats.Median(runs.Select(r => r.PeakWorkingSetMb)):F0} MB",
                $"{Stats.Range(runs.Select(r => r.PeakWorkingSetMb), "F0")} MB, {Runs(runs.Count)}", null));
        }
        return rows;
    }

    private static double Median(List<Dictionary<string, string>> runs, string key = "median_ms") => Stats.Median(runs.Select(r => r.Number(key)));

    private static string Spread(List<Dictionary<string, string>> runs, string key = "median_ms") =>
        $"{Stats.Range(runs.Select(r => r.Number(key)), "F2")} ms, {runs.Count} runs";

    /// <summary>The ratio of two medians, with the ratios of the runs made side by side as its spread.</summary>
    private static Row Ratio(string what, List<Dictionary<string, string>> a, List<Dictionary<string, string>> b, double budget, string key = "median_ms")
    {
        double ratio = Median(a, key) / Median(b, key);
        var perRun = a.Zip(b, (x, y) => x.Number(key) / y.Number(key)).ToList();
        return new(what, $"≤ {budget:0.##}", $"{ratio:F2}", $"{Stats.Range(perRun, "F2")} per run", ratio <= budget);
    }

    private static string CpuName()
    {
        try
        {
            // ReadLines stops at the first match, and the text after the colon is kept. Some
            // processors list no such line, which gives "unknown CPU".
            var line = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal));
            return line is null ? "unknown CPU" : line[(line.IndexOf(':') + 1)..].Trim();
        }
        catch (IOException) { return "unknown CPU"; }
    }

    private static void Print(List<Row> rows)
    {
        var text = new StringBuilder();
        text.AppendLine();
        text.AppendLine("| Measure | Budget | Median | Spread | Holds |");
        text.AppendLine("|---|---|---|---|---|");
        // Cells are written as they are, so a vertical bar inside a Row's text would split its
        // column.
        foreach (var r in rows)
            text.AppendLine($"| {r.What} | {r.Budget} | {r.Result} | {r.Spread} | {(r.Holds is { } h ? (h ? "yes" : "**no**") : "")} |");
        // The blank line ends the Markdown table; without it the first note would be read as
        // another row.
        if (Notes.Count > 0) text.AppendLine();
        foreach (var note in Notes) text.AppendLine(note);
        Console.Write(text);
    }
}

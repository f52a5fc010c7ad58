using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Ringfall.Benchmarks;

/// <summary>
/// The CPU and memory of a whole process as the system counts them, as a player's machine sees them:
/// the real executable (the one <c>dotnet run</c> starts, with a data folder of its own) is brought to a
/// state (the home menu, a level paused under the pause menu, a level whose window lost the focus) and
/// left there; then its user and system time (utime + stime in /proc/PID/stat, every thread of it:
/// the game's, the JIT's, the collector's, llvmpipe's) is read over a fixed stretch of wall time, and its
/// peak working set (VmHWM in /proc/PID/status) at the end. The floor is bench/Ringfall.BareWindow's
/// loop: the same window and flags and the sound device, a plain frame 60 times a second. The game is
/// driven from outside with xdotool, as a player would, and waited on through its own log lines.
/// Needs a display and xdotool.
/// </summary>
internal static class ProcessCpu
{
    /// <summary>What is measured: the bare window, or the game in one state.</summary>
    public enum Kind { BareWindow, HomeMenu, PausedInALevel, Unfocused }

    /// <summary>CPU seconds per second of wall time, and the peak working set in MB.</summary>
    public sealed record Result(Kind Kind, double CpuPerSecond, double PeakWorkingSetMb);

    /// <summary>Seconds left for the process to settle once in its state (the JIT's second tier, a menu's first frames).</summary>
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(3);

    /// <summary>Wall time over which the CPU is counted.</summary>
    private static readonly TimeSpan Window = TimeSpan.FromSeconds(6);

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Every kind, <paramref name="repeats"/> times, one after another in turn (in the opposite order every
    /// other time), so a slow spell of the machine falls on the game and its floor alike.
    /// </summary>
    public static List<Result> MeasureInTurn(int repeats)
    {
        var kinds = Enum.GetValues<Kind>();
        var results = new List<Result>();
        for (int r = 0; r < repeats; r++)
        {
            var order = r % 2 == 0 ? kinds : kinds.Reverse().ToArray();
            foreach (var kind in order)
            {
                var result = Measure(kind);
                results.Add(result);
                Console.WriteLine($"cpu run {r + 1}/{repeats}: {kind} {result.CpuPerSecond:F3} CPU s/s, peak {result.PeakWorkingSetMb:F0} MB");
            }
        }
        return results;
    }

    public static Result Measure(Kind kind)
    {
        string folder = Path.Combine(Path.GetTempPath(), "ringfall-cpu-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        using var child = kind == Kind.BareWindow ? StartBare() : StartGame(kind, Path.Combine(folder, "data"));
        try
        {
            if (kind != Kind.BareWindow) BringTo(kind, child);
            Thread.Sleep(Settle);
            var clock = Stopwatch.StartNew();
            long before = CpuTicks(child.Process.Id);
            Thread.Sleep(Window);
            long after = CpuTicks(child.Process.Id);
            double seconds = clock.Elapsed.TotalSeconds;
            double peak = PeakWorkingSetKb(child.Process.Id) / 1024.0;
            if (child.Process.HasExited) throw new InvalidOperationException($"{kind}: the process ended while measured\n{child.Output}");
            return new Result(kind, (after - before) / (double)ClockTicksPerSecond / seconds, peak);
        }
        finally
        {
            child.Dispose();
            // The game's data folder goes once the game is gone.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static Child StartBare()
    {
        var (program, prefix) = StartupTime.BareCommand()
            ?? throw new InvalidOperationException("the bare window program is not built: dotnet build -c Release bench/Ringfall.BareWindow");
        var child = Child.Start(program, [.. prefix.Where(a => a != "--bare"), "--loop"]);
        child.WaitForLine(l => l == "ready", "the bare window's first frame");
        return child;
    }

    private static Child StartGame(Kind kind, string dataDir)
    {
        var (program, prefix) = StartupTime.GameCommand();
        // As a player starts it, ads and all; the log on the terminal too, to wait on.
        string[] args = ["--data-dir", dataDir, "--seed", "1", "--verbose", .. kind == Kind.HomeMenu ? Array.Empty<string>() : ["--level", "1"]];
        var child = Child.Start(program, [.. prefix, .. args]);
        string window = XdoTool("search", "--sync", "--onlyvisible", "--name", "^Ringfall$").Split('\n')[0].Trim();
        // Keyboard focus follows the pointer on a display with no window manager.
        XdoTool("mousemove", "--window", window, "100", "100");
        child.WaitForLine(l => l == "input: window focused", "the window's focus");
        return child;
    }

    private static void BringTo(Kind kind, Child game)
    {
        switch (kind)
        {
            case Kind.PausedInALevel:
                XdoTool("keydown", "p");
                game.WaitForLine(l => l == "input: key down P", "P seen");
                XdoTool("keyup", "p");
                game.WaitForLine(l => l == "pause: on", "the pause");
                break;
            case Kind.Unfocused:
                string root = XdoTool("search", "--maxdepth", "0", "--name", "").Split('\n')[0].Trim();
                XdoTool("windowfocus", root);
                game.WaitForLine(l => l == "pause: on", "the pause on leaving the window");
                break;
            case Kind.HomeMenu:
                game.WaitForLine(l => l.StartsWith("Game Name..", StringComparison.Ordinal), "the home menu's first frame");
                break;
        }
    }

    /// <summary>User and system time of every thread of the process so far, in clock ticks.</summary>
    private static long CpuTicks(int pid)
    {
        string stat = File.ReadAllText($"/proc/{pid}/stat");
        // The name in brackets may hold spaces: the fields are counted from after it (utime is field 14, stime 15).
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }

    private static long PeakWorkingSetKb(int pid)
    {
        var line = File.ReadLines($"/proc/{pid}/status").First(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        return long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
    }

    /// <summary>User and system time of every thread of this process so far, in clock ticks.</summary>
    public static long OwnTicks() => CpuTicks(Environment.ProcessId);

    public static readonly long ClockTicksPerSecond = SystemConfiguration(ClockTicksName);
    private const int ClockTicksName = 2; // _SC_CLK_TCK

    [DllImport("libc", EntryPoint = "sysconf")]
    private static extern long SystemConfiguration(int name);

    private static string XdoTool(params string[] args)
    {
        var (exit, stdout, stderr) = ChildRun.Run("xdotool", args);
        if (exit != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {stderr}");
        return stdout;
    }

    /// <summary>A process of the bench's, its standard output kept line by line; killed when let go.</summary>
    private sealed class Child : IDisposable
    {
        private readonly List<string> _lines = new();

        private Child(Process process) => Process = process;

        public Process Process { get; }

        public string Output
        {
            get { lock (_lines) return string.Join('\n', _lines.TakeLast(30)); }
        }

        public static Child Start(string program, IEnumerable<string> args)
        {
            var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            var child = new Child(new Process { StartInfo = psi });
            child.Process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (child._lines)
                {
                    child._lines.Add(e.Data);
                    Monitor.PulseAll(child._lines);
                }
            };
            child.Process.ErrorDataReceived += (_, _) => { };
            child.Process.Start();
            child.Process.BeginOutputReadLine();
            child.Process.BeginErrorReadLine();
            return child;
        }

        public void WaitForLine(Func<string, bool> match, string what)
        {
            var clock = Stopwatch.StartNew();
            lock (_lines)
            {
                while (!_lines.Any(match))
                {
                    if (Process.HasExited) throw new InvalidOperationException($"the process ended before {what}\n{string.Join('\n', _lines)}");
                    if (clock.Elapsed > Patience) throw new TimeoutException($"{what} timed out\n{string.Join('\n', _lines.TakeLast(30))}");
                    Monitor.Wait(_lines, TimeSpan.FromMilliseconds(100));
                }
            }
        }

        private bool _disposed;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            try
            {
                if (!Process.HasExited) Process.Kill();
            }
            catch (InvalidOperationException) { }
            Process.WaitForExit();
            Process.Dispose();
        }
    }
}

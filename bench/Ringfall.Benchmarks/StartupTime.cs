using System.Diagnostics;

namespace Ringfall.Benchmarks;

/// <summary>
/// Time from starting the real executable to its first drawn frame of the home menu, measured from
/// outside: the game runs with <c>--frames 1 --screenshot FILE</c>, which saves frame 1 as it is drawn,
/// and the clock stops when the file appears. Nothing is subtracted (process start, runtime start,
/// window, shaders, sounds and pictures made at start-up, the menu scene and the first draw are all in).
/// Needs a display.
/// </summary>
internal static class StartupTime
{
    public sealed record Result(double FirstFrameMs, double ExitMs);

    /// <summary>The game as a player starts it: the native launcher next to this program, else through dotnet.</summary>
    public static (string program, string[] args) GameCommand()
    {
        string dir = AppContext.BaseDirectory;
        string launcher = Path.Combine(dir, OperatingSystem.IsWindows() ? "ringfall.exe" : "ringfall");
        if (File.Exists(launcher)) return (launcher, []);
        return ("dotnet", [Path.Combine(dir, "ringfall.dll")]);
    }

    /// <summary>The single-file build of <c>dotnet publish</c> for this machine, when one has been made.</summary>
    public static (string program, string[] args)? PublishedCommand()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Ringfall.slnx"))) continue;
            string rid = $"{(OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux")}-{System.Runtime.InteropServices.RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()}";
            string file = Path.Combine(dir.FullName, "src", "Ringfall.Desktop", "bin", "Release", "net10.0", rid, "publish",
                OperatingSystem.IsWindows() ? "ringfall.exe" : "ringfall");
            return File.Exists(file) ? (file, []) : null;
        }
        return null;
    }

    public static Result MeasureOnce((string program, string[] args) command)
    {
        string folder = Path.Combine(Path.GetTempPath(), "ringfall-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string shot = Path.Combine(folder, "first-frame.png");
            var (program, prefix) = command;
            var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in prefix) psi.ArgumentList.Add(a);
            foreach (var a in new[] { "--frames", "1", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"), "--seed", "1" })
                psi.ArgumentList.Add(a);

            var clock = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            double first = double.NaN;
            while (clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                if (File.Exists(shot)) { first = clock.Elapsed.TotalMilliseconds; break; }
                if (p.HasExited) break;
                Thread.Sleep(1);
            }
            p.WaitForExit();
            double exit = clock.Elapsed.TotalMilliseconds;
            if (double.IsNaN(first) || p.ExitCode != 0)
                throw new InvalidOperationException($"the game did not save its first frame (exit {p.ExitCode}):\n{stdout.Result}\n{stderr.Result}");
            return new Result(first, exit);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>One start to warm the disk cache, then <paramref name="runs"/> measured starts.</summary>
    public static List<Result> Measure(int runs, (string program, string[] args) command)
    {
        MeasureOnce(command);
        var results = new List<Result>();
        for (int i = 0; i < runs; i++) results.Add(MeasureOnce(command));
        return results;
    }
}

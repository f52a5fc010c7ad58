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

    /// <summary>
    /// The game as a player starts it (<c>dotnet run --project src/Ringfall.Desktop -c Release</c>): the
    /// native launcher in the desktop project's own Release build, which is compiled ahead for this
    /// machine; else the copy next to this program. Through dotnet when there is no launcher.
    /// </summary>
    public static (string program, string[] args) GameCommand()
    {
        string dir = AppContext.BaseDirectory;
        if (RepoRoot() is { } root && File.Exists(Path.Combine(DesktopRelease(root), "ringfall.dll"))) dir = DesktopRelease(root);
        string launcher = Path.Combine(dir, OperatingSystem.IsWindows() ? "ringfall.exe" : "ringfall");
        if (File.Exists(launcher)) return (launcher, []);
        return ("dotnet", [Path.Combine(dir, "ringfall.dll")]);
    }

    /// <summary>The single-file build of <c>dotnet publish</c> for this machine, when one has been made.</summary>
    public static (string program, string[] args)? PublishedCommand() => Published("", "publish");

    /// <summary>The native build of <c>dotnet publish -p:PublishAot=true</c> for this machine, when one has been made.</summary>
    public static (string program, string[] args)? NativeCommand() => Published("-native", "");

    private static (string program, string[] args)? Published(string ridSuffix, string folder)
    {
        if (RepoRoot() is not { } root) return null;
        string rid = $"{(OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux")}-{System.Runtime.InteropServices.RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()}";
        string file = Path.Combine(DesktopRelease(root), rid + ridSuffix, folder, OperatingSystem.IsWindows() ? "ringfall.exe" : "ringfall");
        return File.Exists(file) ? (file, []) : null;
    }

    /// <summary>
    /// The bare raylib program (bench/Ringfall.BareWindow): the same window and flags, the sound device and
    /// one frame saved as a PNG, nothing of the game. Built with the solution, beside the bench's own folder.
    /// </summary>
    public static (string program, string[] args)? BareCommand()
    {
        if (RepoRoot() is not { } root) return null;
        string bin = Path.Combine(root, "bench", "Ringfall.BareWindow", "bin", "Release", "net10.0");
        string launcher = Path.Combine(bin, OperatingSystem.IsWindows() ? "bare-window.exe" : "bare-window");
        if (File.Exists(launcher)) return (launcher, ["--bare"]);
        string dll = Path.Combine(bin, "bare-window.dll");
        return File.Exists(dll) ? ("dotnet", [dll, "--bare"]) : null;
    }

    /// <summary>The checkout this program was built in (the folder with Ringfall.slnx), found upward from it; null outside one.</summary>
    private static string? RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ringfall.slnx"))) return dir.FullName;
        return null;
    }

    /// <summary>The desktop project's own Release build folder in the checkout at <paramref name="root"/>.</summary>
    private static string DesktopRelease(string root) => Path.Combine(root, "src", "Ringfall.Desktop", "bin", "Release", "net10.0");

    /// <summary>
    /// The game and the bare program started in turn (the first of each pair alternating), after one
    /// start of each to warm the disk cache: a slow spell of the machine falls on both alike.
    /// </summary>
    public static (List<Result> game, List<Result> bare) MeasurePairs(int pairs, (string, string[]) game, (string, string[]) bare)
    {
        MeasureOnce(game);
        MeasureOnce(bare);
        var g = new List<Result>();
        var b = new List<Result>();
        for (int i = 0; i < pairs; i++)
        {
            if (i % 2 == 0) { g.Add(MeasureOnce(game)); b.Add(MeasureOnce(bare)); }
            else { b.Add(MeasureOnce(bare)); g.Add(MeasureOnce(game)); }
        }
        return (g, b);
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
            bool bare = prefix.Contains("--bare");
            foreach (var a in prefix.Where(a => a != "--bare")) psi.ArgumentList.Add(a);
            string[] args = bare ? ["--screenshot", shot]
                : ["--frames", "1", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"), "--seed", "1"];
            foreach (var a in args) psi.ArgumentList.Add(a);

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

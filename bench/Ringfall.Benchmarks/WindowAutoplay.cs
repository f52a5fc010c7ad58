using Ringfall.Desktop;
using Ringfall.Engine;
using Ringfall.Game;

namespace Ringfall.Benchmarks;

/// <summary>
/// A minute of play in a window (run in a process of its own, under the display in DISPLAY): the real
/// desktop backend, the built-in levels from the home menu on, played by the game's autoplayer, which
/// taps play, bounces, smashes down (immortal runs included), dies now and then and taps through the
/// result screens. 3 600 frames of 1/60 s of game time; the game's 60 frames a second are lifted after
/// every frame, so each frame ends when its drawing does, and the host's whole frame is timed. Reports
/// the median, the 99th percentile and the slowest frame, and the frames that allocated on the game's
/// thread (input, game and drawing) with the most one of them allocated.
/// </summary>
internal static class WindowAutoplay
{
    public const int Frames = 60 * 60;
    private const int Uncapped = 1_000_000;
    private const int Seed = 1;

    public static void Run()
    {
        RingfallGame.PrepareInBackground();
        var log = new GameLog(null);
        // A data folder as a player has one: every level end saves the settings file.
        string data = Directory.CreateTempSubdirectory("ringfall-bench-data-").FullName;
        using var backend = new RaylibBackend(log) { FixedFrameDelta = 1f / 60f };
        using var world = new World(new WorldOptions { Log = log, Settings = new SettingsStore(Path.Combine(data, "settings.json"), line => log.Notice(line)), Seed = Seed, Audio = backend.Audio });
        var player = new AutoPlayer(Seed);
        GameAds.Install(new QuietAdNetwork(), AdSettings.Defaults);
        backend.Input = new DesktopInput(world, backend, null, player.Next, pauseOnFocusLoss: false);
        RingfallGame.Install(world, new GameOptions { Levels = LevelFile.LoadBuiltIn() }, new QuietPlatformServices());
        var host = new GameHost(backend, world);
        host.AfterFrame += () => world.Clock.TargetFrameRate = Uncapped;

        var times = WindowFrames.TimeFrames(host, Frames, out int allocating, out long worstBytes);
        Array.Sort(times);
        int saves = File.Exists(Path.Combine(data, "settings.json")) ? 1 : 0;
        Directory.Delete(data, recursive: true);
        ChildRun.Report(("median_ms", Stats.Median(times)), ("p99_ms", times[(int)(times.Length * 0.99)]), ("max_ms", times[^1]),
            ("deaths", player.Deaths), ("allocating_frames", allocating), ("worst_frame_bytes", worstBytes), ("saved", saves));
    }

    /// <summary>Frames of the peak working set's runs: two minutes at the game's 60 frames a second.</summary>
    public const int PeakFrames = 2 * 60 * 60;

    public sealed record Peak(double GameMb, double BareMb);

    /// <summary>
    /// The peak working set (VmHWM) of the game as a player runs it, two minutes of autoplay in a window
    /// (<c>--autoplay --frames 7200</c> on a fresh data folder, paced at 60 frames a second), and of the bare
    /// raylib window drawing as many frames at the same rate, both started at once so that they share the
    /// machine's state; <paramref name="pairs"/> such pairs. Read from /proc/PID/status while each runs
    /// (the high-water mark only grows), its last reading before the process ends.
    /// </summary>
    public static List<Peak> MeasurePeaks(int pairs, (string program, string[] args) game, (string program, string[] args) bare)
    {
        var peaks = new List<Peak>();
        for (int i = 0; i < pairs; i++)
        {
            string data = Directory.CreateTempSubdirectory("ringfall-bench-peak-").FullName;
            try
            {
                var g = Task.Run(() => PeakOf(game.program, [.. game.args, "--autoplay", "--frames", $"{PeakFrames}", "--seed", $"{Seed}", "--data-dir", data]));
                var b = Task.Run(() => PeakOf(bare.program, [.. bare.args.Where(a => a != "--bare"), "--frames", $"{PeakFrames}"]));
                peaks.Add(new Peak(g.Result, b.Result));
                Console.WriteLine($"peak working set {i + 1}/{pairs}: game {g.Result:F1} MB, bare window {b.Result:F1} MB");
            }
            finally { Directory.Delete(data, recursive: true); }
        }
        return peaks;
    }

    private static double PeakOf(string program, string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        long peakKb = 0;
        string status = $"/proc/{p.Id}/status";
        while (!p.HasExited)
        {
            try
            {
                foreach (string line in File.ReadLines(status))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        peakKb = Math.Max(peakKb, long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), System.Globalization.CultureInfo.InvariantCulture));
            }
            catch (IOException) { } // it ended between the check and the read
            Thread.Sleep(50);
        }
        p.WaitForExit();
        if (p.ExitCode != 0 || peakKb == 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed (exit {p.ExitCode}):\n{stdout.Result}\n{stderr.Result}");
        return peakKb / 1024.0;
    }
}

using Ringfall.Engine;
using Ringfall.Game;

namespace Ringfall.Desktop;

/// <summary>
/// Start-up of the game on the desktop: options, levels, stored settings, the window (or the
/// headless backend), the world and the main loop, in that order.
/// </summary>
internal static class DesktopApp
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    /// <summary>Frame length of headless and recorded runs, so a seed gives the same frames every time.</summary>
    public const float RecordedFrameDelta = 1f / 60f;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (parsed.Options is not { } options)
        {
            stderr.WriteLine("ringfall: " + parsed.Error);
            stdout.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }

        // The levels are checked before anything is written, so a broken file leaves no trace.
        IReadOnlyList<StackLevelConfig> levels;
        try
        {
            levels = options.LevelsFile is { } file ? LevelFile.Load(file) : LevelFile.LoadBuiltIn();
        }
        catch (LevelFileException e)
        {
            stderr.WriteLine("ringfall: " + OneLine(e.Message, options.LevelsFile));
            return ExitUsage;
        }
        catch (Exception e) when (options.LevelsFile is not null && e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"ringfall: --levels: cannot read {options.LevelsFile}: {OneLine(e.Message, null)}");
            return ExitUsage;
        }

        // The sounds and pictures are made while the window opens.
        RingfallGame.PrepareInBackground();

        var log = new GameLog(stdout);
        int seed = options.Seed ?? Random.Shared.Next();
        log.Write($"seed {seed}");

        string dataDir = Path.GetFullPath(options.DataDir ?? CommandLine.DefaultDataDir());
        var settings = new SettingsStore(Path.Combine(dataDir, "settings.json"), log.Write);
        // A testing level opens its gameplay scene at once; otherwise the game opens the home menu.
        var gameOptions = new GameOptions { Levels = levels, TestingLevel = options.Level };

        return options.Headless
            ? RunHeadless(options, log, settings, seed, gameOptions)
            : RunWindow(options, log, settings, seed, gameOptions, stderr);
    }

    private static int RunHeadless(DesktopOptions options, GameLog log, SettingsStore settings, int seed, GameOptions gameOptions)
    {
        using var backend = new HeadlessBackend(RecordedFrameDelta);
        using var world = new World(new WorldOptions { Log = log, Settings = settings, Seed = seed, Audio = backend.Audio });
        world.QuitRequested += () => backend.ShouldClose = true;
        RingfallGame.Install(world, gameOptions);
        new GameHost(backend, world).Run(options.Frames);
        return ExitOk;
    }

    private static int RunWindow(DesktopOptions options, GameLog log, SettingsStore settings, int seed, GameOptions gameOptions, TextWriter stderr)
    {
        using var backend = new RaylibBackend(log);
        if (options.Frames is not null) backend.FixedFrameDelta = RecordedFrameDelta;
        using var world = new World(new WorldOptions { Log = log, Settings = settings, Seed = seed, Audio = backend.Audio });
        world.QuitRequested += backend.RequestClose;
        RingfallGame.Install(world, gameOptions);
        var host = new GameHost(backend, world);

        if (options.Frames is not { } frames)
        {
            host.Run();
            return ExitOk;
        }

        host.Run(frames - 1);
        if (options.Screenshot is { } shot)
        {
            if (backend.ShouldClose)
            {
                stderr.WriteLine($"ringfall: --screenshot: the game closed before frame {frames}; nothing was saved");
                return ExitFailure;
            }
            backend.CaptureNextFrame(Path.GetFullPath(shot));
        }
        if (!backend.ShouldClose) host.RunFrame();
        if (backend.CaptureError is { } error)
        {
            stderr.WriteLine("ringfall: --screenshot: " + error);
            return ExitFailure;
        }
        return ExitOk;
    }

    /// <summary>A message as a single line that names the file it is about.</summary>
    private static string OneLine(string message, string? file)
    {
        string line = string.Join(' ', message.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        if (file is not null && !line.Contains(file, StringComparison.Ordinal)
            && !line.Contains(Path.GetFileName(file), StringComparison.Ordinal))
            line = $"{file}: {line}";
        return line;
    }
}

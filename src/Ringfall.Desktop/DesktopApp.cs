using Ringfall.Engine;
using Ringfall.Game;

namespace Ringfall.Desktop;

/// <summary>
/// Start-up of the game on the desktop: options, levels, ads settings, the input driver, stored
/// settings, the window (or the headless backend), the ad network, the world and the main loop, in
/// that order. Everything that can be wrong with what the player gave is found before anything is
/// written.
/// </summary>
internal static class DesktopApp
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    /// <summary>Frame length of headless and recorded runs, so a seed gives the same frames every time.</summary>
    public const float RecordedFrameDelta = 1f / 60f;

    /// <summary>The game's own working folder under the data folder (see <see cref="MoveIntoPrivateFolder"/>).</summary>
    public const string PrivateFolderName = "cache";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (parsed.Options is not { } given)
        {
            stderr.WriteLine("ringfall: " + parsed.Error);
            stdout.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        // Paths are taken where the player started the game, before the game moves to its own folder.
        var options = given.WithAbsolutePaths();

        foreach (var (option, file) in new[] { ("--levels", options.LevelsFile), ("--ads-file", options.AdsFile), ("--script", options.ScriptFile) })
        {
            if (file is not null && Directory.Exists(file))
            {
                stderr.WriteLine($"ringfall: {option}: {file} is a folder, not a file");
                return ExitUsage;
            }
        }

        // The levels, the ads settings and the script are checked before anything is written, so a broken file leaves no trace.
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

        AdSettings adSettings;
        try
        {
            adSettings = options.AdsFile is { } file ? AdSettingsFile.Load(file) : AdSettingsFile.LoadBuiltIn();
        }
        catch (AdSettingsFileException e)
        {
            stderr.WriteLine("ringfall: " + OneLine(e.Message, options.AdsFile));
            return ExitUsage;
        }

        IInputDriver? driver = null;
        if (options.ScriptFile is { } script)
        {
            try
            {
                driver = InputScript.Load(script);
            }
            catch (InputScriptException e)
            {
                stderr.WriteLine("ringfall: " + OneLine(e.Message, script));
                return ExitUsage;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"ringfall: --script: cannot read {script}: {OneLine(e.Message, null)}");
                return ExitUsage;
            }
        }

        // A screenshot that could not be saved is refused now, not after every frame has been played.
        if (options.Screenshot is { } shotFile && Path.GetDirectoryName(Path.GetFullPath(shotFile)) is { } shotFolder && !Directory.Exists(shotFolder))
        {
            stderr.WriteLine($"ringfall: --screenshot: cannot save {Path.GetFullPath(shotFile)}: the folder {shotFolder} does not exist");
            return ExitUsage;
        }

        // Everything read is sound: the data folder may be made now, and must be usable.
        string dataDir = options.DataDir ?? Path.GetFullPath(CommandLine.DefaultDataDir());
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            stderr.WriteLine($"ringfall: --data-dir: cannot use {dataDir} as the data folder: {OneLine(e.Message, null)}");
            return ExitUsage;
        }

        // The sounds and pictures are made while the window opens.
        RingfallGame.PrepareInBackground();

        var log = new GameLog(stdout);
        int seed = options.Seed ?? Random.Shared.Next();
        log.Write($"seed {seed}");
        if (options.Autoplay) driver = new AutoPlayer(seed);

        var settings = new SettingsStore(Path.Combine(dataDir, "settings.json"), log.Write);
        // A testing level opens its gameplay scene at once; otherwise the game opens the home menu.
        var gameOptions = new GameOptions { Levels = levels, TestingLevel = options.Level };

        return options.Headless
            ? RunHeadless(options, log, settings, seed, gameOptions, adSettings, driver)
            : RunWindow(options, log, settings, seed, gameOptions, adSettings, driver, dataDir, stderr);
    }

    private static int RunHeadless(DesktopOptions options, GameLog log, SettingsStore settings, int seed, GameOptions gameOptions,
        AdSettings adSettings, IInputDriver? driver)
    {
        using var backend = new HeadlessBackend(RecordedFrameDelta);
        using var world = new World(new WorldOptions { Log = log, Settings = settings, Seed = seed, Audio = backend.Audio });
        world.QuitRequested += () => backend.ShouldClose = true;
        if (driver is not null) backend.Script = _ => driver.Next(world, InputState.Idle);
        // Nobody could close an ad here, and ads that load in real time would make runs differ.
        GameAds.Install(new QuietAdNetwork(), adSettings);
        RingfallGame.Install(world, gameOptions, new QuietPlatformServices());
        new GameHost(backend, world).Run(options.Frames);
        return ExitOk;
    }

    private static int RunWindow(DesktopOptions options, GameLog log, SettingsStore settings, int seed, GameOptions gameOptions,
        AdSettings adSettings, IInputDriver? driver, string dataDir, TextWriter stderr)
    {
        // A recorded run (--frames) is the same every time: the window opens at its starting size, no ad
        // loads, leaving the window does not pause, and the stored window place is left alone.
        bool recorded = options.Frames is not null;
        var start = recorded ? default : new WindowStart(WindowPlacement.StoredSize(settings), WindowPlacement.StoredPosition(settings));
        string? privateFolder = MoveIntoPrivateFolder(dataDir, log);

        using var backend = new RaylibBackend(log, start) { PrivateFolder = privateFolder };
        if (recorded) backend.FixedFrameDelta = RecordedFrameDelta;
        using var world = new World(new WorldOptions { Log = log, Settings = settings, Seed = seed, Audio = backend.Audio });
        world.QuitRequested += backend.RequestClose;

        var ads = recorded || !options.Ads ? null : new DesktopAdNetwork(options.AdNetworkOptions(), world, seed: seed);
        GameAds.Install(ads ?? (IAdNetwork)new QuietAdNetwork(), adSettings);
        backend.Ads = ads;
        backend.Input = new DesktopInput(world, backend, ads, driver is null ? null : driver.Next, pauseOnFocusLoss: !recorded);

        RingfallGame.Install(world, gameOptions, new DesktopPlatformServices());
        var host = new GameHost(backend, world);

        if (options.Frames is not { } frames)
        {
            host.Run();
            WindowPlacement.Store(settings, backend.WindowRect);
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
            backend.CaptureNextFrame(shot);
        }
        if (!backend.ShouldClose) host.RunFrame();
        if (backend.CaptureError is { } error)
        {
            stderr.WriteLine("ringfall: --screenshot: " + error);
            return ExitFailure;
        }
        return ExitOk;
    }

    /// <summary>
    /// Makes a folder of the game's own (under the data folder) the working folder, so that nothing the
    /// native library writes there of its own accord (a screenshot on F12) lands where the player started
    /// the game. Returns the folder, or null when it could not be made (the working folder is then kept).
    /// </summary>
    private static string? MoveIntoPrivateFolder(string dataDir, GameLog log)
    {
        string folder = Path.Combine(dataDir, PrivateFolderName);
        try
        {
            Directory.CreateDirectory(folder);
            Directory.SetCurrentDirectory(folder);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"cannot use {folder} as the working folder: {OneLine(e.Message, null)}");
            return null;
        }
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

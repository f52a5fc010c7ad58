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
    /// <summary>Another copy of the game runs on the same data folder.</summary>
    public const int ExitDataFolderInUse = 3;
    /// <summary>A window was wanted and there is no display to open it on.</summary>
    public const int ExitNoDisplay = 4;

    public const string SettingsFileName = "settings.json";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // Every line for the terminal is made printable: what a file or an option holds may steer it otherwise.
        void Error(string line) => stderr.WriteLine(GameLog.Printable("ringfall: " + line));

        // A name whose bytes are not UTF-8 arrives with U+FFFD in their place, so two names would become one.
        if (RawArguments.NotUtf8(args) is { } notText)
        {
            Error(notText);
            return ExitUsage;
        }
        var parsed = CommandLine.Parse(args);
        if (parsed.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return ExitOk;
        }
        if (parsed.Options is not { } given)
        {
            Error(parsed.Error!);
            stdout.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }
        // Paths are taken where the player started the game, before the game moves to its own folder.
        if (given.RelativePathProblem() is { } relative)
        {
            Error(relative);
            return ExitUsage;
        }
        var options = given.WithAbsolutePaths();

        foreach (var (option, file) in new[] { ("--levels", options.LevelsFile), ("--ads-file", options.AdsFile), ("--script", options.ScriptFile) })
        {
            if (file is null) continue;
            var kind = RegularFile.KindOf(file);
            if (kind is not (PathKind.File or PathKind.Missing))
            {
                Error($"{option}: {file}: {RegularFile.NotAFile(kind)}");
                return ExitUsage;
            }
        }

        // The levels, the ads settings and the script are checked before anything is written, so a broken file leaves no trace.
        // The built-in levels and ads settings are read later, on the way to the first frame (see RunWindow): they are part of the build.
        IReadOnlyList<LevelConfig>? levels;
        try
        {
            levels = options.LevelsFile is { } file ? LevelFile.Load(file) : null;
        }
        catch (LevelFileException e)
        {
            Error(OneLine(e.Message, options.LevelsFile));
            return ExitUsage;
        }

        AdSettings? adSettings;
        try
        {
            adSettings = options.AdsFile is { } file ? AdSettingsFile.Load(file) : null;
        }
        catch (AdSettingsFileException e)
        {
            Error(OneLine(e.Message, options.AdsFile));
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
                Error(OneLine(e.Message, script));
                return ExitUsage;
            }
        }

        // A screenshot that could not be saved is refused now, not after every frame has been played.
        if (options.Screenshot is { } shot && ScreenshotProblem(shot) is { } shotProblem)
        {
            Error($"--screenshot: cannot save {shot}: {shotProblem}");
            return ExitUsage;
        }
        if (options.RecordFile is { } record && WritableFileProblem(record) is { } recordProblem)
        {
            Error($"--record: cannot write {record}: {recordProblem}");
            return ExitUsage;
        }
        if (options.FramesOut is { } framesOut && FolderProblem(framesOut) is { } framesProblem)
        {
            Error($"--frames-out: cannot save the frames in {framesOut}: {framesProblem}");
            return ExitUsage;
        }

        // Without a display the native library would crash opening the window: say so, having written nothing.
        if (!options.Headless && DisplayProbe.Problem() is { } noDisplay)
        {
            Error($"the game needs a display to open its window, and {noDisplay}; --headless --frames N runs without one");
            return ExitNoDisplay;
        }

        try
        {
            // Everything read is sound: the data folder may be made now, and must be usable.
            var folders = options.DataDir is { } oneFolder ? GameFolders.InOne(oneFolder) : GameFolders.ForThisUser();
            var moved = DataFolderMove.Outcome.None;
            string? movedLine = null;
            if (folders.MoveFrom is { } older)
            {
                moved = DataFolderMove.Run(older, folders.Data, out movedLine);
                if (moved == DataFolderMove.Outcome.InUse)
                {
                    Error($"another copy of the game is running on the data folder {older}; close it, or give this one another --data-dir");
                    return ExitDataFolderInUse;
                }
                // The data stays where it is until it can be moved: nothing is lost on the way.
                if (moved == DataFolderMove.Outcome.Failed) folders = folders with { Data = older };
            }
            string dataDir = folders.Data;
            try
            {
                Directory.CreateDirectory(dataDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Error($"--data-dir: cannot use {dataDir} as the data folder: {OneLine(e.Message, null)}");
                return ExitUsage;
            }

            // One copy per data folder: a second one would write back settings older than the first one's.
            DataFolderLock? folderLock;
            try
            {
                folderLock = DataFolderLock.TryTake(dataDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Error($"--data-dir: cannot use {dataDir} as the data folder: {OneLine(e.Message, null)}");
                return ExitUsage;
            }
            if (folderLock is null)
            {
                Error($"another copy of the game is running on the data folder {dataDir}; close it, or give this one another --data-dir");
                return ExitDataFolderInUse;
            }

            using (folderLock)
            {
                string logPath = LogFiles.PathIn(folders.Logs);
                // The log is the game's, not the player's: one that cannot be written is said once on the terminal, and the game plays on.
                string LogLost(string why) => $"log: cannot write {logPath}: {OneLine(why, null)}; the game plays on without a log";
                RollingLogWriter? logFile = null;
                string? logProblem = null;
                try
                {
                    logFile = LogFiles.StartNew(folders.Logs, out logProblem);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    logProblem = LogLost(e.Message);
                }
                using (logFile)
                {
                    var log = new GameLog(logFile, stdout, options.Verbose, writerLost: e => LogLost(e.Message), stamped: true);
                    foreach (string line in RunStart.Lines(args)) log.Write(line);
                    if (logProblem is not null) log.Notice(logProblem);
                    if (movedLine is not null) log.Notice(movedLine, moved == DataFolderMove.Outcome.Failed ? LogLevel.Warning : LogLevel.Info);
                    return RunGame(options, log, folders, levels, adSettings, driver, stderr);
                }
            }
        }
        finally
        {
            // The display check's connection goes however the run ends (the window releases it as soon as it has its own).
            DisplayProbe.Release();
        }
    }

    private static int RunGame(DesktopOptions options, GameLog log, GameFolders folders, IReadOnlyList<LevelConfig>? levels,
        AdSettings? adSettings, IInputDriver? driver, TextWriter stderr)
    {
        int seed = options.Seed ?? Random.Shared.Next();
        log.Notice($"seed {seed}", LogLevel.Info);
        if (options.Autoplay) driver = new AutoPlayer(seed);

        // This copy holds the lock: what a killed one left can go, before the settings make temporary files of their own.
        if (Leftovers.Remove(folders, SettingsFileName) is { Count: > 0 } removed)
            log.Write($"data folder: removed what a copy that did not end left behind: {string.Join(", ", removed)}");
        var settings = new SettingsStore(Path.Combine(folders.Data, SettingsFileName), line => log.Notice(line));
        // A testing level opens its gameplay scene at once; otherwise the game opens the home menu.
        GameOptions MakeGameOptions() => new()
        {
            Levels = levels ?? LevelFile.LoadBuiltIn(), TestingLevel = options.Level, SystemLanguage = SystemLanguage.Read(),
        };
        AdSettings LoadAdSettings() => adSettings ?? AdSettingsFile.LoadBuiltIn();

        if (options.Headless) return RunHeadless(options, log, settings, seed, MakeGameOptions, LoadAdSettings, driver, folders.Data);
        try
        {
            return RunWindow(options, log, settings, seed, MakeGameOptions, LoadAdSettings, driver, folders.Data, folders.Cache, stderr);
        }
        catch (WindowUnavailableException e)
        {
            stderr.WriteLine(GameLog.Printable($"ringfall: {e.Message}; --headless --frames N runs without a window"));
            return ExitNoDisplay;
        }
    }

    /// <summary>Why a picture could not be saved at <paramref name="path"/> (a .png name, checked already), or null.</summary>
    private static string? ScreenshotProblem(string path) => WritableFileProblem(path);

    /// <summary>Why no file can be written at <paramref name="path"/> (something other than a file is there, or its folder takes no files), or null.</summary>
    private static string? WritableFileProblem(string path)
    {
        var kind = RegularFile.KindOf(path);
        if (kind is not (PathKind.File or PathKind.Missing)) return RegularFile.NotAFile(kind);
        return FolderProblem(Path.GetDirectoryName(path));
    }

    /// <summary>Why no new file can be written into <paramref name="folder"/>, or null.</summary>
    private static string? FolderProblem(string? folder)
    {
        if (folder is null || !Directory.Exists(folder)) return $"the folder {folder} does not exist";
        // A file made and removed at once is the one sure way to know the folder takes new files.
        try
        {
            using (new FileStream(Path.Combine(folder, $".ringfall-{Path.GetRandomFileName()}.tmp"), FileMode.CreateNew, FileAccess.Write,
                FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the folder {folder} cannot be written to ({OneLine(e.Message, null)})";
        }
    }

    private static int RunHeadless(DesktopOptions options, GameLog log, SettingsStore settings, int seed, Func<GameOptions> gameOptions,
        Func<AdSettings> adSettings, IInputDriver? driver, string dataDir)
    {
        RingfallGame.PrepareInBackground();
        using var backend = new HeadlessBackend(options.FrameDelta);
        using var world = new World(new WorldOptions { Log = log, Settings = settings, Seed = seed, Audio = backend.Audio });
        world.QuitRequested += () => backend.ShouldClose = true;
        // Nobody could close an ad here, and ads that load in real time would make runs differ.
        GameAds.Install(new QuietAdNetwork(), adSettings());
        RingfallGame.Install(world, gameOptions(), new QuietPlatformServices());
        var host = new GameHost(backend, world);
        var (recorder, library) = StartRecording(options, host, settings, dataDir);
        using (library)
        {
            backend.Script = _ => library.Next(world, InputState.Idle, backend.NextDelta ?? backend.FixedDelta, driver);
            host.Run(options.Frames);
            return SaveRecording(options, recorder, log) ? ExitOk : ExitFailure;
        }
    }

    private static int RunWindow(DesktopOptions options, GameLog log, SettingsStore settings, int seed, Func<GameOptions> gameOptions,
        Func<AdSettings> adSettings, IInputDriver? driver, string dataDir, string cacheFolder, TextWriter stderr)
    {
        // A recorded run (--frames) is the same every time: the window opens at its starting size, no ad
        // loads, leaving the window does not pause, and the stored window place is left alone.
        bool recorded = options.Frames is not null;
        var start = recorded ? default : new WindowStart(WindowPlacement.StoredSize(settings), WindowPlacement.StoredPosition(settings));
        string? privateFolder = MoveIntoPrivateFolder(cacheFolder, log);

        // The sounds and pictures made at start-up, the sound device, the game's world and the font's atlas
        // are made on threads of the pool while the window and its GL context open here (the device then
        // opens on a thread of its own): none of them needs the window, and the first frame waits only for
        // the slowest. They start just before the window opens, so that until then the window's thread
        // has the machine to itself.
        var audioMade = new Task<RaylibAudioDevice>(() => new RaylibAudioDevice(log));
        World? world = null;
        StandInAdNetwork? ads = null;
        RaylibBackend? backend = null;
        try
        {
            var built = new Task(() =>
            {
                world = new World(new WorldOptions { Log = log, Settings = settings, Seed = seed, Audio = audioMade.Result });
                ads = recorded || !options.Ads ? null : new StandInAdNetwork(options.AdNetworkOptions(), world, seed: seed);
                GameAds.Install(ads ?? (IAdNetwork)new QuietAdNetwork(), adSettings());
                RingfallGame.Install(world, gameOptions(), new DesktopPlatformServices());
            });
            void StartBuilding()
            {
                RingfallGame.PrepareInBackground();
                audioMade.Start();
                built.Start();
                UiRenderer.PrepareInBackground();
            }
            try
            {
                backend = new RaylibBackend(log, audioMade, start, whileOpening: StartBuilding) { PrivateFolder = privateFolder };
            }
            finally
            {
                // The window has its own connection to the display now (or none will come).
                DisplayProbe.Release();
                // Whatever became of the window, the world is not let go while it is being built.
                if (built.Status != TaskStatus.Created) built.Wait();
            }
            return RunBuilt(options, world!, backend, ads, driver, recorded, settings, dataDir, stderr);
        }
        finally
        {
            // The world goes first, while the window that drew it is still there; the sound device last
            // (made by now: the world's building waited for it).
            world?.Dispose();
            backend?.Dispose();
            if (audioMade.IsCompletedSuccessfully) audioMade.Result.Dispose();
        }
    }

    private static int RunBuilt(DesktopOptions options, World world, RaylibBackend backend, StandInAdNetwork? ads, IInputDriver? driver,
        bool recorded, SettingsStore settings, string dataDir, TextWriter stderr)
    {
        // Every frame of a recorded run lasts the same, so a seed gives the same frames every time.
        if (recorded) backend.FixedFrameDelta = options.FrameDelta;
        if (options.FramesOut is { } framesOut) backend.SaveFrames(framesOut, options.FramesSaved ?? [new FrameRange(1, int.MaxValue)]);
        world.QuitRequested += backend.RequestClose;
        backend.Ads = ads;
        var host = new GameHost(backend, world);
        var (recorder, library) = StartRecording(options, host, settings, dataDir);
        using var following = library;
        backend.Input = new DesktopInput(world, backend, ads, (w, devices) => library.Next(w, devices, backend.FrameDelta, driver),
            pauseOnFocusLoss: !recorded, watching: () => library.IsWatching);
        world.MakeCurrent();
        RingfallGame.Display = backend;
        // A recorded run keeps the window it opened with, so a seed gives the same pictures every time.
        if (!recorded) GraphicsSettings.ApplyStored(backend);

        if (options.Frames is not { } frames)
        {
            host.Run();
            WindowPlacement.Store(settings, backend.WindowRect);
            return SaveRecording(options, recorder, world.Log) ? ExitOk : ExitFailure;
        }
        int code = RunFrames(options, frames, host, backend, stderr);
        return SaveRecording(options, recorder, world.Log) ? code : ExitFailure;
    }

    private static int RunFrames(DesktopOptions options, int frames, GameHost host, RaylibBackend backend, TextWriter stderr)
    {
        host.Run(frames - 1);
        if (backend.FramesError is { } framesError)
        {
            stderr.WriteLine(GameLog.Printable("ringfall: --frames-out: " + framesError + "; the run stopped there"));
            return ExitFailure;
        }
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
        if (backend.FramesError is { } lastFrameError)
        {
            stderr.WriteLine(GameLog.Printable("ringfall: --frames-out: " + lastFrameError));
            return ExitFailure;
        }
        if (backend.CaptureError is { } error)
        {
            stderr.WriteLine(GameLog.Printable("ringfall: --screenshot: " + error));
            return ExitFailure;
        }
        return ExitOk;
    }

    /// <summary>
    /// The recorder of the run's input, fed every frame's input from here on (the whole run when
    /// <c>--record</c> asks for it, else the level under way), and the library of the best runs it keeps.
    /// </summary>
    private static (RunRecorder recorder, RunLibrary library) StartRecording(DesktopOptions options, GameHost host, SettingsStore settings, string dataDir)
    {
        var world = host.World;
        int startLevel = StoredLevel.NextToPlay(options.Level, settings.GetInt(SettingsKey.SavedLevel, 1));
        var recorder = new RunRecorder(world.Random.Seed, startLevel, keepAll: options.RecordFile is not null);
        host.FrameInput += recorder.Record;
        var library = new RunLibrary(world, dataDir, recorder);
        ServicesRoot.RunLibrary = library;
        return (recorder, library);
    }

    /// <summary>
    /// Writes the recorded run to its file, at once or not at all; false, with one line in the log (and so
    /// on the terminal), when it cannot be written (the disk is full, the folder went away).
    /// </summary>
    private static bool SaveRecording(DesktopOptions options, RunRecorder recorder, GameLog log)
    {
        if (options.RecordFile is not { } file) return true;
        try
        {
            RegularFile.WriteAtomically(file, System.Text.Encoding.UTF8.GetBytes(recorder.Script()));
            log.Write($"record: the run's input is in {file}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Notice($"record: cannot write {file}: {OneLine(e.Message, null)}; the run was not kept");
            return false;
        }
    }

    /// <summary>
    /// Makes the game's own working folder the working folder, so that nothing the native library writes
    /// there of its own accord (a screenshot on F12) lands where the player started the game. Returns the
    /// folder, or null when it could not be made (the working folder is then kept).
    /// </summary>
    private static string? MoveIntoPrivateFolder(string folder, GameLog log)
    {
        try
        {
            Directory.CreateDirectory(folder);
            Directory.SetCurrentDirectory(folder);
            return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Notice($"cannot use {folder} as the working folder: {OneLine(e.Message, null)}");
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

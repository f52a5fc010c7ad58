using System.Globalization;
using System.Text;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The best run of each level, kept in the data folder (runs/level-N.txt): when a level is completed with
/// a score above the kept run's, the recording of that attempt from the level's start, with the seed and
/// where the random numbers stood as its tower was built. Watching one builds that level again from there
/// and plays the recording through the input script's player; any key, click or pad button stops it and
/// goes back to the home menu. A watched level keeps nothing: neither the stored level nor the best score
/// nor a run of its own.
/// </summary>
public sealed class RunLibrary : IRunLibrary, IDisposable
{
    /// <summary>The folder of the kept runs, under the data folder.</summary>
    public const string FolderName = "runs";

    /// <summary>Largest kept run read or written; a bigger file is no run of ours.</summary>
    public const long MaxFileBytes = InputScript.MaxFileBytes;

    /// <summary>A kept run: its level, seed, the draws before its tower, its score and its script.</summary>
    private sealed record KeptRun(int Level, int Seed, long Draws, int Score, string Script);

    private readonly World _world;
    private readonly string _folder;
    private readonly RunRecorder _recorder;
    private readonly Dictionary<int, KeptRun?> _kept = new();
    private readonly Action<GameState> _stateChanged;
    private readonly Action<string> _sceneOpened;
    private Watching? _watching;
    private bool _stopping;
    private InputState _devicesBefore;

    /// <summary>A run being watched: the run, its player, and where the random numbers stood before it.</summary>
    private sealed class Watching(KeptRun run, IInputDriver player, int seedBefore, long drawsBefore)
    {
        public KeptRun Run { get; } = run;
        public IInputDriver Player { get; } = player;
        public int SeedBefore { get; } = seedBefore;
        public long DrawsBefore { get; } = drawsBefore;
        public bool Opened { get; set; }
    }

    /// <param name="world">The game.</param>
    /// <param name="dataFolder">The data folder, which holds <see cref="FolderName"/>.</param>
    /// <param name="recorder">The recorder of the run under way, fed every frame's input by the host.</param>
    public RunLibrary(World world, string dataFolder, RunRecorder recorder)
    {
        _world = world;
        _folder = Path.Combine(dataFolder, FolderName);
        _recorder = recorder;
        _stateChanged = StateChanged;
        _sceneOpened = SceneOpened;
        LevelManager.GameStateChanged += _stateChanged;
        world.Scenes.SceneLoaded += _sceneOpened;
    }

    /// <summary>Stops following the game (the level manager's event is static: a library left on it would keep runs of another world).</summary>
    public void Dispose()
    {
        LevelManager.GameStateChanged -= _stateChanged;
        _world.Scenes.SceneLoaded -= _sceneOpened;
    }

    /// <summary>A kept run is being watched (or the home menu is on its way after one).</summary>
    public bool IsWatching => _watching is not null || _stopping;

    /// <inheritdoc/>
    public bool HasBestRun(int level) => Kept(level) is not null;

    /// <inheritdoc/>
    public void Watch(int level)
    {
        if (IsWatching || Kept(level) is not { } run || UiRoot.Instance is not { } ui) return;
        var player = InputScript.Parse(run.Script, RunPath(level));
        _watching = new Watching(run, player, _world.Random.Seed, _world.Random.Draws);
        _world.Log.Write($"runs: watching the best run of level {Number(level)}");
        ui.LoadScene(RingfallGame.PlayScene, 0.3f);
    }

    /// <summary>
    /// The input of the next frame: while a run is watched, its recording's (any key, click or pad button
    /// pressed on the devices stops it); otherwise <paramref name="driver"/>'s, or the devices'.
    /// </summary>
    public InputState Next(World world, InputState devices, float frameDelta, IInputDriver? driver)
    {
        var before = _devicesBefore;
        _devicesBefore = devices;
        if (!IsWatching) return driver?.Next(world, devices, frameDelta) ?? devices;
        var idle = InputState.Idle with { PointerPosition = devices.PointerPosition };
        if (_stopping) return idle;
        bool pressed = devices.PointerDown && !before.PointerDown || (devices.KeysDown & ~before.KeysDown) != 0
            || devices.KeysTapped != 0 || (devices.PadDown & ~before.PadDown) != 0;
        if (pressed)
        {
            Stop();
            return idle;
        }
        return _watching!.Player.Next(world, InputState.Idle, frameDelta);
    }

    /// <summary>Back to the home menu, with the random numbers where they stood before the watching.</summary>
    private void Stop()
    {
        var watching = _watching!;
        _watching = null;
        _stopping = true;
        _world.Random.Restore(watching.SeedBefore, watching.DrawsBefore);
        _world.Log.Write($"runs: stopped watching level {Number(watching.Run.Level)}");
        UiRoot.Instance?.LoadScene(RingfallGame.MenuScene, 0f);
    }

    private void SceneOpened(string name)
    {
        if (name == RingfallGame.MenuScene) _stopping = false;
        if (name != RingfallGame.PlayScene || LevelManager.Instance is not { } manager) return;
        if (_watching is { Opened: false } watching)
        {
            // Its tower is built on this scene's first frame, from the numbers the run's tower was built from.
            watching.Opened = true;
            _world.Random.Restore(watching.Run.Seed, watching.Run.Draws);
            manager.WatchedLevel = watching.Run.Level;
            return;
        }
        manager.WatchedLevel = 0;
        // Another level opened after the watched one (tapped on from its result): the watching is over.
        if (_watching is not null) Stop();
    }

    private void StateChanged(GameState state)
    {
        if (state != GameState.LevelCompleted || LevelManager.Instance is not { IsWatched: false, IsRevived: false } manager) return;
        int level = manager.CurrentLevel, score = manager.Score.Points;
        if (Kept(level) is { } kept && kept.Score >= score) return;
        if (_recorder.LevelScript(level, score) is not { } script) return;
        byte[] bytes = Encoding.UTF8.GetBytes(script);
        if (bytes.Length > MaxFileBytes) return;
        string path = RunPath(level);
        try
        {
            if (new DirectoryInfo(_folder) is { Exists: true, LinkTarget: not null })
                throw new IOException($"{_folder} is a link, and runs are kept only in a folder of the game's own");
            Directory.CreateDirectory(_folder);
            if (new FileInfo(path).LinkTarget is not null) File.Delete(path);
            RegularFile.WriteAtomically(path, bytes);
            _kept[level] = Read(script);
            _world.Log.Write($"runs: the best run of level {Number(level)} is kept, score {Number(score)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Notice($"runs: cannot keep the best run of level {Number(level)} in {path}: {e.Message}");
        }
    }

    private string RunPath(int level) => Path.Combine(_folder, $"level-{Number(level)}.txt");

    /// <summary>The kept run of <paramref name="level"/>, read once; a file that is not one (broken, too large, a link, a folder, a pipe) is kept aside.</summary>
    private KeptRun? Kept(int level)
    {
        if (_kept.TryGetValue(level, out var known)) return known;
        string path = RunPath(level);
        KeptRun? run = null;
        var kind = RegularFile.KindOf(path);
        bool isLink = new FileInfo(path).LinkTarget is not null;
        if (kind != PathKind.Missing || isLink)
        {
            string? problem;
            try
            {
                if (isLink) problem = "it is a link";
                else if (kind != PathKind.File) problem = RegularFile.NotAFile(kind);
                else
                {
                    run = Read(RegularFile.ReadAllText(path, MaxFileBytes, "a kept run"));
                    problem = run is null || run.Level != level ? "it is not a kept run of this level" : null;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; }
            if (problem is not null)
            {
                run = null;
                PutAside(path, kind, problem);
            }
        }
        _kept[level] = run;
        return run;
    }

    private void PutAside(string path, PathKind kind, string problem)
    {
        string aside = path + ".broken-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssfff", CultureInfo.InvariantCulture);
        try
        {
            if (kind == PathKind.Folder && new FileInfo(path).LinkTarget is null) Directory.Move(path, aside);
            else File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not be moved: " + e.Message + ")"; }
        _world.Log.Notice($"runs: {path} could not be read ({GameLog.Printable(problem)}); kept it as {aside}");
    }

    /// <summary>A kept run's head (seed, draws, level and score, each a comment line of its own) and its script, or null when it is none.</summary>
    private static KeptRun? Read(string script)
    {
        var head = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (string raw in script.Split('\n'))
        {
            string line = raw.TrimEnd('\r');
            if (!line.StartsWith('#')) break;
            string[] words = line[1..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 2 && long.TryParse(words[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value))
                head[words[0]] = value;
        }
        if (!head.TryGetValue("seed", out long seed) || seed is < int.MinValue or > int.MaxValue
            || !head.TryGetValue("draws", out long draws) || draws is < 0 or > MaxDraws
            || !head.TryGetValue("level", out long level) || level is < 1 or > StoredLevel.Last
            || !head.TryGetValue("score", out long score) || score is < 0 or > int.MaxValue)
            return null;
        try
        {
            InputScript.Parse(script, "run");
        }
        catch (InputScriptException)
        {
            return null;
        }
        return new KeptRun((int)level, (int)seed, draws, (int)score, script);
    }

    /// <summary>More random numbers before a level than hours of play draw: a head that says more is no run of ours (going there would take long).</summary>
    private const long MaxDraws = 100_000_000;

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);
}

using Ringfall.Engine;

[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]

namespace Ringfall.Game.Tests;

/// <summary>The real game in the headless host: a seed, a fixed frame delta, a scripted pointer.</summary>
internal sealed class TestGame : IDisposable
{
    public TestGame(IReadOnlyList<LevelConfig> levels, int seed = 1, int testingLevel = 0,
        SettingsStore? settings = null, float frameDelta = 1f / 60f, bool start = true,
        string firstScene = RingfallGame.PlayScene, IPlatformServices? platform = null, string? storeLink = null,
        IAudioDevice? audio = null, bool captureLog = true, Language systemLanguage = Language.English)
    {
        Log = new GameLog(null, capture: captureLog);
        Settings = settings ?? new SettingsStore();
        World = new World(new WorldOptions { Log = Log, Settings = Settings, Seed = seed, StrictErrors = true, Audio = audio });
        Backend = new HeadlessBackend(frameDelta);
        Host = new GameHost(Backend, World);
        RingfallGame.Install(World, new GameOptions
        {
            Levels = levels, TestingLevel = testingLevel, FirstScene = firstScene,
            StoreLink = storeLink ?? GameOptions.DefaultStoreLink, SystemLanguage = systemLanguage,
        }, platform ?? new QuietPlatformServices());
        World.Scenes.SceneLoaded += name => { if (name == RingfallGame.PlayScene) PlayLoads++; };
        if (World.Scenes.ActiveSceneName == RingfallGame.PlayScene) PlayLoads = 1;
        GiveEverySoundSlotAClip();
        if (start) Frames(1);
    }

    /// <summary>Times the gameplay scene has been loaded: each is a level started (its objects are the same each time).</summary>
    public int PlayLoads { get; private set; }

    /// <summary>True once the gameplay scene has been loaded again since <paramref name="loads"/> (a value of <see cref="PlayLoads"/>) and its manager stands.</summary>
    public bool NextAttemptSince(int loads) => PlayLoads > loads && LevelManager.Instance is not null;

    public World World { get; }
    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }
    public GameLog Log { get; }
    public SettingsStore Settings { get; }

    public LevelManager Manager => LevelManager.Instance!;
    public StackPool Pool => StackPool.Instance!;

    /// <summary>Is the primary pointer held for the next frames?</summary>
    public bool Holding { get => Backend.PointerDown; set => Backend.PointerDown = value; }

    /// <summary>Raised after every frame run through <see cref="Frames"/> (and so every helper built on it).</summary>
    public event Action? FrameRun;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Host.RunFrame();
            FrameRun?.Invoke();
        }
    }

    /// <summary>
    /// Rounds up to whole frames: at 1/60 s, 0.51 s is 30.6 frames and runs 31. The small
    /// subtraction keeps a quotient such as 30.00001, a float rounding error, from costing an extra
    /// frame; zero seconds runs none.
    /// </summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Backend.FixedDelta - 1e-4f));

    /// <summary>Plays the frames from now on with <paramref name="driver"/>'s input; the devices' input it is handed is the backend's.</summary>
    public void DriveWith(IInputDriver driver) =>
        Backend.Script = _ => driver.Next(World, new InputState(Backend.PointerDown, Backend.PointerPosition, Backend.KeysDown));

    /// <summary>The stacks standing in the tower, top to bottom.</summary>
    public List<StackController> Tower()
    {
        var list = new List<StackController>();
        World.FindAll(list);
        return list.Where(s => !s.IsShattered).OrderByDescending(s => s.Transform.Position.Y).ToList();
    }

    public void Dispose() => World.Dispose();

    /// <summary>Short silent clips in empty slots, so every sound the game plays can be counted.</summary>
    private static void GiveEverySoundSlotAClip()
    {
        var sound = ServicesRoot.Instance?.SoundManager;
        if (sound is null) return;
        SoundClip Clip(string name) => new(new AudioClip(name, new float[64]));
        sound.ButtonClick ??= Clip("button");
        sound.Jump ??= Clip("jump");
        sound.NormalBreakStack ??= Clip("normalBreakStack");
        sound.ImmortalBreakStack ??= Clip("immortalBreakStack");
        sound.PassedLevel ??= Clip("passedLevel");
        sound.PlayerDied ??= Clip("playerDied");
    }
}

namespace Ringfall.Engine;

/// <summary>
/// One running game: its scene objects, their behaviours and timed tasks, and the services they use
/// (clock, input, scenes, stored settings, random numbers, log, physics, audio). A host drives it one
/// frame at a time with <see cref="Frame"/>. The engine is single-threaded: everything here runs on the
/// thread that calls <see cref="Frame"/>.
/// </summary>
/// <remarks>
/// One file a job: this one holds the shared state and the services; World.Frame.cs the frame,
/// World.Construction.cs making objects and their behaviours' lives, World.KeptScenes.cs scenes kept for
/// use again, World.Destruction.cs destruction, World.Lookups.cs the lookups by type.
/// </remarks>
public sealed partial class World : IDisposable
{
    [ThreadStatic] private static int _detachedDepth;

    private const int ScratchLists = 8, ScratchRoom = 256;

    // The frame's sorts and sweeps, made with the type (a lambda is otherwise made the first time it is used, in a frame).
    private static readonly Func<Behaviour, long> ByOrder = static b => b.Order;
    private static readonly Predicate<Behaviour> GoneOrStarted = static b => b.IsDestroyed || b.Started;
    private static readonly Predicate<Behaviour> GoneBehaviour = static b => b.IsDestroyed;
    private static readonly Predicate<Behaviour> HeldBack = static b => b.Pending;
    private static readonly Predicate<GameObject> GoneObject = static o => o.IsDestroyed;
    private static readonly Predicate<MeshRenderer> GoneRenderer = static r => r.IsDestroyed;

    private readonly List<GameObject> _objects = new();
    private readonly Dictionary<Type, List<Behaviour>> _byType = new();
    // The same lists in the order their types were first met, for sweeps (no view of the dictionary made in a frame).
    private readonly List<List<Behaviour>> _typeLists = new();
    private readonly HashSet<Type> _typesSeen = new();
    // The types a behaviour of which has shown it has no per-frame step: a step is the type's, so none of
    // its behaviours is visited again, those on objects never yet active too (room for every game type).
    private readonly HashSet<Type> _typesWithoutUpdate = new(64);
    private readonly Predicate<Behaviour> _goneOrStill;
    private readonly List<Behaviour> _updatables = new();
    private readonly List<Behaviour> _pendingStart = new();
    private List<Behaviour> _pendingLifecycle = new();
    private List<Behaviour> _lifecycleBatch = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly Stack<List<GameObject>> _scratch = new();
    private int _constructionDepth;
    private long _nextId;
    private readonly List<MeshRenderer> _ungrouped = new();
    private bool _ungroupedDirty;
    private bool _registryDirty;
    private bool _updatablesDirty;

    /// <summary>
    /// A world made with <paramref name="options"/> (a log to standard output, settings in memory, a seed
    /// from the clock and no sound unless given), and made the current one.
    /// </summary>
    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        _goneOrStill = b => b.IsDestroyed || b.LacksUpdate || _typesWithoutUpdate.Contains(b.GetType());
        Log = options.Log ?? new GameLog(Console.Out);
        Log.UseClock(Clock);
        Settings = options.Settings ?? new SettingsStore();
        Random = new GameRandom(options.Seed ?? Environment.TickCount);
        EffectsRandom = new GameRandom(Random.Seed ^ EffectsSeedMix);
        Audio = options.Audio ?? new SilentAudioDevice();
        StrictErrors = options.StrictErrors;
        Tasks = new TaskScheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld();
        Ui = new UiSystem(this);
        // Lists for walking subtrees, for steps nested as deep as a game goes (a switch-off inside a
        // switch-on ...), each with room for a large subtree: a walk deeper or larger than any before
        // would otherwise make one in its frame.
        for (int i = 0; i < ScratchLists; i++) _scratch.Push(new List<GameObject>(ScratchRoom));
        Current = this;
    }

    /// <summary>The world that behaviours run in. Set when a world is made.</summary>
    public static World Current { get; private set; } = null!;

    /// <summary>Frame time, game time, real time and the fixed physics step.</summary>
    public GameClock Clock { get; } = new();
    /// <summary>The frame's pointer, keys and pad, as the game sees them.</summary>
    public PointerInput Input { get; } = new();
    /// <summary>The scenes registered by name, and their loads.</summary>
    public SceneManager Scenes { get; }
    /// <summary>The stored settings: integers by key.</summary>
    public SettingsStore Settings { get; }
    /// <summary>The seeded random numbers.</summary>
    public GameRandom Random { get; }
    /// <summary>
    /// The seeded random numbers of what only shows (the particles), a sequence of its own made from the
    /// same seed: a particle system emits by the frame's time, so how many it has drawn by a moment depends
    /// on the frame rate, and drawn from <see cref="Random"/> that would change the game's next draws (the
    /// next level's tower) with it.
    /// </summary>
    public GameRandom EffectsRandom { get; }

    // Any fixed odd number: the effects' sequence is another than the game's for every seed.
    private const int EffectsSeedMix = 0x5EED_F1A7;
    /// <summary>Where the log lines go.</summary>
    public GameLog Log { get; }
    /// <summary>The rigid bodies in flight, advanced by the fixed steps.</summary>
    public PhysicsWorld Physics { get; }
    /// <summary>The screen-space UI: its layout, the pointer on its buttons, the focus.</summary>
    public UiSystem Ui { get; }
    /// <summary>Where the sources' sound goes (a silent device unless one was given).</summary>
    public IAudioDevice Audio { get; }

    /// <summary>When true, an exception in a behaviour stops the frame (tests); otherwise it is logged.</summary>
    public bool StrictErrors { get; set; }

    /// <summary>
    /// While set, <see cref="Frame"/> runs nothing of the game: no frame step, no task, game time stands
    /// still (a full-screen ad covers the game). May be set from any thread.
    /// </summary>
    public volatile bool Suspended;

    /// <summary>True while a frame is being run.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Called when the game asks to quit.</summary>
    public event Action? QuitRequested;

    internal TaskScheduler Tasks { get; }

    internal ParticleBuffers ParticleBuffers { get; } = new();

    /// <summary>Number of timed tasks running.</summary>
    public int RunningTaskCount => Tasks.Count;

    /// <summary>
    /// Makes the records for <paramref name="tasks"/> timed tasks running at once ahead of time (call it
    /// outside the frames, at start-up): a task started while no more run allocates nothing, however
    /// busy a frame is the first time.
    /// </summary>
    public void ReserveTasks(int tasks) => Tasks.Reserve(tasks);

    /// <summary>
    /// Makes the particle buffers of <paramref name="effects"/> effects of up to <paramref name="particles"/>
    /// particles ahead of time (call it outside the frames, at start-up): effects take them at their first
    /// play and give them back with their scene, so no first play allocates while no more play at once.
    /// </summary>
    public void ReserveParticles(int particles, int effects) => ParticleBuffers.Reserve(particles, effects);

    internal static bool BuildingDetached => _detachedDepth > 0;

    /// <summary>Makes this world the current one (for hosts that run several worlds in turn, such as tests).</summary>
    public void MakeCurrent() => Current = this;

    /// <summary>Asks the host to quit, through <see cref="QuitRequested"/>.</summary>
    public void Quit() => QuitRequested?.Invoke();

    internal void ReportError(Exception e, Behaviour? where)
    {
        if (StrictErrors) throw new InvalidOperationException($"Error in {where?.GetType().Name} on '{where?.Name}'", e);
        Log.Notice($"error: {where?.GetType().Name} on '{where?.Name}': {e.GetType().Name}: {e.Message}", LogLevel.Error);
        Log.Write(e.ToString());
    }

    /// <summary>Destroys every object, persistent ones included, so nothing of this world outlives it.</summary>
    public void Dispose()
    {
        Current = this;
        foreach (var go in _objects.Where(o => o.Parent is null).ToList()) DestroyNow(go);
        Physics.Dispose();
    }
}

namespace Ringfall.Engine;

/// <summary>
/// One running game: its scene objects, their behaviours and timed tasks, and the services they use
/// (clock, input, scenes, stored settings, random numbers, log, physics, audio). A host drives it one
/// frame at a time with <see cref="Frame"/>. The engine is single-threaded: everything here runs on the
/// thread that calls <see cref="Frame"/>.
/// </summary>
public sealed class World : IDisposable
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

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = options.Log ?? new GameLog(Console.Out);
        Settings = options.Settings ?? new SettingsStore();
        Random = new GameRandom(options.Seed ?? Environment.TickCount);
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

    public GameClock Clock { get; } = new();
    public PointerInput Input { get; } = new();
    public SceneManager Scenes { get; }
    public SettingsStore Settings { get; }
    public GameRandom Random { get; }
    public GameLog Log { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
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

    public void Quit() => QuitRequested?.Invoke();

    // ---- the frame ----

    /// <summary>
    /// Runs one frame: input; the fixed physics steps with their waiting tasks; first-frame steps;
    /// per-frame steps; resumed timed tasks; end-of-frame destruction and scene loads.
    /// </summary>
    public void Frame(float realDelta, InputState input)
    {
        Current = this;
        if (Suspended)
        {
            Clock.AdvanceRealOnly(realDelta);
            return;
        }
        InFrame = true;
        try
        {
            Clock.BeginFrame(realDelta);
            Input.Update(input);
            Ui.ProcessPointer();
            RunFixedSteps();
            RunStarts();
            RunUpdates();
            Tasks.ResumeFrameTasks();
            FlushDestroyQueue();
            Scenes.ProcessPending();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>
    /// As many fixed steps as the game time owes. A frame's delta is clamped to
    /// <see cref="GameClock.MaxDeltaTime"/>, so that is never more than MaxDeltaTime / FixedDeltaTime + 1
    /// steps (three), and no cap is needed.
    /// </summary>
    private void RunFixedSteps()
    {
        while (Clock.FixedAccumulator >= GameClock.FixedDeltaTime - 1e-6)
        {
            Clock.FixedAccumulator -= GameClock.FixedDeltaTime;
            Physics.Step(GameClock.FixedDeltaTime);
            Clock.FixedStepCount++;
            Tasks.ResumeFixedStepTasks();
        }
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        InsertionSort.ByKey(_pendingStart, ByOrder);
        int count = _pendingStart.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _pendingStart[i];
            if (b.IsDestroyed || b.Started || !b.IsEnabled) continue;
            b.Started = true;
            try { b.RunStart(); }
            catch (Exception e) when (!StrictErrors) { ReportError(e, b); }
        }
        _pendingStart.RemoveAll(GoneOrStarted);
    }

    private void RunUpdates()
    {
        var list = _updatables;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.IsEnabled || !b.Started || b.IsDestroyed) continue;
            try { b.RunUpdate(); }
            catch (Exception e) when (!StrictErrors) { ReportError(e, b); }
        }
        if (_updatablesDirty)
        {
            _updatablesDirty = false;
            _updatables.RemoveAll(GoneBehaviour);
        }
    }

    internal void ReportError(Exception e, Behaviour? where)
    {
        if (StrictErrors) throw new InvalidOperationException($"Error in {where?.GetType().Name} on '{where?.Name}'", e);
        Log.Notice($"error: {where?.GetType().Name} on '{where?.Name}': {e.GetType().Name}: {e.Message}");
        Log.Write(e.ToString());
    }

    // ---- construction ----

    /// <summary>
    /// Holds back the lifecycle steps of new behaviours until the returned scope ends, so a builder can
    /// make a whole tree and set its authored values first. Then creation and enable steps run in
    /// creation order.
    /// </summary>
    public ConstructionScope BeginConstruction()
    {
        _constructionDepth++;
        return new ConstructionScope(this);
    }

    internal void EndConstruction()
    {
        if (--_constructionDepth > 0) return;
        while (_pendingLifecycle.Count > 0)
        {
            // The batch is taken over whole (a step may make more, which wait for the next round), into a list used again each time.
            (_lifecycleBatch, _pendingLifecycle) = (_pendingLifecycle, _lifecycleBatch);
            var batch = _lifecycleBatch;
            for (int i = 0; i < batch.Count; i++) batch[i].Pending = false;
            for (int i = 0; i < batch.Count; i++) Lifecycle(batch[i]);
            batch.Clear();
        }
    }

    public readonly struct ConstructionScope : IDisposable
    {
        private readonly World _world;
        internal ConstructionScope(World world) => _world = world;
        public void Dispose() => _world.EndConstruction();
    }

    internal static T BuildDetachedObject<T>(Func<T> build)
    {
        _detachedDepth++;
        try { return build(); }
        finally { _detachedDepth--; }
    }

    internal long NextId() => ++_nextId;

    internal void Register(GameObject go)
    {
        _objects.Add(go);
        if (_recording is { Apart: 0 } record) record.Objects.Add(go);
    }

    // ---- scenes kept for use again ----

    /// <summary>What a build being recorded for keeping has made so far, or null when none is.</summary>
    private BuildRecord? _recording;

    private sealed class BuildRecord
    {
        public readonly List<GameObject> Objects = new();
        public readonly List<Behaviour> Behaviours = new();
        public readonly List<Material> Materials = new();
        public readonly int Thread = Environment.CurrentManagedThreadId;
        public int Apart;
    }

    /// <summary>Runs a scene's builder and records what it makes, to keep it: see <see cref="KeptScene"/>.</summary>
    internal KeptScene BuildKept(string name, Action build, bool away)
    {
        var record = _recording = new BuildRecord();
        KeptScene kept;
        try
        {
            using (BeginConstruction())
            {
                build();
                kept = new KeptScene(name, record.Objects, record.Behaviours, record.Materials);
                // Room to start all its lives at once, so that no load grows the lists that hold them.
                int lives = record.Behaviours.Count + _pendingLifecycle.Count;
                _pendingLifecycle.EnsureCapacity(lives);
                _lifecycleBatch.EnsureCapacity(lives);
                _pendingStart.EnsureCapacity(lives + _pendingStart.Count);
                // What the behaviours make when their lives begin is not the scene's: it goes when the scene is left.
                _recording = null;
                if (away)
                {
                    // Made ahead of its first load: none of its behaviours' lives begins now.
                    _pendingLifecycle.RemoveAll(static b => b.Pending && b.GameObject.KeptIn is not null);
                    kept.SetAway();
                }
            }
        }
        finally { _recording = null; }
        return kept;
    }

    /// <summary>A material made while a kept scene is being built, on the building thread, is the scene's.</summary>
    internal static void NoteMaterial(Material material)
    {
        if (Current?._recording is { Apart: 0 } record && record.Thread == Environment.CurrentManagedThreadId) record.Materials.Add(material);
    }

    /// <summary>
    /// Objects, behaviours and materials made until the returned scope ends are not the scene's being built
    /// (what a builder makes to outlive its scene, such as the persistent roots): a kept scene neither keeps
    /// them nor puts them back.
    /// </summary>
    public ApartScope MakeApart()
    {
        if (_recording is { } record) record.Apart++;
        return new ApartScope(_recording);
    }

    public readonly struct ApartScope : IDisposable
    {
        private readonly object? _record;
        internal ApartScope(object? record) => _record = record;
        public void Dispose()
        {
            if (_record is BuildRecord record) record.Apart--;
        }
    }

    /// <summary>
    /// Ends the lives of a kept scene's behaviours as destruction would: switched off (tasks ended), then
    /// their end run; the objects stay. Nothing of their lives runs again until <see cref="BeginLives"/>.
    /// </summary>
    internal void EndLives(GameObject[] objects, Behaviour[] behaviours)
    {
        foreach (var go in objects) go.ActiveCached = false;
        foreach (var b in behaviours) Lifecycle(b);
        foreach (var b in behaviours)
        {
            if (!b.Created) continue;
            b.Created = false;
            try { b.RunDestroy(); }
            catch (Exception e) when (!StrictErrors) { ReportError(e, b); }
        }
        foreach (var b in behaviours) b.Pending = true;
        _pendingStart.RemoveAll(HeldBack);
    }

    /// <summary>Starts the lives of a kept scene's behaviours over, in creation order, as the end of a build does.</summary>
    internal void BeginLives(Behaviour[] behaviours)
    {
        _constructionDepth++;
        foreach (var b in behaviours)
        {
            b.Pending = true;
            _pendingLifecycle.Add(b);
        }
        EndConstruction();
    }

    /// <summary>Gives up a kept scene that lost objects: its objects are ordinary again and what is left of them is destroyed.</summary>
    internal void Forget(KeptScene kept)
    {
        kept.Release();
        foreach (var root in kept.Roots)
            if (!root.IsDestroyed && root.Parent is null) DestroyNow(root);
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        b.Order = NextId();
        for (var t = b.GetType(); t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            if (!_byType.TryGetValue(t, out var list))
            {
                _byType[t] = list = new List<Behaviour>();
                _typeLists.Add(list);
            }
            list.Add(b);
        }
        if (_recording is { Apart: 0 } record) record.Behaviours.Add(b);
        if (b.Overrides.update) _updatables.Add(b);
        if (b is MeshRenderer { Group: null } r && !_ungroupedDirty) _ungrouped.Add(r);
        if (_constructionDepth > 0) { b.Pending = true; _pendingLifecycle.Add(b); }
        else Lifecycle(b);
    }

    /// <summary>Brings a behaviour's created and enabled state in line with its object's activity.</summary>
    private void Lifecycle(Behaviour b)
    {
        if (b.IsDestroyed || b.Pending) return;
        bool want = b.GameObject.ActiveInHierarchy;
        if (want && !b.Created)
        {
            b.Created = true;
            try { b.RunCreate(); }
            catch (Exception e) when (!StrictErrors) { ReportError(e, b); }
            if (b.IsDestroyed) return;
            want = b.GameObject.ActiveInHierarchy;
        }
        if (want && !b.IsEnabled)
        {
            b.IsEnabled = true;
            var (update, start) = b.Overrides;
            if (!b.Started)
            {
                if (update || start) _pendingStart.Add(b);
                else b.Started = true;
            }
            try { b.RunEnable(); }
            catch (Exception e) when (!StrictErrors) { ReportError(e, b); }
        }
        else if (!want && b.IsEnabled)
        {
            b.IsEnabled = false;
            b.StopAllTasks();
            try { b.RunDisable(); }
            catch (Exception e) when (!StrictErrors) { ReportError(e, b); }
        }
    }

    internal void RefreshActivation(GameObject root)
    {
        var subtree = RentList();
        try
        {
            Collect(root, subtree);
            foreach (var go in subtree) go.ActiveCached = go.ComputeActive();
            foreach (var go in subtree)
            {
                var behaviours = go.Behaviours;
                for (int i = 0; i < behaviours.Count; i++) Lifecycle(behaviours[i]);
            }
        }
        finally { ReturnList(subtree); }
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, into);
    }

    private List<GameObject> RentList() => _scratch.Count > 0 ? _scratch.Pop() : new List<GameObject>();

    private void ReturnList(List<GameObject> list) { list.Clear(); _scratch.Push(list); }

    // ---- destruction ----

    internal void DestroyLater(GameObject go)
    {
        if (!go.IsDestroyed && _destroyQueue.IndexOfSame(go) < 0) _destroyQueue.Add(go);
    }

    private void FlushDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            var go = _destroyQueue[0];
            _destroyQueue.RemoveAt(0);
            DestroyNow(go);
        }
    }

    internal void DestroyNow(GameObject root)
    {
        if (root.IsDestroyed) return;
        var subtree = RentList();
        try
        {
            Collect(root, subtree);
            foreach (var go in subtree) go.ActiveCached = false;
            foreach (var go in subtree)
                foreach (var b in go.Behaviours) Lifecycle(b);
            foreach (var go in subtree)
                foreach (var b in go.Behaviours)
                {
                    if (b.IsDestroyed) continue;
                    b.IsDestroyed = true;
                    if (!b.Created) continue;
                    try { b.RunDestroy(); }
                    catch (Exception e) when (!StrictErrors) { ReportError(e, b); }
                }
            foreach (var go in subtree) go.IsDestroyed = true;
            root.Transform.SetParent(null, keepWorld: false);
            _registryDirty = true;
            _updatablesDirty = true;
            _objects.RemoveAll(GoneObject);
        }
        finally { ReturnList(subtree); }
    }

    /// <summary>Destroys at once every top-level object that is neither persistent nor kept with its scene (a scene load).</summary>
    internal void DestroySceneObjects()
    {
        var roots = RentList();
        try
        {
            foreach (var o in _objects)
                if (o.Parent is null && !o.Persistent && !o.IsDestroyed && o.KeptIn is null) roots.Add(o);
            foreach (var go in roots) DestroyNow(go);
        }
        finally { ReturnList(roots); }
        // Keep what is still to go: a persistent object queued before or during the teardown.
        _destroyQueue.RemoveAll(GoneObject);
    }

    // ---- lookups ----

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every behaviour of the type whose object is
    /// active in the hierarchy, in creation order. Allocates nothing once the list has grown.
    /// </summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        results.Clear();
        if (!_byType.TryGetValue(typeof(T), out var list)) return;
        CompactRegistry();
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.IsEnabled && !b.IsDestroyed) results.Add((T)(object)b);
        }
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every mesh renderer active in the hierarchy that
    /// belongs to no <see cref="MeshGroup"/>, in creation order; with the groups' own renderers that is every
    /// renderer there is, found without visiting those of the groups. Allocates nothing once the lists have
    /// grown but when renderers join or leave groups.
    /// </summary>
    public void FindUngroupedRenderers(List<MeshRenderer> results)
    {
        results.Clear();
        CompactRegistry();
        if (_ungroupedDirty)
        {
            _ungroupedDirty = false;
            _ungrouped.Clear();
            if (_byType.TryGetValue(typeof(MeshRenderer), out var all))
                foreach (var b in all)
                    if (b is MeshRenderer { Group: null } r) _ungrouped.Add(r);
        }
        for (int i = 0; i < _ungrouped.Count; i++)
        {
            var r = _ungrouped[i];
            if (r.IsEnabled && !r.IsDestroyed) results.Add(r);
        }
    }

    /// <summary>A renderer joined or left a group: the list of those in none is made again when next asked for.</summary>
    internal void RendererGroupChanged() => _ungroupedDirty = true;

    /// <summary>The first active behaviour of the type in creation order, or null.</summary>
    public T? FindFirst<T>() where T : class
    {
        if (!_byType.TryGetValue(typeof(T), out var list)) return null;
        foreach (var b in list)
            if (b.IsEnabled && !b.IsDestroyed) return (T)(object)b;
        return null;
    }

    private void CompactRegistry()
    {
        if (!_registryDirty) return;
        _registryDirty = false;
        foreach (var list in _typeLists) list.RemoveAll(GoneBehaviour);
        _ungrouped.RemoveAll(GoneRenderer);
    }

    /// <summary>Every behaviour of the type that exists (active or not), in creation order.</summary>
    internal IEnumerable<T> AllOf<T>() where T : class
    {
        CompactRegistry();
        if (!_byType.TryGetValue(typeof(T), out var list)) yield break;
        foreach (var b in list) if (!b.IsDestroyed) yield return (T)(object)b;
    }

    /// <summary>Destroys every object, persistent ones included, so nothing of this world outlives it.</summary>
    public void Dispose()
    {
        Current = this;
        foreach (var go in _objects.Where(o => o.Parent is null).ToList()) DestroyNow(go);
        Physics.Dispose();
    }
}

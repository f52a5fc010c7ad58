namespace Ringfall.Engine;

/// <summary>
/// The scenes of the game, each a builder registered by name. A load replaces every scene object
/// except the persistent ones; the builder then makes the new scene's objects in its own order.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keep = new(StringComparer.Ordinal);
    private readonly Dictionary<string, KeptScene> _kept = new(StringComparer.Ordinal);
    private string? _pendingImmediate;
    private SceneLoad? _pendingBackground;
    // Each scene's last background load, whose handle the next one uses again once it is done.
    private readonly Dictionary<string, SceneLoad> _loads = new(StringComparer.Ordinal);

    internal SceneManager(World world) => _world = world;

    /// <summary>Name of the scene loaded last; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>
    /// Frames a background load takes before its scene replaces the current one (at least 1): with 1, at
    /// the end of the frame it was started in. Every scene of the game is made ahead, so a load has nothing
    /// to wait for; a whole frame of waiting would make the way to the next scene longer at a lower frame rate.
    /// </summary>
    public int BackgroundLoadFrames { get; set; } = 1;

    /// <summary>Raised after a scene has been built, with its name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>
    /// Raised when a load is about to tear the active scene down, with that scene's name, while all its
    /// objects still stand: what a persistent object means to keep of the scene (objects to use again in
    /// the next one) it moves under itself now, and the teardown leaves it alone.
    /// </summary>
    public event Action<string>? SceneUnloading;

    /// <summary>
    /// Registers a scene's builder. A scene registered with <paramref name="keep"/> is built once and used
    /// again at every later load (see <see cref="KeptScene"/>): a load then makes nothing, and each of its
    /// behaviours' lives starts over, so a behaviour in it must set what it changes as it runs in its
    /// creation, enable or first-frame step, as a fresh one would.
    /// </summary>
    public void Register(string name, Action build, bool keep = false)
    {
        // Registered again, a scene is built again by its (new) builder: the one standing is given up, at
        // once when it is away, when it is left when it is the one loaded.
        if (_kept.TryGetValue(name, out var built))
        {
            if (built.Away) Forget(built);
            else built.Stale = true;
        }
        _builders[name] = build;
        // A finished handle ready for the scene's first background load, so that none is made in a frame.
        _loads.TryAdd(name, new SceneLoad(name) { IsDone = true });
        if (keep) _keep.Add(name);
        else _keep.Remove(name);
    }

    /// <summary>
    /// Builds a kept scene ahead of its first load (at start-up, outside the frames), its objects standing
    /// switched off until then, so that no frame builds it. Does nothing for a scene already built.
    /// </summary>
    public void Prepare(string name)
    {
        Require(name);
        if (!_keep.Contains(name)) throw new InvalidOperationException($"Scene \"{name}\" is not kept, so it cannot be made ahead.");
        if (_world.InFrame) throw new InvalidOperationException("A scene is made ahead outside the frames.");
        if (_kept.ContainsKey(name)) return;
        _kept[name] = _world.BuildKept(name, _builders[name], away: true);
    }

    /// <summary>
    /// Loads a scene now. Called inside a frame, the load happens at the end of that frame, after the
    /// frame's tasks, so nothing is torn down under a running step.
    /// </summary>
    public void Load(string name)
    {
        Require(name);
        if (_world.InFrame) _pendingImmediate = name;
        else Build(name);
    }

    /// <summary>
    /// Starts a background load; the scene replaces the current one a few frames later. The handle of the
    /// scene's last load, once done, serves again (read a handle until it is done, not after); one that never
    /// finished (another load took its place) is not used again, so it never turns done.
    /// </summary>
    public SceneLoad LoadInBackground(string name)
    {
        Require(name);
        if (!_loads.TryGetValue(name, out var load) || !load.IsDone) _loads[name] = load = new SceneLoad(name);
        load.IsDone = false;
        load.FramesLeft = Math.Max(1, BackgroundLoadFrames);
        _pendingBackground = load;
        return load;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the behaviours a kept scene's builder made, in
    /// creation order, their objects switched on or not; none for a scene that is not kept or not built yet.
    /// What came under its objects later (copies, pooled objects handed in) is not among them. For looking
    /// at a scene from outside (its state from one load to the next); nothing in a frame needs it.
    /// </summary>
    public void GetKeptBehaviours(string name, List<Behaviour> results)
    {
        results.Clear();
        if (_kept.TryGetValue(name, out var kept)) results.AddRange(kept.Behaviours);
    }

    /// <summary>Makes the load due at the end of this frame, if any; true when a scene was loaded.</summary>
    internal bool ProcessPending()
    {
        if (_pendingImmediate is { } now)
        {
            _pendingImmediate = null;
            Build(now);
            return true;
        }
        if (_pendingBackground is { } bg && --bg.FramesLeft <= 0)
        {
            _pendingBackground = null;
            Build(bg.SceneName);
            bg.IsDone = true;
            return true;
        }
        return false;
    }

    private void Forget(KeptScene kept)
    {
        _kept.Remove(kept.Name);
        _world.Forget(kept);
    }

    private void Require(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
    }

    private void Build(string name)
    {
        if (ActiveSceneName.Length > 0) SceneUnloading?.Invoke(ActiveSceneName);
        if (_kept.TryGetValue(ActiveSceneName, out var leaving) && !leaving.Away)
        {
            if (leaving.Whole && !leaving.Stale) leaving.Leave(_world);
            else Forget(leaving);
        }
        _world.DestroySceneObjects();
        _world.Physics.OnSceneLoaded();
        _pendingBackground = null;
        ActiveSceneName = name;
        if (_kept.TryGetValue(name, out var kept))
        {
            if (kept.Whole && !kept.Stale) kept.Return(_world);
            else
            {
                // Something of it was destroyed (or its builder registered again): it is built again from scratch.
                Forget(kept);
                _kept[name] = _world.BuildKept(name, _builders[name], away: false);
            }
        }
        else if (_keep.Contains(name)) _kept[name] = _world.BuildKept(name, _builders[name], away: false);
        else using (_world.BeginConstruction()) _builders[name]();
        SceneLoaded?.Invoke(name);
    }
}

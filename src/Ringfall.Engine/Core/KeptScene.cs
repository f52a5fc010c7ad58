using System.Numerics;

namespace Ringfall.Engine;

/// <summary>
/// A scene built once and used again at every load: the objects its builder made, how the builder left
/// them (places in the hierarchy, placements, active flags, the engine components' settings and the
/// materials' colours), and nothing else. Leaving the scene ends every one of its behaviours' lives
/// (switch-off, then destruction, without the objects being destroyed) and takes away what was made under
/// them later; loading it again puts everything back as built and starts each behaviour's life over, in
/// creation order, as a fresh build would. The records are made once, with the build.
/// </summary>
internal sealed class KeptScene
{
    private readonly GameObject[] _objects;
    private readonly Transform?[] _parents;
    private readonly Transform[][] _children;
    private readonly Vector3[] _positions, _scales;
    private readonly Quaternion[] _rotations;
    private readonly bool[] _active;
    private readonly Behaviour[] _behaviours;
    private readonly Behaviour?[] _asBuilt;
    private readonly Material[] _materials, _materialsAsBuilt;

    public KeptScene(string name, List<GameObject> objects, List<Behaviour> behaviours, List<Material> materials)
    {
        Name = name;
        _objects = objects.ToArray();
        int n = _objects.Length;
        _parents = new Transform?[n];
        _children = new Transform[n][];
        _positions = new Vector3[n];
        _scales = new Vector3[n];
        _rotations = new Quaternion[n];
        _active = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var go = _objects[i];
            var t = go.Transform;
            go.KeptIn = this;
            _parents[i] = t.Parent;
            _children[i] = t.Children.ToArray();
            _positions[i] = t.LocalPosition;
            _rotations[i] = t.LocalRotation;
            _scales[i] = t.LocalScale;
            _active[i] = go.ActiveSelf;
        }
        _behaviours = behaviours.ToArray();
        _asBuilt = new Behaviour?[_behaviours.Length];
        for (int i = 0; i < _behaviours.Length; i++)
        {
            var b = _behaviours[i];
            if (!b.CanBeKept)
                throw new InvalidOperationException($"Scene \"{name}\" cannot be kept: its {b.GetType().Name} on '{b.Name}' has no way back to how it was built.");
            _asBuilt[i] = b.AsBuilt();
        }
        _materials = materials.ToArray();
        _materialsAsBuilt = new Material[_materials.Length];
        for (int i = 0; i < _materials.Length; i++) _materialsAsBuilt[i] = new Material(_materials[i], keepName: true);
        Roots = Array.FindAll(_objects, static o => o.Parent is null);
    }

    public string Name { get; }

    /// <summary>The top-level objects of the scene as built.</summary>
    public GameObject[] Roots { get; }

    /// <summary>The behaviours the builder made, in creation order.</summary>
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    /// <summary>True while the scene's objects stand in the world, switched off or not.</summary>
    public bool Whole
    {
        get
        {
            foreach (var o in _objects) if (o.IsDestroyed) return false;
            return true;
        }
    }

    /// <summary>True while the scene is away: its objects stand switched off, their behaviours' lives over.</summary>
    public bool Away { get; private set; }

    /// <summary>Set when the scene's builder is registered again: it is given up instead of kept when next left.</summary>
    public bool Stale { get; set; }

    /// <summary>
    /// Ends the scene's lives: what was made under its objects since the build is destroyed, every object
    /// goes back under its built parent, and every behaviour is switched off and has its end run. Objects
    /// the scene's behaviours keep elsewhere, or that a handler of the unload took away first, are not its own.
    /// </summary>
    public void Leave(World world)
    {
        // Back where the builder put them, before anything is switched off: a moved object goes off with its parent.
        for (int i = 0; i < _objects.Length; i++)
            if (_objects[i].Transform.Parent != _parents[i]) _objects[i].Transform.SetParent(_parents[i], keepWorld: false);
        for (int i = 0; i < _objects.Length; i++)
        {
            var children = _objects[i].Transform.Children;
            for (int c = children.Count - 1; c >= 0; c--)
            {
                if (c >= children.Count) continue;
                var child = children[c].GameObject;
                if (child.KeptIn != this) world.DestroyNow(child);
            }
        }
        world.EndLives(_objects, _behaviours);
        Away = true;
    }

    /// <summary>Marks a scene made ahead of its first load as away: its objects stand switched off until it is loaded.</summary>
    public void SetAway()
    {
        foreach (var go in _objects) go.ActiveCached = false;
        Away = true;
    }

    /// <summary>Makes the scene's objects ordinary ones again (the scene is no longer kept); nothing of theirs is run.</summary>
    public void Release()
    {
        foreach (var go in _objects) go.KeptIn = null;
        foreach (var b in _behaviours) b.Pending = false;
    }

    /// <summary>
    /// Puts every object back as built and starts its behaviours' lives over, as <see cref="World.BeginConstruction"/>
    /// ends a build: creation, then enabling, in creation order; their first frames come with the next frame.
    /// </summary>
    public void Return(World world)
    {
        for (int i = 0; i < _objects.Length; i++)
        {
            var go = _objects[i];
            go.Transform.Restore(_parents[i], _children[i], _positions[i], _rotations[i], _scales[i]);
            go.RestoreActiveSelf(_active[i]);
        }
        for (int i = 0; i < _objects.Length; i++) _objects[i].ActiveCached = _objects[i].ComputeActive();
        for (int i = 0; i < _materials.Length; i++) _materials[i].CopyFrom(_materialsAsBuilt[i]);
        for (int i = 0; i < _behaviours.Length; i++)
        {
            var b = _behaviours[i];
            if (_asBuilt[i] is { } built) ((IRestoresAsBuilt)b).RestoreAsBuilt(built);
            // (Not created: its life ended when the scene was left, or never began in a scene made ahead.)
            b.Started = false;
        }
        Away = false;
        world.BeginLives(_behaviours);
    }
}

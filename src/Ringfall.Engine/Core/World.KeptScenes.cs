namespace Ringfall.Engine;

// Scenes kept for use again: recording what a build makes, and ending and starting its behaviours' lives.
public sealed partial class World
{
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

    /// <summary>The span of a <see cref="MakeApart"/>, ended by disposing it (a <c>using</c>).</summary>
    public readonly struct ApartScope : IDisposable
    {
        private readonly object? _record;
        internal ApartScope(object? record) => _record = record;
        /// <summary>
        /// What is made from here on is the scene's being built again (unless an outer scope still holds).
        /// </summary>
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
}

using System.Runtime.CompilerServices;

namespace Ringfall.Engine;

// Making objects and behaviours, and bringing each behaviour's life in line with its object's activity.
public sealed partial class World
{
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

    /// <summary>The span of a <see cref="BeginConstruction"/>, ended by disposing it (a <c>using</c>).</summary>
    public readonly struct ConstructionScope : IDisposable
    {
        private readonly World _world;
        internal ConstructionScope(World world) => _world = world;
        /// <summary>Ends the construction; the last scope to end runs the held-back steps in creation order.</summary>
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

    internal void OnBehaviourAdded(Behaviour b)
    {
        b.Order = NextId();
        var type = b.GetType();
        // The first of its type: its statics are made now, while the scene is built, rather than when a
        // frame first reaches them (a singleton asked for, a shared handler made).
        if (_typesSeen.Add(type)) RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            if (!_byType.TryGetValue(t, out var list))
            {
                _byType[t] = list = new List<Behaviour>();
                _typeLists.Add(list);
            }
            list.Add(b);
        }
        if (_recording is { Apart: 0 } record) record.Behaviours.Add(b);
        if (_typesWithoutUpdate.Contains(type)) b.LacksUpdate = true;
        if (b.StepsItHas.update) _updatables.Add(b);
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
            var (update, start) = b.StepsItHas;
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
}

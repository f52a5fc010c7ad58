namespace Ringfall.Engine;

// Destruction: at the end of the frame, at once, and of a scene's objects on a load.
public sealed partial class World
{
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
}

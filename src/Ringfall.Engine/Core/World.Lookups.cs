namespace Ringfall.Engine;

// Lookups of behaviours by type, in creation order, allocating nothing once the lists have grown.
public sealed partial class World
{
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
}

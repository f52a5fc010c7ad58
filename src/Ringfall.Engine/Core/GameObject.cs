namespace Ringfall.Engine;

/// <summary>
/// A scene object: a name, an own active flag, a place in the hierarchy and the behaviours attached
/// to it. Objects are created in the current <see cref="World"/>.
/// </summary>
public sealed class GameObject : EngineObject
{
    private bool _activeSelf = true;
    internal bool ActiveCached;
    internal readonly List<Behaviour> Behaviours = new(2);
    internal readonly World? World;
    internal readonly long Id;
    /// <summary>The kept scene this object was built with, if any: a scene load leaves it to that scene.</summary>
    internal KeptScene? KeptIn;

    /// <summary>Creates an object under <paramref name="parent"/> (or at the top level) in the current world.</summary>
    public GameObject(string name, GameObject? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        World = World.BuildingDetached ? null : World.Current;
        Id = World?.NextId() ?? 0;
        if (parent is not null) Transform.SetParent(parent.Transform, keepWorld: false);
        ActiveCached = ComputeActive();
        World?.Register(this);
    }

    /// <summary>The object's name, as lookups, logs and tests know it.</summary>
    public string Name { get; set; }

    /// <summary>Its placement, and its place in the hierarchy.</summary>
    public Transform Transform { get; }

    /// <summary>The object above it in the hierarchy, or null at the top level.</summary>
    public GameObject? Parent => Transform.Parent?.GameObject;

    /// <summary>The object's own flag, whatever its parents say.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and every one of its parents are active.</summary>
    public bool ActiveInHierarchy => ActiveCached && !IsDestroyed;

    /// <summary>Set on a top-level object: it survives scene loads.</summary>
    public bool Persistent { get; private set; }

    /// <summary>Keeps this object (a top-level one) alive across scene loads.</summary>
    public void MarkPersistent() => Persistent = true;

    /// <summary>
    /// Attaches a new behaviour of the type; its creation and enable steps run at once when the object is
    /// active (at the end of a construction scope, inside one).
    /// </summary>
    public T AddComponent<T>() where T : Behaviour, new()
    {
        var b = new T();
        Attach(b);
        return b;
    }

    internal void Attach(Behaviour b)
    {
        b.GameObject = this;
        Behaviours.Add(b);
        World?.OnBehaviourAdded(b);
    }

    /// <summary>The first behaviour of the type on this object that is not destroyed, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        var list = Behaviours;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        return null;
    }

    /// <summary>The first behaviour of the type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every behaviour of the type on this object and below it, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results) where T : class
    {
        foreach (var b in Behaviours)
            if (b is T t && !b.IsDestroyed) results.Add(t);
        foreach (var c in Transform.Children) c.GameObject.GetComponentsInChildren(results);
    }

    /// <summary>
    /// Sets the object's own flag; the enable or disable steps of it and of everything below it run at
    /// once.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActivation();
    }

    /// <summary>Sets the own flag back to how it was built, without running anything (the kept scene does that).</summary>
    internal void RestoreActiveSelf(bool active) => _activeSelf = active;

    /// <summary>Destroys the object and everything below it at the end of the frame.</summary>
    public void Destroy()
    {
        if (World is null) return;
        World.DestroyLater(this);
    }

    /// <summary>Destroys the object and everything below it at once.</summary>
    public void DestroyImmediate()
    {
        if (World is null) { IsDestroyed = true; return; }
        World.DestroyNow(this);
    }

    /// <summary>The object's name.</summary>
    public override string ToString() => Name;

    internal bool ComputeActive() => _activeSelf && (Parent is null || Parent.ActiveCached);

    internal void OnParentChanged()
    {
        // A renderer moved off its group's object leaves the group: the group no longer stands for it.
        for (int i = 0; i < Behaviours.Count; i++)
            if (Behaviours[i] is MeshRenderer { Group: { } group } r && group.Transform != Transform.Parent) group.Release(r);
        // Switched off itself, the object and everything under it stay off whatever its new parent is:
        // nothing to start or stop (a pool moving its switched-off objects about costs no walk through them).
        if (!_activeSelf && !ActiveCached) return;
        RefreshActivation();
    }

    private void RefreshActivation()
    {
        if (World is null) { UpdateActiveFlags(this); return; }
        World.RefreshActivation(this);
    }

    internal static void UpdateActiveFlags(GameObject go)
    {
        go.ActiveCached = go.ComputeActive();
        foreach (var c in go.Transform.Children) UpdateActiveFlags(c.GameObject);
    }
}

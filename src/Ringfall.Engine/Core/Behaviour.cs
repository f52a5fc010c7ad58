using System.Diagnostics.CodeAnalysis;

namespace Ringfall.Engine;

/// <summary>
/// A behaviour (component) attached to a scene object. The engine calls its lifecycle steps:
/// on creation, on enable, on its first frame (before its first per-frame step), every frame,
/// on disable and on destruction. Across objects the order is creation order. The first behaviour of a
/// type added to a world runs the type's static initialiser (which an ahead-of-time build keeps for it).
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicConstructors)]
public abstract class Behaviour : EngineObject
{
    internal bool Pending;
    internal bool Created;
    internal bool IsEnabled;
    internal bool Started;
    internal int RunningTasks;
    internal long Order;
    // The steps this behaviour's type leaves as they are here, learnt the first time each runs: until then
    // the engine takes it to have them, and after that it calls neither again (see StepsItHas).
    internal bool LacksUpdate;
    internal bool LacksStart;

    /// <summary>The scene object this behaviour is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>Its object's placement.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>Its object's name.</summary>
    public string Name => GameObject.Name;

    /// <summary>True when the behaviour's object is active in the hierarchy and not destroyed.</summary>
    public bool IsActiveAndEnabled => IsEnabled && !IsDestroyed;

    /// <summary>
    /// Runs once in the behaviour's life, the first time its object is active in the hierarchy (at the end
    /// of the construction that made it, if any).
    /// </summary>
    protected virtual void OnCreate() { }
    /// <summary>
    /// Runs each time the object becomes active in the hierarchy, right after <see cref="OnCreate"/> the
    /// first time.
    /// </summary>
    protected virtual void OnEnable() { }
    /// <summary>
    /// Runs once, in the first frame the behaviour is enabled, before its first <see cref="OnUpdate"/>.
    /// An override does not call this one: it only tells the engine that the behaviour has no such step.
    /// </summary>
    protected virtual void OnStart() => LacksStart = true;
    /// <summary>
    /// Runs every frame while the object is active in the hierarchy, after the fixed steps and the
    /// first-frame steps. An override does not call this one: it only tells the engine that the behaviour
    /// has no such step, and the engine calls it no more.
    /// </summary>
    protected virtual void OnUpdate() => LacksUpdate = true;
    /// <summary>
    /// Runs each time the object stops being active in the hierarchy, after its timed tasks have ended (and
    /// before <see cref="OnDestroy"/>).
    /// </summary>
    protected virtual void OnDisable() { }
    /// <summary>
    /// Runs when the object is destroyed (or its kept scene is left), if <see cref="OnCreate"/> has run.
    /// </summary>
    protected virtual void OnDestroy() { }

    internal void RunCreate() => OnCreate();
    internal void RunEnable() => OnEnable();
    internal void RunStart() => OnStart();
    internal void RunUpdate() => OnUpdate();
    internal void RunDisable() => OnDisable();
    internal void RunDestroy() => OnDestroy();

    /// <summary>
    /// Whether a scene built with this behaviour can be kept and used again. A game's behaviour can: its
    /// life starts over at each load (it sets what it changes as it runs in its creation, enable and first
    /// frame steps, as a fresh one would). The engine's own components can when they know how to go back to
    /// their built settings (<see cref="AsBuilt"/>, <see cref="IRestoresAsBuilt"/>).
    /// </summary>
    internal bool CanBeKept => !IsEngineComponent || this is IRestoresAsBuilt;

    /// <summary>A copy of this engine component's settings as built, for <see cref="IRestoresAsBuilt"/>; null for a game's behaviour.</summary>
    internal Behaviour? AsBuilt() => IsEngineComponent ? (Behaviour)MemberwiseClone() : null;

    private bool IsEngineComponent => GetType().Assembly == typeof(Behaviour).Assembly;

    /// <summary>
    /// Starts a timed task on this behaviour. It runs at once up to its first wait; it ends when its steps
    /// are done or when this behaviour's object (or a parent) is deactivated or destroyed.
    /// </summary>
    public TimedTask StartTask(IEnumerator<Wait> routine)
    {
        var world = GameObject.World;
        if (world is null || !IsEnabled || IsDestroyed) return default;
        return world.Tasks.Start(this, routine);
    }

    /// <summary>Ends every timed task running on this behaviour.</summary>
    public void StopAllTasks()
    {
        if (RunningTasks > 0) GameObject.World?.Tasks.StopAll(this);
    }

    /// <summary>The first behaviour of the type on this behaviour's object that is not destroyed, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>
    /// The steps the engine still calls: all of them until the behaviour has shown that it leaves one as it
    /// is here. Nothing of the behaviour's own runs any differently: a step it lacks does nothing the one
    /// time it is called, in the frame where a step of its own would have run, and costs no frame after.
    /// </summary>
    internal (bool update, bool start) StepsItHas => (!LacksUpdate, !LacksStart);
}

/// <summary>An engine component that can go back to its settings as built, so a scene holding it can be kept.</summary>
internal interface IRestoresAsBuilt
{
    /// <summary>Takes back the settings of <paramref name="built"/>, a copy made by <see cref="Behaviour.AsBuilt"/>, and drops what it was doing.</summary>
    void RestoreAsBuilt(Behaviour built);
}

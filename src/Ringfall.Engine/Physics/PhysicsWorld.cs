using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Ringfall.Engine;

/// <summary>
/// The rigid-body simulation of a world, on Jitter2. Only bodies that fly (not kinematic) are in the
/// simulation; a kinematic body follows its object in the scene graph and costs the step nothing.
/// Flying bodies do not collide with each other: they are the shards of broken rings.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    private JWorld? _world;
    private readonly Stack<RigidBody> _parked = new();
    private readonly List<Rigidbody> _flying = new();

    /// <summary>Gravity in world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Bodies being simulated now.</summary>
    public int FlyingCount => _flying.Count;

    internal void Step(float dt)
    {
        if (_flying.Count == 0 || _world is null) return;
        _world.Gravity = Gravity;
        _world.Step(dt, multiThread: false);
        for (int i = 0; i < _flying.Count; i++) _flying[i].AfterStep();
    }

    /// <summary>
    /// Makes sure at least <paramref name="count"/> bodies can fly at once without making anything new
    /// during play: parked bodies are made now, and the lists sized for them.
    /// </summary>
    public void Reserve(int count)
    {
        _reserved = Math.Max(_reserved, count);
        _world ??= CreateWorld();
        if (_flying.Capacity < count) _flying.Capacity = count;
        _parked.EnsureCapacity(count);
        for (int have = _parked.Count + _flying.Count; have < count; have++)
        {
            var body = _world.CreateRigidBody();
            body.MotionType = MotionType.Kinematic;
            _parked.Push(body);
        }
    }

    /// <summary>
    /// Steps the simulation once with every parked body awake, then parks them again, asleep as before
    /// (call it outside the frames, at start-up, once the bodies are reserved): Jitter2 grows the buffers
    /// of its step the first time more bodies are awake than ever before, which would otherwise happen
    /// in the frames of the first dives (32 KB once). A body's pose, mass and speeds are all set anew
    /// when it next flies, so the step leaves nothing behind. Does nothing while a body flies.
    /// </summary>
    public void WarmUp()
    {
        if (_world is null || _flying.Count > 0 || _parked.Count == 0) return;
        foreach (var body in _parked)
        {
            body.MotionType = MotionType.Dynamic;
            body.SetActivationState(true);
            body.Velocity = new JVector(0f, -1f, 0f);
            body.AngularVelocity = new JVector(0f, 1f, 0f);
        }
        _world.Step(GameClock.FixedDeltaTime, multiThread: false);
        foreach (var body in _parked)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            _world.ForceSleepIsland(body.Island);
        }
        // And once more with them asleep: the first step after bodies fall asleep grows a buffer of its own.
        _world.Step(GameClock.FixedDeltaTime, multiThread: false);
    }

    /// <summary>
    /// Reserves bodies for <paramref name="count"/> more pieces than reserved so far in this scene. Bodies
    /// made for an earlier scene are reused, so the total follows the largest scene, not their number.
    /// </summary>
    public void ReserveMore(int count) => Reserve(_reserved + count);

    /// <summary>A new scene starts counting its reservations from nothing.</summary>
    internal void OnSceneLoaded() => _reserved = 0;

    private int _reserved;

    internal RigidBody Acquire(Rigidbody owner)
    {
        _world ??= CreateWorld();
        var body = _parked.Count > 0 ? _parked.Pop() : _world.CreateRigidBody();
        _flying.Add(owner);
        return body;
    }

    internal void Release(Rigidbody owner, RigidBody body)
    {
        _flying.RemoveSame(owner);
        body.MotionType = MotionType.Kinematic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        // Asleep at once: left awake, a still body is stepped for another second before it dozes off.
        _world!.ForceSleepIsland(body.Island);
        _parked.Push(body);
    }

    private JWorld CreateWorld()
    {
        var w = new JWorld { BroadPhaseFilter = new NoContacts() };
        w.PreStep += _ => { for (int i = 0; i < _flying.Count; i++) _flying[i].BeforeStep(); };
        return w;
    }

    /// <summary>Frees Jitter2's world and its buffers; every body, flying or parked, goes with it.</summary>
    public void Dispose()
    {
        _world?.Dispose();
        _world = null;
    }

    private sealed class NoContacts : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => false;
    }
}

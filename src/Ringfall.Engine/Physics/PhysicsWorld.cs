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
        _flying.Remove(owner);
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

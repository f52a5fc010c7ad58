using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ringfall.Engine;

/// <summary>
/// A rigid body on its scene object. Kinematic (the default) it follows the scene graph; made
/// non-kinematic it flies under gravity, moved by the physics steps. Impulses and torques applied
/// between two steps take effect at the next step, on top of a velocity set meanwhile.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private RigidBody? _body;
    private Vector3 _pendingImpulse, _pendingImpulsePoint, _pendingTorque;
    private bool _hasImpulse, _hasTorque;
    private bool _kinematic = true;
    // The pose at the last step but one: the drawing goes from it to the pose of the last step.
    private Vector3 _stepFromPosition;
    private Quaternion _stepFromRotation = Quaternion.Identity;

    /// <summary>Mass in kilograms.</summary>
    public float Mass { get; set; } = 1f;
    /// <summary>Share of linear speed lost per second.</summary>
    public float Drag { get; set; }
    /// <summary>Share of angular speed lost per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;
    /// <summary>Whether gravity pulls the body while it flies; read when it starts flying.</summary>
    public bool UseGravity { get; set; } = true;
    /// <summary>Full size of the box whose inertia the body has.</summary>
    public Vector3 InertiaBox { get; set; } = Vector3.One;
    /// <summary>Spin is capped at this many radians per second.</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    /// <summary>
    /// True (the default): the body follows its object in the scene graph and is not simulated. Set false
    /// on an active object, it flies from its object's place at rest; set true again, it stops and drops
    /// the impulses and torques not yet applied.
    /// </summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (value) Park();
            else if (IsActiveAndEnabled) Fly();
        }
    }

    /// <summary>Where the body is: its simulated place while it flies, else its object's.</summary>
    public Vector3 Position => _body is null ? Transform.Position : (Vector3)_body.Position;

    /// <summary>
    /// The flying body's velocity, world units per second; zero while it does not fly (kinematic or
    /// switched off), when setting it does nothing.
    /// </summary>
    public Vector3 Velocity
    {
        get => _body is null ? Vector3.Zero : (Vector3)_body.Velocity;
        set { if (_body is not null) _body.Velocity = value; }
    }

    /// <summary>
    /// The flying body's spin about the world axes, radians per second; zero while it does not fly, when
    /// setting it does nothing.
    /// </summary>
    public Vector3 AngularVelocity
    {
        get => _body is null ? Vector3.Zero : (Vector3)_body.AngularVelocity;
        set { if (_body is not null) _body.AngularVelocity = value; }
    }

    /// <summary>An instant change of momentum at a world point, applied at the next step.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (_kinematic) return;
        if (_hasImpulse)
        {
            // Two impulses in one step: combine them about the first point (linear parts add; the torque of the second is kept).
            var r = worldPoint - _pendingImpulsePoint;
            _pendingTorque += Vector3.Cross(r, impulse) / GameClock.FixedDeltaTime;
            _hasTorque = true;
        }
        else _pendingImpulsePoint = worldPoint;
        _pendingImpulse += impulse;
        _hasImpulse = true;
    }

    /// <summary>A torque in newton metres acting through the next step.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (_kinematic) return;
        _pendingTorque += torque;
        _hasTorque = true;
    }

    /// <summary>A non-kinematic body flies again, from its object's place at rest.</summary>
    protected override void OnEnable()
    {
        if (!_kinematic) Fly();
    }

    /// <summary>
    /// The body stops flying and drops what was not yet applied; it stays non-kinematic, to fly again when
    /// enabled.
    /// </summary>
    protected override void OnDisable() => Park();

    private void Fly()
    {
        if (_body is not null) return;
        var physics = GameObject.World!.Physics;
        _body = physics.Acquire(this);
        _body.MotionType = MotionType.Dynamic;
        var b = InertiaBox;
        float m = MathF.Max(1e-4f, Mass);
        var inertia = new JSymmetricMatrix(
            m / 12f * (b.Y * b.Y + b.Z * b.Z), 0f, 0f,
            m / 12f * (b.X * b.X + b.Z * b.Z), 0f,
            m / 12f * (b.X * b.X + b.Y * b.Y));
        _body.SetMassInertia(inertia, m);
        _body.AffectedByGravity = UseGravity;
        float dt = GameClock.FixedDeltaTime;
        _body.Damping = (Math.Clamp(Drag * dt, 0f, 1f), Math.Clamp(AngularDrag * dt, 0f, 1f));
        _body.Position = Transform.Position;
        _body.Orientation = Transform.Rotation;
        _body.Velocity = JVector.Zero;
        _body.AngularVelocity = JVector.Zero;
        _body.SetActivationState(true);
        // Not stepped yet: drawn where it stands.
        _stepFromPosition = Transform.Position;
        _stepFromRotation = Transform.Rotation;
        Transform.FlyingBody = this;
    }

    private void Park()
    {
        _hasImpulse = _hasTorque = false;
        _pendingImpulse = _pendingTorque = Vector3.Zero;
        if (_body is null) return;
        if (Transform.FlyingBody == this) Transform.FlyingBody = null;
        GameObject.World!.Physics.Release(this, _body);
        _body = null;
    }

    internal void BeforeStep()
    {
        if (_body is null) return;
        _stepFromPosition = _body.Position;
        _stepFromRotation = _body.Orientation;
        if (_hasImpulse)
        {
            JVector j = _pendingImpulse, p = _pendingImpulsePoint;
            _body.ApplyImpulse(j, p, true);
            _hasImpulse = false;
            _pendingImpulse = Vector3.Zero;
        }
        if (_hasTorque)
        {
            // A torque over one step is an angular impulse τ·dt: Δω = I⁻¹(world) · τ·dt.
            var inv = _body.Data.InverseInertiaWorld;
            JVector l = _pendingTorque * GameClock.FixedDeltaTime;
            _body.AngularVelocity += JSymmetricMatrixTransform(inv, l);
            _hasTorque = false;
            _pendingTorque = Vector3.Zero;
        }
        var w = (Vector3)_body.AngularVelocity;
        float max = MaxAngularVelocity;
        if (w.LengthSquared() > max * max) _body.AngularVelocity = Vector3.Normalize(w) * max;
    }

    private static JVector JSymmetricMatrixTransform(in JSymmetricMatrix m, in JVector v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);

    /// <summary>
    /// <paramref name="world"/> (its object's placement, which the last step set) moved to where the body
    /// is <paramref name="fraction"/> of the way from its pose at the last step but one to its pose at the
    /// last step: whatever scale or parent the placement holds is kept, only the body's own pose moves.
    /// </summary>
    internal Matrix4x4 DrawnMatrix(in Matrix4x4 world, float fraction)
    {
        if (_body is null) return world;
        Vector3 toPosition = _body.Position;
        Quaternion toRotation = _body.Orientation;
        Vector3 position = Vector3.Lerp(_stepFromPosition, toPosition, fraction);
        Quaternion rotation = Quaternion.Slerp(_stepFromRotation, toRotation, fraction);
        Matrix4x4 fromBody = Matrix4x4.CreateTranslation(-toPosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(toRotation));
        Matrix4x4 toDrawn = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        return world * fromBody * toDrawn;
    }

    internal void AfterStep()
    {
        if (_body is null) return;
        Transform.Position = _body.Position;
        Transform.Rotation = _body.Orientation;
    }
}

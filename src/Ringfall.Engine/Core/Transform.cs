using System.Numerics;

namespace Ringfall.Engine;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, and the
/// world placement derived from them. Euler angles are in degrees, applied z, then x, then y.
/// </summary>
/// <remarks>
/// The world placement is worked out when it is read, never when something above changes: a change
/// marks only the transform itself, and each world placement remembers which placement of its parent
/// it was made from. So turning the pillar costs the same under ten rings or under ten thousand
/// slices, and only what is read (drawn, measured, landed on) is worked out again.
/// </remarks>
public sealed class Transform
{
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    // The local placement or the parent changed since the world placement was last worked out.
    private bool _localChanged = true;
    // Counts the times the world placement was worked out; a child's is current while the count it was made from stands.
    private int _worldVersion;
    private int _parentVersionSeen;

    internal Transform(GameObject owner) => GameObject = owner;

    /// <summary>The object this placement belongs to.</summary>
    public GameObject GameObject { get; }

    /// <summary>The parent's placement, or null at the top level.</summary>
    public Transform? Parent => _parent;

    /// <summary>How many children are attached.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The child at <paramref name="index"/>, in the order the children were attached.</summary>
    public Transform GetChild(int index) => _children[index];

    internal List<Transform> Children => _children;

    /// <summary>The rigid body of this object while it flies, whose steps the drawing goes between; else null.</summary>
    internal Rigidbody? FlyingBody;

    /// <summary>Makes room for <paramref name="count"/> children, so attaching that many later allocates nothing.</summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);

    /// <summary>Position relative to the parent, in its space (world units at the top level).</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; _localChanged = true; }
    }

    /// <summary>Rotation relative to the parent; normalised when set.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); _localChanged = true; }
    }

    /// <summary>Scale relative to the parent, on each of its own axes.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; _localChanged = true; }
    }

    /// <summary>
    /// <see cref="LocalRotation"/> as Euler angles in degrees (each in 0..360), applied z, then x, then y.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathf.ToEuler(_localRotation);
        set => LocalRotation = Mathf.FromEuler(value);
    }

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics builds them).</summary>
    public ref readonly Matrix4x4 WorldMatrix
    {
        get
        {
            UpdateWorld();
            return ref _world;
        }
    }

    /// <summary>Position in world units; set, the local position is worked out under the parent.</summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (_parent is null) { LocalPosition = value; return; }
            Matrix4x4.Invert(_parent.WorldMatrix, out Matrix4x4 inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>Rotation in the world; set, the local rotation is worked out under the parent's.</summary>
    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set
        {
            LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    /// <summary>
    /// <see cref="Rotation"/> as Euler angles in degrees (each in 0..360), applied z, then x, then y.
    /// </summary>
    public Vector3 EulerAngles
    {
        get => Mathf.ToEuler(Rotation);
        set => Rotation = Mathf.FromEuler(value);
    }

    /// <summary>The world scale, taken as the product of the scales up the hierarchy.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    /// <summary>The object's own up axis (+y) in the world, of length 1.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Turns the object so its -z axis points at <paramref name="target"/>, with world up kept up.</summary>
    public void LookAt(Vector3 target)
    {
        Vector3 forward = target - Position;
        if (forward.LengthSquared() < 1e-12f) return;
        forward = Vector3.Normalize(forward);
        // Straight up or down, world up gives no roll: tilt from the unturned view instead (top of the view toward -z when looking down).
        bool vertical = forward.X * forward.X + forward.Z * forward.Z < 1e-12f;
        Vector3 up = vertical ? new Vector3(0f, 0f, forward.Y < 0f ? -1f : 1f) : Vector3.UnitY;
        Matrix4x4 m = Matrix4x4.CreateWorld(Vector3.Zero, forward, up);
        Rotation = Quaternion.CreateFromRotationMatrix(m);
    }

    /// <summary>
    /// A point given in this object's space, in world space (its and its parents' scale, rotation and
    /// position applied).
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>
    /// Re-parents this transform. With <paramref name="keepWorld"/> the world position, rotation and
    /// scale are kept (exactly, as long as rotations and non-uniform scales do not shear).
    /// A null parent puts the object at the top level of the scene.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");

        Vector3 pos = Position, scale = LossyScale;
        Quaternion rot = Rotation;
        if (_parent is not null) RemoveChild(_parent._children, this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            if (parent is null)
            {
                _localPosition = pos; _localRotation = rot; _localScale = scale;
            }
            else
            {
                Matrix4x4.Invert(parent.WorldMatrix, out Matrix4x4 inv);
                _localPosition = Vector3.Transform(pos, inv);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
                Vector3 ps = parent.LossyScale;
                _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
        }
        _localChanged = true;
        GameObject.OnParentChanged();
    }

    /// <summary>
    /// Puts the transform back as a kept scene's builder left it: its parent (which already holds it, the
    /// scene saw to that when it was left), its children in their built order, its placement. Every
    /// transform of the scene is put back, so each is marked to be worked out again.
    /// </summary>
    internal void Restore(Transform? parent, Transform[] children, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _parent = parent;
        _children.Clear();
        for (int i = 0; i < children.Length; i++) _children.Add(children[i]);
        _localPosition = position;
        _localRotation = rotation;
        _localScale = scale;
        _localChanged = true;
    }

    /// <summary>
    /// Takes a child out of its parent's list by reference, keeping the order of the others. Looked for
    /// from the end: children taken off in the reverse order they came (a pool handing its objects back)
    /// are found at once and moved out without shifting the rest.
    /// </summary>
    private static void RemoveChild(List<Transform> children, Transform child)
    {
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(children[i], child)) continue;
            children.RemoveAt(i);
            return;
        }
    }

    private static float Div(float a, float b) => b == 0f ? 0f : a / b;

    /// <summary>
    /// Works the world placement out again if the local placement changed, or the parent's world placement
    /// (worked out first, up to the top) is no longer the one it was made from.
    /// </summary>
    private void UpdateWorld()
    {
        var parent = _parent;
        if (parent is null)
        {
            if (_localChanged) Recompute(null);
            return;
        }
        parent.UpdateWorld();
        if (_localChanged || _parentVersionSeen != parent._worldVersion) Recompute(parent);
    }

    private void Recompute(Transform? parent)
    {
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation);
        local.Translation = _localPosition;
        if (parent is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * parent._world;
            _worldRotation = Quaternion.Normalize(parent._worldRotation * _localRotation);
            _parentVersionSeen = parent._worldVersion;
        }
        _localChanged = false;
        _worldVersion++;
    }
}

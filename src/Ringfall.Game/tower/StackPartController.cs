using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>One slice of a ring platform: normal or deadly; kinematic in its ring, a flying body once shattered.</summary>
public sealed class StackPartController : Behaviour
{
    public Rigidbody? Body;
    public MeshRenderer? MeshRenderer;

    private Vector3 _originalLocalPos;
    private Vector3 _originalLocalAngles;
    private readonly Flight _flight;

    public StackPartController() => _flight = new Flight(this);

    public bool IsDeadlyPart { get; set; }
    public StackController? StackControllerParent { get; set; }

    protected override void OnEnable()
    {
        if (!MeshRenderer.Exists()) MeshRenderer = GetComponent<MeshRenderer>();
        if (!Body.Exists()) Body = GetComponent<Rigidbody>();
        if (!StackControllerParent.Exists()) StackControllerParent = GameObject.Parent?.GetComponent<StackController>();
        _originalLocalPos = Transform.LocalPosition;
        _originalLocalAngles = Transform.LocalEulerAngles;
    }

    protected override void OnDisable()
    {
        Body!.IsKinematic = true;
        MeshRenderer!.Emission = Color.Clear;
        MeshRenderer.Enabled = true;
        Transform.LocalPosition = _originalLocalPos;
        Transform.LocalEulerAngles = _originalLocalAngles;
    }

    public void SetDeadlyPart(bool isDeadlyPart) => IsDeadlyPart = isDeadlyPart;

    public void SetMaterial(Material material) => MeshRenderer!.SharedMaterial = material;

    public void Shatter()
    {
        Body!.IsKinematic = false;
        StartTask(_flight);
    }

    /// <summary>Moves every child object of this part to the top level of the scene, keeping its world placement.</summary>
    public void DetachChildren()
    {
        while (Transform.ChildCount > 0) Transform.GetChild(0).SetParent(null, keepWorld: true);
    }

    /// <summary>How far any of the part's mesh lies from the part's own origin, however it is turned.</summary>
    public float ReachFromPivot()
    {
        if (MeshRenderer?.Mesh is not { } mesh) return 0f;
        var local = mesh.LocalBounds;
        Vector3 scale = Vector3.Abs(Transform.LossyScale);
        return (Vector3.Abs(local.Center) + local.Extents).Length() * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
    }

    /// <summary>Centre of the part's mesh in world space.</summary>
    public Vector3 GetCenterMeshPosition() => MeshRenderer!.Bounds.Center;

    // ---- timed tasks ----

    /// <summary>Throws the released part up and outward along x, spinning, at the next physics step.</summary>
    private sealed class Flight(StackPartController part) : Routine
    {
        private Vector3 _forcePoint;
        private Vector3 _dir;

        protected override Wait? Resume(int step)
        {
            if (step == 0)
            {
                // Taken in the frame of the break, before anything has moved.
                _forcePoint = part.GameObject.Parent!.Transform.Position;
                Vector3 side = _forcePoint.X - part.MeshRenderer!.Bounds.Center.X < 0f ? Vector3.UnitX : -Vector3.UnitX;
                _dir = Vector3.Normalize(new Vector3(0f, 1.5f, 0f) + side);
                return Wait.FixedStep;
            }

            float f = Rand.Range(30f, 45f);
            float t = Rand.Range(110f, 180f);
            var rigid = part.Body!;
            rigid.AddImpulseAtPosition(_dir * f, _forcePoint);
            rigid.AddTorque(new Vector3(-t, 0f, 0f));
            rigid.Velocity = new Vector3(0f, -15f, 0f);
            return Done;
        }
    }
}

using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>One slice of a ring platform: normal or deadly; kinematic in its ring, a flying body once shattered.</summary>
public sealed class Brick_stack_part_controlr : Behaviour
{
    public Rigidbody? rigid;
    public MeshRenderer? meshRenderer;

    private Vector3 originalLocalPos;
    private Vector3 originalLocalAngles;
    private readonly CrushHandleShattering crushHandleShattering;

    public Brick_stack_part_controlr() => crushHandleShattering = new CrushHandleShattering(this);

    public bool IsDeadlyPart { get; set; }
    public Ball_Stack_controlr? StackControllerParent { get; set; }

    protected override void OnEnable()
    {
        if (!meshRenderer.Exists()) meshRenderer = GetComponent<MeshRenderer>();
        if (!rigid.Exists()) rigid = GetComponent<Rigidbody>();
        if (!StackControllerParent.Exists()) StackControllerParent = GameObject.Parent?.GetComponent<Ball_Stack_controlr>();
        originalLocalPos = Transform.LocalPosition;
        originalLocalAngles = Transform.LocalEulerAngles;
    }

    protected override void OnDisable()
    {
        rigid!.IsKinematic = true;
        meshRenderer!.Emission = Color.Clear;
        meshRenderer.Enabled = true;
        Transform.LocalPosition = originalLocalPos;
        Transform.LocalEulerAngles = originalLocalAngles;
    }

    public void SetDeadlyPart(bool isDeadlyPart) => IsDeadlyPart = isDeadlyPart;

    public void SetMaterial(Material material) => meshRenderer!.SharedMaterial = material;

    public void Shatter()
    {
        rigid!.IsKinematic = false;
        StartTask(crushHandleShattering);
    }

    /// <summary>Moves every child object of this part to the top level of the scene, keeping its world placement.</summary>
    public void RemoveAllChilds()
    {
        while (Transform.ChildCount > 0) Transform.GetChild(0).SetParent(null, keepWorld: true);
    }

    /// <summary>How far any of the part's mesh lies from the part's own origin, however it is turned.</summary>
    public float ReachFromPivot()
    {
        if (meshRenderer?.Mesh is not { } mesh) return 0f;
        var local = mesh.LocalBounds;
        Vector3 scale = Vector3.Abs(Transform.LossyScale);
        return (Vector3.Abs(local.Center) + local.Extents).Length() * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
    }

    /// <summary>Centre of the part's mesh in world space.</summary>
    public Vector3 GetCenterMeshPosition() => meshRenderer!.Bounds.Center;

    // ---- timed tasks ----

    /// <summary>Throws the released part up and outward along x, spinning, at the next physics step.</summary>
    private sealed class CrushHandleShattering(Brick_stack_part_controlr part) : Routine
    {
        private Vector3 forcePoint;
        private Vector3 dir;

        protected override Wait? Resume(int step)
        {
            if (step == 0)
            {
                // Taken in the frame of the break, before anything has moved.
                forcePoint = part.GameObject.Parent!.Transform.Position;
                Vector3 side = forcePoint.X - part.meshRenderer!.Bounds.Center.X < 0f ? Vector3.UnitX : -Vector3.UnitX;
                dir = Vector3.Normalize(new Vector3(0f, 1.5f, 0f) + side);
                return Wait.FixedStep;
            }

            float f = Rand.Range(30f, 45f);
            float t = Rand.Range(110f, 180f);
            var rigid = part.rigid!;
            rigid.AddImpulseAtPosition(dir * f, forcePoint);
            rigid.AddTorque(new Vector3(-t, 0f, 0f));
            rigid.Velocity = new Vector3(0f, -15f, 0f);
            return Done;
        }
    }
}

using System.Numerics;

namespace Ringfall.Engine;

/// <summary>
/// A perspective camera looking along its object's -z axis. The host sets <see cref="Aspect"/> from the
/// window; <see cref="Background"/> is the gradient drawn behind the scene.
/// </summary>
public sealed class Camera : Behaviour, IRestoresAsBuilt
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Distance to the near clipping plane, world units: nearer than this is not drawn.</summary>
    public float Near { get; set; } = 0.3f;
    /// <summary>Distance to the far clipping plane, world units: farther than this is not drawn.</summary>
    public float Far { get; set; } = 200f;
    /// <summary>Width over height of the view.</summary>
    public float Aspect { get; set; } = 9f / 16f;
    /// <summary>A material on the gradient shader drawn behind everything, or null for <see cref="ClearColor"/>.</summary>
    public Material? Background { get; set; }
    /// <summary>The colour the view is cleared to when there is no <see cref="Background"/>.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>
    /// The least horizontal field of view in degrees: in a view narrower than that, the vertical field of
    /// view widens so that what the camera was set up to show across still fits. 0 leaves it as it is.
    /// </summary>
    public float MinHorizontalFieldOfView { get; set; }

    /// <summary>
    /// Moves what is drawn without moving the camera (a shake): the view is drawn from the camera's
    /// position plus this, in world units. The camera's transform, its matrices and
    /// <see cref="WorldToViewport"/> leave it out.
    /// </summary>
    public Vector3 ViewOffset { get; set; }

    /// <summary>A colour laid over the whole view, by its alpha (a flash); clear by default.</summary>
    public Color ScreenTint { get; set; } = Color.Clear;

    /// <summary>A colour laid over the view's edges and corners and faintly over its middle, by its alpha; clear by default.</summary>
    public Color Vignette { get; set; } = Color.Clear;

    /// <summary>
    /// The vertical field of view the view is drawn with, in degrees: <see cref="FieldOfView"/>, widened
    /// when the view is too narrow to show <see cref="MinHorizontalFieldOfView"/> across.
    /// </summary>
    public float DrawnFieldOfView
    {
        get
        {
            if (MinHorizontalFieldOfView <= 0f || Aspect <= 0f) return FieldOfView;
            float needed = 2f * MathF.Atan(MathF.Tan(MinHorizontalFieldOfView * Mathf.Deg2Rad / 2f) / Aspect) * Mathf.Rad2Deg;
            return MathF.Min(MathF.Max(FieldOfView, needed), 170f);
        }
    }

    void IRestoresAsBuilt.RestoreAsBuilt(Behaviour built)
    {
        var b = (Camera)built;
        FieldOfView = b.FieldOfView;
        Near = b.Near;
        Far = b.Far;
        Aspect = b.Aspect;
        Background = b.Background;
        ClearColor = b.ClearColor;
        MinHorizontalFieldOfView = b.MinHorizontalFieldOfView;
        ViewOffset = b.ViewOffset;
        ScreenTint = b.ScreenTint;
        Vignette = b.Vignette;
    }

    /// <summary>The first active camera of the current world.</summary>
    public static Camera? Main => World.Current.FindFirst<Camera>();

    /// <summary>World-to-view matrix from the camera's placement (<see cref="ViewOffset"/> left out).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Vector3 pos = Transform.Position;
            Quaternion rot = Transform.Rotation;
            Vector3 forward = Vector3.Transform(-Vector3.UnitZ, rot);
            Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
            return Matrix4x4.CreateLookAt(pos, pos + forward, up);
        }
    }

    /// <summary>
    /// Perspective projection of <see cref="DrawnFieldOfView"/>, <see cref="Aspect"/>, <see cref="Near"/>
    /// and <see cref="Far"/>.
    /// </summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfView(DrawnFieldOfView * Mathf.Deg2Rad, Aspect, Near, Far);

    /// <summary>
    /// A world point in viewport coordinates: x and y from 0 to 1 across the view (y up from the
    /// bottom), z the distance in front of the camera.
    /// </summary>
    public Vector3 WorldToViewport(Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix);
        float w = clip.W == 0f ? 1e-6f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, clip.W);
    }

    /// <summary>
    /// How far the camera must move down the world's vertical axis, turned as it is, for the world point
    /// to appear at height <paramref name="viewportY"/> of the view (0 at the bottom, 1 at the top);
    /// negative when it must move up. 0 when moving up or down cannot change where the point appears.
    /// </summary>
    public float DropToShowAt(Vector3 world, float viewportY)
    {
        Quaternion rot = Transform.Rotation;
        Vector3 forward = Vector3.Transform(-Vector3.UnitZ, rot);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rot);
        Vector3 d = world - Transform.Position;
        // The point is seen at tan(fov/2)·(2·viewportY − 1) = (d·up) / (d·forward); moving the camera down
        // by drop adds drop·up.Y and drop·forward.Y to the two, which is linear in drop.
        float slope = MathF.Tan(DrawnFieldOfView * Mathf.Deg2Rad / 2f) * (2f * viewportY - 1f);
        float across = up.Y - slope * forward.Y;
        if (MathF.Abs(across) < 1e-6f) return 0f;
        return (slope * Vector3.Dot(d, forward) - Vector3.Dot(d, up)) / across;
    }

    /// <summary>True when some part of the box may be in view (tested against the six view planes).</summary>
    public bool SeesBox(in Bounds box, in Matrix4x4 viewProjection)
    {
        // Gribb-Hartmann planes from the combined matrix (row vectors: columns give the planes).
        ref readonly var m = ref viewProjection;
        Span<Vector4> planes = stackalloc Vector4[6];
        planes[0] = new Vector4(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41);
        planes[1] = new Vector4(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41);
        planes[2] = new Vector4(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42);
        planes[3] = new Vector4(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42);
        planes[4] = new Vector4(m.M13, m.M23, m.M33, m.M43);
        planes[5] = new Vector4(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43);
        foreach (var p in planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            float r = Vector3.Dot(box.Extents, Vector3.Abs(n));
            if (Vector3.Dot(n, box.Center) + p.W + r < 0f) return false;
        }
        return true;
    }
}

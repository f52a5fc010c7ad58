using System.Numerics;

namespace Ringfall.Engine;

/// <summary>Draws a mesh with a material at its object's placement.</summary>
public sealed class MeshRenderer : Behaviour, IRestoresAsBuilt
{
    private Material? _instance;

    /// <summary>The geometry drawn, or null for nothing.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The material as authored; may be shared with other renderers.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>This renderer's own copy of its material, made on first use, so changes stay on this object.</summary>
    public Material? Material
    {
        get
        {
            if (_instance is null && SharedMaterial is not null)
            {
                _instance = new Material(SharedMaterial);
                SharedMaterial = _instance;
            }
            return _instance ?? SharedMaterial;
        }
        set { SharedMaterial = value; _instance = null; }
    }

    /// <summary>
    /// A glow of this renderer alone, over its material: the surface shows this colour by its alpha, whatever
    /// the light (0, the default, shows the material as it is). Its material, shared or not, is left alone.
    /// </summary>
    public Color Emission { get; set; } = Color.Clear;

    /// <summary>
    /// Drawn last in the 3D view, over everything else there (meshes, sprites and particles, whatever their
    /// depth): for what must never be hidden, such as the burning ball diving through a ring. Off by default.
    /// </summary>
    public bool DrawnOnTop { get; set; }

    /// <summary>Whether the renderer draws; switching it off hides the object but keeps it active.</summary>
    public bool Enabled { get; set; } = true;

    private MeshGroup? _group;

    /// <summary>
    /// The group this renderer belongs to, if any: it is drawn through the group (as part of the whole while
    /// the group is joined, by itself while it is split), and leaves it when moved off the group's object.
    /// </summary>
    public MeshGroup? Group
    {
        get => _group;
        internal set
        {
            if (ReferenceEquals(_group, value)) return;
            _group = value;
            GameObject?.World?.RendererGroupChanged();
        }
    }

    void IRestoresAsBuilt.RestoreAsBuilt(Behaviour built)
    {
        var b = (MeshRenderer)built;
        Mesh = b.Mesh;
        Emission = b.Emission;
        DrawnOnTop = b.DrawnOnTop;
        Enabled = b.Enabled;
        if (_instance is not null && b._instance is null && b.SharedMaterial is { } shared && !ReferenceEquals(shared, _instance))
        {
            // The copy made on first use stays this renderer's (a new one would be made again), as the built material was.
            _instance.CopyFrom(shared);
            SharedMaterial = _instance;
        }
        else
        {
            SharedMaterial = b.SharedMaterial;
            _instance = b._instance;
        }
    }

    /// <summary>
    /// Where the renderer is drawn in this frame: its object's world placement, except while a rigid body on
    /// the same object flies. Physics steps at a fixed rate, not once a frame, so such a body is drawn
    /// between its poses at its last two steps, as far along as game time has gone into the next step
    /// (<see cref="GameClock.FixedStepFraction"/>): it moves in every frame drawn, at any frame rate, a
    /// step behind the simulation. The transform, which the game reads, stays where the last step put it.
    /// Objects under a flying body are drawn at their own placements.
    /// </summary>
    public Matrix4x4 DrawnWorldMatrix
    {
        get
        {
            ref readonly var world = ref Transform.WorldMatrix;
            if (Transform.FlyingBody is not { } body || GameObject.World is not { } w) return world;
            return body.DrawnMatrix(world, w.Clock.FixedStepFraction);
        }
    }

    /// <summary>The mesh's box in world space.</summary>
    public Bounds Bounds => Mesh is null ? new Bounds(Transform.Position, Vector3.Zero) : Mesh.LocalBounds.Transformed(Transform.WorldMatrix);
}

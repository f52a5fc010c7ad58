using System.Numerics;

namespace Ringfall.Engine;

/// <summary>Draws a mesh with a material at its object's placement.</summary>
public sealed class MeshRenderer : Behaviour
{
    private Material? _instance;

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

    /// <summary>Whether the renderer draws; switching it off hides the object but keeps it active.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The mesh's box in world space.</summary>
    public Bounds Bounds => Mesh is null ? new Bounds(Transform.Position, Vector3.Zero) : Mesh.LocalBounds.Transformed(Transform.WorldMatrix);
}

/// <summary>Draws a textured quad of <see cref="Size"/> world units in its object's local x-y plane.</summary>
public sealed class SpriteRenderer : Behaviour
{
    public Texture? Texture { get; set; }
    public Color Color { get; set; } = Color.White;
    public Vector2 Size { get; set; } = Vector2.One;
    public bool Enabled { get; set; } = true;
    /// <summary>Drawn after and over the opaque scene with additive blending when set.</summary>
    public bool Additive { get; set; }
    /// <summary>Sprites with a higher order draw later (over the others).</summary>
    public int SortingOrder { get; set; }

    public Bounds Bounds
    {
        get
        {
            var local = new Bounds(Vector3.Zero, new Vector3(Size.X * 0.5f, Size.Y * 0.5f, 0.001f));
            return local.Transformed(Transform.WorldMatrix);
        }
    }
}

/// <summary>The scene's light: a direction (its object's forward, -z) and an ambient share.</summary>
public sealed class DirectionalLight : Behaviour
{
    public Vector3 Direction { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f));
    public float Ambient { get; set; } = 0.45f;
    public Color Color { get; set; } = Color.White;
}

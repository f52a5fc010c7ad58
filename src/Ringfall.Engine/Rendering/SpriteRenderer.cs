using System.Numerics;

namespace Ringfall.Engine;

/// <summary>Draws a textured quad of <see cref="Size"/> world units in its object's local x-y plane.</summary>
public sealed class SpriteRenderer : Behaviour, IRestoresAsBuilt
{
    /// <summary>The picture drawn, or null for nothing.</summary>
    public Texture? Texture { get; set; }
    /// <summary>Tint laid over the picture; alpha 0 draws nothing.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Width and height of the quad, world units (before the object's scale).</summary>
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>Whether the sprite is drawn; false hides it without switching its object off.</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>Drawn after and over the opaque scene with additive blending when set.</summary>
    public bool Additive { get; set; }
    /// <summary>Sprites with a higher order draw later (over the others).</summary>
    public int SortingOrder { get; set; }
    /// <summary>
    /// Drawn at the end of the 3D view, over everything else there whatever its depth, just before the meshes
    /// drawn on top (see <see cref="MeshRenderer.DrawnOnTop"/>): a glow round such a mesh. Off by default.
    /// </summary>
    public bool DrawnOnTop { get; set; }

    void IRestoresAsBuilt.RestoreAsBuilt(Behaviour built)
    {
        var b = (SpriteRenderer)built;
        Texture = b.Texture;
        Color = b.Color;
        Size = b.Size;
        Enabled = b.Enabled;
        Additive = b.Additive;
        SortingOrder = b.SortingOrder;
        DrawnOnTop = b.DrawnOnTop;
    }

    /// <summary>The quad's box in world space.</summary>
    public Bounds Bounds
    {
        get
        {
            var local = new Bounds(Vector3.Zero, new Vector3(Size.X * 0.5f, Size.Y * 0.5f, 0.001f));
            return local.Transformed(Transform.WorldMatrix);
        }
    }
}

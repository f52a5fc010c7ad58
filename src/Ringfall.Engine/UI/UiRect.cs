using System.Numerics;

namespace Ringfall.Engine;

/// <summary>
/// A UI element's rectangle: anchors in its parent's rectangle (0..1, y up), a pivot, an anchored
/// position (the pivot's offset from the anchors' reference point), a size and a local scale about the
/// pivot. Units are those of the canvas's reference resolution.
/// </summary>
public sealed class UiRect : Behaviour
{
    /// <summary>Lower-left anchor in the parent's rectangle, 0..1 each (y up).</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    /// <summary>Upper-right anchor in the parent's rectangle, 0..1 each (y up).</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>
    /// The point of the rectangle that the anchored position places and the scale is about, 0..1 each (y
    /// up).
    /// </summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>The pivot's offset from the anchors' reference point, canvas units.</summary>
    public Vector2 AnchoredPosition { get; set; }
    /// <summary>Size added to the anchors' span (the whole size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);
    /// <summary>Scale about the pivot; a rectangle scaled to nothing is not drawn or clicked.</summary>
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Sets both anchors and the pivot to one point of the parent (0..1 each, y up).</summary>
    public UiRect Anchor(float x, float y)
    {
        AnchorMin = AnchorMax = Pivot = new Vector2(x, y);
        return this;
    }

    /// <summary>Stretches over the whole parent rectangle.</summary>
    public UiRect Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>The nearest UI rectangle above this one, or null under the canvas.</summary>
    public UiRect? ParentRect
    {
        get
        {
            for (var p = GameObject.Parent; p is not null; p = p.Parent)
            {
                var r = p.GetComponent<UiRect>();
                if (r is not null) return r;
                if (p.GetComponent<Canvas>() is not null) return null;
            }
            return null;
        }
    }

    /// <summary>The canvas this element belongs to.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var p = GameObject; p is not null; p = p.Parent)
            {
                var c = p.GetComponent<Canvas>();
                if (c is not null) return c;
            }
            return null;
        }
    }

    /// <summary>The rectangle before scaling, in canvas units.</summary>
    public ScreenRect LayoutBox(ScreenRect parent)
    {
        Vector2 size = parent.Size;
        Vector2 aMin = parent.Min + size * AnchorMin;
        Vector2 aMax = parent.Min + size * AnchorMax;
        Vector2 rectSize = aMax - aMin + SizeDelta;
        Vector2 pivotPoint = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
        Vector2 min = pivotPoint - rectSize * Pivot;
        return new ScreenRect(min.X, min.Y, rectSize.X, rectSize.Y);
    }
}

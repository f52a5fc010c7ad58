namespace Ringfall.Engine;

/// <summary>One thing to draw for the UI, in window pixels (x right, y down, from the top-left corner).</summary>
public struct UiDrawCommand
{
    /// <summary>Whether this is a shape (or picture) or a text.</summary>
    public UiDrawKind Kind;
    /// <summary>The box, in window pixels: its top-left corner, width and height.</summary>
    public float X, Y, Width, Height;
    /// <summary>The shape's fill colour, the picture's tint or the text's colour.</summary>
    public Color Color;
    // shapes
    /// <summary>The outline of a shape without a picture.</summary>
    public UiShape Shape;
    /// <summary>Corner radius as a share of the shorter side (0..0.5) for a rounded shape.</summary>
    public float Roundness;
    /// <summary>Width of the outline in window pixels, 0 for none.</summary>
    public float Outline;
    /// <summary>Colour of the outline.</summary>
    public Color OutlineColor;
    /// <summary>The picture stretched over the box, or null for the shape.</summary>
    public Texture? Texture;
    /// <summary>Share of the box drawn, from the left (0..1), for fill bars.</summary>
    public float Fill;
    // text
    /// <summary>The line of text.</summary>
    public string? Text;
    /// <summary>Height of the letters in window pixels.</summary>
    public float FontPixels;
    /// <summary>Where the text sits across the box.</summary>
    public TextAlign Align;
    /// <summary>A soft shadow under the letters.</summary>
    public bool Shadow;
    /// <summary>The letters shrink to fit the box's width (see <see cref="TextLayout"/>).</summary>
    public bool ShrinkToFit;
}

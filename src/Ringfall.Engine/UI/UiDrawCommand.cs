namespace Ringfall.Engine;

/// <summary>One thing to draw for the UI, in window pixels (x right, y down, from the top-left corner).</summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public float X, Y, Width, Height;
    public Color Color;
    // shapes
    public UiShape Shape;
    public float Roundness;
    public float Outline;
    public Color OutlineColor;
    public Texture? Texture;
    public float Fill;
    // text
    public string? Text;
    public float FontPixels;
    public TextAlign Align;
    public bool Shadow;
    /// <summary>The letters shrink to fit the box's width (see <see cref="TextLayout"/>).</summary>
    public bool ShrinkToFit;
}

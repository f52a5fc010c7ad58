namespace Ringfall.Engine;

/// <summary>
/// A filled shape or picture. <see cref="FillAmount"/> (clamped to 0..1) shows that share of it from the
/// left, as a progress bar does (of a <see cref="UiShape.Ring"/>, that share of the way round).
/// </summary>
public sealed class UiImage : Behaviour
{
    private float _fill = 1f;

    /// <summary>
    /// The fill colour, or the picture's tint; the colour of a button's image is lightened or darkened with
    /// its look.
    /// </summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>The picture stretched over the rectangle, or null for the <see cref="Shape"/>.</summary>
    public Texture? Texture { get; set; }
    /// <summary>The outline drawn when there is no picture.</summary>
    public UiShape Shape { get; set; } = UiShape.Rectangle;
    /// <summary>Corner radius as a share of the shorter side (0..0.5) for rounded shapes.</summary>
    public float Roundness { get; set; } = 0.3f;
    /// <summary>An outline of this width in canvas units, 0 for none.</summary>
    public float Outline { get; set; }
    /// <summary>Colour of the outline.</summary>
    public Color OutlineColor { get; set; } = Color.White;

    /// <summary>Share of the image shown from the left, 0..1 (a value outside is clamped); 0 draws nothing.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }
}

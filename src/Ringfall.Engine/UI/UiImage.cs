namespace Ringfall.Engine;

/// <summary>
/// A filled shape or picture. <see cref="FillAmount"/> (clamped to 0..1) shows that share of it from the
/// left, as a progress bar does.
/// </summary>
public sealed class UiImage : Behaviour
{
    private float _fill = 1f;

    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }
    public UiShape Shape { get; set; } = UiShape.Rectangle;
    /// <summary>Corner radius as a share of the shorter side (0..0.5) for rounded shapes.</summary>
    public float Roundness { get; set; } = 0.3f;
    /// <summary>An outline of this width in canvas units, 0 for none.</summary>
    public float Outline { get; set; }
    public Color OutlineColor { get; set; } = Color.White;

    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }
}

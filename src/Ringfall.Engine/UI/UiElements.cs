using System.Numerics;

namespace Ringfall.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>A line of text, drawn in its rectangle with its alignment, vertically centred.</summary>
public sealed class UiText : Behaviour
{
    public string Text { get; set; } = "";
    /// <summary>Height of the letters in canvas units.</summary>
    public float FontSize { get; set; } = 64f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>A soft shadow under the letters, for text over busy backgrounds.</summary>
    public bool Shadow { get; set; }
}

public enum UiShape { Rectangle, Rounded, Circle }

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

/// <summary>
/// A button: a click (press and release over it) calls <see cref="OnClick"/>. It looks lighter while the
/// pointer is over it and darker while pressed. A button scaled to nothing cannot be clicked, and of
/// overlapping buttons the one drawn on top gets the click.
/// </summary>
public sealed class UiButton : Behaviour
{
    public Action? OnClick { get; set; }
    public bool Interactable { get; set; } = true;
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>Clicks the button as the pointer would (for scripts and tests).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick?.Invoke();
    }

    /// <summary>Brightness factor of the button's look: hover lightens, press darkens.</summary>
    public float LookFactor => !Interactable ? 0.6f : IsPressed ? 0.82f : IsHovered ? 1.08f : 1f;
}

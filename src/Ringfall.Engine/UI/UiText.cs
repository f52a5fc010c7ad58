namespace Ringfall.Engine;

/// <summary>A line of text, drawn in its rectangle with its alignment, vertically centred.</summary>
public sealed class UiText : Behaviour
{
    /// <summary>The line shown; empty shows nothing.</summary>
    public string Text { get; set; } = "";
    /// <summary>Height of the letters in canvas units.</summary>
    public float FontSize { get; set; } = 64f;
    /// <summary>Colour of the letters.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Where the line sits across the rectangle.</summary>
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>A soft shadow under the letters, for text over busy backgrounds.</summary>
    public bool Shadow { get; set; }
    /// <summary>Letters shrink below <see cref="FontSize"/> as far as the line needs to fit the rectangle's width.</summary>
    public bool ShrinkToFit { get; set; }
}

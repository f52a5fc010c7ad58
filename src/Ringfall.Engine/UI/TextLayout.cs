namespace Ringfall.Engine;

/// <summary>The width in pixels of a line of text drawn with letters <paramref name="pixels"/> high.</summary>
public delegate float TextWidth(ReadOnlySpan<char> text, float pixels);

/// <summary>
/// Where a line of text lands: the characters to draw (<see cref="Length"/> of <see cref="Text"/> from
/// <see cref="Start"/>), their top-left corner, their size and width, in pixels.
/// </summary>
public readonly record struct TextPlacement(string Text, int Start, int Length, float X, float Y, float Pixels, float Width)
{
    /// <summary>The characters drawn: the text itself, or a part of it that needs no string of its own.</summary>
    public ReadOnlySpan<char> Glyphs => Text.AsSpan(Start, Length);

    /// <summary>The box the drawn characters fill.</summary>
    public ScreenRect Box => new(X, Y, Width, Pixels);
}

/// <summary>
/// Lays out one line of text in its box, the same way for every backend: aligned left, right or on
/// the middle of its visible letters (blanks at its ends take no room there), vertically centred, and
/// shrunk to the box's width where the text asks for it.
/// </summary>
public static class TextLayout
{
    /// <summary>Space between two letters, as a share of the letters' height.</summary>
    public const float Spacing = 0.02f;

    /// <summary>
    /// A width for hosts that have no font (the headless one): every character as wide as 0.7 of its
    /// height, about a bold sans font's figures and capitals.
    /// </summary>
    public static float EstimateWidth(ReadOnlySpan<char> text, float pixels) =>
        text.Length == 0 ? 0f : text.Length * pixels * 0.7f + (text.Length - 1) * pixels * Spacing;

    /// <summary>Where the text of <paramref name="c"/> goes in its box, measured with <paramref name="measure"/>.</summary>
    public static TextPlacement Place(in UiDrawCommand c, TextWidth measure)
    {
        string text = c.Text ?? "";
        // Centred text sits on its letters: a trailing blank would push them off the middle.
        var all = text.AsSpan();
        var glyphs = c.Align == TextAlign.Center ? all.Trim() : all;
        int start = c.Align == TextAlign.Center ? all.Length - all.TrimStart().Length : 0;
        float pixels = c.FontPixels;
        float width = measure(glyphs, pixels);
        if (c.ShrinkToFit && width > c.Width && width > 0f)
        {
            // A line's width grows with its letters' height: one step scales it to the box.
            pixels *= c.Width / width;
            width = measure(glyphs, pixels);
            if (width > c.Width)
            {
                pixels *= c.Width / width;
                width = measure(glyphs, pixels);
            }
        }
        float x = c.Align switch
        {
            TextAlign.Left => c.X,
            TextAlign.Right => c.X + c.Width - width,
            _ => c.X + (c.Width - width) / 2f,
        };
        return new TextPlacement(text, start, glyphs.Length, x, c.Y + (c.Height - pixels) / 2f, pixels, width);
    }
}

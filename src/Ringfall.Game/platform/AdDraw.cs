/*
 * Builds shape and text commands for the ads; both methods only return a filled command, so
 * nothing appears until the caller passes it on for drawing.
 */
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>Draw commands of the stand-in's ads, in window pixels.</summary>
internal static class AdDraw
{
    public static readonly Color Amber = new(1f, 0.76f, 0.18f);
    public static readonly Color Ink = new(0.1f, 0.1f, 0.12f);

    /// <summary>
    /// The outline repeats the box's own colour, so it shows no separate border.
    /// </summary>
    public static UiDrawCommand Box(float x, float y, float w, float h, Color colour, UiShape shape = UiShape.Rectangle,
        float roundness = 0f, float fill = 1f) => new()
    {
        Kind = UiDrawKind.Shape, X = x, Y = y, Width = w, Height = h, Color = colour,
        Shape = shape, Roundness = roundness, Fill = fill, OutlineColor = colour,
    };

    /// <summary>
    /// The font size is passed through unscaled, so the caller must fit the text to the window
    /// itself.
    /// </summary>
    public static UiDrawCommand Label(float x, float y, float w, float h, string text, float fontPixels, Color colour,
        TextAlign align = TextAlign.Center, bool shadow = false) => new()
    {
        Kind = UiDrawKind.Text, X = x, Y = y, Width = w, Height = h, Color = colour,
        Text = text, FontPixels = fontPixels, Align = align, Shadow = shadow,
    };
}

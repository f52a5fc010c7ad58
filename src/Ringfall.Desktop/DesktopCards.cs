using System.Globalization;
using Ringfall.Engine;

namespace Ringfall.Desktop;

/// <summary>What the desktop draws over the game, as UI draw commands in window pixels: the frame time, and the boxes and labels it and the ad cards are made of.</summary>
internal static class DesktopCards
{
    /// <summary>A small box in the top left corner with the frame time in milliseconds and the frames per second.</summary>
    public static void FrameStats(List<UiDrawCommand> commands, double frameMilliseconds)
    {
        double fps = frameMilliseconds > 0 ? 1000.0 / frameMilliseconds : 0;
        string text = string.Create(CultureInfo.InvariantCulture, $"{frameMilliseconds:0.0} ms  {fps:0} fps");
        commands.Add(Box(6, 6, 176, 30, new Color(0f, 0f, 0f, 0.62f), UiShape.Rounded, 0.25f));
        commands.Add(Label(16, 6, 160, 30, text, 18, Color.White, TextAlign.Left));
    }

    /// <summary>A shape; <paramref name="fill"/> shows that share of it from the left.</summary>
    public static UiDrawCommand Box(float x, float y, float w, float h, Color color, UiShape shape = UiShape.Rectangle,
        float roundness = 0f, float fill = 1f) => new()
    {
        Kind = UiDrawKind.Shape, X = x, Y = y, Width = w, Height = h, Color = color, Shape = shape, Roundness = roundness, Fill = fill,
    };

    /// <summary>A line of text in its box, vertically centred.</summary>
    public static UiDrawCommand Label(float x, float y, float w, float h, string text, float pixels, Color color,
        TextAlign align = TextAlign.Center, bool shadow = false) => new()
    {
        Kind = UiDrawKind.Text, X = x, Y = y, Width = w, Height = h, Color = color, Text = text, FontPixels = pixels, Align = align,
        Shadow = shadow, Fill = 1f,
    };
}

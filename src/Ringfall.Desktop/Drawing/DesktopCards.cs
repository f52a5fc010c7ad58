using System.Globalization;
using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Desktop;

/// <summary>What the desktop draws over the game, as UI draw commands in window pixels: the frame time, and the boxes and labels it and the ad cards are made of.</summary>
internal static class DesktopCards
{
    /// <summary>
    /// A small box with the frame time in milliseconds and the frames per second, at the bottom in the
    /// middle of the game's part of the window (<paramref name="gameArea"/>, above the banner's strip): the
    /// HUD keeps the top, and the views' buttons keep the corners.
    /// </summary>
    public static void FrameStats(List<UiDrawCommand> commands, double frameMilliseconds, Vector2 gameArea)
    {
        double fps = frameMilliseconds > 0 ? 1000.0 / frameMilliseconds : 0;
        string text = string.Create(CultureInfo.InvariantCulture, $"{frameMilliseconds:0.0} ms  {fps:0} fps");
        var box = FrameStatsBox(gameArea);
        commands.Add(Box(box.X, box.Y, box.Width, box.Height, new Color(0f, 0f, 0f, 0.62f), UiShape.Rounded, 0.25f));
        commands.Add(Label(box.X + 10, box.Y, box.Width - 16, box.Height, text, 18, Color.White, TextAlign.Left));
    }

    /// <summary>Where the frame time's box goes on a game area of that size, in pixels.</summary>
    public static ScreenRect FrameStatsBox(Vector2 gameArea) => new((gameArea.X - 176f) / 2f, gameArea.Y - 36f, 176f, 30f);

    /// <summary>A shape; <paramref name="fill"/> shows that share of it from the left.</summary>
    public static UiDrawCommand Box(float x, float y, float w, float h, Color color, UiShape shape = UiShape.Rectangle,
        float roundness = 0f, float fill = 1f) => new()
    {
        Kind = UiDrawKind.Shape, X = x, Y = y, Width = w, Height = h, Color = color, Shape = shape, Roundness = roundness, Fill = fill,
    };

    /// <summary>A line of text in its box, vertically centred; with <paramref name="shrinkToFit"/> its letters shrink to the box's width.</summary>
    public static UiDrawCommand Label(float x, float y, float w, float h, string text, float pixels, Color color,
        TextAlign align = TextAlign.Center, bool shadow = false, bool shrinkToFit = false) => new()
    {
        Kind = UiDrawKind.Text, X = x, Y = y, Width = w, Height = h, Color = color, Text = text, FontPixels = pixels, Align = align,
        Shadow = shadow, Fill = 1f, ShrinkToFit = shrinkToFit,
    };
}

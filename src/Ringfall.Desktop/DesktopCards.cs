using System.Globalization;
using Ringfall.Engine;

namespace Ringfall.Desktop;

/// <summary>What the desktop draws over the game, as UI draw commands in window pixels: the pause card and the frame time.</summary>
internal static class DesktopCards
{
    public const string PausedCaption = "PAUSED";
    public const string GoOnCaption = "click or press a key to go on";

    public static readonly Color Dim = new(0.02f, 0.03f, 0.07f, 0.55f);
    public static readonly Color Card = new(1f, 1f, 1f);
    public static readonly Color Ink = new(0.12f, 0.14f, 0.25f);
    public static readonly Color Hint = new(0.42f, 0.45f, 0.52f);

    /// <summary>The pause card: the frozen picture dimmed, and a card in the middle saying how to go on.</summary>
    public static void Pause(List<UiDrawCommand> commands, float width, float height)
    {
        commands.Add(Box(0, 0, width, height, Dim, UiShape.Rectangle, 0f));
        // Sized from a portrait frame that fits the window, so a wide window keeps a card of the same shape.
        float unit = MathF.Min(width, height * 0.5625f);
        float cardW = unit * 0.86f, cardH = unit * 0.4f;
        float x = (width - cardW) / 2f, y = (height - cardH) / 2f;
        commands.Add(Box(x, y, cardW, cardH, Card, UiShape.Rounded, 0.18f));
        commands.Add(Label(x, y + cardH * 0.12f, cardW, cardH * 0.5f, PausedCaption, unit * 0.12f, Ink));
        commands.Add(Label(x, y + cardH * 0.6f, cardW, cardH * 0.25f, GoOnCaption, unit * 0.042f, Hint));
    }

    /// <summary>A small box in the top left corner with the frame time in milliseconds and the frames per second.</summary>
    public static void FrameStats(List<UiDrawCommand> commands, double frameMilliseconds)
    {
        double fps = frameMilliseconds > 0 ? 1000.0 / frameMilliseconds : 0;
        string text = string.Create(CultureInfo.InvariantCulture, $"{frameMilliseconds:0.0} ms  {fps:0} fps");
        commands.Add(Box(6, 6, 176, 30, new Color(0f, 0f, 0f, 0.62f), UiShape.Rounded, 0.25f));
        commands.Add(Label(16, 6, 160, 30, text, 18, Color.White, TextAlign.Left));
    }

    private static UiDrawCommand Box(float x, float y, float w, float h, Color color, UiShape shape, float roundness) => new()
    {
        Kind = UiDrawKind.Shape, X = x, Y = y, Width = w, Height = h, Color = color, Shape = shape, Roundness = roundness, Fill = 1f,
    };

    private static UiDrawCommand Label(float x, float y, float w, float h, string text, float pixels, Color color, TextAlign align = TextAlign.Center) => new()
    {
        Kind = UiDrawKind.Text, X = x, Y = y, Width = w, Height = h, Color = color, Text = text, FontPixels = pixels, Align = align, Fill = 1f,
    };
}

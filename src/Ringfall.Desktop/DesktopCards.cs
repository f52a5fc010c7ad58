using System.Globalization;
using Ringfall.Engine;

namespace Ringfall.Desktop;

/// <summary>What the desktop draws over the game, as UI draw commands in window pixels: the pause card, the frame time, and the boxes and labels they and the ad cards are made of.</summary>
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

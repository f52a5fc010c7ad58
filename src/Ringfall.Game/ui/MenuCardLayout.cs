using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// Where a menu drawn on a white card lies on the window: a title, rows one under another, a hint line.
/// Sized from a portrait frame that fits the window (<see cref="Unit"/>), so a wide window keeps a card
/// of the same shape. Heights and widths are shares of that frame; a row's width is a share of the card's.
/// </summary>
internal readonly record struct MenuCardLayout(float TitleHeight, float RowHeight, float Gap, float HintHeight, float CardWidth, float RowWidth)
{
    /// <summary>The width of the largest 9:16 frame that fits the window, in pixels.</summary>
    public static float Unit(Vector2 window) => MathF.Min(window.X, window.Y * 0.5625f);

    /// <summary>The card of a menu of <paramref name="rows"/> rows, in the middle of the window.</summary>
    public ScreenRect Card(int rows, Vector2 window)
    {
        float unit = Unit(window);
        float w = unit * CardWidth;
        float h = unit * (TitleHeight + rows * (RowHeight + Gap) - Gap + HintHeight);
        return new ScreenRect((window.X - w) / 2f, (window.Y - h) / 2f, w, h);
    }

    /// <summary>Row <paramref name="row"/> (from 0, top) of a menu of <paramref name="rows"/> rows.</summary>
    public ScreenRect Row(int row, int rows, Vector2 window)
    {
        float unit = Unit(window);
        var card = Card(rows, window);
        float w = card.Width * RowWidth;
        return new ScreenRect(card.X + (card.Width - w) / 2f, card.Y + unit * (TitleHeight + row * (RowHeight + Gap)), w, unit * RowHeight);
    }

    /// <summary>A filled shape of a card, in window pixels.</summary>
    public static UiDrawCommand Shape(ScreenRect r, Color color, UiShape shape, float roundness) => new()
    {
        Kind = UiDrawKind.Shape, X = r.X, Y = r.Y, Width = r.Width, Height = r.Height, Color = color, Shape = shape, Roundness = roundness, Fill = 1f,
    };

    /// <summary>A line of a card that shrinks to fit its box, in window pixels.</summary>
    public static UiDrawCommand Text(ScreenRect r, string text, float pixels, Color color, TextAlign align) => new()
    {
        Kind = UiDrawKind.Text, X = r.X, Y = r.Y, Width = r.Width, Height = r.Height, Color = color, Text = text, FontPixels = pixels,
        Align = align, Fill = 1f, ShrinkToFit = true,
    };

    /// <summary>The focus ring round a button's box.</summary>
    public static UiDrawCommand Ring(ScreenRect button, float unit)
    {
        var ring = Shape(UiNavigation.RingAround(button, unit * 0.012f), Color.Clear, UiShape.Rounded, 0.35f);
        ring.Outline = MathF.Max(2f, unit * 0.009f);
        ring.OutlineColor = UiNavigation.RingColor;
        return ring;
    }
}

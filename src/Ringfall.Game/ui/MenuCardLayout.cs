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
}

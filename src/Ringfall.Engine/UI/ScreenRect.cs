using System.Numerics;

namespace Ringfall.Engine;

/// <summary>
/// A rectangle: <see cref="X"/> and <see cref="Y"/> of its corner nearest the origin, then its width
/// and height. On the window and the desktop that is the top-left corner, in pixels with y down; in a
/// canvas it is the bottom-left corner, in canvas units with y up.
/// </summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    /// <summary>The rectangle between two opposite corners, given in any order.</summary>
    public static ScreenRect Between(Vector2 a, Vector2 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));

    /// <summary>The corner nearest the origin.</summary>
    public Vector2 Min => new(X, Y);
    /// <summary>The corner farthest from the origin.</summary>
    public Vector2 Max => new(X + Width, Y + Height);
    /// <summary>Width and height.</summary>
    public Vector2 Size => new(Width, Height);
    /// <summary>The middle of the rectangle.</summary>
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>True when <paramref name="p"/> lies inside or on the edge; a rectangle without area holds no point.</summary>
    public bool Contains(Vector2 p) =>
        Width > 0f && Height > 0f && p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The width and height of the part this has in common with <paramref name="other"/> (0 when none).</summary>
    public Vector2 Overlap(ScreenRect other) => new(
        MathF.Max(0f, MathF.Min(X + Width, other.X + other.Width) - MathF.Max(X, other.X)),
        MathF.Max(0f, MathF.Min(Y + Height, other.Y + other.Height) - MathF.Max(Y, other.Y)));
}

using System.Numerics;

namespace Ringfall.Engine;

/// <summary>
/// The root of a screen-space UI. Its children are laid out in a reference resolution (portrait
/// 1080 x 1920 by default) scaled to fit the window: the whole reference area is always visible and
/// the longer side of the window gives extra room, into which anchored elements move.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The size of the area laid out, canvas units; it is scaled to fit the window whole.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);
    /// <summary>Canvases with a higher order draw over the others and get the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Canvas units per window pixel's inverse: window pixels per canvas unit.</summary>
    public static float ScaleFor(Vector2 reference, Vector2 screen) =>
        MathF.Min(screen.X / reference.X, screen.Y / reference.Y);

    /// <summary>The canvas's own rectangle in canvas units for a window of <paramref name="screen"/> pixels.</summary>
    public ScreenRect Box(Vector2 screen)
    {
        Vector2 size = screen / ScaleFor(ReferenceResolution, screen);
        return new ScreenRect(0f, 0f, size.X, size.Y);
    }
}

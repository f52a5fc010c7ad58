using System.Numerics;

namespace Ringfall.Engine;

/// <summary>The primary pointer and keys of the current world.</summary>
public static class Input
{
    /// <summary>
    /// The primary pointer is held down in this frame (the current world's <see
    /// cref="PointerInput.PointerHeld"/>).
    /// </summary>
    public static bool PointerHeld => World.Current.Input.PointerHeld;
    /// <summary>The primary pointer went down in this frame.</summary>
    public static bool PointerPressed => World.Current.Input.PointerPressed;
    /// <summary>The primary pointer went up in this frame.</summary>
    public static bool PointerReleased => World.Current.Input.PointerReleased;
    /// <summary>Where the pointer is, in window pixels from the top left.</summary>
    public static Vector2 PointerPosition => World.Current.Input.PointerPosition;
    /// <summary>Seconds into this frame at which its input came (see <see cref="PointerInput.ChangedAfter"/>).</summary>
    public static float ChangedAfter => World.Current.Input.ChangedAfter;
}

using System.Numerics;

namespace Ringfall.Engine;

/// <summary>The primary pointer and keys of the current world.</summary>
public static class Input
{
    public static bool PointerHeld => World.Current.Input.PointerHeld;
    public static bool PointerPressed => World.Current.Input.PointerPressed;
    public static bool PointerReleased => World.Current.Input.PointerReleased;
    public static Vector2 PointerPosition => World.Current.Input.PointerPosition;
}

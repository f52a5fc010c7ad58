using System.Numerics;

namespace Ringfall.Engine;

/// <summary>What the host read from the devices for one frame.</summary>
public readonly record struct InputState(bool PointerDown, Vector2 PointerPosition, Keys KeysDown = Keys.None)
{
    public static InputState Idle => default;
}

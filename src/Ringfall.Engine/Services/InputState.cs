using System.Numerics;

namespace Ringfall.Engine;

/// <summary>What the host read from the devices for one frame.</summary>
/// <param name="PointerDown">The mouse button or a touch is held (the keys and the pad are told apart below).</param>
/// <param name="PointerPosition">Where the mouse or the touch is, in window pixels from the top left.</param>
/// <param name="KeysDown">Keys held now.</param>
/// <param name="PadDown">Buttons of the gamepad held now (none when no pad is plugged in).</param>
/// <param name="KeysTapped">Keys that went down since the last frame and may be up again already (a tap shorter than a frame).</param>
/// <param name="ChangedAfter">
/// Seconds into the frame at which this input took the place of the frame before's: 0 for the devices,
/// which are read as the frame starts; more for a replayed run, whose input comes at the moment it came
/// in the run recorded, which may lie inside a frame of another length.
/// </param>
public readonly record struct InputState(bool PointerDown, Vector2 PointerPosition, Keys KeysDown = Keys.None,
    PadButtons PadDown = PadButtons.None, Keys KeysTapped = Keys.None, float ChangedAfter = 0f)
{
    /// <summary>The pad's buttons that hold the ball as the mouse button does.</summary>
    public const PadButtons PadHoldButtons = PadButtons.A | PadButtons.LeftTrigger | PadButtons.RightTrigger;

    /// <summary>Nothing held, the pointer at the top left (0, 0).</summary>
    public static InputState Idle => default;

    /// <summary>
    /// The game's one-finger hold: the mouse button, a touch, Space, or the pad's A or a trigger.
    /// </summary>
    public bool Holds => HoldsWith(Keys.Space, PadHoldButtons);

    /// <summary>The one-finger hold with other keys and pad buttons in place of Space and the pad's A and triggers.</summary>
    public bool HoldsWith(Keys holdKeys, PadButtons holdPadButtons) =>
        PointerDown || (KeysDown & holdKeys) != 0 || (PadDown & holdPadButtons) != 0;
}

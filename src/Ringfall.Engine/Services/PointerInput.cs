using System.Numerics;

namespace Ringfall.Engine;

/// <summary>
/// One frame of input as the game sees it: the primary pointer (the mouse button, a touch, Space, or the
/// pad's A or a trigger) with its press and release, the mouse on its own for the UI's buttons, and the
/// keys and pad buttons held and pressed.
/// </summary>
public sealed class PointerInput
{
    private InputState _current, _previous;

    /// <summary>The keys that hold as the mouse button does (Space unless the player chose others).</summary>
    public Keys HoldKeys { get; set; } = Keys.Space;

    /// <summary>The pad's buttons that hold as the mouse button does (<see cref="InputState.PadHoldButtons"/> unless the player chose others).</summary>
    public PadButtons HoldPadButtons { get; set; } = InputState.PadHoldButtons;

    /// <summary>The primary pointer is held down in this frame.</summary>
    public bool PointerHeld => _current.HoldsWith(HoldKeys, HoldPadButtons);

    /// <summary>The primary pointer went down in this frame.</summary>
    public bool PointerPressed => PointerHeld && !_previous.HoldsWith(HoldKeys, HoldPadButtons);

    /// <summary>The primary pointer went up in this frame.</summary>
    public bool PointerReleased => !PointerHeld && _previous.HoldsWith(HoldKeys, HoldPadButtons);

    /// <summary>Where the pointer is, in window pixels from the top left.</summary>
    public Vector2 PointerPosition => _current.PointerPosition;

    /// <summary>The mouse button (or a touch) alone, which is what clicks the UI's buttons.</summary>
    public bool MouseHeld => _current.PointerDown;

    /// <summary>The mouse button (or a touch) went down in this frame.</summary>
    public bool MousePressed => _current.PointerDown && !_previous.PointerDown;

    /// <summary>The mouse button (or a touch) went up in this frame.</summary>
    public bool MouseReleased => !_current.PointerDown && _previous.PointerDown;

    /// <summary>The mouse moved since the last frame.</summary>
    public bool MouseMoved => _current.PointerPosition != _previous.PointerPosition;

    /// <summary>The keys held in this frame.</summary>
    public Keys KeysHeld => _current.KeysDown;

    /// <summary>Keys that went down in this frame (also those tapped and let go within it).</summary>
    public Keys KeysPressed => (_current.KeysDown & ~_previous.KeysDown) | _current.KeysTapped;

    /// <summary>The pad's buttons held in this frame.</summary>
    public PadButtons PadHeld => _current.PadDown;

    /// <summary>Pad buttons that went down in this frame.</summary>
    public PadButtons PadPressed => _current.PadDown & ~_previous.PadDown;

    /// <summary>
    /// Seconds into this frame at which its input came (see <see cref="InputState.ChangedAfter"/>): until
    /// then the frame before's input held. 0 for the devices; never more than the frame's game time.
    /// </summary>
    public float ChangedAfter { get; private set; }

    internal void Update(InputState state, float frameTime)
    {
        ChangedAfter = Math.Clamp(state.ChangedAfter, 0f, frameTime);
        _previous = _current;
        _current = state;
    }
}

using System.Numerics;

namespace Ringfall.Engine;

/// <summary>
/// The primary pointer (left mouse button, a touch, or Space) and the keys, with the presses and
/// releases of the current frame.
/// </summary>
public sealed class PointerInput
{
    private InputState _current, _previous;

    /// <summary>The primary pointer is held down in this frame.</summary>
    public bool PointerHeld => _current.PointerDown;

    /// <summary>The primary pointer went down in this frame.</summary>
    public bool PointerPressed => _current.PointerDown && !_previous.PointerDown;

    /// <summary>The primary pointer went up in this frame.</summary>
    public bool PointerReleased => !_current.PointerDown && _previous.PointerDown;

    /// <summary>Where the pointer is, in window pixels from the top left.</summary>
    public Vector2 PointerPosition => _current.PointerPosition;

    public bool KeyHeld(Keys key) => (_current.KeysDown & key) != 0;

    public bool KeyPressed(Keys key) => (_current.KeysDown & key) != 0 && (_previous.KeysDown & key) == 0;

    internal void Update(InputState state)
    {
        _previous = _current;
        _current = state;
    }
}

using System.Numerics;

namespace Ringfall.Engine;

/// <summary>Keys the game and the desktop host look at.</summary>
[Flags]
public enum Keys
{
    None = 0,
    Space = 1 << 0,
    Escape = 1 << 1,
    Enter = 1 << 2,
    Alt = 1 << 3,
    F3 = 1 << 4,
    F11 = 1 << 5,
    F12 = 1 << 6,
    P = 1 << 7,
    AnyOther = 1 << 8,
}

/// <summary>What the host read from the devices for one frame.</summary>
public readonly record struct InputState(bool PointerDown, Vector2 PointerPosition, Keys KeysDown = Keys.None)
{
    public static InputState Idle => default;
}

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

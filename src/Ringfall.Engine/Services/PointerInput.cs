using System.Numerics;

namespace Ringfall.Engine;

/// <summary>
/// The primary pointer (left mouse button, a touch, or Space), with its press and release in the
/// current frame.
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

    internal void Update(InputState state)
    {
        _previous = _current;
        _current = state;
    }
}

using System.Numerics;

namespace Ringfall.Game;

/// <summary>
/// The mouse over a menu of rows that the game draws itself (the pause menu, the keys page, the home menu's cards): the row the
/// pointer moves onto, and the row clicked, pressed and let go on the same row. The menu keeps the
/// button's own state (what went down or up this frame), since it also reads it for other things.
/// </summary>
internal struct MenuMouse<T> where T : struct
{
    private Vector2? _pointerBefore;
    private T? _pressedOn;

    /// <summary>Forgets the pointer and any press, as for a menu just opened.</summary>
    public void Reset() => (_pointerBefore, _pressedOn) = (null, null);

    /// <summary>Forgets a press, so the release that follows clicks nothing.</summary>
    public void ForgetPress() => _pressedOn = null;

    /// <summary>
    /// The row under the pointer when the pointer moved since the last frame, else null: the mouse moves
    /// the focus only when it moves, so a still mouse leaves the keys in charge.
    /// </summary>
    public T? MovedOnto(T? under, Vector2 pointer)
    {
        bool moved = under is not null && _pointerBefore is { } before && before != pointer;
        _pointerBefore = pointer;
        return moved ? under : null;
    }

    /// <summary>
    /// One frame of the mouse over the menu, its button's state kept by the menu in <paramref name="mouseBefore"/>:
    /// the row to focus (moved onto, or pressed on), the row clicked, and whether the button went down (a
    /// click hides the focus ring).
    /// </summary>
    public (T? Focus, T? Clicked, bool WentDown) Read(T? under, Vector2 pointer, bool mouseDown, ref bool mouseBefore)
    {
        var focus = MovedOnto(under, pointer);
        bool wentDown = mouseDown && !mouseBefore, wentUp = !mouseDown && mouseBefore;
        mouseBefore = mouseDown;
        if (wentDown && under is not null) focus = under;
        return (focus, Clicked(under, wentDown, wentUp), wentDown);
    }

    /// <summary>The row clicked this frame: the button went up on the row it went down on; else null.</summary>
    public T? Clicked(T? under, bool wentDown, bool wentUp)
    {
        if (wentDown)
        {
            _pressedOn = under;
            return null;
        }
        if (!wentUp) return null;
        var on = _pressedOn;
        _pressedOn = null;
        return on is { } row && under is { } now && EqualityComparer<T>.Default.Equals(row, now) ? row : null;
    }
}

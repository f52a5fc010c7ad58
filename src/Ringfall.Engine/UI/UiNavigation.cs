using System.Numerics;

namespace Ringfall.Engine;

/// <summary>
/// The one way the keyboard and the gamepad move through a menu, for the UI's buttons and for menus drawn
/// outside the scene (the pause menu): the arrows and the D-pad move the focus to the nearest button in
/// their direction on the window (none there: it stays); Tab goes on and Shift+Tab back in the list's
/// order, round at the ends; Enter (not with Alt, which is the window's), Space and the pad's A press the focused
/// button. The focus ring shows once the keyboard or the pad was used and hides on a mouse click, so a
/// player who plays with the mouse never sees it.
/// </summary>
public static class UiNavigation
{
    /// <summary>Colour of the focus ring.</summary>
    public static readonly Color RingColor = new(0.16f, 0.42f, 0.95f);

    private const Keys MenuKeys = Keys.Up | Keys.Down | Keys.Left | Keys.Right | Keys.Tab | Keys.Enter | Keys.Space | Keys.Escape | Keys.P;

    /// <summary>Tab: −1 to move the focus back in the list (with Shift), +1 on, 0 to leave it.</summary>
    public static int Step(Keys pressed, Keys held, PadButtons padPressed)
    {
        if ((pressed & Keys.Tab) == 0) return 0;
        return (held & Keys.Shift) != 0 ? -1 : 1;
    }

    /// <summary>
    /// The way an arrow or the D-pad points on the window (y down), or zero when none was pressed; the
    /// first of up, down, left and right pressed counts.
    /// </summary>
    public static Vector2 Direction(Keys pressed, PadButtons padPressed)
    {
        if ((pressed & Keys.Up) != 0 || (padPressed & PadButtons.Up) != 0) return new Vector2(0f, -1f);
        if ((pressed & Keys.Down) != 0 || (padPressed & PadButtons.Down) != 0) return new Vector2(0f, 1f);
        if ((pressed & Keys.Left) != 0 || (padPressed & PadButtons.Left) != 0) return new Vector2(-1f, 0f);
        if ((pressed & Keys.Right) != 0 || (padPressed & PadButtons.Right) != 0) return new Vector2(1f, 0f);
        return Vector2.Zero;
    }

    /// <summary>How much a step off the pressed direction's axis weighs against a step along it.</summary>
    public const float OffAxisWeight = 2f;

    /// <summary>
    /// The button the focus goes to from <paramref name="from"/> in <paramref name="direction"/>: among
    /// the others, those whose centre lies ahead (past the focused button's centre in that direction), the
    /// one with the least distance along the direction plus <see cref="OffAxisWeight"/> times the distance
    /// off its axis; the first in the list on a tie. <paramref name="from"/> itself when none lies ahead.
    /// </summary>
    public static int Nearest(List<ScreenRect> boxes, int from, Vector2 direction)
    {
        if (from < 0 || from >= boxes.Count || direction == Vector2.Zero) return from;
        var origin = boxes[from].Center;
        int best = from;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < boxes.Count; i++)
        {
            if (i == from) continue;
            var d = boxes[i].Center - origin;
            float along = Vector2.Dot(d, direction);
            if (along < 0.5f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + OffAxisWeight * across;
            if (score < bestScore) (best, bestScore) = (i, score);
        }
        return best;
    }

    /// <summary>The focused button is pressed.</summary>
    public static bool Presses(Keys pressed, Keys held, PadButtons padPressed) =>
        (pressed & Keys.Space) != 0 || ((pressed & Keys.Enter) != 0 && (held & Keys.Alt) == 0) || (padPressed & PadButtons.A) != 0;

    /// <summary>The player used the keyboard or the pad on a menu: the focus ring shows from now on.</summary>
    public static bool ShowsRing(Keys pressed, PadButtons padPressed) => (pressed & MenuKeys) != 0 || padPressed != PadButtons.None;

    /// <summary>The index <paramref name="step"/> places on from <paramref name="index"/> in a ring of <paramref name="count"/>.</summary>
    public static int Move(int index, int step, int count) => ((index + step) % count + count) % count;

    /// <summary>The focus ring's box around a button's box, <paramref name="grow"/> pixels out on every side.</summary>
    public static ScreenRect RingAround(ScreenRect button, float grow) =>
        new(button.X - grow, button.Y - grow, button.Width + 2f * grow, button.Height + 2f * grow);
}

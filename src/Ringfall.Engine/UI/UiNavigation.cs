namespace Ringfall.Engine;

/// <summary>
/// The one way the keyboard and the gamepad move through a menu, for the UI's buttons and for menus drawn
/// outside the scene (the pause menu): the focus goes from button to button in a ring, round at the
/// ends; Up, Left, Shift+Tab and the pad's D-pad up and left go back, Down, Right, Tab and the D-pad down
/// and right go on; Enter (not with Alt, which is the window's), Space and the pad's A press the focused
/// button. The focus ring shows once the keyboard or the pad was used and hides on a mouse click, so a
/// player who plays with the mouse never sees it.
/// </summary>
public static class UiNavigation
{
    /// <summary>Colour of the focus ring.</summary>
    public static readonly Color RingColor = new(0.16f, 0.42f, 0.95f);

    private const Keys MenuKeys = Keys.Up | Keys.Down | Keys.Left | Keys.Right | Keys.Tab | Keys.Enter | Keys.Space | Keys.Escape | Keys.P;

    /// <summary>−1 to move the focus back, +1 on, 0 to leave it.</summary>
    public static int Step(Keys pressed, Keys held, PadButtons padPressed)
    {
        bool shift = (held & Keys.Shift) != 0;
        if ((pressed & (Keys.Up | Keys.Left)) != 0 || ((pressed & Keys.Tab) != 0 && shift) || (padPressed & (PadButtons.Up | PadButtons.Left)) != 0) return -1;
        if ((pressed & (Keys.Down | Keys.Right | Keys.Tab)) != 0 || (padPressed & (PadButtons.Down | PadButtons.Right)) != 0) return 1;
        return 0;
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

using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>What a frame's input comes to for a card over the menus, before the card's own keys and mouse.</summary>
internal enum CardFrame
{
    /// <summary>The frame that opened the card: its key or click acts on what is under the card only.</summary>
    Opening,
    /// <summary>The back key or pad button: the card closes.</summary>
    Back,
    /// <summary>The card's own keys and mouse.</summary>
    Own,
}

/// <summary>The keys and pad buttons of a card's frame: those pressed, the step through its entries they make, and whether they show the focus ring.</summary>
internal readonly record struct CardKeys(Keys Pressed, PadButtons Pad, int Step, bool ShowsRing);

internal static class CardInput
{
    /// <summary>
    /// Makes the card's world current and says what this frame's input is for: the frame the card opened in
    /// (<paramref name="openedInFrame"/>, where only the mouse button's state is noted), the back key, or
    /// the card itself, with its <paramref name="keys"/>.
    /// </summary>
    public static CardFrame Read(World world, long openedInFrame, in PauseMenuInput input, ref bool mouseBefore, out CardKeys keys)
    {
        world.MakeCurrent();
        var pressed = input.Pressed;
        var pad = input.PadPressed;
        keys = new CardKeys(pressed, pad, UiNavigation.Step(pressed, input.Held, pad), UiNavigation.ShowsRing(pressed, pad));
        if (world.Clock.FrameCount == openedInFrame)
        {
            mouseBefore = input.MouseDown;
            return CardFrame.Opening;
        }
        return KeyBindings.Pressed(world.Settings, KeyAction.Back, pressed, pad) ? CardFrame.Back : CardFrame.Own;
    }
}

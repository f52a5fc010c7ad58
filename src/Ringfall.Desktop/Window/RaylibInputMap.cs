using Ringfall.Engine;
using R = Raylib_cs;

namespace Ringfall.Desktop;

/// <summary>What raylib's keys and gamepad buttons are to the game.</summary>
internal static class RaylibInputMap
{
    /// <summary>Gamepads raylib tells apart; the game reads them all as one.</summary>
    public const int MaxPads = 4;

    /// <summary>A trigger counts as held past this (raylib's triggers read −1 let go to 1 pulled in full).</summary>
    public const float TriggerHeld = 0f;

    private static readonly (R.KeyboardKey Key, Keys As)[] KeyTable =
    [
        (R.KeyboardKey.Space, Keys.Space), (R.KeyboardKey.Escape, Keys.Escape),
        (R.KeyboardKey.Enter, Keys.Enter), (R.KeyboardKey.KpEnter, Keys.Enter),
        (R.KeyboardKey.LeftAlt, Keys.Alt), (R.KeyboardKey.RightAlt, Keys.Alt),
        (R.KeyboardKey.F3, Keys.F3), (R.KeyboardKey.F11, Keys.F11), (R.KeyboardKey.F12, Keys.F12), (R.KeyboardKey.P, Keys.P),
        (R.KeyboardKey.Up, Keys.Up), (R.KeyboardKey.Down, Keys.Down), (R.KeyboardKey.Left, Keys.Left), (R.KeyboardKey.Right, Keys.Right),
        (R.KeyboardKey.Tab, Keys.Tab), (R.KeyboardKey.LeftShift, Keys.Shift), (R.KeyboardKey.RightShift, Keys.Shift),
    ];

    private static readonly (R.GamepadButton Button, PadButtons As)[] PadTable =
    [
        (R.GamepadButton.RightFaceDown, PadButtons.A), (R.GamepadButton.RightFaceRight, PadButtons.B),
        (R.GamepadButton.RightFaceLeft, PadButtons.X), (R.GamepadButton.RightFaceUp, PadButtons.Y),
        (R.GamepadButton.MiddleRight, PadButtons.Start), (R.GamepadButton.MiddleLeft, PadButtons.Select),
        (R.GamepadButton.LeftFaceUp, PadButtons.Up), (R.GamepadButton.LeftFaceDown, PadButtons.Down),
        (R.GamepadButton.LeftFaceLeft, PadButtons.Left), (R.GamepadButton.LeftFaceRight, PadButtons.Right),
        (R.GamepadButton.LeftTrigger1, PadButtons.LeftShoulder), (R.GamepadButton.RightTrigger1, PadButtons.RightShoulder),
        (R.GamepadButton.LeftTrigger2, PadButtons.LeftTrigger), (R.GamepadButton.RightTrigger2, PadButtons.RightTrigger),
    ];

    /// <summary>The game's key for a key raylib reported pressed (<see cref="Keys.None"/> for a key the game does not use).</summary>
    public static Keys Key(R.KeyboardKey key)
    {
        foreach (var (k, a) in KeyTable)
            if (k == key) return a;
        return Keys.None;
    }

    /// <summary>The game's keys held, asking <paramref name="isDown"/> about each key it uses.</summary>
    public static Keys KeysHeld(Func<R.KeyboardKey, bool> isDown)
    {
        var keys = Keys.None;
        foreach (var (k, a) in KeyTable)
            if (isDown(k)) keys |= a;
        return keys;
    }

    /// <summary>
    /// One pad's buttons held: <paramref name="isDown"/> answers for each button, and a trigger pulled past
    /// half way (<paramref name="leftTrigger"/>, <paramref name="rightTrigger"/>: its axis) holds as its
    /// button does, since pads report a trigger as one or the other.
    /// </summary>
    public static PadButtons PadHeld(Func<R.GamepadButton, bool> isDown, float leftTrigger, float rightTrigger)
    {
        var pad = PadButtons.None;
        foreach (var (b, a) in PadTable)
            if (isDown(b)) pad |= a;
        if (leftTrigger > TriggerHeld) pad |= PadButtons.LeftTrigger;
        if (rightTrigger > TriggerHeld) pad |= PadButtons.RightTrigger;
        return pad;
    }
}

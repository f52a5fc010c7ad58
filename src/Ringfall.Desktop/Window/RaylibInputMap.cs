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
        (R.KeyboardKey.LeftControl, Keys.Control), (R.KeyboardKey.RightControl, Keys.Control), (R.KeyboardKey.Backspace, Keys.Backspace),
        (R.KeyboardKey.A, Keys.A), (R.KeyboardKey.B, Keys.B), (R.KeyboardKey.C, Keys.C), (R.KeyboardKey.D, Keys.D),
        (R.KeyboardKey.E, Keys.E), (R.KeyboardKey.F, Keys.F), (R.KeyboardKey.G, Keys.G), (R.KeyboardKey.H, Keys.H),
        (R.KeyboardKey.I, Keys.I), (R.KeyboardKey.J, Keys.J), (R.KeyboardKey.K, Keys.K), (R.KeyboardKey.L, Keys.L),
        (R.KeyboardKey.M, Keys.M), (R.KeyboardKey.N, Keys.N), (R.KeyboardKey.O, Keys.O), (R.KeyboardKey.Q, Keys.Q),
        (R.KeyboardKey.R, Keys.R), (R.KeyboardKey.S, Keys.S), (R.KeyboardKey.T, Keys.T), (R.KeyboardKey.U, Keys.U),
        (R.KeyboardKey.V, Keys.V), (R.KeyboardKey.W, Keys.W), (R.KeyboardKey.X, Keys.X), (R.KeyboardKey.Y, Keys.Y),
        (R.KeyboardKey.Z, Keys.Z),
        (R.KeyboardKey.Zero, Keys.Digit0), (R.KeyboardKey.One, Keys.Digit1), (R.KeyboardKey.Two, Keys.Digit2),
        (R.KeyboardKey.Three, Keys.Digit3), (R.KeyboardKey.Four, Keys.Digit4), (R.KeyboardKey.Five, Keys.Digit5),
        (R.KeyboardKey.Six, Keys.Digit6), (R.KeyboardKey.Seven, Keys.Digit7), (R.KeyboardKey.Eight, Keys.Digit8),
        (R.KeyboardKey.Nine, Keys.Digit9),
        (R.KeyboardKey.Kp0, Keys.Digit0), (R.KeyboardKey.Kp1, Keys.Digit1), (R.KeyboardKey.Kp2, Keys.Digit2),
        (R.KeyboardKey.Kp3, Keys.Digit3), (R.KeyboardKey.Kp4, Keys.Digit4), (R.KeyboardKey.Kp5, Keys.Digit5),
        (R.KeyboardKey.Kp6, Keys.Digit6), (R.KeyboardKey.Kp7, Keys.Digit7), (R.KeyboardKey.Kp8, Keys.Digit8),
        (R.KeyboardKey.Kp9, Keys.Digit9),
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

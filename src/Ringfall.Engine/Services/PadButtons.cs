namespace Ringfall.Engine;

/// <summary>The buttons of a gamepad the game looks at, named by where they sit on a common pad.</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    /// <summary>The bottom face button (A on most pads, cross on others).</summary>
    A = 1 << 0,
    /// <summary>The right face button (B, circle).</summary>
    B = 1 << 1,
    /// <summary>The left face button (X, square).</summary>
    X = 1 << 2,
    /// <summary>The top face button (Y, triangle).</summary>
    Y = 1 << 3,
    Start = 1 << 4,
    /// <summary>The small button left of the middle (back, select, view).</summary>
    Select = 1 << 5,
    Up = 1 << 6,
    Down = 1 << 7,
    Left = 1 << 8,
    Right = 1 << 9,
    LeftShoulder = 1 << 10,
    RightShoulder = 1 << 11,
    /// <summary>The left trigger, pulled more than half way.</summary>
    LeftTrigger = 1 << 12,
    /// <summary>The right trigger, pulled more than half way.</summary>
    RightTrigger = 1 << 13,
}

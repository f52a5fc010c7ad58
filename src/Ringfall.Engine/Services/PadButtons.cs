namespace Ringfall.Engine;

/// <summary>The buttons of a gamepad the game looks at, named by where they sit on a common pad.</summary>
[Flags]
public enum PadButtons
{
    /// <summary>No button.</summary>
    None = 0,
    /// <summary>The bottom face button (A on most pads, cross on others).</summary>
    A = 1 << 0,
    /// <summary>The right face button (B, circle).</summary>
    B = 1 << 1,
    /// <summary>The left face button (X, square).</summary>
    X = 1 << 2,
    /// <summary>The top face button (Y, triangle).</summary>
    Y = 1 << 3,
    /// <summary>The small button right of the middle (start, options, menu).</summary>
    Start = 1 << 4,
    /// <summary>The small button left of the middle (back, select, view).</summary>
    Select = 1 << 5,
    /// <summary>The D-pad's up.</summary>
    Up = 1 << 6,
    /// <summary>The D-pad's down.</summary>
    Down = 1 << 7,
    /// <summary>The D-pad's left.</summary>
    Left = 1 << 8,
    /// <summary>The D-pad's right.</summary>
    Right = 1 << 9,
    /// <summary>The left shoulder button, above the trigger.</summary>
    LeftShoulder = 1 << 10,
    /// <summary>The right shoulder button, above the trigger.</summary>
    RightShoulder = 1 << 11,
    /// <summary>The left trigger, pulled more than half way.</summary>
    LeftTrigger = 1 << 12,
    /// <summary>The right trigger, pulled more than half way.</summary>
    RightTrigger = 1 << 13,
}

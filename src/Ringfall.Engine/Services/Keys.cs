namespace Ringfall.Engine;

/// <summary>Keys the game and the desktop host look at.</summary>
[Flags]
public enum Keys
{
    /// <summary>No key.</summary>
    None = 0,
    /// <summary>The space bar.</summary>
    Space = 1 << 0,
    /// <summary>The Escape key.</summary>
    Escape = 1 << 1,
    /// <summary>Enter, on the main keys or the keypad.</summary>
    Enter = 1 << 2,
    /// <summary>Either Alt key.</summary>
    Alt = 1 << 3,
    /// <summary>The F3 key.</summary>
    F3 = 1 << 4,
    /// <summary>The F11 key.</summary>
    F11 = 1 << 5,
    /// <summary>The F12 key.</summary>
    F12 = 1 << 6,
    /// <summary>The P key.</summary>
    P = 1 << 7,
    /// <summary>
    /// A key no one looks at: the desktop never reports it, and tests press it to show that such a key
    /// changes nothing.
    /// </summary>
    AnyOther = 1 << 8,
    /// <summary>The up arrow.</summary>
    Up = 1 << 9,
    /// <summary>The down arrow.</summary>
    Down = 1 << 10,
    /// <summary>The left arrow.</summary>
    Left = 1 << 11,
    /// <summary>The right arrow.</summary>
    Right = 1 << 12,
    /// <summary>The Tab key.</summary>
    Tab = 1 << 13,
    /// <summary>Either Shift key.</summary>
    Shift = 1 << 14,
}

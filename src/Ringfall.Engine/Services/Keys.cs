namespace Ringfall.Engine;

/// <summary>Keys the game and the desktop host look at (a key's bit stays where it is: stored key bindings name keys by it).</summary>
[Flags]
public enum Keys : long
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
    /// <summary>The A key.</summary>
    A = 1L << 15,
    /// <summary>The B key.</summary>
    B = 1L << 16,
    /// <summary>The C key.</summary>
    C = 1L << 17,
    /// <summary>The D key.</summary>
    D = 1L << 18,
    /// <summary>The E key.</summary>
    E = 1L << 19,
    /// <summary>The F key.</summary>
    F = 1L << 20,
    /// <summary>The G key.</summary>
    G = 1L << 21,
    /// <summary>The H key.</summary>
    H = 1L << 22,
    /// <summary>The I key.</summary>
    I = 1L << 23,
    /// <summary>The J key.</summary>
    J = 1L << 24,
    /// <summary>The K key.</summary>
    K = 1L << 25,
    /// <summary>The L key.</summary>
    L = 1L << 26,
    /// <summary>The M key.</summary>
    M = 1L << 27,
    /// <summary>The N key.</summary>
    N = 1L << 28,
    /// <summary>The O key.</summary>
    O = 1L << 29,
    /// <summary>The Q key.</summary>
    Q = 1L << 30,
    /// <summary>The R key.</summary>
    R = 1L << 31,
    /// <summary>The S key.</summary>
    S = 1L << 32,
    /// <summary>The T key.</summary>
    T = 1L << 33,
    /// <summary>The U key.</summary>
    U = 1L << 34,
    /// <summary>The V key.</summary>
    V = 1L << 35,
    /// <summary>The W key.</summary>
    W = 1L << 36,
    /// <summary>The X key.</summary>
    X = 1L << 37,
    /// <summary>The Y key.</summary>
    Y = 1L << 38,
    /// <summary>The Z key.</summary>
    Z = 1L << 39,
    /// <summary>The 0 key, on the main keys or the keypad.</summary>
    Digit0 = 1L << 40,
    /// <summary>The 1 key, on the main keys or the keypad.</summary>
    Digit1 = 1L << 41,
    /// <summary>The 2 key, on the main keys or the keypad.</summary>
    Digit2 = 1L << 42,
    /// <summary>The 3 key, on the main keys or the keypad.</summary>
    Digit3 = 1L << 43,
    /// <summary>The 4 key, on the main keys or the keypad.</summary>
    Digit4 = 1L << 44,
    /// <summary>The 5 key, on the main keys or the keypad.</summary>
    Digit5 = 1L << 45,
    /// <summary>The 6 key, on the main keys or the keypad.</summary>
    Digit6 = 1L << 46,
    /// <summary>The 7 key, on the main keys or the keypad.</summary>
    Digit7 = 1L << 47,
    /// <summary>The 8 key, on the main keys or the keypad.</summary>
    Digit8 = 1L << 48,
    /// <summary>The 9 key, on the main keys or the keypad.</summary>
    Digit9 = 1L << 49,
    /// <summary>Either Control key.</summary>
    Control = 1L << 50,
    /// <summary>The Backspace key.</summary>
    Backspace = 1L << 51,
}

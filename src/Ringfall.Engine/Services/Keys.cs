namespace Ringfall.Engine;

/// <summary>Keys the game and the desktop host look at.</summary>
[Flags]
public enum Keys
{
    None = 0,
    Space = 1 << 0,
    Escape = 1 << 1,
    Enter = 1 << 2,
    Alt = 1 << 3,
    F3 = 1 << 4,
    F11 = 1 << 5,
    F12 = 1 << 6,
    P = 1 << 7,
    AnyOther = 1 << 8,
    Up = 1 << 9,
    Down = 1 << 10,
    Left = 1 << 11,
    Right = 1 << 12,
    Tab = 1 << 13,
    Shift = 1 << 14,
}

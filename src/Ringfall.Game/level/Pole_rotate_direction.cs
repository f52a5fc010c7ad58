namespace Ringfall.Game;

/// <summary>Declared for content; no logic reads it.</summary>
public enum Pole_rotate_direction
{
    LEFT = 0,
    RIGHT = 1,
}

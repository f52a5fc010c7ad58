namespace Ringfall.Game;

/// <summary>Declared for content; no logic reads it.</summary>
public enum PillarTurnDirection
{
    Left = 0,
    Right = 1,
}

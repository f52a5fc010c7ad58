namespace Ringfall.Game;

/// <summary>Declared for content; no logic reads it.</summary>
public enum ItemKind
{
    Coin = 0,
}

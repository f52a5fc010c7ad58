namespace Ringfall.Game;

/// <summary>Declared for content; no logic reads it.</summary>
public enum game_item_Type
{
    Coin = 0,
}

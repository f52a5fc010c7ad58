namespace Ringfall.Game;

/// <summary>State of an attempt at a level.</summary>
public enum GameState
{
    Playing = 0,
    ReviveOffer = 1,
    GameOver = 2,
    LevelCompleted = 3,
}

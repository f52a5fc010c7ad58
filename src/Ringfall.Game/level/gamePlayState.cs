namespace Ringfall.Game;

/// <summary>State of an attempt at a level.</summary>
public enum gamePlayState
{
    Play_game_Playing = 0,
    Play_game_Revive = 1,
    Play_game_GameOver = 2,
    Play_game_CompletedLevel = 3,
}

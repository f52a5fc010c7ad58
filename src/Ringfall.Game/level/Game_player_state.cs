/*
 * Numbers the ball's states from 0, so an unset value reads as Stack_Player_Prepare.
 */
namespace Ringfall.Game;

/// <summary>The ball's own state.</summary>
public enum Game_player_state
{
    Stack_Player_Prepare = 0,
    Stack_Player_Living = 1,
    Stack_Player_Died = 2,
    Stack_Player_CompletedLevel = 3,
}

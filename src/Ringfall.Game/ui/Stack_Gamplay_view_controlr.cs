using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The in-game UI root: switches between the HUD, the revive offer and the result view as the game state changes.</summary>
public sealed class Stack_Gamplay_view_controlr : Behaviour
{
    public Game_playing_view? playingViewControl;

    public Game_playing_view? PlayingViewControl => playingViewControl;

    public void OnShow()
    {
        Ball_ingame_manager.GameStateChanged += GameManager_GameStateChanged;
    }

    protected override void OnDisable()
    {
        Ball_ingame_manager.GameStateChanged -= GameManager_GameStateChanged;
    }

    private void GameManager_GameStateChanged(gamePlayState obj)
    {
        if (obj == gamePlayState.Play_game_Playing && playingViewControl is not null)
        {
            playingViewControl.GameObject.SetActive(true);
            playingViewControl.OnShow();
        }
    }
}

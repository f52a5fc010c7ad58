using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The in-game UI root: switches between the HUD, the revive offer and the result view as the game
/// state changes (the offer after 1 s, the result after 0.5 s, the HUD at once).
/// </summary>
public sealed class Stack_Gamplay_view_controlr : Behaviour
{
    public Game_playing_view playingViewControl = null!;
    public Game_revive_view reviveViewControl = null!;
    public Stack_end_game_controlr endGameViewControl = null!;

    public Game_playing_view PlayingViewControl => playingViewControl;

    private readonly DelayedCall stackShowReviveView;
    private readonly DelayedCall ball_jump_ShowEndGameView;
    // The handler made once, so joining and leaving the manager's event at every show makes none.
    private readonly Action<gamePlayState> onGameStateChanged;

    public Stack_Gamplay_view_controlr()
    {
        onGameStateChanged = GameManager_GameStateChanged;
        stackShowReviveView = new DelayedCall(ShowReviveView);
        ball_jump_ShowEndGameView = new DelayedCall(ShowEndGameView);
    }

    public void OnShow()
    {
        // Once however often it is shown: a level opened straight from another (a restart) shows it again unhidden.
        Ball_ingame_manager.GameStateChanged -= onGameStateChanged;
        Ball_ingame_manager.GameStateChanged += onGameStateChanged;
    }

    protected override void OnDisable()
    {
        Ball_ingame_manager.GameStateChanged -= onGameStateChanged;
    }

    private void GameManager_GameStateChanged(gamePlayState obj)
    {
        switch (obj)
        {
            case gamePlayState.Play_game_Playing:
                ShowHud();
                break;
            case gamePlayState.Play_game_Revive:
                StartTask(stackShowReviveView.After(1f));
                break;
            case gamePlayState.Play_game_GameOver:
            case gamePlayState.Play_game_CompletedLevel:
                StartTask(ball_jump_ShowEndGameView.After(0.5f));
                break;
        }
    }

    private void ShowHud()
    {
        playingViewControl.GameObject.SetActive(true);
        playingViewControl.OnShow();
        reviveViewControl.GameObject.SetActive(false);
        // Disabling the result view moves its texts and home button back out to the sides, the
        // places its next OnShow slides them in from.
        endGameViewControl.GameObject.SetActive(false);
    }

    private void ShowReviveView()
    {
        reviveViewControl.GameObject.SetActive(true);
        reviveViewControl.OnShow();
        playingViewControl.GameObject.SetActive(false);
        endGameViewControl.GameObject.SetActive(false);
    }

    private void ShowEndGameView()
    {
        endGameViewControl.GameObject.SetActive(true);
        endGameViewControl.OnShow();
        reviveViewControl.GameObject.SetActive(false);
        playingViewControl.GameObject.SetActive(false);
    }
}

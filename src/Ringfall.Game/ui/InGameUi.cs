using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The in-game UI root: switches between the HUD, the revive offer and the result view as the game
/// state changes (the offer after 1 s, the result after 0.5 s, the HUD at once). While the offer or the
/// result is on its way, the HUD fades out over the last <see cref="HudFadeTime"/> of the wait, so it is
/// gone, rather than cut, when the next view fades in.
/// </summary>
public sealed class InGameUi : Behaviour
{
    public PlayingView PlayingView = null!;
    public ReviveView ReviveView = null!;
    public ResultView ResultView = null!;

    /// <summary>Seconds the HUD takes to fade out before the revive offer or the result view comes.</summary>
    public const float HudFadeTime = 0.25f;

    // Seconds until the view on its way comes, or below 0 when none is.
    private float _nextViewIn = -1f;

    private readonly DelayedCall _showReviveView;
    private readonly DelayedCall _showResultView;
    // The handler made once, so joining and leaving the manager's event at every show makes none.
    private readonly Action<GameState> _gameStateHandler;

    public InGameUi()
    {
        _gameStateHandler = OnGameStateChanged;
        _showReviveView = new DelayedCall(ShowReviveView);
        _showResultView = new DelayedCall(ShowEndGameView);
    }

    public void OnShow()
    {
        _nextViewIn = -1f;
        // Once however often it is shown: a level opened straight from another (a restart) shows it again unhidden.
        LevelManager.GameStateChanged -= _gameStateHandler;
        LevelManager.GameStateChanged += _gameStateHandler;
    }

    protected override void OnDisable()
    {
        LevelManager.GameStateChanged -= _gameStateHandler;
    }

    private void OnGameStateChanged(GameState obj)
    {
        switch (obj)
        {
            case GameState.Playing:
                ShowHud();
                break;
            case GameState.ReviveOffer:
                StartTask(_showReviveView.After(1f));
                _nextViewIn = 1f;
                break;
            case GameState.GameOver:
            case GameState.LevelCompleted:
                StartTask(_showResultView.After(0.5f));
                _nextViewIn = 0.5f;
                break;
        }
    }

    protected override void OnUpdate()
    {
        if (_nextViewIn < 0f) return;
        _nextViewIn = MathF.Max(0f, _nextViewIn - Time.DeltaTime);
        if (PlayingView.GameObject.ActiveSelf) PlayingView.Group.Alpha = MathF.Min(PlayingView.Group.Alpha, _nextViewIn / HudFadeTime);
    }

    private void ShowHud()
    {
        _nextViewIn = -1f;
        PlayingView.GameObject.SetActive(true);
        PlayingView.OnShow();
        ReviveView.GameObject.SetActive(false);
        ResultView.GameObject.SetActive(false);
    }

    private void ShowReviveView()
    {
        ReviveView.GameObject.SetActive(true);
        ReviveView.OnShow();
        PlayingView.GameObject.SetActive(false);
        ResultView.GameObject.SetActive(false);
    }

    private void ShowEndGameView()
    {
        ResultView.GameObject.SetActive(true);
        ResultView.OnShow();
        ReviveView.GameObject.SetActive(false);
        PlayingView.GameObject.SetActive(false);
    }
}

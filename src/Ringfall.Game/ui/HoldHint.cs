using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The one-line hint of the very first level played on a machine: it shows on the level-1 attempt that
/// finds no level stored, and on every attempt of level 1 after it (a restart, a way home and back) until
/// the player holds; the first hold ends it for good.
/// </summary>
public sealed class HoldHint : Behaviour
{
    public const string Caption = "Hold to smash, release to bounce";

    public GameObject HintView = null!;

    private LevelManager? _attempt;
    private bool _held;
    // The first level was begun and the player has not held since: kept from one attempt to the next.
    private bool _owed;

    protected override void OnEnable() => Refresh();

    protected override void OnUpdate() => Refresh();

    // Hidden for anything but the revive offer, the attempt is over: the next one is a new attempt even when
    // its manager is this one used again (the gameplay scene is kept), which comparing managers cannot tell.
    protected override void OnDisable()
    {
        if (LevelManager.Instance is not { IngameState: GameState.ReviveOffer }) _attempt = null;
    }

    private void Refresh()
    {
        var manager = LevelManager.Instance;
        if (!ReferenceEquals(manager, _attempt))
        {
            _attempt = manager;
            _held = false;
        }
        // Read as the ball reads it, so the hint goes in the frame the hold begins.
        if (Input.PointerHeld && BallController.Instance is { PlayerState: BallState.Living })
        {
            _held = true;
            _owed = false;
        }
        // Only the attempt that found no level stored begins the hint. The level it stored at its start makes
        // every later attempt a replay, so an attempt left without a hold (restarted, or left for the home
        // menu) hands the hint on to the next.
        if (manager is { IsFirstAttempt: true } && !_held) _owed = true;
        bool show = _owed && manager is { CurrentLevel: 1 };
        if (HintView.ActiveSelf != show) HintView.SetActive(show);
    }
}

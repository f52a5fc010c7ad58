using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The one-line hint of the very first level played on a machine: it shows on the level-1 attempt that
/// finds no level stored, and goes for good at the first hold.
/// </summary>
public sealed class HoldHint : Behaviour
{
    public const string Caption = "Hold to smash, release to bounce";

    public GameObject HintView = null!;

    private LevelManager? _attempt;
    private bool _held;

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
        if (Input.PointerHeld && BallController.Instance is { PlayerState: BallState.Living }) _held = true;
        bool show = manager is { IsFirstAttempt: true, CurrentLevel: 1 } && !_held;
        if (HintView.ActiveSelf != show) HintView.SetActive(show);
    }
}

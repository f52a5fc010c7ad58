using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The one-line hint of the very first level played on a machine: it shows on the level-1 attempt that
/// finds no level stored, and goes for good at the first hold.
/// </summary>
public sealed class HoldHint : Behaviour
{
    public const string Caption = "Hold to smash, release to bounce";

    public GameObject hintView = null!;

    private Ball_ingame_manager? attempt;
    private bool held;

    protected override void OnEnable() => Refresh();

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        var manager = Ball_ingame_manager.Instance;
        if (!ReferenceEquals(manager, attempt))
        {
            attempt = manager;
            held = false;
        }
        // Read as the ball reads it, so the hint goes in the frame the hold begins.
        if (Input.PointerHeld && player_control.Instance is { PlayerState: Game_player_state.Stack_Player_Living }) held = true;
        bool show = manager is { IsFirstAttempt: true, CurrentLevel: 1 } && !held;
        if (hintView.ActiveSelf != show) hintView.SetActive(show);
    }
}

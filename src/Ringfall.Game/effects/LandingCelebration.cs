using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The moment the ball lands on the tower's bottom piece, on the gameplay camera: a burst of confetti and
/// sparkles at once, and a warm flash that fades in a third of a second, so reaching the bottom feels like
/// the win it is. The level's big confetti still comes later, and the result view when it always did; the
/// game's rules and timings are untouched. With the shake and flashes switched off there is no flash.
/// </summary>
public sealed class LandingCelebration : Behaviour
{
    /// <summary>Seconds the flash takes to fade, and how strong it starts.</summary>
    public const float FlashTime = 0.35f, FlashAlpha = 0.45f;
    private static readonly Color FlashColour = new(1f, 0.86f, 0.45f);

    /// <summary>The burst played at the landing (built like the completed-level effect, off until then).</summary>
    public GameObject Burst = null!;

    private Camera _view = null!;
    // Seconds since the landing, or below 0 when the flash is not playing.
    private float _age = -1f;

    // The handler made once, so joining and leaving the ball's event at every enable makes none.
    private readonly Action<BallState> _playerStateHandler;

    public LandingCelebration() => _playerStateHandler = OnPlayerStateChanged;

    protected override void OnCreate()
    {
        _view = GetComponent<Camera>()!;
        _age = -1f;
    }

    protected override void OnEnable() => BallController.PlayerStateChanged += _playerStateHandler;

    protected override void OnDisable()
    {
        BallController.PlayerStateChanged -= _playerStateHandler;
        Stop();
    }

    private void OnPlayerStateChanged(BallState state)
    {
        if (state != BallState.CompletedLevel) return;
        Burst.SetActive(true);
        if (!AccessSettings.ShakeAndFlash) return;
        _age = 0f;
        Apply();
    }

    protected override void OnUpdate()
    {
        if (_age < 0f) return;
        _age += Time.DeltaTime;
        if (_age >= FlashTime || !AccessSettings.ShakeAndFlash) Stop();
        else Apply();
    }

    private void Apply()
    {
        float flash = MathF.Max(0f, 1f - _age / FlashTime);
        _view.ScreenTint = FlashColour.WithAlpha(FlashAlpha * flash * flash);
    }

    private void Stop()
    {
        if (_age < 0f) return;
        _age = -1f;
        if (_view.Exists()) _view.ScreenTint = Color.Clear;
    }
}

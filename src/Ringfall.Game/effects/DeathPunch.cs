using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The moment of a death, on the gameplay camera: a short shake of the view that dies away, and a flash
/// that fades in a quarter of a second. Only the drawn view moves (<see cref="Camera.ViewOffset"/>): the
/// camera's place, the game's rules and their timings stay as they are. The shake follows game time and
/// uses no random numbers, so it is the same at every frame rate and leaves the game's draws alone.
/// With the shake and flashes switched off, the view stays still and clear (the game goes on the same).
/// </summary>
public sealed class DeathPunch : Behaviour
{
    /// <summary>Seconds the shake lasts, and its largest swing in world units.</summary>
    public const float ShakeTime = 0.4f, ShakeAmplitude = 0.22f;
    /// <summary>Seconds the flash takes to fade, and how strong it starts.</summary>
    public const float FlashTime = 0.25f, FlashAlpha = 0.4f;
    private static readonly Color FlashColour = new(1f, 0.93f, 0.88f);

    private Camera _view = null!;
    // Seconds since the death, or below 0 when nothing plays.
    private float _age = -1f;

    /// <summary>True from a death until the shake and the flash are over.</summary>
    public bool IsPlaying => _age >= 0f;

    protected override void OnCreate()
    {
        _view = GetComponent<Camera>()!;
        _age = -1f;
    }

    // The handler made once, so joining and leaving the ball's event at every enable makes none.
    private readonly Action<BallState> _playerStateHandler;

    public DeathPunch() => _playerStateHandler = OnPlayerStateChanged;

    protected override void OnEnable() => BallController.PlayerStateChanged += _playerStateHandler;

    protected override void OnDisable()
    {
        BallController.PlayerStateChanged -= _playerStateHandler;
        Stop();
    }

    private void OnPlayerStateChanged(BallState state)
    {
        if (state != BallState.Dead || !AccessSettings.ShakeAndFlash) return;
        _age = 0f;
        Apply();
    }

    protected override void OnUpdate()
    {
        if (_age < 0f) return;
        _age += Time.DeltaTime;
        // Switched off under the pause menu halfway through: the view is still from the next frame on.
        if (_age >= MathF.Max(ShakeTime, FlashTime) || !AccessSettings.ShakeAndFlash) Stop();
        else Apply();
    }

    private void Apply()
    {
        float shake = MathF.Max(0f, 1f - _age / ShakeTime);
        shake *= shake * ShakeAmplitude;
        // Two uneven sways across and one up and down, so the shake never settles into a beat.
        float across = MathF.Sin(_age * 71f) * 0.75f + MathF.Sin(_age * 127f + 0.7f) * 0.25f;
        float upDown = MathF.Sin(_age * 89f + 1.9f);
        Quaternion turn = Transform.Rotation;
        _view.ViewOffset = (Vector3.Transform(Vector3.UnitX, turn) * across + Vector3.Transform(Vector3.UnitY, turn) * upDown * 0.6f) * shake;
        float flash = MathF.Max(0f, 1f - _age / FlashTime);
        _view.ScreenTint = FlashColour.WithAlpha(FlashAlpha * flash * flash);
    }

    private void Stop()
    {
        _age = -1f;
        if (!_view.Exists()) return;
        _view.ViewOffset = Vector3.Zero;
        _view.ScreenTint = Color.Clear;
    }
}

using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// What immortal mode looks like, besides the fire: the ball glows in a fire colour, its trail turns to
/// flame (see <see cref="EffectsContent"/>) and the view takes a warm vignette. The look comes up in a
/// moment when the mode starts and is gone a moment after it ends (or at once when the ball dies). With
/// the shake and flashes switched off the ball still takes its fire colour, steady, and the view no vignette.
/// </summary>
public sealed class ImmortalLook : Behaviour
{
    /// <summary>The ball's glow.</summary>
    public static readonly Color FireColour = new(1f, 0.47f, 0.06f);
    /// <summary>The vignette's colour.</summary>
    public static readonly Color WarmEdge = new(1f, 0.4f, 0.05f);
    /// <summary>Seconds the look takes to come up, and to go.</summary>
    public const float RiseTime = 0.12f, FallTime = 0.2f;
    /// <summary>The strongest glow over the ball's own colour, and the strongest vignette.</summary>
    public const float GlowAlpha = 0.85f, VignetteAlpha = 0.4f;

    public BallController Ball = null!;
    public Camera View = null!;

    private float _level;
    private float _clock;

    /// <summary>How much of the look shows, 0 (none) to 1 (the mode at its height).</summary>
    public float Level => _level;

    protected override void OnCreate()
    {
        _level = 0f;
        _clock = 0f;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        _clock += dt;
        bool burning = Ball.IsImmortal && Ball.PlayerState != BallState.Dead;
        if (Ball.PlayerState == BallState.Dead) _level = 0f;
        else _level = burning ? MathF.Min(1f, _level + dt / RiseTime) : MathF.Max(0f, _level - dt / FallTime);

        if (_level <= 0f)
        {
            Ball.MeshRenderer.Emission = Color.Clear;
            View.Vignette = Color.Clear;
            return;
        }
        bool flashes = AccessSettings.ShakeAndFlash;
        // A quick flicker, as a flame has.
        float flicker = flashes ? 0.92f + 0.08f * MathF.Sin(_clock * 37f) * MathF.Sin(_clock * 23f + 1f) : 1f;
        Ball.MeshRenderer.Emission = FireColour.WithAlpha(GlowAlpha * _level * flicker);
        View.Vignette = flashes ? WarmEdge.WithAlpha(VignetteAlpha * _level) : Color.Clear;
    }

    protected override void OnDisable()
    {
        _level = 0f;
        if (Ball.Exists()) Ball.MeshRenderer.Emission = Color.Clear;
        if (View.Exists()) View.Vignette = Color.Clear;
    }
}

using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// What immortal mode looks like, besides the fire: the ball glows white-hot in an orange aura and is drawn
/// over everything it dives through, so it stays the brightest, clearest thing in the view; its trail turns to flame (see
/// <see cref="EffectsContent"/>), the rings it smashes burn (see <see cref="StackController"/>) and the
/// view takes a thin warm vignette. In the mode's last half second the glow blinks, to warn that it ends.
/// The look comes up in a moment when the mode starts and is gone a moment after it ends (or at once when
/// the ball dies). With the shake and flashes switched off the aura burns steady, the warning is a soft
/// pulse rather than a blink, and the view takes no vignette.
/// </summary>
public sealed class ImmortalLook : Behaviour
{
    /// <summary>The ball's glow: white-hot, a touch of yellow.</summary>
    public static readonly Color FireColour = new(1f, 0.97f, 0.74f);
    /// <summary>The aura round the burning ball, at its strongest: a deep red, so the white-hot ball stands out of the orange embers.</summary>
    public static readonly Color HaloColour = new(0.95f, 0.2f, 0.02f, 0.8f);
    /// <summary>The vignette's colour.</summary>
    public static readonly Color WarmEdge = new(1f, 0.48f, 0.1f);
    /// <summary>Seconds the look takes to come up, and to go.</summary>
    public const float RiseTime = 0.12f, FallTime = 0.2f;
    /// <summary>The strongest glow over the ball's own colour (all of it: only the highlight is left on it), and the strongest vignette.</summary>
    public const float GlowAlpha = 1f, VignetteAlpha = 0.3f;
    /// <summary>Seconds before the mode ends that its glow starts to warn, and a blink's length (half dim, half bright).</summary>
    public const float WarningTime = 0.5f, BlinkTime = 0.125f;
    /// <summary>How much of the glow is left at the dimmest of a blink, and of the softer pulse with flashes off.</summary>
    public const float BlinkLow = 0.1f, PulseLow = 0.25f;

    public BallController Ball = null!;
    public Camera View = null!;
    /// <summary>The aura round the ball; none on a ball built without one.</summary>
    public SpriteRenderer? Halo;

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
            Ball.MeshRenderer.DrawnOnTop = false;
            if (Halo is not null) Halo.Enabled = false;
            View.Vignette = Color.Clear;
            return;
        }
        bool flashes = AccessSettings.ShakeAndFlash;
        // The aura flickers quickly, as a flame does; the ball itself burns steady, the brightest thing in view.
        float flicker = flashes ? 0.85f + 0.15f * MathF.Sin(_clock * 37f) * MathF.Sin(_clock * 23f + 1f) : 1f;
        float warning = burning ? Warning((float)Ball.ImmortalTimeLeft, flashes) : 1f;
        Ball.MeshRenderer.Emission = FireColour.WithAlpha(GlowAlpha * _level * warning);
        Ball.MeshRenderer.DrawnOnTop = true;
        if (Halo is not null)
        {
            Halo.Enabled = true;
            Halo.Color = HaloColour.WithAlpha(HaloColour.A * _level * flicker * warning);
            // Facing the view, as the ball's own glow does.
            Halo.Transform.Rotation = View.Transform.Rotation;
        }
        View.Vignette = flashes ? WarmEdge.WithAlpha(VignetteAlpha * _level) : Color.Clear;
    }

    /// <summary>
    /// The share of the glow left with <paramref name="timeLeft"/> seconds of the mode to go: all of it until
    /// the last <see cref="WarningTime"/>; then, counted from the end (so every frame rate shows the same),
    /// blinks of <see cref="BlinkTime"/>, dim in their first half, or with flashes off a pulse twice as slow
    /// that eases down and up.
    /// </summary>
    public static float Warning(float timeLeft, bool flashes)
    {
        if (timeLeft >= WarningTime || timeLeft <= 0f) return 1f;
        float into = (WarningTime - timeLeft) / BlinkTime;
        if (flashes) return into - MathF.Floor(into) < 0.5f ? BlinkLow : 1f;
        float pulse = 0.5f - 0.5f * MathF.Cos(MathF.Tau * into / 2f);
        return 1f - (1f - PulseLow) * pulse;
    }

    protected override void OnDisable()
    {
        _level = 0f;
        if (Ball.Exists())
        {
            Ball.MeshRenderer.Emission = Color.Clear;
            Ball.MeshRenderer.DrawnOnTop = false;
        }
        if (Halo.Exists()) Halo!.Enabled = false;
        if (View.Exists()) View.Vignette = Color.Clear;
    }
}

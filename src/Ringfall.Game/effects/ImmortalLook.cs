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

    public player_control ball = null!;
    public Camera view = null!;

    private float level;
    private float clock;

    /// <summary>How much of the look shows, 0 (none) to 1 (the mode at its height).</summary>
    public float Level => level;

    protected override void OnCreate()
    {
        level = 0f;
        clock = 0f;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        clock += dt;
        bool burning = ball.IsImmortal && ball.PlayerState != Game_player_state.Stack_Player_Died;
        if (ball.PlayerState == Game_player_state.Stack_Player_Died) level = 0f;
        else level = burning ? MathF.Min(1f, level + dt / RiseTime) : MathF.Max(0f, level - dt / FallTime);

        if (level <= 0f)
        {
            ball.meshRender.Emission = Color.Clear;
            view.Vignette = Color.Clear;
            return;
        }
        bool flashes = AccessSettings.ShakeAndFlash;
        // A quick flicker, as a flame has.
        float flicker = flashes ? 0.92f + 0.08f * MathF.Sin(clock * 37f) * MathF.Sin(clock * 23f + 1f) : 1f;
        ball.meshRender.Emission = FireColour.WithAlpha(GlowAlpha * level * flicker);
        view.Vignette = flashes ? WarmEdge.WithAlpha(VignetteAlpha * level) : Color.Clear;
    }

    protected override void OnDisable()
    {
        level = 0f;
        if (ball.Exists()) ball.meshRender.Emission = Color.Clear;
        if (view.Exists()) view.Vignette = Color.Clear;
    }
}

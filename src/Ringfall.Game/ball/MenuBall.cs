using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The home scene's main script: brings up the home menu on its first frame and bounces the home
/// screen's ball on its platform, with the same motion and squash as the player's ball.
/// </summary>
public sealed class MenuBall : Behaviour
{
    public MeshRenderer BallRenderer = null!;
    public float FallingSpeed = -60f;
    public SquashAndStretch Squash = SquashAndStretch.Default;
    public float JumpVelocity = 20f;
    public float CurrentJumpVelocity = 0f;

    /// <summary>World height of the top of the platform the home ball bounces on.</summary>
    public float SurfaceY = 0f;

    /// <summary>The home ball on show, or null.</summary>
    public static MenuBall? Current { get; private set; }

    // The ball drops from where it was put, on a scene just built or on one shown before.
    protected override void OnCreate() => CurrentJumpVelocity = 0f;

    protected override void OnEnable() => Current = this;

    protected override void OnDisable()
    {
        if (Current == this) Current = null;
    }

    /// <summary>The ball takes the look chosen in the skins view.</summary>
    public void ShowSkin() => BallRenderer.SharedMaterial!.Color = BallSkins.HomeColour;

    protected override void OnStart()
    {
        ShowSkin();
        Time.TargetFrameRate = 60;
        UiRoot.Instance!.OnLoadingSceneDone(Scenes.ActiveSceneName);
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        var ball = BallRenderer.Transform;
        float v = BallMotion.Step(ball, CurrentJumpVelocity, FallingSpeed, Squash, dt);
        CurrentJumpVelocity = v;

        // The bounce: a falling ball whose bottom reaches the platform's top takes the bounce speed,
        // within the same 0.1 tolerance as the player's ball.
        if (v < 0f)
        {
            float bottom = ball.Position.Y - BallRenderer.Bounds.Extents.Y;
            if (bottom - SurfaceY <= 0.1f) CurrentJumpVelocity = JumpVelocity;
        }
    }
}

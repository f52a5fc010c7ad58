using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The home scene's main script: brings up the home menu on its first frame and bounces the home
/// screen's ball on its platform, with the same motion and squash as the player's ball.
/// </summary>
public sealed class Ball_home_manager : Behaviour
{
    public MeshRenderer mainCharacterMeshRender = null!;
    public float fallingSpeed = -60f;
    public float minScale = 0.85f;
    public float maxScale = 1.25f;
    public float scalingFactor = 2f;
    public float jumpVelocity = 20f;
    public float currentJumpVelocity = 0f;

    /// <summary>World height of the top of the platform the home ball bounces on.</summary>
    public float surfaceY = 0f;

    // The ball drops from where it was put, on a scene just built or on one shown before.
    protected override void OnCreate() => currentJumpVelocity = 0f;

    protected override void OnStart()
    {
        Time.TargetFrameRate = 60;
        All_UI_vie_manage.Instance!.OnLoadingSceneDone(Scenes.ActiveSceneName);
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        var ball = mainCharacterMeshRender.Transform;
        float v = BallMotion.Step(ball, currentJumpVelocity, fallingSpeed, minScale, maxScale, scalingFactor, dt);
        currentJumpVelocity = v;

        // The bounce: a falling ball whose bottom reaches the platform's top takes the bounce speed,
        // within the same 0.1 tolerance as the player's ball.
        if (v < 0f)
        {
            float bottom = ball.Position.Y - mainCharacterMeshRender.Bounds.Extents.Y;
            if (bottom - surfaceY <= 0.1f) currentJumpVelocity = jumpVelocity;
        }
    }
}

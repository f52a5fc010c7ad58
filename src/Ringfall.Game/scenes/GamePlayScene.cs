using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The gameplay scene. Objects are made in a deliberate order, which is the order of their lifecycle
/// steps: the persistent roots first, then the world around the tower, the pool, the ball, and last the
/// level manager, whose first frame builds the level once everything it reaches exists.
/// </summary>
public static class GamePlayScene
{
    /// <summary>World height of the pillar's top (its pivot), above the first stack.</summary>
    public const float PillarTop = 2f;
    /// <summary>Where the ball starts: above the first stack, over the middle of the ring, toward the camera.</summary>
    public static readonly Vector3 BallStart = new(0f, 1.6f, 4f + (GameMeshes.RingInnerRadius + GameMeshes.RingOuterRadius) / 2f);
    public const float BallDiameter = GameMeshes.BallRadius * 2f;

    /// <summary>The camera's place: height above the ball's start, distance from the tower's front, and how far below the ball it looks.</summary>
    public const float CameraHeight = 6.9f, CameraDistance = 18f, CameraLookBelowBall = 2.0f;
    /// <summary>The camera's vertical field of view, degrees, and the horizontal one it keeps in a narrow window (the same view at 9:16).</summary>
    public const float CameraFieldOfView = 47f, CameraWidthFieldOfView = 27.5f;

    public static void Build()
    {
        PersistentRoots.Ensure();
        var options = RingfallGame.Options;

        var background = new Material(Shader.Find(Shader.GradientName)!, "background");
        background.SetColor("_TopColor", Color.White);
        background.SetColor("_BottomColor", Color.White);
        var deadly = new Material(Shader.Find(Shader.SelfIlluminatedName)!, "deadly part") { Color = Color.White };

        var light = new GameObject("Directional Light").AddComponent<DirectionalLight>();
        light.Direction = Vector3.Normalize(new Vector3(-0.35f, -1f, -0.45f));
        light.Ambient = 0.5f;

        // High and looking down on the tower: the bouncing ball in the upper part of the view, below the
        // HUD, the next four rings whole under it, with a margin at both sides.
        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, BallStart.Y + CameraHeight, CameraDistance);
        cameraObject.Transform.LookAt(new Vector3(0f, BallStart.Y - CameraLookBelowBall, 4f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        // A window narrower than 9:16 shows more above and below rather than cutting the rings.
        camera.MinHorizontalFieldOfView = CameraWidthFieldOfView;
        camera.Background = background;

        // The sun rides with the camera, so it stays in the sky as the camera follows the ball down.
        var sun = new GameObject("Sun", cameraObject);
        sun.Transform.LocalPosition = new Vector3(5.2f, 5.8f, -22f);
        var sunSprite = sun.AddComponent<SpriteRenderer>();
        sunSprite.Texture = EffectAssets.Sun;
        sunSprite.Size = new Vector2(4.8f);
        sunSprite.SortingOrder = -1;

        cameraObject.AddComponent<DeathPunch>();
        var completedEffect = EffectsContent.BuildCompletedLevelEffect(cameraObject);
        // The same burst once more, at the very landing on the bottom piece, with a warm flash.
        cameraObject.AddComponent<LandingCelebration>().Burst = EffectsContent.BuildCompletedLevelEffect(cameraObject, "Landing Celebration");

        var pillarObject = new GameObject("Center Pillar");
        pillarObject.Transform.Position = new Vector3(0f, PillarTop, 4f);
        var pillarRenderer = pillarObject.AddComponent<MeshRenderer>();
        pillarRenderer.Mesh = GameMeshes.Pillar;
        pillarRenderer.SharedMaterial = new Material(Shader.Find(Shader.GlossyName)!, "pillar") { Color = new Color(0.96f, 0.95f, 0.93f) };
        var pillar = pillarObject.AddComponent<CenterPillar>();
        // Room for the stacks kept from the last tower at once, rather than growing stack by stack as they are placed.
        pillarObject.Transform.EnsureChildCapacity(ServicesRoot.Instance?.PoolKeeper?.Stacks.Objects.Count ?? 0);

        var bottom = new GameObject("Bottom Pillar");
        bottom.Transform.Position = new Vector3(0f, -40f, 4f);
        var bottomRenderer = bottom.AddComponent<MeshRenderer>();
        bottomRenderer.Mesh = GameMeshes.BottomPiece;
        bottomRenderer.SharedMaterial = new Material(Shader.Find(Shader.LitName)!, "bottom") { Color = new Color(1f, 0.98f, 0.9f) };

        var pool = new GameObject("Stack Pool").AddComponent<StackPool>();
        pool.StackTemplates = StackTemplates.All();

        EffectsContent.BuildEffectManager();

        var ballObject = new GameObject("Player Ball");
        ballObject.Transform.Position = BallStart;
        var ballRenderer = ballObject.AddComponent<MeshRenderer>();
        ballRenderer.Mesh = GameMeshes.Ball;
        var ballMaterial = new Material(Shader.Find(Shader.GlossyName)!, "ball") { Color = Color.White };
        ballRenderer.SharedMaterial = ballMaterial;
        var ball = ballObject.AddComponent<BallController>();
        ball.MeshRenderer = ballRenderer;
        ball.PlayerMaterial = ballMaterial;
        (ball.TrailEffect, ball.ExplodeEffect, ball.FireEffect) = EffectsContent.BuildBallEffects(ballObject);
        var look = ballObject.AddComponent<ImmortalLook>();
        look.Ball = ball;
        look.View = camera;
        look.Halo = EffectsContent.BuildFireHalo(ballObject);
        ball.TrailEffect.GetComponent<EffectsContent.BallColourTint>()!.Flame = look;

        var shadowObject = new GameObject("Ball Shadow");
        var shadow = shadowObject.AddComponent<BallShadow>();
        shadow.Ball = ball;
        shadow.Spot = shadowObject.AddComponent<SpriteRenderer>();
        shadow.Spot.Texture = EffectAssets.Shadow;
        shadow.Spot.SortingOrder = 2;
        shadow.Spot.Enabled = false;

        // After the ball, so it follows where the ball is in the frame being drawn.
        cameraObject.AddComponent<FollowCamera>();

        var manager = new GameObject("Ingame Manager").AddComponent<LevelManager>();
        manager.TestingLevel = options.TestingLevel;
        manager.LevelConfigs = options.Levels;
        manager.CenterPillar = pillar;
        manager.BottomPiece = bottom;
        manager.Sun = sun;
        manager.BackgroundMaterial = background;
        manager.DeadlyStackPartMaterial = deadly;
        manager.CompletedLevelEffectsRoot = completedEffect;
        manager.GameObject.AddComponent<DeadlyPatternLook>().Deadly = deadly;
    }
}

using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game.Tests;

/// <summary>Helpers for driving the ball through a running gameplay scene.</summary>
internal static class BallScenes
{
    public static BallController Ball => BallController.Instance!;

    public static SoundManager Sound => ServicesRoot.Instance!.SoundManager;

    public static PlayingView Hud => UiRoot.Instance!.InGameView!.PlayingView;

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds after one (checked after every frame, the last
    /// included) and returns how many it ran, so a test can tell the frame it turned true in; throws,
    /// naming <paramref name="what"/>, once <paramref name="maxSeconds"/> of frames have run without it.
    /// </summary>
    public static int RunUntil(this TestGame game, Func<bool> done, float maxSeconds, string what)
    {
        int limit = (int)MathF.Ceiling(maxSeconds / game.Backend.FixedDelta);
        return Waits.Frames(() => game.Frames(1), done, limit, what, $"{limit} frames ({maxSeconds} s)");
    }

    /// <summary>
    /// Runs until a landing has sent the ball up in the last frame. Under gravity the ball's speed only
    /// drops, so a frame whose speed ends higher than it started holds a bounce.
    /// </summary>
    public static void RunUntilBounce(this TestGame game, float maxSeconds = 5f)
    {
        var watch = new BounceWatch();
        game.RunUntil(watch.Bounced, maxSeconds, "a bounce");
    }

    /// <summary>Tells, frame after frame, whether the ball bounced in the frame just run.</summary>
    public sealed class BounceWatch
    {
        private float _speed = Ball.CurrentJumpVelocity;

        /// <summary>Call once after every frame.</summary>
        public bool Bounced()
        {
            float speed = Ball.CurrentJumpVelocity;
            bool up = speed > _speed;
            _speed = speed;
            return up;
        }
    }

    /// <summary>
    /// Seconds since the ball's last bounce, read from its speed: it left at the bounce speed and loses
    /// |g| every second. Only while it is still rising or falling freely from that bounce.
    /// </summary>
    public static float SinceBounce => (Ball.JumpUpVelocity - Ball.CurrentJumpVelocity) / -Ball.FallDownVelocity;

    /// <summary>Where the ball's bottom was when it last bounced, worked back along its flight since.</summary>
    public static float BounceBottom
    {
        get
        {
            float t = SinceBounce;
            return Bottom - (Ball.JumpUpVelocity * t + 0.5f * Ball.FallDownVelocity * t * t);
        }
    }

    /// <summary>The height of the ball's bottom.</summary>
    public static float Bottom => Position.Y - Ball.MeshRenderer.Bounds.Extents.Y;

    /// <summary>
    /// Puts a new ball in place of the scene's, built the way the scene builds it. The attempt is already
    /// playing, so the newcomer hears no change of state and stays in its prepare state.
    /// </summary>
    public static BallController ReplaceBall(this TestGame game)
    {
        var old = Ball.Transform;
        var start = GamePlayScene.BallStart;
        using (game.World.BeginConstruction())
        {
            var ballObject = new GameObject("Player Ball");
            ballObject.Transform.Position = start;
            ballObject.Transform.LocalScale = old.LocalScale;
            var renderer = ballObject.AddComponent<MeshRenderer>();
            renderer.Mesh = GameMeshes.Ball;
            var material = new Material(Shader.Find(Shader.LitName)!, "ball");
            renderer.SharedMaterial = material;
            var ball = ballObject.AddComponent<BallController>();
            ball.MeshRenderer = renderer;
            ball.PlayerMaterial = material;
            (ball.TrailEffect, ball.ExplodeEffect, ball.FireEffect) = EffectsContent.BuildBallEffects(ballObject);
        }
        return Ball;
    }

    /// <summary>Records the one-shot sounds the sound manager plays, frame by frame.</summary>
    public sealed class Sounds
    {
        private int _seen;

        public Sounds() => _seen = Sound.EffectsSource.OneShotCount;

        public readonly List<AudioClip?> Played = new();

        /// <summary>Call after every frame: notes the frame's last one-shot, if there was one.</summary>
        public void Note()
        {
            var source = Sound.EffectsSource;
            if (source.OneShotCount != _seen) Played.Add(source.LastOneShot);
            _seen = source.OneShotCount;
        }

        public int Count(SoundClip? clip) => Played.Count(c => c is not null && ReferenceEquals(c, clip?.AudioClip));
    }

    public static Vector3 Position => Ball.Transform.Position;
}

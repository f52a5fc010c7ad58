using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game.Tests;

/// <summary>Helpers for driving the ball through a running gameplay scene.</summary>
internal static class BallScenes
{
    public static player_control Ball => player_control.Instance!;

    public static Ball_sound_manager Sound => Ball_services_manager.Instance!.SoundManager;

    public static Game_playing_view Hud => All_UI_vie_manage.Instance!.IngameViewController!.PlayingViewControl;

    /// <summary>Runs frames until <paramref name="done"/> holds after one; fails after <paramref name="maxSeconds"/>.</summary>
    public static int RunUntil(this TestGame game, Func<bool> done, float maxSeconds = 10f, string what = "the condition")
    {
        int limit = (int)MathF.Ceiling(maxSeconds / game.Backend.FixedDelta);
        for (int i = 1; i <= limit; i++)
        {
            game.Frames(1);
            if (done()) return i;
        }
        Assert.Fail($"{what} did not happen within {maxSeconds} s");
        return -1;
    }

    /// <summary>Runs until the ball has just been sent up by a landing (its speed is the bounce speed).</summary>
    public static void RunUntilBounce(this TestGame game, float maxSeconds = 5f) =>
        game.RunUntil(() => Ball.CurrentJumpVelocity == Ball.jumpUpVelocity, maxSeconds, "a bounce");

    /// <summary>
    /// Puts a new ball in place of the scene's, built the way the scene builds it. The attempt is already
    /// playing, so the newcomer hears no change of state and stays in its prepare state.
    /// </summary>
    public static player_control ReplaceBall(this TestGame game)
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
            var ball = ballObject.AddComponent<player_control>();
            ball.meshRender = renderer;
            ball.playerMaterial = material;
            (ball.trailEffect, ball.explodeEffect, ball.fireEffect) = EffectsContent.BuildBallEffects(ballObject);
        }
        return Ball;
    }

    /// <summary>Records the one-shot sounds the sound manager plays, frame by frame.</summary>
    public sealed class Sounds
    {
        private int _seen;

        public Sounds() => _seen = Sound.soundSource.OneShotCount;

        public readonly List<AudioClip?> Played = new();

        /// <summary>Call after every frame: notes the frame's last one-shot, if there was one.</summary>
        public void Note()
        {
            var source = Sound.soundSource;
            if (source.OneShotCount != _seen) Played.Add(source.LastOneShot);
            _seen = source.OneShotCount;
        }

        public int Count(SoundClip? clip) => Played.Count(c => c is not null && ReferenceEquals(c, clip?.AudioClip));
    }

    public static Vector3 Position => Ball.Transform.Position;
}

using System.Numerics;
using Ringfall.Engine;
using static Ringfall.Game.Tests.BallScenes;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>The gameplay camera following the ball down the tower, and the turning rotator.</summary>
public class CameraTests
{
    private static Transform Camera => FollowCamera.Instance!.Transform;

    [Fact]
    public void The_camera_settles_its_measured_height_above_the_stack_the_ball_bounces_on()
    {
        using var game = new TestGame(One(Group(3)));
        float distance = FollowCamera.Instance!.OriginalDistance;
        Assert.Equal(GamePlayScene.CameraHeight, distance, 1e-4f); // as the scene sets it up, before the ball has moved
        var x = Camera.Position;

        float last = Camera.Position.Y;
        for (int i = 0; i < 120; i++)
        {
            game.Frames(1);
            Assert.True(Camera.Position.Y <= last, "the camera moved up");
            last = Camera.Position.Y;
        }
        Assert.Equal(game.Tower()[0].GetTopYAxis() + distance, Camera.Position.Y, 1e-3f);
        Assert.Equal(x.X, Camera.Position.X);
        Assert.Equal(x.Z, Camera.Position.Z);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(240)]
    public void A_drop_is_covered_sixty_percent_in_a_fifth_of_a_second_without_overshoot_and_never_undone(int fps)
    {
        using var game = new TestGame(One(Group(3)), frameDelta: 1f / fps);
        game.Seconds(2f);
        game.RunUntilBounce();
        float from = Camera.Position.Y;
        Ball.TargetY -= 1f;
        float target = Ball.TargetY + FollowCamera.Instance!.OriginalDistance;

        game.Seconds(0.2f);
        Assert.InRange(from - Camera.Position.Y, 0.55f, 0.65f);

        // The ball comes back down on its stack, which lifts the mark by 1 again: the camera stays low.
        var watch = new BounceWatch();
        game.RunUntil(() =>
        {
            Assert.True(Camera.Position.Y >= target, $"overshot to {Camera.Position.Y}");
            return watch.Bounced();
        }, 1f, "the next bounce");
        Assert.Equal(game.Tower()[0].GetTopYAxis(), Ball.TargetY);
        float low = Camera.Position.Y;
        Assert.InRange(low, target, target + 0.05f);
        game.Seconds(1f);
        Assert.Equal(low, Camera.Position.Y);
    }

    [Theory]
    [InlineData(5f, 0f, 0f, true)] // above the top, for now
    [InlineData(5f, 0f, 1f, false)] // a second's fall brings it back into view
    [InlineData(25f, 0f, 1f, true)] // far enough above for a second's fall
    [InlineData(5f, 10f, 1f, true)] // still rising faster than it falls back
    [InlineData(0.8f, 0f, 0f, false)] // above the top, but within the room kept for a shake
    [InlineData(-3f, 0f, 0f, false)] // in view
    public void A_falling_body_is_promised_out_of_view_only_while_its_fall_keeps_it_above_the_view(float above, float rise, float seconds, bool promised)
    {
        using var game = new TestGame(One(Group(3)));
        game.Frames(2);
        var control = FollowCamera.Instance!;
        var camera = control.GetComponent<Camera>()!;
        Quaternion turn = Camera.Rotation;
        Vector3 forward = Vector3.Transform(-Vector3.UnitZ, turn), up = Vector3.Transform(Vector3.UnitY, turn);
        const float ahead = 20f, radius = 0.5f;
        float half = MathF.Tan(camera.DrawnFieldOfView * Mathf.Deg2Rad / 2f);
        // A point on the view's top edge, then moved along the camera's up.
        Vector3 start = Camera.Position + forward * ahead + up * (half * ahead + above);
        Vector3 velocity = new(0f, rise, 0f), gravity = game.World.Physics.Gravity;

        Assert.Equal(promised, control.NeverShowsFallingBody(start, velocity, radius, gravity, seconds));
        if (!promised) return;
        // The promise holds along the whole fall, with the camera where it is or anywhere lower.
        Vector3 eye = Camera.Position;
        foreach (float drop in (ReadOnlySpan<float>)[0f, 2f, 10f, 40f])
        {
            Camera.Position = eye - new Vector3(0f, drop, 0f);
            var seen = camera.ViewMatrix * camera.ProjectionMatrix;
            for (float t = 0f; t <= seconds + 1e-4f; t += 0.01f)
            {
                var at = start + velocity * t + 0.5f * t * t * gravity;
                Assert.False(camera.SeesBox(new Bounds(at, new Vector3(radius)), seen), $"seen at {t:F2} s with the camera {drop} lower");
            }
        }
    }

    [Fact]
    public void The_camera_waits_while_the_ball_is_dead_and_follows_again_after_a_revive()
    {
        using var game = new TestGame(One(Group(2, deadly: Enumerable.Range(0, 8).ToArray())));
        game.Holding = true;
        game.RunUntil(() => Ball.PlayerState == BallState.Dead, 10f, "the death");
        game.Holding = false;
        game.Seconds(1f);
        float at = Camera.Position.Y;
        Ball.TargetY -= 3f;
        game.Seconds(1f);
        Assert.Equal(at, Camera.Position.Y);

        game.Manager.OfferRevive();
        game.Manager.ContinueAfterRevive();
        game.Frames(5);
        Assert.True(Camera.Position.Y < at);
    }

    [Fact]
    public void Before_the_attempt_plays_the_camera_stays_put()
    {
        using var game = new TestGame(One(Group(3)));
        game.ReplaceBall();
        float at = Camera.Position.Y;
        // Puts the mark far below the camera, so any following at all would show.
        Ball.TargetY = at - 20f;
        game.Seconds(1f);
        Assert.Equal(at, Camera.Position.Y);
    }

    /// <summary>Where the ball's bottom is in the view, 0 at its bottom edge and 1 at its top.</summary>
    /// <summary>
    /// The lowest and the highest the ball is drawn in the view, 0 at its bottom edge and 1 at its top:
    /// points all over the ball's surface (a sphere squashed to its box), projected.
    /// </summary>
    private static (float lowest, float highest) BallInView()
    {
        var view = FollowCamera.Instance!.GetComponent<Camera>()!;
        var box = Ball.MeshRenderer.Bounds;
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i <= 24; i++)
        {
            float polar = MathF.PI * i / 24f;
            for (int j = 0; j < 48; j++)
            {
                float around = 2f * MathF.PI * j / 48f;
                var direction = new Vector3(MathF.Sin(polar) * MathF.Cos(around), -MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(around));
                float y = view.WorldToViewport(box.Center + direction * box.Extents).Y;
                lowest = MathF.Min(lowest, y);
                highest = MathF.Max(highest, y);
            }
        }
        return (lowest, highest);
    }

    /// <summary>Runs frames and checks, in every one, that the ball is in the view with a tenth of it to spare below.</summary>
    private static void EveryFrameTheBallIsInView(TestGame game, int frames, Func<bool>? until = null)
    {
        for (int i = 0; i < frames; i++)
        {
            game.Frames(1);
            if (Ball.MeshRenderer.Enabled)
            {
                var (lowest, highest) = BallInView();
                Assert.True(lowest >= FollowCamera.MarginBelowBall - 1e-4f && highest <= 1f,
                    $"frame {game.World.Clock.FrameCount}: the ball is drawn from {lowest} to {highest} of the view's height ({Ball.PlayerState})");
            }
            if (until?.Invoke() == true) return;
        }
    }

    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(240)]
    public void Through_a_long_held_dive_the_ball_stays_in_view_with_a_tenth_below_it_and_the_camera_settles_over_the_bottom(int fps)
    {
        using var game = new TestGame(One(Group(60)), frameDelta: 1f / fps);
        game.Holding = true;
        EveryFrameTheBallIsInView(game, 10 * fps, () => Ball.PlayerState == BallState.CompletedLevel);
        Assert.Equal(BallState.CompletedLevel, Ball.PlayerState);
        game.Holding = false;

        // Completed: the camera eases down to its usual height over the bottom piece, the ball bouncing on it.
        float pieceTop = game.Manager.BottomPiece.Transform.Position.Y;
        EveryFrameTheBallIsInView(game, 2 * fps);
        Assert.Equal(pieceTop + FollowCamera.Instance!.OriginalDistance, Camera.Position.Y, 1e-3f);
        var view = FollowCamera.Instance!.GetComponent<Camera>()!;
        var piece = game.Manager.BottomPiece.GetComponent<MeshRenderer>()!.Bounds;
        var top = view.WorldToViewport(new Vector3(piece.Center.X, pieceTop, piece.Max.Z));
        Assert.InRange(top.Y, 0f, 1f);
        Assert.InRange(top.X, 0f, 1f);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(240)]
    public void Over_a_whole_autoplayed_level_the_ball_stays_in_view_with_a_tenth_below_it(int fps)
    {
        using var game = new TestGame(One(Group(12), Group(10, deadly: [0, 1]), Group(12, StackKind.TwelveParts, deadly: [0, 5])),
            seed: 4, frameDelta: 1f / fps);
        var player = new AutoPlayer(4);
        game.Backend.Script = _ => player.Next(game.World, InputState.Idle);
        EveryFrameTheBallIsInView(game, 120 * fps, () => game.Manager.IngameState == GameState.LevelCompleted);
        Assert.Equal(GameState.LevelCompleted, game.Manager.IngameState);
        game.Backend.Script = null; // it would tap on into the next level
        EveryFrameTheBallIsInView(game, 2 * fps);
    }

    [Fact]
    public void The_rotator_turns_its_object_about_the_world_vertical_ten_degrees_a_second_backwards()
    {
        using var game = new TestGame(One(Group(1)));
        var tower = new GameObject("Turning");
        tower.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
        tower.AddComponent<CameraRotator>();
        game.Seconds(1.5f);
        var expected = Mathf.FromEuler(new Vector3(20f, -15f, 0f));
        Assert.True(MathF.Abs(Quaternion.Dot(expected, tower.Transform.Rotation)) > 0.99999f,
            $"turned to {tower.Transform.EulerAngles}");
    }
}

using System.Numerics;
using Ringfall.Engine;
using static Ringfall.Game.Tests.BallScenes;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>The gameplay camera following the ball down the tower, and the turning rotator.</summary>
public class CameraTests
{
    private static Transform Camera => camera_controle.Instance!.Transform;

    [Fact]
    public void The_camera_settles_its_measured_height_above_the_stack_the_ball_bounces_on()
    {
        using var game = new TestGame(One(Group(3)));
        float distance = camera_controle.Instance!.OriginalDistance;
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

    [Fact]
    public void A_drop_is_covered_sixty_percent_in_a_fifth_of_a_second_without_overshoot_and_never_undone()
    {
        using var game = new TestGame(One(Group(3)));
        game.Seconds(2f);
        game.RunUntilBounce();
        float from = Camera.Position.Y;
        Ball.TargetY -= 1f;
        float target = Ball.TargetY + camera_controle.Instance!.OriginalDistance;

        game.Seconds(0.2f);
        Assert.InRange(from - Camera.Position.Y, 0.55f, 0.65f);

        // The ball comes back down on its stack, which lifts the mark by 1 again: the camera stays low.
        game.RunUntil(() =>
        {
            Assert.True(Camera.Position.Y >= target, $"overshot to {Camera.Position.Y}");
            return Ball.CurrentJumpVelocity == Ball.jumpUpVelocity;
        }, 1f, "the next bounce");
        Assert.Equal(game.Tower()[0].GetTopYAxis(), Ball.TargetY);
        float low = Camera.Position.Y;
        Assert.InRange(low, target, target + 0.05f);
        game.Seconds(1f);
        Assert.Equal(low, Camera.Position.Y);
    }

    [Fact]
    public void The_camera_waits_while_the_ball_is_dead_and_follows_again_after_a_revive()
    {
        using var game = new TestGame(One(Group(2, deadly: Enumerable.Range(0, 8).ToArray())));
        game.Holding = true;
        game.RunUntil(() => Ball.PlayerState == Game_player_state.Stack_Player_Died);
        game.Holding = false;
        game.Seconds(1f);
        float at = Camera.Position.Y;
        Ball.TargetY -= 3f;
        game.Seconds(1f);
        Assert.Equal(at, Camera.Position.Y);

        game.Manager.Revive();
        game.Manager.SetContinueGame();
        game.Frames(5);
        Assert.True(Camera.Position.Y < at);
    }

    [Theory]
    [InlineData(false)] // before the attempt plays
    [InlineData(true)]  // after the level is completed
    public void The_camera_stays_put_unless_the_ball_is_living(bool completed)
    {
        using var game = new TestGame(One());
        if (completed) game.RunUntil(() => Ball.PlayerState == Game_player_state.Stack_Player_CompletedLevel);
        else game.ReplaceBall();
        float at = Camera.Position.Y;
        Ball.TargetY = at - 20f;
        game.Seconds(1f);
        Assert.Equal(at, Camera.Position.Y);
    }

    [Fact]
    public void The_rotator_turns_its_object_about_the_world_vertical_ten_degrees_a_second_backwards()
    {
        using var game = new TestGame(One(Group(1)));
        var tower = new GameObject("Turning");
        tower.Transform.EulerAngles = new Vector3(20f, 0f, 0f);
        tower.AddComponent<camera_rotator>();
        game.Seconds(1.5f);
        var expected = Mathf.FromEuler(new Vector3(20f, -15f, 0f));
        Assert.True(MathF.Abs(Quaternion.Dot(expected, tower.Transform.Rotation)) > 0.99999f,
            $"turned to {tower.Transform.EulerAngles}");
    }
}

using System.Numerics;
using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>
/// Where the pieces of a broken ring are drawn: physics steps 50 times a second, so without help a piece
/// would stand still in one frame of six at 60 frames a second and in two of three at 144.
/// </summary>
public class FlyingPieceDrawingTests
{
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void A_flying_piece_is_drawn_further_along_in_every_frame_while_the_game_reads_where_physics_put_it(int fps)
    {
        using var game = new TestGame(One(Group(3)), frameDelta: 1f / fps);
        game.Holding = true;
        game.RunUntil(() => game.Manager.BrokenStacks > 0, 10f, "the first break");
        var pieces = Shattered(game).Parts;
        // The throw takes effect at the second step after the break.
        game.RunUntil(() => pieces.All(p => p.Body!.Velocity.Y > 0f), 1f, "the pieces thrown up");

        var drawn = pieces.Select(p => p.MeshRenderer!.DrawnWorldMatrix.Translation).ToArray();
        int frames = fps / 2, stepless = 0;
        for (int frame = 1; frame <= frames; frame++)
        {
            long steps = game.World.Clock.FixedStepCount;
            game.Frames(1);
            if (game.World.Clock.FixedStepCount == steps) stepless++;
            for (int i = 0; i < pieces.Length; i++)
            {
                var body = pieces[i].Body!;
                if (body.IsKinematic) continue; // let go of by the physics once the view has left it for good
                Vector3 now = pieces[i].MeshRenderer!.DrawnWorldMatrix.Translation;
                float moved = Vector3.Distance(now, drawn[i]);
                Assert.True(moved > 1e-3f, $"{fps} fps, frame {frame}: piece {i} drawn where it was ({moved} units on)");
                drawn[i] = now;
                // The game reads the physics' own result; the drawing is at most one step behind it.
                VectorAssert.Near(body.Position, pieces[i].Transform.Position, 1e-4f);
                float step = body.Velocity.Length() * GameClock.FixedDeltaTime + 0.01f;
                Assert.True(Vector3.Distance(now, body.Position) <= step, $"{fps} fps, frame {frame}: piece {i} drawn {Vector3.Distance(now, body.Position)} units from where it is");
            }
        }
        // What was looked at: frames with no physics step in them, the ones a piece used to stand still in.
        Assert.True(stepless >= frames / 6, $"{fps} fps: only {stepless} of {frames} frames ran no physics step");
    }

    private static StackController Shattered(TestGame game)
    {
        var stacks = new List<StackController>();
        game.World.FindAll(stacks);
        return stacks.Single(s => s.IsShattered);
    }
}

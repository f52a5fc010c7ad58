using System.Numerics;
using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>The slices of a broken ring fly on in every frame drawn, at every frame rate, not only in the frames a physics step falls in.</summary>
public class FlyingPiecesTests
{
    public static TheoryData<int> Rates => new() { 30, 60, 144 };

    [Theory(Skip = "Pieces in flight are drawn where the last physics step (0.02 s) left them, so they stand still in every frame that runs no step "
        + "(one in six at 60 fps, two in three at 144): this passes once their drawn pose is interpolated between the last two steps.")]
    [MemberData(nameof(Rates))]
    public void Every_piece_in_flight_is_drawn_somewhere_new_in_every_frame_of_a_dive(int fps)
    {
        using var game = new TestGame(One(Group(30)), seed: 3, frameDelta: 1f / fps);
        game.RunUntilBounce();
        game.Holding = true;
        var bodies = new List<Rigidbody>();
        var drawnAt = new Dictionary<Rigidbody, Matrix4x4>();
        var framesFlown = new Dictionary<Rigidbody, int>();
        var standing = new List<string>();
        int framesWithPieces = 0;
        for (int frame = 1; frame <= fps; frame++)
        {
            game.Frames(1);
            game.World.FindAll(bodies);
            var before = new Dictionary<Rigidbody, Matrix4x4>(drawnAt);
            drawnAt.Clear();
            int still = 0, flying = 0;
            foreach (var body in bodies)
            {
                if (body.IsKinematic || !body.GameObject.ActiveInHierarchy) continue;
                var drawn = body.Transform.WorldMatrix;
                drawnAt[body] = drawn;
                framesFlown[body] = framesFlown.GetValueOrDefault(body) + 1;
                // A slice let go after the frame's physics step is thrown at the next one: it is judged from its third frame.
                if (framesFlown[body] < 3 || !before.TryGetValue(body, out var last)) continue;
                flying++;
                if (last == drawn) still++;
            }
            if (flying > 0) framesWithPieces++;
            if (still > 0) standing.Add($"frame {frame} of the dive: {still} of {flying} pieces in flight drawn where they were in the frame before");
        }
        Assert.True(framesWithPieces > fps / 4, $"pieces flew in only {framesWithPieces} of {fps} frames");
        Assert.True(standing.Count == 0, $"{fps} fps:\n" + string.Join("\n", standing.Take(10)) + (standing.Count > 10 ? $"\n... {standing.Count} frames in all" : ""));
    }
}

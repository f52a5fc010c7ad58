/*
 * Exercises rings of parts on a headless TestGame: most tests take stacks from a generated tower,
 * while the tie and centred-part tests build a bare StackController by hand to get exact geometry.
 * Input is a ball position, a held press or a direct ShatterAllParts call, after which frames are
 * stepped and the parts' transforms, bodies and renderers are read back. A broken stack leaves its
 * parent, its parts turn non-kinematic and fly, and later it is switched off with its pose
 * restored for reuse. BallController.Instance is shared static state, so a TestGame must exist
 * before it is used.
 */
using System.Numerics;
using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>Stacks and their parts: deadly marking, the nearest part, shattering and coming back one second later.</summary>
public class StackTests
{
    [Theory]
    [InlineData(StackKind.EightParts, new int[0], new int[0])]
    [InlineData(StackKind.SixParts, new[] { 0, 1, 2, 3, 4, 5 }, new[] { 0, 1, 2, 3, 4, 5 })]
    [InlineData(StackKind.TenParts, new[] { 3, 3, 10, -1, 42 }, new[] { 3 })] // duplicates count once, outsiders mark nothing
    [InlineData(StackKind.SixteenParts, new[] { 15, 0 }, new[] { 0, 15 })]
    public void Deadly_indices_mark_exactly_the_parts_they_name(StackKind kind, int[] listed, int[] expected)
    {
        // Two stacks are built from the one group, so the same marks are expected on both.
        using var game = new TestGame(One(Group(2, kind, deadly: listed)));
        foreach (var stack in game.Tower())
        {
            // Indices come out in ascending order whatever the listed order, which is why { 15, 0
            // } is expected as { 0, 15 }. For ten parts the valid range is 0 to 9, so 10 is
            // already outside.
            var deadly = stack.Parts.Select((p, i) => (p, i)).Where(x => x.p.IsDeadlyPart).Select(x => x.i);
            Assert.Equal(expected, deadly);
            // Checked in both directions: a deadly part must share the manager's one deadly
            // material by reference, and a harmless part must not.
            Assert.All(stack.Parts, p =>
                Assert.Equal(p.IsDeadlyPart, ReferenceEquals(p.MeshRenderer!.SharedMaterial, game.Manager.DeadlyStackPartMaterial)));
        }
    }

    [Theory]
    [InlineData(StackKind.SixParts, 6)]
    [InlineData(StackKind.EightParts, 8)]
    [InlineData(StackKind.TenParts, 10)]
    [InlineData(StackKind.TwelveParts, 12)]
    [InlineData(StackKind.SixteenParts, 16)]
    public void Every_kind_has_its_parts_as_children_around_the_ring(StackKind kind, int parts)
    {
        using var game = new TestGame(One(Group(1, kind)));
        var stack = game.Tower().Single();
        Assert.Equal(parts, stack.Parts.Length);
        Assert.All(stack.Parts, p => Assert.Same(stack, p.StackControllerParent));
        // The root sits at the vertical middle of the ring; parts go round it in index order.
        Assert.Equal(stack.Transform.Position.Y + GameMeshes.RingThickness / 2f, stack.GetTopYAxis(), 4);
        Assert.Equal(GameMeshes.RingThickness, stack.GetYSize(), 4);
        var angles = stack.Parts.Select(p =>
        {
            // Z is negated so that the angle grows in the direction the indices run. Atan2 gives
            // -180 to 180 degrees, and adding 360 before the modulo brings that to 0 to 360: -90
            // becomes 270.
            var d = p.GetCenterMeshPosition() - stack.Transform.Position;
            return (MathF.Atan2(-d.Z, d.X) * Mathf.Rad2Deg + 360f) % 360f;
        }).ToArray();
        // Strictly rising angles also mean that part 0 has the smallest one, so the jump from 360
        // back to 0 may not fall between two neighbours in the array.
        for (int i = 1; i < parts; i++) Assert.True(angles[i] > angles[i - 1], "parts are not in order around the ring");
    }

    [Fact]
    public void The_nearest_part_to_the_ball_is_found_and_none_from_1000_units_away()
    {
        using var game = new TestGame(One(Group(1, StackKind.EightParts)));
        var stack = game.Tower().Single();
        var ball = BallController.Instance!.Transform;

        ball.Position = stack.Parts[5].GetCenterMeshPosition() + new Vector3(0, 1, 0);
        Assert.Same(stack.Parts[5], stack.GetClosestStackPartController());

        // Being the least far is not enough at this distance: the lookup gives null, so code that
        // uses it has to handle having no part.
        ball.Position = stack.Transform.Position + new Vector3(0, 1000f, 0);
        Assert.Null(stack.GetClosestStackPartController());
    }

    /// <summary>
    /// Both signs are run so that the earlier part is once on the left and once on the right. Only
    /// the place in the array can then explain the result, not the side.
    /// </summary>
    [Theory]
    [InlineData(-1.5f)]
    [InlineData(1.5f)]
    public void Of_two_parts_just_as_near_the_earlier_one_is_the_nearest(float firstX)
    {
        using var game = new TestGame(One(Group(1)));
        var root = new GameObject("stack");
        root.Transform.Position = new Vector3(0f, 5f, 4f);
        var stack = root.AddComponent<StackController>();
        StackPartController Part(float x)
        {
            var go = new GameObject("part", root);
            go.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            go.AddComponent<MeshRenderer>().Mesh = GameMeshes.Ball;
            go.AddComponent<Rigidbody>();
            return go.AddComponent<StackPartController>();
        }
        // The order of this array is what "earlier" means: the part at index 0 has to win the tie.
        stack.Parts = new[] { Part(firstX), Part(-firstX) };
        // Straight above the middle of the two: both exactly as far.
        BallController.Instance!.Transform.Position = root.Transform.Position + new Vector3(0f, 1f, 0f);
        var (a, b) = (stack.Parts[0].GetCenterMeshPosition(), stack.Parts[1].GetCenterMeshPosition());
        // Compared without a tolerance, because the smallest rounding difference would make one
        // part truly nearer and the tie would go untested.
        Assert.Equal(Vector3.Distance(a, BallController.Instance.Transform.Position), Vector3.Distance(b, BallController.Instance.Transform.Position));

        Assert.Same(stack.Parts[0], stack.GetClosestStackPartController());
    }

    [Fact]
    public void A_stack_shatters_leaves_the_pillar_and_is_back_in_the_pool_one_second_later()
    {
        using var game = new TestGame(One(Group(3)));
        var stack = game.Tower()[0];
        var pillar = game.Manager.CenterPillar.Transform;
        // The local poses are taken before the break, since the flight moves the parts and the
        // stack must later return to exactly this layout.
        var saved = stack.Parts.Select(p => (p.Transform.LocalPosition, p.Transform.LocalRotation)).ToArray();

        // A decal stuck on a part at the moment of the switch-off ends up at the top level, still active.
        var decal = new GameObject("decal", stack.Parts[0].GameObject);
        decal.Transform.LocalPosition = new Vector3(0.1f, 0.3f, 0f);

        // Which side of the stack each part is on along x, as the break sees it.
        var sides = stack.Parts.Select(p => p.GetCenterMeshPosition().X - stack.Transform.Position.X).ToArray();
        stack.ShatterAllParts();
        // These three results are checked before any frame runs: the flag, the detachment and the
        // count all change inside the call itself.
        Assert.True(stack.IsShattered);
        Assert.Null(stack.Transform.Parent);
        Assert.Equal(1, game.Manager.BrokenStacks);
        var angleAtBreak = stack.Transform.Rotation;
        game.Frames(10);
        Assert.Equal(angleAtBreak, stack.Transform.Rotation); // no longer turned by the pillar
        Assert.All(stack.Parts, p => Assert.False(p.Body!.IsKinematic));
        // This stack alone contributes eight flying parts, and the comparison leaves room for
        // others.
        Assert.True(game.World.Physics.FlyingCount >= 8);

        // The parts fly outward along x, each away from its side of the stack.
        game.Frames(5);
        for (int i = 0; i < sides.Length; i++)
        {
            // Parts within 0.3 of the middle are left out, as their side is too slight to demand a
            // clear sideways speed.
            if (MathF.Abs(sides[i]) < 0.3f) continue;
            float vx = stack.Parts[i].Body!.Velocity.X;
            Assert.True(MathF.Sign(vx) == MathF.Sign(sides[i]) && MathF.Abs(vx) > 1f, $"part {i} on side {sides[i]} flies at {vx} along x");
        }

        var decalWorld = decal.Transform.Position;
        // Losing its parent is the sign that the decal's stack was switched off. The position is
        // noted before each frame, so at the end it holds the last place before the release.
        // Fifteen frames have already passed, and the cap of 70 more keeps a decal that is never
        // released from hanging the test.
        for (int i = 0; i < 70 && decal.Parent is not null; i++)
        {
            decalWorld = decal.Transform.Position;
            game.Frames(1);
        }
        Assert.False(stack.GameObject.ActiveSelf);
        Assert.False(stack.IsShattered);
        Assert.Null(stack.Transform.Parent);
        Assert.NotSame(pillar, stack.Transform.Parent);
        for (int i = 0; i < saved.Length; i++)
        {
            var p = stack.Parts[i];
            Assert.True(p.Body!.IsKinematic);
            VectorAssert.Near(saved[i].LocalPosition, p.Transform.LocalPosition);
            // A quaternion and its negation are the same rotation, so a dot product near either 1
            // or -1 passes. The limit of 0.9999 allows about 1.6 degrees of difference.
            Assert.True(Quaternion.Dot(saved[i].LocalRotation, p.Transform.LocalRotation) is > 0.9999f or < -0.9999f);
        }
        Assert.Equal(0, game.World.Physics.FlyingCount);
        Assert.Null(decal.Parent);
        Assert.True(decal.ActiveInHierarchy);
        VectorAssert.Near(decalWorld, decal.Transform.Position);

        // The pool hands the switched-off stack out again instead of making a new one.
        int made = game.Pool.Stacks.Count;
        Assert.Same(stack, game.Pool.GetStackController(StackKind.EightParts));
        Assert.Equal(made, game.Pool.Stacks.Count);
    }

    /// <summary>
    /// An offset of exactly zero belongs to neither side, so this pins down which way the break
    /// sends such a part.
    /// </summary>
    [Fact]
    public void A_part_centred_on_its_stacks_x_is_thrown_toward_minus_x()
    {
        using var game = new TestGame(One(Group(1)));
        var root = new GameObject("stack");
        root.Transform.Position = new Vector3(0f, 5f, 4f);
        var stack = root.AddComponent<StackController>();
        var partObject = new GameObject("part", root);
        partObject.Transform.LocalPosition = new Vector3(0f, 0f, 1.5f);
        var renderer = partObject.AddComponent<MeshRenderer>();
        renderer.Mesh = GameMeshes.Ball;
        partObject.AddComponent<Rigidbody>().Mass = StackTemplates.PartMass;
        var part = partObject.AddComponent<StackPartController>();
        stack.Parts = new[] { part };
        stack.PartRenderers = renderer;
        // The exact equality is the precondition of the case: any tiny offset would give the part
        // a side of its own.
        Assert.Equal(root.Transform.Position.X, part.GetCenterMeshPosition().X);

        stack.ShatterAllParts();
        game.Frames(6);
        Assert.True(part.Body!.Velocity.X < 0f, $"velocity {part.Body.Velocity}");
    }

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(240)]
    public void Pieces_the_physics_lets_go_of_are_never_in_view_before_their_stack_is_switched_off(int fps)
    {
        // Short dives with bounces between them: the camera dives past the pieces, then stands while the
        // pieces broken last fall back down through the view.
        using var game = new TestGame(One(Group(80)), frameDelta: 1f / fps);
        var camera = FollowCamera.Instance!.GetComponent<Camera>()!;
        var stacks = new List<StackController>();
        var broken = new HashSet<StackController>();
        int stoppedSeen = 0, flyingSeen = 0;
        // Eight simulated seconds at each rate, so 160, 480 or 1920 frames, unless the level is
        // completed sooner.
        for (int f = 0; f < 8 * fps && game.Manager.IngameState != GameState.LevelCompleted; f++)
        {
            // The press is held for the first 0.7 seconds of every two: at 60 fps, frames 0 to 41
            // of each 120.
            game.Holding = f % (2 * fps) < fps * 7 / 10;
            game.Frames(1);
            var seen = camera.ViewMatrix * camera.ProjectionMatrix;
            game.World.FindAll(stacks);
            // A switched-off stack is no longer shattered, so its kinematic parts waiting for
            // reuse are not mistaken for stopped pieces.
            foreach (var stack in stacks.Where(s => s.IsShattered))
                foreach (var part in stack.Parts)
                {
                    broken.Add(stack);
                    // Non-kinematic means that the physics still moves the piece, and such a piece
                    // may be in view. Only the kinematic ones have to meet the two checks below.
                    if (!part.Body!.IsKinematic) { flyingSeen++; continue; }
                    stoppedSeen++;
                    Assert.False(camera.SeesBox(part.MeshRenderer!.Bounds, seen), $"a stopped piece is in view at frame {f}");
                    Assert.False(part.MeshRenderer.Enabled, $"a stopped piece is drawn at frame {f}");
                }
        }
        // Both kinds were there to look at: pieces still flying and pieces let go of.
        Assert.True(stoppedSeen > 100 && flyingSeen > 100, $"{stoppedSeen} stopped, {flyingSeen} flying");
        // A ring switched off is ready to stand again: every piece of it drawn.
        game.Holding = false;
        // Two more seconds without a press give the stacks broken last time to pass their
        // one-second switch-off before the renderers are checked.
        game.Frames(2 * fps);
        foreach (var stack in broken)
            Assert.All(stack.Parts, part => Assert.True(part.MeshRenderer!.Enabled, "a piece of a switched-off ring is hidden"));
    }

    [Fact]
    public void Top_of_a_stack_is_its_height_plus_half_its_ring()
    {
        using var game = new TestGame(One(Group(1)));
        var stack = game.Tower().Single();
        // The ring is detached and moved after it was placed, so the top has to follow the
        // transform's present height and not one remembered from the tower.
        stack.Transform.SetParent(null);
        stack.Transform.Position = new Vector3(0, 10, 4);
        Assert.Equal(10f + GameMeshes.RingThickness / 2f, stack.GetTopYAxis(), 4);
    }
}

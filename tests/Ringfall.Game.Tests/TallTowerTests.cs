using System.Numerics;
using Ringfall.Engine;
using static Ringfall.Game.Tests.BallScenes;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>
/// A tall turning tower played through breaks, a death, a revive and a restart: the platform the ball
/// lands on next is always the highest ring still standing, and every ring and slice stands where the
/// turning pillar puts it whenever it is read, however many turns went by unread.
/// </summary>
public class TallTowerTests
{
    private static readonly int[] HalfDeadly = [0, 1, 2, 3];

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(240)]
    public void The_next_platform_and_every_placement_follow_the_tower_through_breaks_a_revive_and_a_restart(int fps)
    {
        using var game = new TestGame(One(Group(120, twist: 9, deadly: HalfDeadly)), seed: 5, frameDelta: 1f / fps);
        int frames = 0, checks = 0;
        // Looked at every seventh frame only: in between the pillar turns and nothing here reads the tower.
        game.FrameRun += () => { if (++frames % 7 == 0) { Check(game, $"frame {frames}"); checks++; } };

        game.Holding = true;
        game.RunUntil(() => Ball.PlayerState == BallState.Dead, 20f, "the death");
        int brokenBeforeDeath = game.Manager.BrokenStacks;
        Assert.True(brokenBeforeDeath > 0, "the ball broke no ring before it died");
        Check(game, "at the death");

        game.Frames(1);
        game.Manager.OfferRevive();
        game.Manager.ContinueAfterRevive();
        Check(game, "at the revive");
        game.RunUntil(() => game.Manager.BrokenStacks >= brokenBeforeDeath + 10 || Ball.PlayerState == BallState.Dead, 20f, "ten rings more after the revive");
        Check(game, "after the revive");

        // A restart: the same scene again, a new tower from the stacks the last one left.
        game.World.Random.Reseed(6);
        game.World.Scenes.Load(RingfallGame.PlayScene);
        game.Frames(1);
        Assert.Equal(0, game.Manager.BrokenStacks);
        Check(game, "at the restart");
        game.RunUntil(() => game.Manager.BrokenStacks >= 10 || Ball.PlayerState == BallState.Dead, 20f, "ten rings after the restart");
        Check(game, "after the restart");
        Assert.True(checks >= 10, $"only {checks} frames were looked at");
    }

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(240)]
    public void Stacks_put_up_as_the_ball_comes_down_stand_as_a_tower_built_at_once_and_the_level_ends_with_the_last(int fps)
    {
        const int groupSize = 150, angle = 25, twist = 7;
        using var game = new TestGame(One(Group(groupSize, angle: angle, twist: twist), Group(groupSize, StackKind.TenParts, angle: angle, twist: twist)),
            seed: 9, frameDelta: 1f / fps);
        var manager = game.Manager;
        var pillar = manager.CenterPillar.Transform;
        int total = manager.TotalStacks, seen = 0;
        float? offset = null;
        void Look()
        {
            var placed = manager.PlacedStacks;
            int standing = manager.FirstStandingIndex;
            Assert.True(placed.Count >= Math.Min(total, standing + game.Manager.PlacedAhead), $"only {placed.Count} stacks up with the {standing}th the highest standing");
            for (; seen < placed.Count; seen++)
            {
                var stack = placed[seen];
                Assert.True(stack.Transform.Parent == pillar, $"stack {seen} is not on the pillar");
                float height = manager.FirstStackYPosition - seen * manager.StackSpace;
                Assert.True(MathF.Abs(height - stack.Transform.Position.Y) < 0.01f, $"stack {seen} stands at {stack.Transform.Position.Y}, not {height}");
                // Turned by its group's angle and twist relative to the pillar as it stood at the start, whenever it went up.
                float relative = Yaw(Quaternion.Inverse(pillar.Rotation) * stack.Transform.Rotation);
                float expected = angle + twist * (seen % groupSize);
                offset ??= relative - expected;
                Assert.True(MathF.Abs(Wrap(relative - expected - offset.Value)) < 0.01f, $"stack {seen} is turned {relative}°, not {expected}° + {offset}°");
                Assert.Equal(manager.StackGroups[seen / groupSize].StackType, stack.Kind);
            }
        }
        game.FrameRun += Look;
        Look();
        // Every stack the camera could draw is up: those within its far plane, two units apart.
        Assert.Equal(101, manager.PlacedAhead);
        Assert.Equal(manager.PlacedAhead, manager.PlacedStacks.Count);

        game.Holding = true;
        game.RunUntil(() => manager.IngameState == GameState.LevelCompleted, 60f, "the bottom");
        Assert.Equal(total, seen);
        Assert.Equal(total, manager.BrokenStacks);
    }

    private static float Yaw(Quaternion q) => Mathf.ToEuler(q).Y;

    private static float Wrap(float degrees) => degrees - 360f * MathF.Round(degrees / 360f);

    /// <summary>What the game reads of the tower against the tower worked out from nothing.</summary>
    private static void Check(TestGame game, string when)
    {
        // The highest active stack not shattered, the first met of equal heights, as a search of them all finds it.
        var active = new List<StackController>();
        game.World.FindAll(active);
        StackController? highest = null;
        foreach (var stack in active)
            if (!stack.IsShattered && (highest is null || WorldFromScratch(stack.Transform).Translation.Y > WorldFromScratch(highest.Transform).Translation.Y))
                highest = stack;
        float top = game.Manager.GetTopYAxisOfClosestPlatform(out var next);
        Assert.True(ReferenceEquals(highest, next), $"{when}: the next platform is not the highest ring standing");
        float expectedTop = highest is null ? game.Manager.BottomPiece.Transform.Position.Y : highest.GetTopYAxis();
        Assert.Equal(expectedTop, top);

        // Each ring on the pillar, and its slices, where the pillar's turn puts them now.
        var pillar = game.Manager.CenterPillar.Transform;
        foreach (var stack in active)
        {
            if (stack.Transform.Parent != pillar) continue;
            Near(WorldFromScratch(stack.Transform).Translation, stack.Transform.Position, $"{when}: {stack.Name}");
            float turn = MathF.Abs(Quaternion.Dot(pillar.Rotation * stack.Transform.LocalRotation, stack.Transform.Rotation));
            Assert.True(turn > 1f - 1e-4f, $"{when}: {stack.Name} is not turned with the pillar");
            foreach (var part in stack.Parts)
                Near(WorldFromScratch(part.Transform).Translation, part.Transform.Position, $"{when}: a slice of {stack.Name}");
        }
    }

    private static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) <= 1e-3f, $"{what}: expected {expected}, got {actual}");

    private static Matrix4x4 WorldFromScratch(Transform t)
    {
        Matrix4x4 local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation);
        local.Translation = t.LocalPosition;
        return t.Parent is null ? local : local * WorldFromScratch(t.Parent);
    }
}

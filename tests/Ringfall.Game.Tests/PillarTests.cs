using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>The pillar turns in phases of drawn speed and length, each reversing the last.</summary>
public class PillarTests
{
    private static LevelConfig[] Limits(float minSpeed, float maxSpeed, float minTime, float maxTime) => new[]
    {
        new LevelConfig
        {
            MinLevel = 1, MaxLevel = 10, StackGroups = new() { Group(3) },
            MinCenterPillarRotatingSpeed = minSpeed, MaxCenterPillarRotatingSpeed = maxSpeed,
            MinCenterPillarRotatingTime = minTime, MaxCenterPillarRotatingTime = maxTime,
        },
    };

    /// <summary>The pillar's angle about y, unwrapped, sampled every frame.</summary>
    private static List<float> Angles(TestGame game, int frames)
    {
        var angles = new List<float>();
        float last = game.Manager.CenterPillar.Transform.EulerAngles.Y, total = 0f;
        for (int i = 0; i < frames; i++)
        {
            game.Frames(1);
            float now = game.Manager.CenterPillar.Transform.EulerAngles.Y;
            float d = now - last;
            if (d > 180f) d -= 360f;
            if (d < -180f) d += 360f;
            total += d;
            last = now;
            angles.Add(total);
        }
        return angles;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void Phases_of_fixed_length_and_speed_alternate_direction(int seed)
    {
        using var game = new TestGame(Limits(60, 60, 1, 1), seed);
        var angles = Angles(game, 240); // four phases of 1 s at 60 degrees per second
        // A phase is 60 frames, so indices 59, 119, 179 and 239 are the last samples of the four
        // phases.
        float[] ends = { angles[59], angles[119], angles[179], angles[239] };
        float first = ends[0];
        Assert.InRange(MathF.Abs(first), 58f, 61f);
        // Back where it started, within one frame's step (1 degree) per phase boundary.
        Assert.InRange(MathF.Abs(ends[1]), 0f, 2.5f);
        // The third phase runs the same way as the first, so it ends near the same angle; the
        // allowance grows by a degree per boundary.
        Assert.InRange(MathF.Abs(ends[2] - first), 0f, 3.5f);
        Assert.InRange(MathF.Abs(ends[3]), 0f, 4.5f);
    }

    [Fact]
    public void The_first_direction_is_random()
    {
        var signs = new HashSet<int>();
        for (int seed = 1; seed <= 10; seed++)
        {
            using var game = new TestGame(Limits(50, 50, 5, 5), seed);
            signs.Add(MathF.Sign(Angles(game, 10)[^1]));
        }
        // The set drops repeats, so ten seeds must give both directions, and a pillar that stood
        // still would add a 0 and fail.
        Assert.Equal(new[] { -1, 1 }, signs.OrderBy(s => s));
    }

    [Fact]
    public void Zero_speeds_keep_the_pillar_still_while_phases_go_on()
    {
        using var game = new TestGame(Limits(0, 0, 0.2f, 0.2f));
        Assert.All(Angles(game, 60), a => Assert.Equal(0f, a, 3));
    }

    [Fact]
    public void Default_limits_turn_one_way_for_at_least_thirty_seconds()
    {
        using var game = new TestGame(new[] { new LevelConfig { MinLevel = 1, MaxLevel = 10, StackGroups = new() { Group(2) } } });
        var angles = Angles(game, 30 * 60);
        int sign = MathF.Sign(angles[^1]);
        for (int i = 1; i < angles.Count; i++) Assert.True((angles[i] - angles[i - 1]) * sign >= 0f);
        Assert.InRange(MathF.Abs(angles[^1]) / 30f, 29f, 101f);
    }

    /// <summary>
    /// The pillar's angle about y every twentieth of a second from the level's start, for four seconds at
    /// <paramref name="fps"/>, on a fast pillar whose phases end every half second or so (inside a frame
    /// mostly), with the pointer held (the ball breaks every ring, its pieces drawing random numbers) or
    /// not; and how many times the direction changed.
    /// </summary>
    private static (List<float> angles, int reversals) EveryTwentieth(int seed, int fps, bool holding = false)
    {
        using var game = new TestGame(Limits(100, 170, 0.3f, 0.7f), seed, frameDelta: 1f / fps);
        game.Holding = holding;
        var pillar = game.Manager.CenterPillar;
        var angles = new List<float>();
        int reversals = 0, turn = pillar.Turn;
        for (int frame = 1; frame <= 4 * fps; frame++)
        {
            game.Frames(1);
            if (pillar.Turn != turn) (reversals, turn) = (reversals + 1, pillar.Turn);
            if (frame % (fps / 20) == 0) angles.Add(pillar.Transform.EulerAngles.Y);
        }
        if (holding) Assert.Equal(3, game.Manager.BrokenStacks);
        return (angles, reversals);
    }

    private static void AssertSameAngles(List<float> expected, List<float> actual, string what)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            float apart = MathF.Abs((actual[i] - expected[i] + 540f) % 360f - 180f);
            Assert.True(apart < 1e-3f, $"{what}: {(i + 1) * 0.05f:0.00} s after the level's start the pillar stands at {actual[i]} degrees, not {expected[i]}");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void The_pillar_stands_the_same_at_the_same_moment_at_20_60_and_240_fps_across_phase_ends(int seed)
    {
        var (at60, reversals) = EveryTwentieth(seed, 60);
        Assert.InRange(reversals, 5, 13);
        foreach (int fps in new[] { 20, 240 }) AssertSameAngles(at60, EveryTwentieth(seed, fps).angles, $"{fps} fps");
    }

    [Fact]
    public void The_pillar_turns_the_same_whatever_else_draws_random_numbers()
    {
        // Breaking rings throws their pieces with random numbers, at moments that lie otherwise at another
        // frame rate: none of them may take the pillar's.
        foreach (int fps in new[] { 20, 60 })
            AssertSameAngles(EveryTwentieth(2, fps).angles, EveryTwentieth(2, fps, holding: true).angles, $"held at {fps} fps");
    }

    [Fact]
    public void The_stacks_turn_with_the_pillar()
    {
        using var game = new TestGame(Limits(90, 90, 10, 10));
        var stack = game.Tower()[0];
        float before = stack.Transform.EulerAngles.Y;
        game.Frames(30);
        // Brings the difference into -180 to 180: from 350 to 35 is -315, plus 540 is 225, less
        // 180 is 45. Half a second at 90 degrees per second should give about that.
        float turned = (stack.Transform.EulerAngles.Y - before + 540f) % 360f - 180f;
        Assert.InRange(MathF.Abs(turned), 40f, 46f);
        Assert.Equal(4f, stack.Transform.Position.Z, 3); // on the pillar's axis
    }
}

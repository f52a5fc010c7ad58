/*
 * Checks how the engine clock turns real frame lengths into game time and fixed steps. The tests
 * drive a simulated world frame by frame through Sim, either at one steady delta or with NextDelta
 * set for a single frame, and then compare the clock's totals with computed or earlier values.
 * Recorded events serve as a second witness, since they show whether behaviours ran in a frame and
 * under which frame number.
 */
using Ringfall.Engine;

namespace Ringfall.Engine.Tests;

public class ClockTests
{
    [Theory]
    [InlineData(5f, GameClock.MaxDeltaTime)]
    [InlineData(0.2f, GameClock.MaxDeltaTime)]
    [InlineData(float.MaxValue, GameClock.MaxDeltaTime)]
    [InlineData(0.03f, 0.03f)]
    [InlineData(0f, 0f)]
    public void A_long_frame_is_cut_to_the_longest_simulated_frame(float real, float game)
    {
        using var sim = new Sim();
        sim.Run(10);
        var clock = sim.World.Clock;
        float t0 = clock.Time, r0 = clock.RealTime;
        long steps0 = clock.FixedStepCount;
        sim.Backend.NextDelta = real;
        sim.Run();

        Assert.Equal(game, clock.DeltaTime, 6);
        Assert.Equal(t0 + game, clock.Time, 5);
        Assert.Equal(r0 + real, clock.RealTime, 5);
        Assert.True(clock.FixedStepCount <= (t0 + game) / GameClock.FixedDeltaTime + 1e-3);
        // A frame may yield one step more than its own length covers, because time left over from
        // earlier frames counts towards the next step.
        Assert.InRange(clock.FixedStepCount - steps0, 0, (int)(GameClock.MaxDeltaTime / GameClock.FixedDeltaTime) + 1);
    }

    [Theory]
    [InlineData(float.NaN, false)]
    [InlineData(float.PositiveInfinity, false)]
    [InlineData(float.NegativeInfinity, false)]
    [InlineData(-1f, false)]
    [InlineData(float.NaN, true)]
    [InlineData(float.PositiveInfinity, true)]
    [InlineData(-1f, true)]
    public void A_delta_that_is_not_a_finite_number_of_zero_or_more_is_refused_before_the_frame_runs(float bad, bool suspended)
    {
        using var sim = new Sim();
        sim.Make("p");
        sim.Run(10);
        var clock = sim.World.Clock;
        sim.World.Suspended = suspended;
        var before = (clock.Time, clock.RealTime, clock.FrameCount, clock.FixedStepCount, sim.Rec.Events.Count);

        sim.Backend.NextDelta = bad;
        var refused = Assert.Throws<ArgumentOutOfRangeException>(() => sim.Run());
        Assert.Equal("realDelta", refused.ParamName);
        Assert.Equal(before, (clock.Time, clock.RealTime, clock.FrameCount, clock.FixedStepCount, sim.Rec.Events.Count));
        Assert.False(sim.World.InFrame);

        // Nothing of it stayed behind: the next frame runs as any other.
        sim.World.Suspended = false;
        sim.Run();
        Assert.Equal(before.Time + 1f / 60f, clock.Time, 5);
        Assert.Equal(before.RealTime + 1f / 60f, clock.RealTime, 5);
        // Ten frames ran before, and the refused one took no number, so this one is frame 11.
        Assert.Equal("11 p.update", sim.Rec.Events[^1]);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(144)]
    [InlineData(20)]
    public void Fixed_steps_of_a_fiftieth_of_a_second_accumulate_across_frames(int fps)
    {
        using var sim = new Sim(1f / fps);
        for (int frame = 1; frame <= 3 * fps; frame++)
        {
            sim.Run();
            // The count follows from the total time, not from each frame alone: at 20 fps frame 1
            // gives 0.05 / 0.02 = 2.5, so 2 steps, and frame 2 gives 5. The small addend keeps a
            // quotient that rounds to just under a whole number from being floored one too low.
            long expected = (long)Math.Floor(frame / (double)fps / 0.02 + 1e-6);
            Assert.Equal(expected, sim.World.Clock.FixedStepCount);
        }
    }

    [Fact]
    public void Game_time_stands_still_and_nothing_runs_while_suspended()
    {
        using var sim = new Sim();
        var p = sim.Make("p");
        sim.Run(10);
        var clock = sim.World.Clock;
        (float time, long frame, long steps, int events) before = (clock.Time, clock.FrameCount, clock.FixedStepCount, sim.Rec.Events.Count);
        float real = clock.RealTime;

        sim.World.Suspended = true;
        sim.Run(120);
        Assert.Equal(before, (clock.Time, clock.FrameCount, clock.FixedStepCount, sim.Rec.Events.Count));
        // 120 frames of 1/60 s are 2 s of real time, which goes on while game time holds.
        Assert.Equal(real + 2f, clock.RealTime, 3);

        sim.World.Suspended = false;
        sim.Run();
        Assert.Equal(before.time + 1f / 60f, clock.Time, 5);
        Assert.Equal("11 p.update", sim.Rec.Events[^1]);
    }
}

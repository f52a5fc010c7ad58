namespace Ringfall.Engine.Tests;

/// <summary>The frame wait the engine's tests run on: it counts frames exactly and fails loudly.</summary>
public class WaitTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(10)] // true only after the last frame allowed
    public void A_wait_returns_the_frame_its_condition_turned_true_in_up_to_the_last_one_allowed(int trueAfter)
    {
        using var sim = new Sim();
        long start = sim.Frame;

        int frames = sim.RunUntil(() => sim.Frame - start >= trueAfter, "the frame", limit: 10);

        Assert.Equal(trueAfter, frames);
        Assert.Equal(start + trueAfter, sim.Frame);
    }

    [Fact]
    public void A_wait_that_runs_out_names_what_it_waited_for_and_its_limit_after_running_every_frame()
    {
        using var sim = new Sim();
        long start = sim.Frame;

        var e = Assert.Throws<TimeoutException>(() => sim.RunUntil(() => sim.Frame - start > 10, "the eleventh frame", limit: 10));

        Assert.Equal("the eleventh frame timed out after 10 frames", e.Message);
        Assert.Equal(start + 10, sim.Frame);
    }
}

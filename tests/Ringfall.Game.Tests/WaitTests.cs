using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>The game tests' wait: frame-exact, its limit in seconds of frames, and loud when it runs out.</summary>
public class WaitTests
{
    // Frames of 1/64 s, so that 10/64 s is exactly ten frames.
    private const float FrameDelta = 1f / 64f;
    private const float TenFrames = 10f / 64f;

    [Theory]
    [InlineData(1)]
    [InlineData(10)] // true only after the last frame allowed
    public void A_wait_returns_the_frame_its_condition_turned_true_in_up_to_the_last_one_allowed(int trueAfter)
    {
        using var game = new TestGame(One(Group(3)), frameDelta: FrameDelta);
        long start = game.World.Clock.FrameCount;

        int frames = game.RunUntil(() => game.World.Clock.FrameCount - start >= trueAfter, TenFrames, "the frame");

        Assert.Equal(trueAfter, frames);
        Assert.Equal(start + trueAfter, game.World.Clock.FrameCount);
    }

    [Fact]
    public void A_wait_that_runs_out_names_what_it_waited_for_and_its_limit_in_frames_and_seconds()
    {
        using var game = new TestGame(One(Group(3)), frameDelta: FrameDelta);
        long start = game.World.Clock.FrameCount;

        var e = Assert.Throws<TimeoutException>(() => game.RunUntil(() => game.World.Clock.FrameCount - start > 10, TenFrames, "the break"));

        Assert.Equal("the break timed out after 10 frames (0.15625 s)", e.Message);
        Assert.Equal(start + 10, game.World.Clock.FrameCount);
    }
}

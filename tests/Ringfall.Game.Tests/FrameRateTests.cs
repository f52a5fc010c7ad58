using Ringfall.Engine;
using static Ringfall.Game.Tests.BallScenes;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>
/// The same level plays the same at every frame rate: the ball's bounce, its dive through held rings,
/// the meter and immortal mode, measured in the running scene at 20 to 240 frames a second and with a
/// frame length that jumps about at random.
/// </summary>
public class FrameRateTests(ITestOutputHelper output)
{
    // The hold starts 19 ms before a landing (the fourth, at 0.279 + 3 · 0.593 s): a press must count
    // from the start of the frame it is seen in, or a long frame lets that landing bounce.
    private const double HoldFrom = 2.04, HoldUntil = 4.04, End = 7.0;

    /// <summary>What a player sees of one run.</summary>
    /// <param name="Peak">How high the bottom of the ball rises above the ring it bounces on.</param>
    /// <param name="Period">Seconds from one bounce to the next.</param>
    /// <param name="LowestBelowTop">The farthest the ball's bottom ever is below the top of the highest ring still standing.</param>
    /// <param name="RingsBrokenInHold">Rings broken while the pointer is held for 2 s.</param>
    /// <param name="BreaksToImmortal">Rings broken, from an empty meter, until the ball burns.</param>
    /// <param name="ImmortalSeconds">How long it burns.</param>
    public sealed record Figures(double Peak, double Period, double LowestBelowTop, int RingsBrokenInHold, int BreaksToImmortal, double ImmortalSeconds);

    /// <summary>
    /// Plays one run, then the same level again in the same scene (its objects kept and started over),
    /// left in the middle of its hold (the meter part full, the ball diving, slices flying) and played
    /// once more: free bounces, the pointer held for 2 s, then let go until 7 s. <paramref name="delta"/>
    /// gives each frame's length; frames are cut to end exactly where the hold starts and ends, so the
    /// hold starts and ends at the same moment whatever the frame lengths.
    /// </summary>
    private static (Figures first, Figures again) Play(Func<float> delta)
    {
        using var game = new TestGame(One(Group(80)), seed: 3, start: false);
        var first = Attempt(game, delta, End)!;
        foreach (var end in (ReadOnlySpan<double>)[HoldFrom + 0.7, End])
        {
            game.World.Random.Reseed(3);
            game.World.Scenes.Load(RingfallGame.PlayScene);
            if (Attempt(game, delta, end) is { } again) return (first, again);
        }
        throw new InvalidOperationException("unreachable");
    }

    /// <summary>The run's figures, or null when it is left before <see cref="End"/>.</summary>
    private static Figures? Attempt(TestGame game, Func<float> delta, double end)
    {
        var watch = new BounceWatch();
        var bounces = new List<double>();
        var effects = EffectManager.Instance!;
        double peak = 0, lowest = 0, immortalAt = double.NaN;
        int brokenAtHold = 0, brokenAtRelease = 0, breaksToImmortal = -1;
        double start = game.World.Clock.Time;

        while (game.World.Clock.Time - start < end - 1e-4)
        {
            double now = game.World.Clock.Time - start;
            double boundary = Math.Min(end, now < HoldFrom - 1e-4 ? HoldFrom : now < HoldUntil - 1e-4 ? HoldUntil : End);
            float dt = delta();
            if (now + dt > boundary - 1e-4) dt = (float)(boundary - now);
            game.Holding = now >= HoldFrom - 1e-4 && now < HoldUntil - 1e-4;
            game.Backend.NextDelta = dt;
            game.Frames(1);
            double time = game.World.Clock.Time - start;

            var tower = game.Tower();
            if (tower.Count > 0) lowest = Math.Max(lowest, tower[0].GetTopYAxis() - Bottom);
            if (watch.Bounced() && time < HoldFrom) bounces.Add(time - SinceBounce);
            if (bounces.Count > 0 && time < HoldFrom) peak = Math.Max(peak, Bottom - tower[0].GetTopYAxis());
            if (Math.Abs(time - HoldFrom) < 1e-4) brokenAtHold = game.Manager.BrokenStacks;
            if (Math.Abs(time - HoldUntil) < 1e-4) brokenAtRelease = game.Manager.BrokenStacks;
            if (Ball.IsImmortal && double.IsNaN(immortalAt))
            {
                immortalAt = time;
                // The rings smashed in this frame after the meter filled each flash a ring of their own.
                int smashed = effects.FadingRings.Count(r => r.GameObject.ActiveSelf);
                breaksToImmortal = game.Manager.BrokenStacks - brokenAtHold - smashed;
            }
        }

        if (end < End) return null;
        Assert.Equal(0, brokenAtHold);
        Assert.True(bounces.Count >= 3, $"only {bounces.Count} bounces before the hold");
        Assert.False(Ball.IsImmortal);
        double period = (bounces[^1] - bounces[0]) / (bounces.Count - 1);
        return new Figures(peak, period, lowest, brokenAtRelease - brokenAtHold, breaksToImmortal, Ball.ImmortalUntil - Ball.ImmortalSince);
    }

    public static TheoryData<string> Rates => new() { "20", "30", "60", "144", "240", "jitter" };

    private static Func<float> Frames(string rate)
    {
        if (rate != "jitter")
        {
            float dt = 1f / int.Parse(rate, System.Globalization.CultureInfo.InvariantCulture);
            return () => dt;
        }
        var random = new Random(11);
        return () => random.Next(2) == 0 ? 1f / 240f : (float)(1.0 / 240 + random.NextDouble() * (GameClock.MaxDeltaTime - 1.0 / 240));
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void Bounce_dive_meter_and_immortal_mode_are_the_same_at_every_frame_rate(string rate)
    {
        var (reference, referenceAgain) = Play(Frames("240"));
        var (run, again) = rate == "240" ? (reference, referenceAgain) : Play(Frames(rate));
        output.WriteLine($"{rate}: {run}; again in the same scene: {again}");
        Check(reference, run);
        // The level played again in the scene kept from the first run plays the same.
        Check(reference, again);
    }

    private static void Check(Figures reference, Figures run)
    {
        // What the rules give: a bounce of 15 up under 50 down rises 2.25 and lands again (its bottom a
        // tenth above the top) after (15 + √(15² − 2·50·0.1)) / 50 s; the meter fills after 0.3 · 60 breaks;
        // immortal mode lasts 3 s.
        Assert.Equal(2.25, run.Peak, 2.25 * 0.01);
        Assert.Equal((15 + Math.Sqrt(225 - 10)) / 50, run.Period, 1e-4);
        Assert.Equal(18, run.BreaksToImmortal);
        Assert.Equal(3.0, run.ImmortalSeconds, 1e-4);
        // The ball never goes into a ring that is still standing.
        Assert.InRange(run.LowestBelowTop, 0, BallController.LandingTolerance);

        // And the same as at 240 frames a second, within 1 %.
        Assert.Equal(reference.Peak, run.Peak, reference.Peak * 0.01);
        Assert.Equal(reference.Period, run.Period, reference.Period * 0.01);
        Assert.InRange(run.RingsBrokenInHold, reference.RingsBrokenInHold * 0.99, reference.RingsBrokenInHold * 1.01);
        Assert.True(run.RingsBrokenInHold > 30, $"{run.RingsBrokenInHold} rings in a 2 s hold");
        Assert.Equal(reference.ImmortalSeconds, run.ImmortalSeconds, reference.ImmortalSeconds * 0.01);
    }
}

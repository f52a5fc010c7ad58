/*
 * Feeds loud and quiet signals through PeakLimiter, which rewrites the samples in place and delays
 * them by Latency samples. One test checks the ceiling, the depth and smoothness of the gain, and
 * that block size does not matter. The other checks that quiet sound passes untouched and that the
 * gain recovers after a peak.
 */
using Ringfall.Engine;

namespace Ringfall.Engine.Tests;

public class PeakLimiterTests
{
    private const int Rate = 44100;
    private const float Ceiling = 0.97f;

    private static float[] Signal(string kind, float level)
    {
        var s = new float[Rate / 2];
        // The fixed seed gives the same noise on each call; the test needs a second identical
        // input because Process overwrites the first.
        var random = new Random(7);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = kind switch
            {
                "sine" => level * MathF.Sin(2f * MathF.PI * 440f * t),
                "square" => level * (MathF.Sin(2f * MathF.PI * 100f * t) >= 0f ? 1f : -1f),
                "noise" => level * (2f * random.NextSingle() - 1f),
                "click" => i == 5000 ? level : 0f,
                // Quiet, then a loud stretch, then quiet again.
                "burst" => (i > 8000 && i < 12000 ? level : 0.3f) * MathF.Sin(2f * MathF.PI * 220f * t),
                _ => throw new ArgumentException(kind),
            };
        }
        return s;
    }

    [Theory]
    [InlineData("sine", 3f)]
    [InlineData("square", 2f)]
    [InlineData("noise", 4f)]
    [InlineData("click", 10f)]
    [InlineData("burst", 1.6f)]
    public void A_loud_signal_comes_out_under_the_ceiling_and_its_gain_moves_smoothly(string kind, float level)
    {
        var limiter = new PeakLimiter(Rate, Ceiling);
        var samples = Signal(kind, level);
        float largestGainStep = 0f, lowestGain = 1f, gain = 1f;
        // One sample at a time, so the gain of each one can be read; blocks of any size give the same samples.
        for (int i = 0; i < samples.Length; i++)
        {
            limiter.Process(samples.AsSpan(i, 1));
            largestGainStep = MathF.Max(largestGainStep, MathF.Abs(limiter.Gain - gain));
            gain = limiter.Gain;
            lowestGain = MathF.Min(lowestGain, gain);
        }

        Assert.True(samples.Max(MathF.Abs) <= Ceiling + 1e-6f, $"{kind}: peak {samples.Max(MathF.Abs)}");
        // The gain must reach what the peak needs: for the sine at level 3 that is 0.97 / 3, about
        // 0.323.
        Assert.True(lowestGain <= Ceiling / level * 1.001f, $"{kind}: the gain went down only to {lowestGain}");
        // A fall from 1 to 0 spread evenly over Latency + 1 samples has this step; a larger one
        // would be a jump.
        Assert.True(largestGainStep <= 1f / (limiter.Latency + 1) + 1e-6f, $"{kind}: the gain jumped by {largestGainStep}");

        var inBlocks = Signal(kind, level);
        var again = new PeakLimiter(Rate, Ceiling);
        for (int at = 0; at < inBlocks.Length; at += 441) again.Process(inBlocks.AsSpan(at, Math.Min(441, inBlocks.Length - at)));
        // Exact equality holds only if the limiter carries its whole state from one call to the
        // next.
        Assert.Equal(samples, inBlocks);
    }

    [Fact]
    public void A_signal_under_the_ceiling_passes_unchanged_a_lookahead_later_also_once_a_peak_has_passed()
    {
        var limiter = new PeakLimiter(Rate, Ceiling);
        var quiet = Signal("sine", 0.9f);
        var loud = Signal("sine", 2f);

        var first = (float[])quiet.Clone();
        limiter.Process(first);
        int lag = limiter.Latency;
        Assert.InRange(lag, 44, 132);   // 1 to 3 ms
        // The output is the input shifted by lag, compared without tolerance, so the gain must be
        // exactly 1 here.
        Assert.Equal(quiet[..^lag], first[lag..]);

        limiter.Process(loud);
        var after = Signal("sine", 0.5f);
        var afterOut = (float[])after.Clone();
        limiter.Process(afterOut);
        // Half a second after the peak the gain is back: the quiet signal is whole again.
        Assert.True(limiter.Gain > 0.998f, $"gain {limiter.Gain}");
        // Only the last 2205 samples (50 ms) are compared, when the gain has nearly recovered. At
        // an amplitude of 0.5, a gain of 0.998 is off by at most 0.001, well inside 0.003.
        for (int i = after.Length - Rate / 20; i < after.Length; i++) Assert.InRange(afterOut[i] - after[i - lag], -0.003f, 0.003f);
    }
}

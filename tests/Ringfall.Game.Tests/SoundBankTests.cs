/*
 * Checks the synthesised clips by reading their sample arrays directly, with no mixer or audio
 * device involved. One bank is built for the class and shared by its tests, which only read it.
 * The theories pick a clip by name through Clip, while the whole-bank tests walk the array from
 * All. Peak and Rms reduce a clip to the numbers the limits are set on. Two tests obtain a second
 * bank, from Create or Shared, and compare it with the first.
 */
using Ringfall.Engine;

namespace Ringfall.Game.Tests;

/// <summary>The synthesised sounds: levels, lengths, a seamless music loop, and the same clips every time.</summary>
public class SoundBankTests
{
    /// <summary>
    /// Static because xUnit constructs the test class anew for each case; an instance field would
    /// synthesise the bank every time.
    /// </summary>
    private static readonly SoundBank.Clips Bank = SoundBank.Create();

    /// <summary>
    /// Attribute arguments must be constants, so the rows carry names instead of clips. Renaming a
    /// clip updates nameof here but not the row strings, which then end in the ArgumentException.
    /// </summary>
    private static AudioClip Clip(string name) => name switch
    {
        nameof(SoundBank.Clips.Jump) => Bank.Jump,
        nameof(SoundBank.Clips.NormalBreak) => Bank.NormalBreak,
        nameof(SoundBank.Clips.ImmortalBreak) => Bank.ImmortalBreak,
        nameof(SoundBank.Clips.LevelPassed) => Bank.LevelPassed,
        nameof(SoundBank.Clips.PlayerDied) => Bank.PlayerDied,
        nameof(SoundBank.Clips.Button) => Bank.Button,
        nameof(SoundBank.Clips.Music) => Bank.Music,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// The fixed order lets two banks be zipped clip by clip.
    /// </summary>
    private static AudioClip[] All(SoundBank.Clips c) =>
        [c.Jump, c.NormalBreak, c.ImmortalBreak, c.LevelPassed, c.PlayerDied, c.Button, c.Music];

    private static float Peak(float[] s) => s.Max(MathF.Abs);

    /// <summary>
    /// An empty clip gives 0/0, which is NaN, and so fails every "greater than" check.
    /// </summary>
    private static double Rms(float[] s) => Math.Sqrt(s.Sum(x => (double)x * x) / s.Length);

    [Theory]
    // clip, shortest and longest length in seconds, highest peak
    [InlineData("Jump", 0.08, 0.15, 0.6)]
    [InlineData("NormalBreak", 0.15, 0.25, 0.8)]
    [InlineData("ImmortalBreak", 0.30, 0.45, 0.9)]
    [InlineData("LevelPassed", 1.0, 1.5, 0.8)]
    [InlineData("PlayerDied", 0.6, 0.9, 0.8)]
    [InlineData("Button", 0.04, 0.07, 0.5)]
    [InlineData("Music", 24.0, 32.0, 0.6)]
    public void Each_clip_has_its_length_and_sounds_without_clipping(string name, double shortest, double longest, double highestPeak)
    {
        var clip = Clip(name);

        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, shortest, longest);
        Assert.All(clip.Samples, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 1f, $"{name}: sample {x} out of -1..1"));
        Assert.InRange(Peak(clip.Samples), 0.2, highestPeak);
        Assert.True(Rms(clip.Samples) > 0.02, $"{name} is nearly silent (RMS {Rms(clip.Samples):F4})");
    }

    [Theory]
    [InlineData("Jump")]
    [InlineData("NormalBreak")]
    [InlineData("ImmortalBreak")]
    [InlineData("LevelPassed")]
    [InlineData("PlayerDied")]
    [InlineData("Button")]
    public void Effects_start_and_end_in_silence_so_they_do_not_click(string name)
    {
        var s = Clip(name).Samples;

        Assert.True(MathF.Abs(s[0]) < 0.01f, $"{name} starts at {s[0]}");
        // Playback falls to zero after the last sample, so whatever level is left there is heard
        // as a step.
        Assert.True(MathF.Abs(s[^1]) < 0.001f, $"{name} ends at {s[^1]}");
    }

    [Fact]
    public void The_music_flows_from_its_end_into_its_start()
    {
        var s = Bank.Music.Samples;
        float largestStep = 0f;
        // The loop plays s[0] straight after s[^1], so that jump is measured against the largest
        // one between neighbours inside the clip.
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));

        Assert.True(Bank.Music.Length >= 20f);
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep,
            $"jump at the loop point {MathF.Abs(s[0] - s[^1])}, largest step inside {largestStep}");
        // Not merely a small step: the music is still sounding across the loop point, not faded out.
        Assert.True(Rms(s[^2205..]) > 0.03 && Rms(s[..2205]) > 0.03);
    }

    [Fact]
    public void The_music_keeps_an_even_level_from_bar_to_bar()
    {
        var s = Bank.Music.Samples;
        int second = Bank.Music.SampleRate;
        // Integer division drops the unfinished last second, which would otherwise be measured
        // over fewer samples.
        var levels = Enumerable.Range(0, s.Length / second).Select(k => Rms(s[(k * second)..((k + 1) * second)])).ToArray();

        // The limit is relative: with a loudest second of 0.10, the quietest must stay above 0.04.
        Assert.True(levels.Min() > 0.4 * levels.Max(), $"quietest second {levels.Min():F3}, loudest {levels.Max():F3}");
    }

    [Fact]
    public void The_seven_clips_are_seven_different_sounds()
    {
        var clips = All(Bank);

        Assert.Equal(7, clips.Select(c => c.Name).Distinct().Count());
        for (int a = 0; a < clips.Length; a++)
            for (int b = a + 1; b < clips.Length; b++)
            {
                var x = clips[a].Samples;
                var y = clips[b].Samples;
                // Spans of unequal length never compare equal, so both are cut to the shorter; a
                // clip that merely extends another is caught too.
                int n = Math.Min(x.Length, y.Length);
                Assert.False(x.AsSpan(0, n).SequenceEqual(y.AsSpan(0, n)), $"{clips[a].Name} starts like {clips[b].Name}");
            }
    }

    [Fact]
    public void Every_bank_is_made_the_same()
    {
        var again = SoundBank.Create();

        foreach (var (first, second) in All(Bank).Zip(All(again)))
        {
            // Were the arrays shared, the comparison below would pass without proving anything.
            Assert.NotSame(first.Samples, second.Samples);
            Assert.Equal(first.SampleRate, second.SampleRate);
            Assert.True(first.Samples.AsSpan().SequenceEqual(second.Samples), $"{first.Name} differs between two banks");
        }
    }

    [Fact]
    public void The_shared_bank_is_made_once_for_every_thread()
    {
        var seen = new SoundBank.Clips[8];
        // Each iteration writes only its own slot, so the array needs no lock.
        Parallel.For(0, seen.Length, i => seen[i] = SoundBank.Shared.Value);

        Assert.All(seen, c => Assert.Same(seen[0], c));
        Assert.True(seen[0].Music.Samples.AsSpan().SequenceEqual(Bank.Music.Samples));
    }
}

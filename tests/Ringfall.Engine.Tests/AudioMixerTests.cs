using Ringfall.Engine;

namespace Ringfall.Engine.Tests;

/// <summary>
/// The mixer with sources of a world that plays through it, fed smooth tones: on a smooth tone any
/// voice cut mid-waveform shows as a jump far above the tone's own step from one sample to the next.
/// </summary>
public class AudioMixerTests
{
    private const int Rate = AudioMixer.DefaultSampleRate;

    /// <summary>A sine that swells from silence and dies back to it over its length.</summary>
    private static AudioClip Tone(string name, float frequency, float seconds, float level, int rate = Rate)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++)
            s[i] = level * MathF.Sin(MathF.PI * i / s.Length) * MathF.Sin(2f * MathF.PI * frequency * i / rate);
        return new AudioClip(name, s, rate);
    }

    /// <summary>A sine at a steady level, whole cycles long, so that it loops without a seam.</summary>
    private static AudioClip Steady(string name, float frequency, float seconds, float level, int rate = Rate, float phase = 0f)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = level * MathF.Sin(2f * MathF.PI * frequency * i / rate + phase);
        return new AudioClip(name, s, rate);
    }

    private static float[] Render(AudioMixer mixer, float seconds)
    {
        var s = new float[(int)MathF.Round(seconds * Rate)];
        // In blocks of 10 ms, as a sound card asks for them.
        for (int at = 0; at < s.Length; at += 441) mixer.Render(s.AsSpan(at, Math.Min(441, s.Length - at)));
        return s;
    }

    private static float LargestStep(ReadOnlySpan<float> s)
    {
        float largest = 0f;
        for (int i = 1; i < s.Length; i++) largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
        return largest;
    }

    private static AudioSource NewSource(string name) => new GameObject(name).AddComponent<AudioSource>();

    /// <summary>Frequency of a steady stretch, from the first and last upward zero crossings (interpolated).</summary>
    private static double Frequency(ReadOnlySpan<float> s)
    {
        double first = -1, last = -1;
        int cycles = -1;
        for (int i = 1; i < s.Length; i++)
        {
            if (!(s[i - 1] < 0f && s[i] >= 0f)) continue;
            double at = i - 1 + s[i - 1] / (double)(s[i - 1] - s[i]);
            if (first < 0) first = at;
            last = at;
            cycles++;
        }
        return cycles * (double)Rate / (last - first);
    }

    [Theory]
    // starts of one clip, 0.1 s apart: beyond the limit of one clip the oldest gives way
    [InlineData(1, 6)]
    // twelve different clips, 0.03 s apart: beyond the limit of all one-shots the oldest gives way
    [InlineData(12, 12)]
    public void One_shots_over_the_limit_make_the_oldest_fade_out_instead_of_being_cut(int clips, int starts)
    {
        var mixer = new AudioMixer();
        using var sim = new Sim(audio: mixer);
        var source = NewSource("effects");
        var tones = Enumerable.Range(0, clips).Select(i => Tone($"tone{i}", 110f + 10f * i, 1.2f, 0.1f)).ToArray();
        float gap = clips == 1 ? 0.1f : 0.03f;
        int limit = clips == 1 ? AudioMixer.VoicesPerClip : AudioMixer.VoiceLimit;

        var mix = new List<float>();
        int mostVoices = 0;
        for (int i = 0; i < starts; i++)
        {
            source.PlayOneShot(tones[i % clips]);
            var block = Render(mixer, gap);
            mix.AddRange(block);
            mostVoices = Math.Max(mostVoices, mixer.SoundingVoices);
        }
        // Once the last fade is over, only the limit is left sounding.
        mix.AddRange(Render(mixer, AudioMixer.GiveWaySeconds + 0.005f));
        Assert.Equal(limit, mixer.SoundingVoices);
        mix.AddRange(Render(mixer, 1.5f));

        Assert.Equal(0, mixer.SkippedStarts);
        Assert.InRange(mostVoices, limit, limit + 1);
        // Each tone moves by at most about 0.006 a sample: a tone cut mid-waveform jumps by up to 0.1.
        float largest = LargestStep(mix.ToArray());
        Assert.True(largest < 0.02f, $"largest step {largest}");
        Assert.Equal(0, mixer.SoundingVoices);
    }

    [Fact]
    public void A_clip_started_again_while_it_sounds_plays_a_little_off_its_pitch_and_not_twice_within_the_repeat_time()
    {
        var mixer = new AudioMixer();
        using var sim = new Sim(audio: mixer);
        var source = NewSource("effects");
        var beep = Steady("beep", 1000f, 0.12f, 0.2f);

        // A start each 0.1 s, so each one begins while the one before still sounds; and one start
        // straight after another, which is let go.
        var pitches = new List<double>();
        for (int i = 0; i < 6; i++)
        {
            source.PlayOneShot(beep);
            var head = Render(mixer, 0.02f);
            if (i == 2) source.PlayOneShot(beep);
            var tail = Render(mixer, 0.08f);
            // The stretch after the last one has ended, before the next start: this one alone.
            if (i > 0) pitches.Add(Frequency(tail.AsSpan(441, tail.Length - 882)) / 1000.0);
        }

        Assert.Equal(1, mixer.SkippedStarts);
        Assert.All(pitches, p => Assert.InRange(p, 1 - AudioMixer.PitchSpread - 0.002, 1 + AudioMixer.PitchSpread + 0.002));
        Assert.True(pitches.Select(p => Math.Round(p, 3)).Distinct().Count() >= 4, $"pitches {string.Join(", ", pitches)}");
        Assert.Contains(pitches, p => Math.Abs(p - 1) > 0.005);

        // The first start, heard alone, is the clip as it is.
        var fresh = new AudioMixer();
        using var sim2 = new Sim(audio: fresh);
        NewSource("effects").PlayOneShot(beep);
        Assert.Equal(1.0, Frequency(Render(fresh, 0.1f).AsSpan(441, 3000)) / 1000.0, 3);
    }

    [Fact]
    public void A_looping_clip_plays_at_its_own_pitch_and_across_its_end_without_a_seam()
    {
        var mixer = new AudioMixer();
        using var sim = new Sim(audio: mixer);
        var music = NewSource("music");
        // Half the mixer's rate, as the music is made: 44 whole cycles of 440 Hz in 0.1 s.
        // It starts at its peak, so a seam would show as a jump.
        music.Clip = Steady("music", 440f, 0.1f, 0.5f, rate: Rate / 2, phase: MathF.PI / 2);
        music.Loop = true;
        music.Play();

        var s = Render(mixer, 1f);

        Assert.Equal(440.0, Frequency(s.AsSpan(200)), 1);
        float largest = LargestStep(s.AsSpan(200));
        Assert.True(largest <= 0.5f * 2f * MathF.PI * 440f / Rate * 1.01f, $"largest step {largest}");
        Assert.Equal(1, mixer.SoundingVoices);
    }

    [Theory]
    // what silences the source, what brings it back (or nothing), and whether it is heard again
    [InlineData("mute", "unmute", true)]
    [InlineData("volume 0", "volume 1", true)]
    [InlineData("pause", "unpause", true)]
    [InlineData("stop", "", false)]
    public void Every_voice_of_a_source_falls_silent_at_once_and_without_a_jump(string silence, string back, bool heardAgain)
    {
        var mixer = new AudioMixer();
        using var sim = new Sim(audio: mixer);
        var source = NewSource("effects");
        // Low tones, so that together they move by less than 0.02 a sample.
        source.Clip = Steady("loop", 100f, 0.5f, 0.3f);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Tone("long", 150f, 2f, 0.3f));
        source.PlayOneShot(Tone("other", 175f, 2f, 0.3f));
        var before = Render(mixer, 0.3f);
        Assert.True(before[^441..].Max(MathF.Abs) > 0.2f);

        void Do(string what)
        {
            switch (what)
            {
                case "mute": source.Mute = true; break;
                case "unmute": source.Mute = false; break;
                case "volume 0": source.Volume = 0f; break;
                case "volume 1": source.Volume = 1f; break;
                case "pause": source.Pause(); break;
                case "unpause": source.UnPause(); break;
                case "stop": source.Stop(); break;
            }
        }

        Do(silence);
        var during = Render(mixer, 0.3f);
        // Silent from the end of the ramp on (the limiter's look-ahead comes on top).
        int silentFrom = (int)(AudioMixer.RampSeconds * Rate) + 2 + (int)(0.003f * Rate);
        Assert.All(during[silentFrom..], x => Assert.Equal(0f, x));
        float largest = LargestStep([.. before[^2..], .. during]);
        Assert.True(largest < 0.03f, $"largest step while falling silent {largest}");

        Do(back);
        var after = Render(mixer, 0.3f);
        Assert.Equal(heardAgain, after[^441..].Max(MathF.Abs) > 0.2f);
        largest = LargestStep([.. during[^2..], .. after]);
        Assert.True(largest < 0.03f, $"largest step when heard again {largest}");
    }

    [Fact]
    public void The_game_can_ask_for_sounds_while_the_sound_card_renders_on_its_own_thread()
    {
        var mixer = new AudioMixer();
        using var sim = new Sim(audio: mixer);
        var sources = Enumerable.Range(0, 3).Select(i => NewSource($"source{i}")).ToArray();
        var clips = Enumerable.Range(0, 4).Select(i => Tone($"tone{i}", 200f + 50f * i, 0.3f, 0.6f)).ToArray();
        sources[2].Clip = Steady("loop", 220f, 0.5f, 0.5f);
        sources[2].Loop = true;

        using var stop = new CancellationTokenSource();
        float loudest = 0f;
        long blocks = 0;
        Exception? failed = null;
        var card = new Thread(() =>
        {
            // Small blocks: much of the thread's time goes on taking what the game asked for.
            var block = new float[8];
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    mixer.Render(block);
                    foreach (var x in block) loudest = MathF.Max(loudest, MathF.Abs(x));
                    Interlocked.Increment(ref blocks);
                }
            }
            catch (Exception e)
            {
                failed = e;
            }
        });
        card.Start();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (Interlocked.Read(ref blocks) == 0 && failed is null)
        {
            if (waited.Elapsed.TotalSeconds > 10) throw new TimeoutException("the rendering thread rendered no block within 10 s");
            Thread.SpinWait(100);
        }
        long before = Interlocked.Read(ref blocks);

        var random = new Random(3);
        for (int i = 0; i < 1_000_000; i++)
        {
            var source = sources[random.Next(sources.Length)];
            switch (random.Next(6))
            {
                case 0 or 1: source.PlayOneShot(clips[random.Next(clips.Length)]); break;
                case 2: source.Volume = random.NextSingle(); break;
                case 3: source.Mute = !source.Mute; break;
                case 4: source.Play(); break;
                default: if (random.Next(2) == 0) source.Pause(); else source.UnPause(); break;
            }
        }
        long during = Interlocked.Read(ref blocks) - before;
        foreach (var source in sources) source.Mute = true;
        stop.Cancel();
        card.Join();

        Assert.Null(failed);
        Assert.True(during > 100, $"only {during} blocks were rendered while the game asked");
        Assert.True(loudest <= 1f, $"loudest {loudest}");
        // What was asked last holds: every source is muted.
        Render(mixer, 0.02f);
        Assert.All(Render(mixer, 0.1f), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void A_stalled_sound_card_lets_one_shots_go_but_never_what_the_game_asked_of_its_sources()
    {
        var mixer = new AudioMixer();
        using var sim = new Sim(audio: mixer);
        var effects = NewSource("effects");
        var music = NewSource("music");
        music.Clip = Steady("music", 100f, 0.5f, 0.3f);
        music.Loop = true;
        music.Play();
        var tone = Tone("tone", 150f, 0.5f, 0.3f);

        // Nothing renders while the game goes on asking.
        for (int i = 0; i < 10_000; i++) effects.PlayOneShot(tone);
        effects.Mute = true;
        music.Pause();
        Render(mixer, 0.02f);

        Assert.True(mixer.SkippedStarts >= 10_000 - 1024);
        Assert.All(Render(mixer, 0.1f), x => Assert.Equal(0f, x));
        music.UnPause();
        Assert.True(Render(mixer, 0.1f).Max(MathF.Abs) > 0.2f);
    }
}

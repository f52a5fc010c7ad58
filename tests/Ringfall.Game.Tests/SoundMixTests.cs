using Ringfall.Engine;
using static Ringfall.Game.Tests.BallScenes;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>The game's sounds mixed offline through its own mixer, as the sound card would get them.</summary>
public class SoundMixTests
{
    private const int Rate = AudioMixer.DefaultSampleRate;
    private const int FramesPerSecond = 60;
    private const int SamplesPerFrame = Rate / FramesPerSecond;

    private readonly record struct Shot(double At, AudioClip Clip);

    /// <summary>A device that plays nothing and notes each one-shot with the game time it was asked for.</summary>
    private sealed class OneShotRecorder : IAudioDevice
    {
        public GameClock? Clock;
        public readonly List<Shot> Shots = new();
        public bool IsAvailable => false;
        public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) => Shots.Add(new(Clock!.Time, clip));
        public void Play(AudioSource source) { }
        public void Pause(AudioSource source) { }
        public void Resume(AudioSource source) { }
        public void Stop(AudioSource source) { }
        public void Refresh(AudioSource source) { }
    }

    /// <summary>
    /// Holds from the start on a tall tower with no deadly part: the ball smashes a ring every two or
    /// three frames, turns immortal, and goes on smashing. Returns the one-shots of the 5 s from the
    /// frame it turned immortal, timed from there.
    /// </summary>
    private static List<Shot> RecordImmortalDive()
    {
        var recorder = new OneShotRecorder();
        using var game = new TestGame(One(Group(200)), audio: recorder);
        recorder.Clock = game.World.Clock;
        game.Holding = true;
        game.RunUntil(() => Ball.IsImmortal, 20f, "the ball turning immortal");
        double from = game.World.Clock.Time;
        game.Seconds(5f);
        Assert.True(Ball.PlayerState == Game_player_state.Stack_Player_Living, $"the ball is {Ball.PlayerState} after the dive");
        return recorder.Shots.Where(s => s.At >= from).Select(s => s with { At = s.At - from }).ToList();
    }

    /// <summary>Plays the one-shots into a fresh mixer at their frames and returns the mix, with half a second to ring out.</summary>
    private static (float[] Mix, AudioMixer Mixer) Mix(List<Shot> shots, Func<AudioClip, AudioClip>? swap = null)
    {
        var mixer = new AudioMixer();
        using var world = new World(new WorldOptions { Audio = mixer });
        var source = new GameObject("Sound Source").AddComponent<AudioSource>();
        int frames = FrameOf(shots[^1]) + 1 + FramesPerSecond / 2;
        var mix = new float[frames * SamplesPerFrame];
        int next = 0;
        for (int f = 0; f < frames; f++)
        {
            for (; next < shots.Count && FrameOf(shots[next]) <= f; next++)
                source.PlayOneShot(swap is null ? shots[next].Clip : swap(shots[next].Clip));
            mixer.Render(mix.AsSpan(f * SamplesPerFrame, SamplesPerFrame));
        }
        return (mix, mixer);
    }

    /// <summary>Every one-shot in full on top of the others, from the first sample of its frame.</summary>
    private static float[] PlainSum(List<Shot> shots, int length)
    {
        var sum = new float[length];
        foreach (var shot in shots)
        {
            int at = FrameOf(shot) * SamplesPerFrame;
            var s = shot.Clip.Samples;
            for (int i = 0; i < s.Length && at + i < sum.Length; i++) sum[at + i] += s[i];
        }
        return sum;
    }

    private static int FrameOf(Shot shot) => (int)Math.Round(shot.At * FramesPerSecond);

    private static float LargestStep(ReadOnlySpan<float> s)
    {
        float largest = 0f;
        for (int i = 1; i < s.Length; i++) largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
        return largest;
    }

    /// <summary>A low tone of the clip's length that swells from silence and dies back to it.</summary>
    private static AudioClip SmoothStandIn(AudioClip clip)
    {
        var s = new float[clip.Samples.Length];
        for (int i = 0; i < s.Length; i++)
            s[i] = 0.5f * MathF.Sin(MathF.PI * i / s.Length) * MathF.Sin(2f * MathF.PI * 110f * i / clip.SampleRate);
        return new AudioClip(clip.Name, s, clip.SampleRate);
    }

    [Fact]
    public void The_sounds_of_an_immortal_dive_never_pass_full_scale_and_never_jump_between_two_samples()
    {
        var shots = RecordImmortalDive();
        var immortal = Sound.immortalBreakStack!.AudioClip!;
        int smashes = shots.Count(s => s.Clip == immortal);
        Assert.True(smashes >= 40, $"only {smashes} immortal smashes in the dive");

        var (mix, mixer) = Mix(shots);
        var plain = PlainSum(shots, mix.Length);

        // Summed as they come, the smashes pile up well past full scale.
        Assert.True(plain.Max(MathF.Abs) > 1.2f, $"the plain sum peaks at only {plain.Max(MathF.Abs)}");
        float peak = mix.Max(MathF.Abs);
        Assert.True(peak <= AudioMixer.Ceiling + 1e-6f, $"the mix peaks at {peak}");
        Assert.True(peak > 0.5f, $"the mix is nearly silent (peak {peak})");
        // Never harsher than the harshest of its sounds alone (the crash of a smash is bright noise), played
        // at the highest pitch a repeat gets.
        float ownStep = shots.Select(s => s.Clip).Distinct().Max(c => LargestStep(c.Samples)) * (1f + AudioMixer.PitchSpread);
        Assert.True(LargestStep(mix) <= ownStep, $"the mix jumps by {LargestStep(mix)}, its sounds by at most {ownStep}");
        // A dive is heard as a run of smashes, not one every other frame: starts closer together than the
        // repeat time are let go.
        int started = shots.Count - mixer.SkippedStarts;
        Assert.InRange(started, 30, (int)(5.5f / AudioMixer.RepeatSeconds));

        // The same one-shots with each sound swapped for a smooth tone of its length: a sound cut
        // mid-waveform would show as a jump of up to the tone's level (0.5).
        var standIns = new Dictionary<AudioClip, AudioClip>();
        var (probe, _) = Mix(shots, c => standIns.TryGetValue(c, out var s) ? s : standIns[c] = SmoothStandIn(c));
        Assert.True(probe.Max(MathF.Abs) <= AudioMixer.Ceiling + 1e-6f);
        Assert.True(LargestStep(probe) < 0.05f, $"the smooth mix jumps by {LargestStep(probe)}");
    }

    [Fact]
    public void The_sound_switch_silences_every_effect_already_sounding_at_once()
    {
        var mixer = new AudioMixer();
        var settings = new SettingsStore();
        // The music has a switch of its own: off here, so what is heard is the effects alone.
        settings.SetInt(Ball_sound_manager.Music_PPK, 0);
        using var game = new TestGame(One(Group(200)), settings: settings, audio: mixer);
        var frame = new float[SamplesPerFrame];
        void Frame()
        {
            game.Frames(1);
            mixer.Render(frame);
        }

        game.Holding = true;
        for (int i = 0; i < 600 && !Ball.IsImmortal; i++) Frame();
        Assert.True(Ball.IsImmortal);
        for (int i = 0; i < 20; i++) Frame();
        Assert.True(frame.Max(MathF.Abs) > 0.1f, $"the dive is nearly silent ({frame.Max(MathF.Abs)})");
        Assert.True(mixer.SoundingVoices >= 2);

        Sound.ToggleSound();
        Assert.Equal(0, game.Settings.GetInt(Ball_sound_manager.Sound_PPK, 1));
        int smashes = Sound.soundSource.OneShotCount;
        game.Frames(1);
        mixer.Render(frame);
        // Within the frame the switch was flipped in: down over a few milliseconds, then nothing.
        int silentFrom = (int)((AudioMixer.RampSeconds + 0.003f) * Rate);
        Assert.All(frame[silentFrom..], x => Assert.Equal(0f, x));
        for (int i = 0; i < 30; i++)
        {
            Frame();
            Assert.All(frame, x => Assert.Equal(0f, x));
        }
        Assert.True(Sound.soundSource.OneShotCount > smashes, "no smash was played while the sound was off");

        Sound.ToggleSound();
        float loudest = 0f;
        for (int i = 0; i < 10; i++)
        {
            Frame();
            loudest = MathF.Max(loudest, frame.Max(MathF.Abs));
        }
        Assert.True(loudest > 0.1f, $"the dive is still silent with the sound back on ({loudest})");
    }
}

using Ringfall.Engine;
using static Ringfall.Game.Tests.BallScenes;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>The game's sounds mixed offline through its own mixer, as the sound card would get them.</summary>
public class SoundMixTests
{
    private const int Rate = AudioMixer.DefaultSampleRate;
    /// <summary>The sound card asks for 10 ms at a time.</summary>
    private const int BlocksPerSecond = 100;
    private const int SamplesPerBlock = Rate / BlocksPerSecond;

    private static MenuView Menu => UiRoot.Instance!.HomeView!;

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
    /// Holds from the start on a tall tower with no deadly part: the ball smashes a ring every 30 to 50 ms,
    /// turns immortal, and goes on smashing. Returns the one-shots of the 5 s from the frame it turned
    /// immortal, timed from there.
    /// </summary>
    private static List<Shot> RecordImmortalDive(int framesPerSecond)
    {
        var recorder = new OneShotRecorder();
        using var game = new TestGame(One(Group(200)), audio: recorder, frameDelta: 1f / framesPerSecond);
        recorder.Clock = game.World.Clock;
        game.Holding = true;
        game.RunUntil(() => Ball.IsImmortal, 20f, "the ball turning immortal");
        double from = game.World.Clock.Time;
        game.Seconds(5f);
        Assert.True(Ball.PlayerState == BallState.Living, $"the ball is {Ball.PlayerState} after the dive");
        return recorder.Shots.Where(s => s.At >= from).Select(s => s with { At = s.At - from }).ToList();
    }

    /// <summary>
    /// Plays the one-shots into a fresh mixer as the game would have asked for them while a sound card
    /// took 10 ms at a time, and returns the mix, with half a second to ring out.
    /// </summary>
    private static (float[] Mix, AudioMixer Mixer) Mix(List<Shot> shots, Func<AudioClip, AudioClip>? swap = null)
    {
        var mixer = new AudioMixer();
        using var world = new World(new WorldOptions { Audio = mixer });
        var source = new GameObject("Sound Source").AddComponent<AudioSource>();
        int blocks = (int)Math.Ceiling((shots[^1].At + 0.5) * BlocksPerSecond);
        var mix = new float[blocks * SamplesPerBlock];
        int next = 0;
        for (int b = 0; b < blocks; b++)
        {
            for (; next < shots.Count && shots[next].At * BlocksPerSecond < b + 1; next++)
                source.PlayOneShot(swap is null ? shots[next].Clip : swap(shots[next].Clip));
            mixer.Render(mix.AsSpan(b * SamplesPerBlock, SamplesPerBlock));
        }
        return (mix, mixer);
    }

    /// <summary>Every one-shot in full on top of the others, from the moment it was asked for.</summary>
    private static float[] PlainSum(List<Shot> shots, int length)
    {
        var sum = new float[length];
        foreach (var shot in shots)
        {
            int at = (int)Math.Round(shot.At * Rate);
            var s = shot.Clip.Samples;
            for (int i = 0; i < s.Length && at + i < sum.Length; i++) sum[at + i] += s[i];
        }
        return sum;
    }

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

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(240)]
    public void The_sounds_of_an_immortal_dive_never_pass_full_scale_and_never_jump_between_two_samples(int framesPerSecond)
    {
        var shots = RecordImmortalDive(framesPerSecond);
        var immortal = Sound.ImmortalBreakStack!.AudioClip!;
        int smashes = shots.Count(s => s.Clip == immortal);
        Assert.True(smashes >= 40, $"only {smashes} immortal smashes in the dive");

        var (mix, mixer) = Mix(shots);
        var plain = PlainSum(shots, mix.Length);

        // Summed as they come, the smashes pile up well past full scale.
        Assert.True(plain.Max(MathF.Abs) > 1.2f, $"the plain sum peaks at only {plain.Max(MathF.Abs)}");
        float peak = mix.Max(MathF.Abs);
        Assert.True(peak <= AudioMixer.Ceiling + 1e-6f, $"the mix peaks at {peak}");
        Assert.True(peak > 0.5f, $"the mix is nearly silent (peak {peak})");
        // The crash of a smash is bright noise, so the mix has steps of its own: never harsher than the same
        // sounds summed plainly, played at the highest pitch a repeat gets.
        float ownStep = LargestStep(plain) * (1f + AudioMixer.PitchSpread);
        Assert.True(LargestStep(mix) <= ownStep, $"the mix jumps by {LargestStep(mix)}, its sounds summed by {LargestStep(plain)}");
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
    public void The_sound_switch_silences_every_effect_of_a_dive_already_sounding_at_once()
    {
        var mixer = new AudioMixer();
        var settings = new SettingsStore();
        // The music has a switch of its own: off here, so what is heard is the effects alone.
        settings.SetInt(SoundManager.MusicKey, 0);
        using var game = new TestGame(One(Group(200)), settings: settings, audio: mixer);
        var frame = new float[Rate / 60];   // a frame's worth of sound after each frame of 1/60 s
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

        // What the sound switch of the home menu does (the dive hides it).
        Menu.ToggleSound();
        Assert.Equal(0, game.Settings.GetInt(SoundManager.SoundKey, 1));
        int smashes = Sound.EffectsSource.OneShotCount;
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
        Assert.True(Sound.EffectsSource.OneShotCount > smashes, "no smash was played while the sound was off");

        Menu.ToggleSound();
        float loudest = 0f;
        for (int i = 0; i < 10; i++)
        {
            Frame();
            loudest = MathF.Max(loudest, frame.Max(MathF.Abs));
        }
        Assert.True(loudest > 0.1f, $"the dive is still silent with the sound back on ({loudest})");
    }

    [Fact]
    public void Tapping_the_sound_switch_silences_the_clicks_still_sounding_at_once_and_tapping_it_again_brings_them_back()
    {
        var mixer = new AudioMixer();
        var settings = new SettingsStore();
        settings.SetInt(SoundManager.MusicKey, 0);
        using var game = new TestGame(One(Group(3)), firstScene: RingfallGame.MenuScene, settings: settings, audio: mixer);
        var frame = new float[Rate / 60];
        float Frame(bool down)
        {
            game.Holding = down;
            game.Frames(1);
            mixer.Render(frame);
            return frame.Max(MathF.Abs);
        }
        // Pressed in one frame, clicked on release in the next; returns how loud that frame's sound was.
        float Tap(string name)
        {
            game.Backend.PointerPosition = UiTargets.OnWindow(game.World, name)?.Center
                ?? throw new InvalidOperationException($"'{name}' is not on the window");
            Frame(true);
            return Frame(false);
        }

        Tap("Settings Button");
        for (int i = 0; i < 75; i++) Frame(false);   // the panel grows in a second
        Assert.True(Tap("Share Button") > 0.05f, "the share button's click is not heard");
        // The share button's click still rings out (a short tick, down to a few thousandths) as the switch is
        // pressed, and the switch clicks too as it turns the sound off.
        game.Backend.PointerPosition = UiTargets.OnWindow(game.World, "Sound Switch")!.Value.Center;
        Assert.True(Frame(true) > 0.002f, "the click has died away before the switch is pressed");
        Assert.Equal(1, mixer.SoundingVoices);
        int clicks = Sound.EffectsSource.OneShotCount;
        Frame(false);
        Assert.Equal(clicks + 1, Sound.EffectsSource.OneShotCount);
        Assert.True(Sound.IsSoundOff() && Menu.SoundOffButtonView.ActiveSelf);
        int silentFrom = (int)((AudioMixer.RampSeconds + 0.003f) * Rate);
        Assert.All(frame[silentFrom..], x => Assert.Equal(0f, x));
        Assert.Equal(0f, Tap("Share Button"));
        Assert.Equal(0f, Frame(false));

        Tap("Sound Switch");
        Assert.False(Sound.IsSoundOff());
        Assert.True(Tap("Share Button") > 0.05f, "the clicks are still silent with the sound back on");
    }
}

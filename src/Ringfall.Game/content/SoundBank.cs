using System.Runtime.CompilerServices;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The game's sounds, synthesised at start-up: six short effects at 44100 Hz and a looping music
/// track at 22050 Hz. Everything is made from wavetable oscillators with envelopes, filtered
/// noise from a fixed seed, pitch sweeps and a small echo, so the same clips come out every time.
/// </summary>
public static class SoundBank
{
    /// <summary>Sample rate of the effects.</summary>
    public const int EffectRate = 44100;

    /// <summary>Sample rate of the music; half the effects' rate is plenty for soft tones and keeps start-up quick.</summary>
    public const int MusicRate = 22050;

    /// <summary>The seven clips the sound manager's slots take.</summary>
    public sealed record Clips(
        AudioClip Jump,
        AudioClip NormalBreak,
        AudioClip ImmortalBreak,
        AudioClip LevelPassed,
        AudioClip PlayerDied,
        AudioClip Button,
        AudioClip Music);

    /// <summary>
    /// One bank for the whole run, made on first use. Touch <c>Shared.Value</c> on a background
    /// thread at start-up to have it ready; a caller that gets there first simply waits for it.
    /// </summary>
    public static Lazy<Clips> Shared { get; } = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Makes a fresh bank. Deterministic: every call gives the same samples.</summary>
    public static Clips Create()
    {
        // The music is most of the work: it is made alongside the effects.
        var music = Task.Run(MakeMusic);
        var jump = MakeJump();
        var normalBreak = MakeNormalBreak();
        var immortalBreak = MakeImmortalBreak();
        var levelPassed = MakeLevelPassed();
        var playerDied = MakePlayerDied();
        var button = MakeButton();
        return new(jump, normalBreak, immortalBreak, levelPassed, playerDied, button, music.GetAwaiter().GetResult());
    }

    // ---------------------------------------------------------------- effects

    /// <summary>A soft rising "boing" on a ring: a round tone sliding up, with a muffled contact tap.</summary>
    private static AudioClip MakeJump()
    {
        const float length = 0.12f;
        var s = new float[Samples(length, EffectRate)];
        var osc = new Osc();
        var noise = new Noise(0x1234567u);
        float tap = 0f;
        float dt = 1f / EffectRate;
        float amp = 0f, decay = Decay(0.032f, EffectRate);
        int attack = Samples(0.003f, EffectRate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * dt;
            float f = 300f + 230f * (1f - MathF.Exp(-t / 0.016f));
            amp = i < attack ? (i + 1f) / attack : amp * decay;
            tap += 0.08f * (noise.Next() - tap);
            float tapEnv = Attack(t, 0.001f) * MathF.Exp(-t / 0.004f);
            s[i] = amp * osc.Next(Tables.Soft, f, EffectRate) + 1.5f * tapEnv * tap;
        }
        return Finish("Jump", s, EffectRate, peak: 0.4f);
    }

    /// <summary>A ring breaking: a crackle of band-passed noise over a low thump.</summary>
    private static AudioClip MakeNormalBreak()
    {
        const float length = 0.21f;
        var s = new float[Samples(length, EffectRate)];
        var thump = new Osc();
        var noise = new Noise(0x2468ACEu);
        var band = new Svf(2200f, 0.9f, EffectRate);
        float dt = 1f / EffectRate;
        float grain = 0f;
        int nextGrain = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * dt;
            float f = 50f + 120f * MathF.Exp(-t / 0.035f);
            float thumpEnv = Attack(t, 0.002f) * MathF.Exp(-t / 0.045f);
            if (i >= nextGrain)
            {
                // Each grain is a crack of its own strength; together they make the crunch.
                grain = 0.35f + 0.65f * noise.Unit();
                nextGrain = i + Samples(0.004f + 0.008f * noise.Unit(), EffectRate);
            }
            grain *= 0.9985f;
            float crunchEnv = Attack(t, 0.001f) * MathF.Exp(-t / 0.06f);
            float crunch = band.BandPass(noise.Next()) * grain * crunchEnv;
            s[i] = 0.9f * thumpEnv * thump.Next(Tables.Warm, f, EffectRate) + 1.6f * crunch;
        }
        return Finish("NormalBreak", s, EffectRate, peak: 0.55f);
    }

    /// <summary>The burning ball's smash: a saturated boom, a bright crash sweeping down and a metallic ring, with a short echo.</summary>
    private static AudioClip MakeImmortalBreak()
    {
        const float length = 0.42f;
        var s = new float[Samples(length, EffectRate)];
        var boom = new Osc();
        var noise = new Noise(0x13579BDu);
        var band = new Svf(3600f, 0.7f, EffectRate);
        Span<Osc> ring = stackalloc Osc[4];
        ReadOnlySpan<float> ringFreq = [887f, 1327f, 2113f, 2971f];
        ReadOnlySpan<float> ringAmp = [0.16f, 0.12f, 0.08f, 0.05f];
        float dt = 1f / EffectRate;
        float grain = 0f;
        int nextGrain = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * dt;
            float f = 38f + 90f * MathF.Exp(-t / 0.07f);
            float boomEnv = Attack(t, 0.002f) * MathF.Exp(-t / 0.13f);
            float b = MathF.Tanh(2.2f * boom.Next(Tables.Sine, f, EffectRate)) * boomEnv;
            if (i >= nextGrain)
            {
                grain = 0.4f + 0.6f * noise.Unit();
                nextGrain = i + Samples(0.003f + 0.007f * noise.Unit(), EffectRate);
            }
            grain *= 0.9988f;
            if ((i & 31) == 0) band.Tune(1100f + 2500f * MathF.Exp(-t / 0.09f), 0.7f, EffectRate);
            float crashEnv = Attack(t, 0.001f) * MathF.Exp(-t / 0.1f);
            float crash = band.BandPass(noise.Next()) * grain * crashEnv;
            float metal = 0f;
            for (int k = 0; k < ring.Length; k++) metal += ringAmp[k] * ring[k].Next(Tables.Sine, ringFreq[k], EffectRate);
            metal *= Attack(t, 0.001f) * MathF.Exp(-t / 0.11f);
            s[i] = 1.0f * b + 1.5f * crash + metal;
        }
        Echo(s, Samples(0.075f, EffectRate), 0.28f, damping: 0.5f);
        return Finish("ImmortalBreak", s, EffectRate, peak: 0.68f);
    }

    /// <summary>The level is passed: bell notes climbing a major chord, then the chord itself swelling under the top note.</summary>
    private static AudioClip MakeLevelPassed()
    {
        const float length = 1.3f;
        var s = new float[Samples(length, EffectRate)];
        ReadOnlySpan<int> climb = [72, 76, 79, 84, 88];
        for (int n = 0; n < climb.Length; n++)
        {
            bool last = n == climb.Length - 1;
            int start = Samples(0.085f * n, EffectRate);
            var env = new Envelope(0.004f, last ? 0.5f : 0.22f, 0f, last ? 0.7f : 0.35f, 0.15f, EffectRate);
            AddNote(s, start, env, Midi(climb[n]), last ? 0.5f : 0.42f, Tables.Bell, EffectRate, wrap: false);
        }
        int chordStart = Samples(0.34f, EffectRate);
        ReadOnlySpan<int> chord = [60, 64, 67, 72];
        foreach (int note in chord)
        {
            var pad = new Envelope(0.12f, 0.4f, 0.55f, 0.55f, 0.3f, EffectRate);
            AddNote(s, chordStart, pad, Midi(note), 0.11f, Tables.Soft, EffectRate, wrap: false);
        }
        Echo(s, Samples(0.14f, EffectRate), 0.3f, damping: 0.4f);
        return Finish("LevelPassed", s, EffectRate, peak: 0.58f);
    }

    /// <summary>The ball dies: a hit, then a hollow tone with a minor third under it falling two octaves as its filter closes.</summary>
    private static AudioClip MakePlayerDied()
    {
        const float length = 0.8f;
        var s = new float[Samples(length, EffectRate)];
        var top = new Osc();
        var under = new Osc();
        var vib = new Osc();
        var hitTone = new Osc();
        var noise = new Noise(0x0DEAD5u);
        var hitFilter = new Svf(900f, 0.8f, EffectRate);
        float low = 0f;
        float dt = 1f / EffectRate;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * dt;
            float fall = MathF.Pow(0.25f, MathF.Min(t / 0.7f, 1f));
            float wobble = 1f + (0.004f + 0.02f * t) * vib.Next(Tables.Sine, 6f, EffectRate);
            float f = 440f * fall * wobble;
            float tone = top.Next(Tables.Hollow, f, EffectRate) + 0.6f * under.Next(Tables.Hollow, f * 0.8409f, EffectRate);
            // The filter closes with the pitch, so the tone darkens as it falls.
            float cut = 3000f * fall + 250f;
            low += (1f - MathF.Exp(-2f * MathF.PI * cut * dt)) * (tone - low);
            float env = Attack(t, 0.01f) * (t < 0.45f ? 1f : MathF.Exp(-(t - 0.45f) / 0.12f));
            float hitEnv = Attack(t, 0.001f) * MathF.Exp(-t / 0.05f);
            float hit = hitFilter.BandPass(noise.Next()) * 1.2f + hitTone.Next(Tables.Sine, 90f + 80f * MathF.Exp(-t / 0.03f), EffectRate);
            s[i] = 0.5f * env * low + 0.7f * hitEnv * hit;
        }
        Echo(s, Samples(0.11f, EffectRate), 0.22f, damping: 0.5f);
        return Finish("PlayerDied", s, EffectRate, peak: 0.6f);
    }

    /// <summary>A UI click: a short high blip with a tick of bright noise.</summary>
    private static AudioClip MakeButton()
    {
        const float length = 0.055f;
        var s = new float[Samples(length, EffectRate)];
        var osc = new Osc();
        var noise = new Noise(0x00C11Cu);
        var high = new Svf(5000f, 0.7f, EffectRate);
        float dt = 1f / EffectRate;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * dt;
            float f = 1500f + 500f * MathF.Exp(-t / 0.004f);
            float env = Attack(t, 0.0005f) * MathF.Exp(-t / 0.008f);
            float tick = high.BandPass(noise.Next()) * Attack(t, 0.0003f) * MathF.Exp(-t / 0.0018f);
            s[i] = env * osc.Next(Tables.Soft, f, EffectRate) + 0.8f * tick;
        }
        return Finish("Button", s, EffectRate, peak: 0.3f);
    }

    // ---------------------------------------------------------------- music

    private const int Bpm = 100;
    private const int BeatsPerBar = 4;
    private const int SamplesPerBeat = MusicRate * 60 / Bpm;

    /// <summary>Chords of the loop, one a bar: three phrases, the last turning on the dominant back into the first.</summary>
    private static readonly int[][] Chords =
    [
        // C, G, Am, F ; C, G, Am, F ; Dm, Em, F, G   (low to high: the pad's three notes)
        [60, 64, 67], [59, 62, 67], [60, 64, 69], [60, 65, 69],
        [60, 64, 67], [59, 62, 67], [60, 64, 69], [60, 65, 69],
        [62, 65, 69], [59, 64, 67], [60, 65, 69], [59, 62, 67],
    ];

    private static readonly int[] BassRoots = [48, 43, 45, 41, 48, 43, 45, 41, 50, 52, 41, 43];

    /// <summary>The melody from the fifth bar on: (bar, beat, beats long, note).</summary>
    private static readonly (int bar, float beat, float beats, int note)[] Melody =
    [
        (4, 0, 1, 76), (4, 1, 1, 79), (4, 2, 2, 84),
        (5, 0, 1.5f, 83), (5, 1.5f, 0.5f, 81), (5, 2, 2, 79),
        (6, 0, 1, 81), (6, 1, 1, 84), (6, 2, 1, 83), (6, 3, 1, 81),
        (7, 0, 3, 77), (7, 3, 1, 76),
        (8, 0, 1, 74), (8, 1, 1, 77), (8, 2, 2, 81),
        (9, 0, 1.5f, 79), (9, 1.5f, 0.5f, 76), (9, 2, 2, 83),
        (10, 0, 1, 81), (10, 1, 1, 79), (10, 2, 2, 77),
        (11, 0, 2, 79), (11, 2, 1, 77), (11, 3, 1, 74),
    ];

    /// <summary>Arpeggio patterns over the chord's notes an octave up (index 3 is the lowest note an octave higher still).</summary>
    private static readonly int[] ArpRising = [0, 1, 2, 3, 2, 1, 2, 1];
    private static readonly int[] ArpWave = [0, 2, 1, 3, 0, 2, 1, 2];

    /// <summary>
    /// The background loop, 12 bars at 100 beats a minute (28.8 s): a soft pad, a plucked bass,
    /// an arpeggio in eighths with an echo, and a light melody over the last eight bars. Every
    /// note and echo that runs past the end wraps round to the start, so the loop is seamless.
    /// </summary>
    private static AudioClip MakeMusic()
    {
        int bars = Chords.Length;
        var s = new float[bars * BeatsPerBar * SamplesPerBeat];
        int bar = BeatsPerBar * SamplesPerBeat;
        int eighth = SamplesPerBeat / 2;

        // Arpeggio and melody first: they alone go through the echo.
        var pluck = new Envelope(0.004f, 0.22f, 0f, 0.3f, 0.05f, MusicRate);
        for (int b = 0; b < bars; b++)
        {
            var pattern = b < 8 ? ArpRising : ArpWave;
            for (int k = 0; k < pattern.Length; k++)
            {
                int idx = pattern[k];
                int note = idx < 3 ? Chords[b][idx] + 12 : Chords[b][0] + 24;
                float accent = k == 0 ? 1f : k % 2 == 0 ? 0.8f : 0.65f;
                AddNote(s, b * bar + k * eighth, pluck, Midi(note), 0.16f * accent, Tables.Soft, MusicRate, wrap: true);
            }
        }
        foreach (var (mb, beat, beats, note) in Melody)
        {
            var env = new Envelope(0.03f, 0.5f, 0.6f, beats * 60f / Bpm, 0.18f, MusicRate);
            AddNote(s, mb * bar + (int)(beat * SamplesPerBeat), env, Midi(note), 0.2f, Tables.Flute, MusicRate, wrap: true);
        }
        Echo(s, 3 * eighth / 2, 0.33f, damping: 0.45f, loop: true);

        // Pad and bass, dry.
        for (int b = 0; b < bars; b++)
        {
            var pad = new Envelope(0.45f, 1f, 0.8f, BeatsPerBar * 60f / Bpm, 0.7f, MusicRate);
            AddChord(s, b * bar, pad, Chords[b], cents: 4f, amp: 0.15f, Tables.Soft, MusicRate);
            int root = BassRoots[b];
            var longNote = new Envelope(0.008f, 0.18f, 0.55f, 1.8f * 60f / Bpm, 0.08f, MusicRate);
            var shortNote = new Envelope(0.008f, 0.18f, 0.55f, 0.8f * 60f / Bpm, 0.08f, MusicRate);
            AddNote(s, b * bar, longNote, Midi(root), 0.3f, Tables.Warm, MusicRate, wrap: true);
            AddNote(s, b * bar + 2 * SamplesPerBeat, shortNote, Midi(root), 0.25f, Tables.Warm, MusicRate, wrap: true);
            AddNote(s, b * bar + 3 * SamplesPerBeat, shortNote, Midi(root + 7), 0.22f, Tables.Warm, MusicRate, wrap: true);
        }
        Scale(s, 0.5f);
        return new AudioClip("Music", s, MusicRate);
    }

    // ---------------------------------------------------------------- building blocks

    private static int Samples(float seconds, int rate) => (int)MathF.Round(seconds * rate);

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Per-sample factor of an exponential decay with time constant <paramref name="tau"/> seconds.</summary>
    private static float Decay(float tau, int rate) => MathF.Exp(-1f / (tau * rate));

    /// <summary>A linear rise from 0 to 1 over <paramref name="time"/> seconds.</summary>
    private static float Attack(float t, float time) => t >= time ? 1f : t / time;

    /// <summary>Fades the last few milliseconds to silence and sets the peak level.</summary>
    private static AudioClip Finish(string name, float[] s, int rate, float peak)
    {
        int fade = Math.Min(s.Length, Samples(0.006f, rate));
        for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= i / (float)fade;
        Scale(s, peak);
        return new AudioClip(name, s, rate);
    }

    /// <summary>Scales the clip so its largest sample is <paramref name="peak"/>.</summary>
    private static void Scale(float[] s, float peak)
    {
        float max = 0f;
        foreach (float x in s) max = MathF.Max(max, MathF.Abs(x));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>Attack, decay to a sustain level, hold, then a linear release; times in seconds.</summary>
    private readonly struct Envelope(float attack, float decayTau, float sustain, float hold, float release, int rate)
    {
        public readonly int Attack = Math.Max(1, Samples(attack, rate));
        public readonly float DecayFactor = Decay(decayTau, rate);
        public readonly float Sustain = sustain;
        public readonly int Hold = Math.Max(Samples(hold, rate), Math.Max(1, Samples(attack, rate)));
        public readonly int Release = Math.Max(1, Samples(release, rate));
    }

    /// <summary>
    /// Adds one note at a fixed pitch. With <paramref name="wrap"/> the part past the end of the
    /// buffer continues at its start (for loops); without it, it is cut off.
    /// </summary>
    private static void AddNote(float[] s, int start, in Envelope env, float freq, float amp, float[] table, int rate, bool wrap) =>
        Add(s, start, env, new OneTone(table, Osc.Increment(freq, rate)), amp, wrap);

    /// <summary>
    /// Adds a three-note chord, each note sounded by two oscillators a few cents apart that beat
    /// slowly against each other: a warm, moving pad. All six run in one pass, which is much
    /// quicker than six notes one after another.
    /// </summary>
    private static void AddChord(float[] s, int start, in Envelope env, int[] notes, float cents, float amp, float[] table, int rate)
    {
        float spread = MathF.Pow(2f, cents / 1200f);
        uint Up(int n) => Osc.Increment(Midi(notes[n]) * spread, rate);
        uint Down(int n) => Osc.Increment(Midi(notes[n]) / spread, rate);
        Add(s, start, env, new ChordTones(table, Up(0), Down(0), Up(1), Down(1), Up(2), Down(2)), amp * 0.5f, wrap: true);
    }

    private static void Add<TTone>(float[] s, int start, in Envelope env, TTone tone, float amp, bool wrap) where TTone : struct, ITone
    {
        int total = env.Hold + env.Release;
        if (!wrap) total = Math.Min(total, s.Length - start);
        var note = new Note<TTone>(env, tone, amp);
        int done = 0, at = start % s.Length;
        while (done < total)
        {
            int run = Math.Min(total - done, s.Length - at);
            note.Render(s.AsSpan(at, run), done);
            done += run;
            at = 0;
        }
    }

    /// <summary>What a note sounds with, one sample at a time.</summary>
    private interface ITone
    {
        float Next();
    }

    private struct OneTone(float[] table, uint inc) : ITone
    {
        private Osc _osc;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Next() => _osc.Next(table, inc);
    }

    private struct ChordTones(float[] table, uint a0, uint b0, uint a1, uint b1, uint a2, uint b2) : ITone
    {
        private Osc _a0, _b0, _a1, _b1, _a2, _b2;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Next() =>
            _a0.Next(table, a0) + _b0.Next(table, b0) +
            _a1.Next(table, a1) + _b1.Next(table, b1) +
            _a2.Next(table, a2) + _b2.Next(table, b2);
    }

    /// <summary>One sounding note: its tone and where its envelope has got to.</summary>
    private struct Note<TTone>(Envelope env, TTone tone, float amp) where TTone : struct, ITone
    {
        private float _decay = 1f, _level, _releaseFrom;

        /// <summary>Adds the note's samples from <paramref name="from"/> on into <paramref name="dst"/>, stage by stage.</summary>
        public void Render(Span<float> dst, int from)
        {
            // Work on locals: the loops below are the hottest in the bank.
            var wave = tone;
            float level = _level, decay = _decay;
            float gain = amp;
            int i = Math.Clamp(env.Attack - from, 0, dst.Length);
            var part = dst[..i];
            float rise = 1f / env.Attack;
            for (int k = 0; k < part.Length; k++)
            {
                level = (from + k + 1) * rise;
                part[k] += gain * level * wave.Next();
            }
            int end = Math.Clamp(env.Hold - from, i, dst.Length);
            part = dst[i..end];
            float factor = env.DecayFactor, sustain = env.Sustain, range = 1f - env.Sustain;
            for (int k = 0; k < part.Length; k++)
            {
                decay *= factor;
                level = sustain + range * decay;
                part[k] += gain * level * wave.Next();
            }
            part = dst[end..];
            if (part.Length > 0)
            {
                // The release falls in a straight line from the level the hold ended on.
                if (from + end == env.Hold) _releaseFrom = level;
                float fall = _releaseFrom / env.Release;
                float top = _releaseFrom - (from + end - env.Hold) * fall;
                for (int k = 0; k < part.Length; k++)
                {
                    level = top - (k + 1) * fall;
                    part[k] += gain * level * wave.Next();
                }
            }
            tone = wave;
            _level = level;
            _decay = decay;
        }
    }

    /// <summary>
    /// A feedback echo with a softening filter in its loop, in place. For a loop the echo first
    /// runs, without writing, over the last stretch of the buffer, long enough for its repeats to
    /// die away (feedback^20 is far below hearing); then the tails of the end sound over the start
    /// as they would if the clip had been playing for ever, and the loop point is seamless.
    /// </summary>
    private static void Echo(float[] s, int delay, float feedback, float damping, bool loop = false)
    {
        var line = new float[delay];
        float soft = 0f, pass = 1f - damping;
        int at = 0;
        if (loop)
        {
            for (int i = Math.Max(0, s.Length - 20 * delay); i < s.Length; i++)
            {
                soft += pass * (line[at] - soft);
                line[at] = s[i] + feedback * soft;
                if (++at == delay) at = 0;
            }
        }
        for (int i = 0; i < s.Length; i++)
        {
            soft += pass * (line[at] - soft);
            float y = s[i] + feedback * soft;
            s[i] = y;
            line[at] = y;
            if (++at == delay) at = 0;
        }
    }

    /// <summary>
    /// A wavetable oscillator on a 32-bit phase that wraps by itself. It reads the point of the
    /// table the phase falls in, without interpolation: the tables are long enough that the error
    /// stays far below hearing, and the lookup is as cheap as it gets.
    /// </summary>
    private struct Osc
    {
        private uint _phase;

        public static uint Increment(float freq, int rate) => (uint)(long)(freq / rate * 4294967296.0);

        public float Next(float[] table, float freq, int rate) => Next(table, Increment(freq, rate));

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public float Next(float[] table, uint inc)
        {
            uint p = _phase;
            _phase = p + inc;
            return table[(int)(p >> Tables.Shift)];
        }
    }

    /// <summary>White noise from a fixed seed (xorshift).</summary>
    private struct Noise(uint seed)
    {
        private uint _state = seed == 0 ? 1u : seed;

        /// <summary>A value in 0..1.</summary>
        public float Unit()
        {
            uint x = _state;
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            _state = x;
            return (x >> 8) * (1f / 16777216f);
        }

        /// <summary>A value in -1..1.</summary>
        public float Next() => 2f * Unit() - 1f;
    }

    /// <summary>A state-variable filter, used for its band-pass output.</summary>
    private struct Svf
    {
        private float _f, _q, _low, _band;

        public Svf(float cutoff, float damping, int rate) { _low = 0f; _band = 0f; _f = 0f; _q = 0f; Tune(cutoff, damping, rate); }

        public void Tune(float cutoff, float damping, int rate)
        {
            _f = 2f * MathF.Sin(MathF.PI * MathF.Min(cutoff, rate / 6f) / rate);
            _q = damping;
        }

        public float BandPass(float x)
        {
            _low += _f * _band;
            float high = x - _low - _q * _band;
            _band += _f * high;
            return _band;
        }
    }

    /// <summary>
    /// Single-cycle waveforms of 16384 points. Each point holds the wave at the middle of its
    /// step, so reading without interpolation errs evenly on both sides.
    /// </summary>
    private static class Tables
    {
        public const int SizeBits = 14;
        public const int Size = 1 << SizeBits;
        public const int Shift = 32 - SizeBits;

        /// <summary>A pure sine.</summary>
        public static readonly float[] Sine = BuildSine();
        /// <summary>A sine with a little of its octave and twelfth: round, for plucks and pads.</summary>
        public static readonly float[] Soft = Build([1f, 0.25f, 0.06f]);
        /// <summary>Fuller low harmonics, for the bass and the thump.</summary>
        public static readonly float[] Warm = Build([1f, 0.5f, 0.22f, 0.08f]);
        /// <summary>Bell-like: strong octave and a touch of the higher partials.</summary>
        public static readonly float[] Bell = Build([1f, 0.4f, 0.12f, 0.18f, 0f, 0.05f]);
        /// <summary>Odd harmonics only, gently rolled off: a hollow, reedy tone.</summary>
        public static readonly float[] Hollow = Build([1f, 0f, 0.3f, 0f, 0.15f, 0f, 0.08f, 0f, 0.04f]);
        /// <summary>Nearly pure, with a faint octave: for the melody.</summary>
        public static readonly float[] Flute = Build([1f, 0.12f, 0.03f]);

        /// <summary>The sine at the middle of each step: sin(2 pi (i + 1/2) / Size).</summary>
        private static float[] BuildSine()
        {
            var t = new float[Size];
            for (int i = 0; i < Size; i++) t[i] = (float)Math.Sin(2.0 * Math.PI * (i + 0.5) / Size);
            return t;
        }

        /// <summary>
        /// A sum of harmonics, normalised to a peak of 1. The h-th harmonic at the middle of step i
        /// is the sine at the middle of step h * i + (h - 1) / 2; for odd h that is a step of the
        /// sine table, and for even h the mean of two neighbouring steps is near enough.
        /// </summary>
        private static float[] Build(ReadOnlySpan<float> harmonics)
        {
            var sine = Sine;
            var t = new float[Size];
            for (int h = 1; h <= harmonics.Length; h++)
            {
                float a = harmonics[h - 1];
                if (a == 0f) continue;
                for (int i = 0; i < Size; i++)
                {
                    int j = h * i + (h - 1) / 2;
                    float v = h % 2 == 1 ? sine[j & (Size - 1)] : 0.5f * (sine[j & (Size - 1)] + sine[(j + 1) & (Size - 1)]);
                    t[i] += a * v;
                }
            }
            float max = 0f;
            foreach (float v in t) max = MathF.Max(max, MathF.Abs(v));
            for (int i = 0; i < Size; i++) t[i] /= max;
            return t;
        }
    }
}

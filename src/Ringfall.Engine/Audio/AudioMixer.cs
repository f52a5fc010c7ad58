namespace Ringfall.Engine;

/// <summary>
/// The game's own mixer: every source's one-shots and played clips summed into one stream of mono
/// samples, which a sound card plays (the desktop device hands it to raylib as one stream) or a test
/// reads offline through <see cref="Render"/>. Nothing is ever cut mid-waveform and the sum never clips:
/// <list type="bullet">
/// <item>At most <see cref="VoiceLimit"/> one-shots sound at once, <see cref="VoicesPerClip"/> of one
/// clip; a newcomer over a limit makes the oldest fade out over <see cref="GiveWaySeconds"/>.</item>
/// <item>A clip started again while it still sounds plays a little higher or lower and a little
/// quieter, so a run of breaks sounds like a run, not one sample repeated; a clip started again within
/// <see cref="RepeatSeconds"/> of its last start is not started twice.</item>
/// <item>Volume, mute, pause and stop reach every voice of their source, one-shots already sounding
/// included, over <see cref="RampSeconds"/>.</item>
/// <item>A <see cref="PeakLimiter"/> on the sum keeps it under <see cref="Ceiling"/>.</item>
/// </list>
/// </summary>
/// <remarks>
/// The game calls the device's operations on its own thread; <see cref="Render"/> may run on another
/// (the sound card's). The operations only queue what they ask for, and the next render takes the queue
/// and applies it, so the voices belong to the rendering thread alone and the lock is held only to swap
/// two lists and copy the sources' volumes. Nothing is allocated in play: the voices are a fixed pool
/// and the queues keep their room.
/// </remarks>
public sealed class AudioMixer : IAudioDevice
{
    /// <summary>Samples a second of the mixed stream, unless another rate is asked for.</summary>
    public const int DefaultSampleRate = 44100;

    /// <summary>One-shots that sound at the same time.</summary>
    public const int VoiceLimit = 8;

    /// <summary>One-shots of one clip that sound at the same time.</summary>
    public const int VoicesPerClip = 3;

    /// <summary>How long an older one-shot takes to fade out when a newcomer takes its place.</summary>
    public const float GiveWaySeconds = 0.025f;

    /// <summary>How long a change of volume, mute, pause or stop takes to be heard in full.</summary>
    public const float RampSeconds = 0.005f;

    /// <summary>A clip is not started again sooner than this after its last start.</summary>
    public const float RepeatSeconds = 0.07f;

    /// <summary>How far a repeated clip's pitch may lie from its own, as a share (0.06 = 6 %).</summary>
    public const float PitchSpread = 0.06f;

    /// <summary>The quietest a repeated clip plays, as a share of its volume.</summary>
    public const float RepeatQuietest = 0.75f;

    /// <summary>The largest magnitude of the mix.</summary>
    public const float Ceiling = 0.97f;

    private const int PoolSize = 3 * VoiceLimit;
    private const int MaxQueued = 1024;
    /// <summary>Room of each queue from the start: a stalled sound card's one-shots and as many other asks.</summary>
    private const int QueueRoom = 2 * MaxQueued;

    private readonly object _gate = new();
    private List<Command> _posted = new(QueueRoom);
    private List<Command> _applying = new(QueueRoom);
    private readonly Dictionary<AudioSource, int> _channelOf = new();
    private float[] _volumes = new float[4];    // the game's side: each source's latest volume (0 when muted)
    private Channel[] _channels = new Channel[4];
    private readonly Voice[] _voices = new Voice[PoolSize];
    private readonly PeakLimiter _limiter;
    private readonly float _rampStep, _giveWayStep;
    private readonly long _repeatSamples;
    private int _channelsMade;
    private int _dropped;
    private long _clock;
    private long _started;
    private uint _random = 0x9E3779B9u;

    /// <summary>A mixer whose stream has <paramref name="sampleRate"/> samples a second (above zero).</summary>
    public AudioMixer(int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        _limiter = new PeakLimiter(sampleRate, Ceiling);
        _rampStep = 1f / (RampSeconds * sampleRate);
        _giveWayStep = 1f / (GiveWaySeconds * sampleRate);
        _repeatSamples = (long)(RepeatSeconds * sampleRate);
    }

    /// <summary>Samples a second of the mixed stream.</summary>
    public int SampleRate { get; }

    /// <summary>Always true: the mixer makes its stream whether a sound card plays it or a test reads it.</summary>
    public bool IsAvailable => true;

    /// <summary>Voices sounding after the last render (fading ones included).</summary>
    public int SoundingVoices { get; private set; }

    /// <summary>One-shots not started: repeated too soon, or no voice free.</summary>
    public int SkippedStarts { get; private set; }

    /// <summary>The limiter's gain on the last sample rendered (1 when it is not at work).</summary>
    public float LimiterGain => _limiter.Gain;

    // ---- the game's side: each operation is queued for the next render ----

    /// <inheritdoc/>
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) =>
        Post(Op.OneShot, source, clip, Math.Clamp(volumeScale, 0f, 1f));

    /// <inheritdoc/>
    public void Play(AudioSource source)
    {
        if (source.Clip is { } clip) Post(Op.Play, source, clip, 1f);
    }

    /// <inheritdoc/>
    public void Pause(AudioSource source) => Post(Op.Pause, source, null, 0f);

    /// <inheritdoc/>
    public void Resume(AudioSource source) => Post(Op.Resume, source, null, 0f);

    /// <inheritdoc/>
    public void Stop(AudioSource source)
    {
        Post(Op.Stop, source, null, 0f);
        // A destroyed source stops for the last time; its voices fade out on their own.
        if (source.IsDestroyed) _channelOf.Remove(source);
    }

    /// <inheritdoc/>
    public void Refresh(AudioSource source) => Post(Op.Refresh, source, null, 0f);

    private void Post(Op op, AudioSource source, AudioClip? clip, float scale)
    {
        if (!_channelOf.TryGetValue(source, out int channel)) _channelOf[source] = channel = _channelsMade++;
        float volume = source.Mute ? 0f : source.Volume;
        lock (_gate)
        {
            // A source's volume is not queued: the next render takes the latest.
            if (channel >= _volumes.Length) Array.Resize(ref _volumes, Math.Max(_volumes.Length * 2, channel + 1));
            _volumes[channel] = volume;
            if (op == Op.Refresh) return;
            // While nothing renders (the sound card stalled) one-shots are let go past a point.
            if (op == Op.OneShot && _posted.Count >= MaxQueued)
            {
                _dropped++;
                return;
            }
            _posted.Add(new Command(op, channel, clip, scale, source.Loop));
        }
    }

    // ---- the rendering side ----

    /// <summary>
    /// Mixes the next <paramref name="output"/>.Length samples (mono, -1..1) after applying everything
    /// asked for since the last render.
    /// </summary>
    public void Render(Span<float> output)
    {
        lock (_gate)
        {
            (_posted, _applying) = (_applying, _posted);
            SkippedStarts += _dropped;
            _dropped = 0;
            if (_channels.Length < _volumes.Length) Array.Resize(ref _channels, _volumes.Length);
            for (int c = 0; c < _volumes.Length; c++) _channels[c].Volume = _volumes[c];
        }
        foreach (var command in _applying) Apply(command);
        _applying.Clear();

        output.Clear();
        int sounding = 0;
        for (int v = 0; v < _voices.Length; v++)
        {
            if (!_voices[v].Active) continue;
            MixVoice(ref _voices[v], output);
            if (_voices[v].Active) sounding++;
        }
        _limiter.Process(output);
        _clock += output.Length;
        SoundingVoices = sounding;
    }

    private void Apply(in Command command)
    {
        ref var channel = ref _channels[command.Channel];
        switch (command.Op)
        {
            case Op.OneShot:
                StartOneShot(command.Channel, command.Clip!, command.Scale);
                break;
            case Op.Play:
                channel.Paused = false;
                for (int v = 0; v < _voices.Length; v++)
                    if (_voices[v].Active && _voices[v].Channel == command.Channel && _voices[v].Played) FadeOut(ref _voices[v], _rampStep);
                Start(command.Channel, command.Clip!, 1f, 1f, command.Loop, played: true);
                break;
            case Op.Pause:
                channel.Paused = true;
                break;
            case Op.Resume:
                channel.Paused = false;
                break;
            case Op.Stop:
                channel.Paused = false;
                for (int v = 0; v < _voices.Length; v++)
                    if (_voices[v].Active && _voices[v].Channel == command.Channel) FadeOut(ref _voices[v], _rampStep);
                break;
        }
    }

    private void StartOneShot(int channel, AudioClip clip, float scale)
    {
        int ofClip = 0, oneShots = 0, oldestOfClip = -1;
        long lastStart = long.MinValue;
        for (int v = 0; v < _voices.Length; v++)
        {
            ref var voice = ref _voices[v];
            if (!voice.Active || voice.Played || voice.FadingOut) continue;
            oneShots++;
            if (voice.Clip != clip) continue;
            ofClip++;
            if (oldestOfClip < 0 || voice.Order < _voices[oldestOfClip].Order) oldestOfClip = v;
            lastStart = Math.Max(lastStart, voice.StartedAt);
        }
        if (lastStart > long.MinValue && _clock - lastStart < _repeatSamples)
        {
            SkippedStarts++;
            return;
        }

        float pitch = 1f;
        if (ofClip > 0)
        {
            // Heard again while it still sounds: a little off its own pitch and level, each time anew.
            pitch = 1f + PitchSpread * (2f * NextRandom() - 1f);
            scale *= RepeatQuietest + (1f - RepeatQuietest) * NextRandom();
        }
        if (ofClip >= VoicesPerClip)
        {
            FadeOut(ref _voices[oldestOfClip], _giveWayStep);
            oneShots--;
        }
        if (oneShots >= VoiceLimit) FadeOut(ref _voices[OldestSounding()], _giveWayStep);
        Start(channel, clip, scale, pitch, loop: false, played: false);
    }

    private int OldestSounding()
    {
        int oldest = -1;
        for (int v = 0; v < _voices.Length; v++)
        {
            ref var voice = ref _voices[v];
            if (voice.Active && !voice.Played && !voice.FadingOut && (oldest < 0 || voice.Order < _voices[oldest].Order)) oldest = v;
        }
        return oldest;
    }

    private void Start(int channel, AudioClip clip, float scale, float pitch, bool loop, bool played)
    {
        int free = 0;
        while (free < _voices.Length && _voices[free].Active) free++;
        if (free == _voices.Length || clip.Samples.Length == 0)
        {
            SkippedStarts++;
            return;
        }
        _voices[free] = new Voice
        {
            Active = true,
            Clip = clip,
            Channel = channel,
            Played = played,
            Loop = loop,
            Scale = scale,
            Step = clip.SampleRate * (double)pitch / SampleRate,
            Gain = TargetOf(_channels[channel]) * scale,
            Order = ++_started,
            StartedAt = _clock,
        };
    }

    private static void FadeOut(ref Voice voice, float step)
    {
        if (voice.FadingOut) return;
        voice.FadingOut = true;
        voice.FadeStep = step;
    }

    private static float TargetOf(in Channel channel) => channel.Paused ? 0f : channel.Volume;

    private void MixVoice(ref Voice voice, Span<float> output)
    {
        ref readonly var channel = ref _channels[voice.Channel];
        float target = voice.FadingOut ? 0f : TargetOf(channel) * voice.Scale;
        float step = voice.FadingOut ? voice.FadeStep : _rampStep;
        bool paused = channel.Paused && !voice.FadingOut;
        float[] samples = voice.Clip!.Samples;
        int length = samples.Length;
        double position = voice.Position;
        float gain = voice.Gain;

        for (int i = 0; i < output.Length; i++)
        {
            if (gain != target) gain = gain < target ? MathF.Min(gain + step, target) : MathF.Max(gain - step, target);
            if (gain == 0f)
            {
                if (voice.FadingOut) { voice.Active = false; break; }
                if (paused) break;                     // held where it is until it resumes
            }
            int index = (int)position;
            float frac = (float)(position - index);
            float a = samples[index];
            float b = index + 1 < length ? samples[index + 1] : voice.Loop ? samples[0] : 0f;
            output[i] += gain * (a + (b - a) * frac);
            position += voice.Step;
            if (position >= length)
            {
                if (!voice.Loop) { voice.Active = false; break; }
                position -= length;
            }
        }
        voice.Position = position;
        voice.Gain = gain;
        if (!voice.Active) voice.Clip = null;
    }

    /// <summary>A number in 0..1 from the mixer's own sequence, so a mix comes out the same every time.</summary>
    private float NextRandom()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / (1 << 24));
    }

    private enum Op : byte { OneShot, Play, Pause, Resume, Stop, Refresh }

    private readonly record struct Command(Op Op, int Channel, AudioClip? Clip, float Scale, bool Loop);

    /// <summary>What the rendering side knows of one source.</summary>
    private struct Channel
    {
        public float Volume;
        public bool Paused;
    }

    /// <summary>One clip sounding: a one-shot, or the clip a source plays.</summary>
    private struct Voice
    {
        public bool Active;
        public AudioClip? Clip;
        public int Channel;
        public bool Played;
        public bool Loop;
        public float Scale;
        public double Step;
        public double Position;
        public float Gain;
        public bool FadingOut;
        public float FadeStep;
        public long Order;
        public long StartedAt;
    }
}

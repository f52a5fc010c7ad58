namespace Ringfall.Engine;

/// <summary>Sound made by code: mono samples in -1..1 at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name; Samples = samples; SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;
    public object? BackendData { get; set; }
}

/// <summary>
/// Where sound goes. The silent device plays nothing; sources keep their state either way, so the
/// game's logic is the same with or without a sound card.
/// </summary>
public interface IAudioDevice
{
    bool IsAvailable { get; }
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);
    void Play(AudioSource source);
    void Pause(AudioSource source);
    void Resume(AudioSource source);
    void Stop(AudioSource source);
    /// <summary>The source's volume or mute flag changed.</summary>
    void Refresh(AudioSource source);
}

/// <summary>Plays nothing.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsAvailable => false;
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) { }
    public void Play(AudioSource source) { }
    public void Pause(AudioSource source) { }
    public void Resume(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void Refresh(AudioSource source) { }
}

/// <summary>An audio source: a clip, loop, volume and mute, one-shots that overlap, play, pause, resume, stop.</summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); Device.Refresh(this); }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; Device.Refresh(this); }
    }

    /// <summary>The clip is playing (not paused, not stopped).</summary>
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>How many one-shots were started, for tests and diagnostics.</summary>
    public int OneShotCount { get; private set; }
    public AudioClip? LastOneShot { get; private set; }

    private IAudioDevice Device => GameObject?.World?.Audio ?? NoDevice;
    private static readonly SilentAudioDevice NoDevice = new();

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        OneShotCount++;
        LastOneShot = clip;
        Device.PlayOneShot(this, clip, volumeScale);
    }

    public void Play()
    {
        if (Clip is null) return;
        IsPlaying = true;
        IsPaused = false;
        Device.Play(this);
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
        Device.Pause(this);
    }

    /// <summary>Continues a paused playback; a source that is not paused stays as it is.</summary>
    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        IsPlaying = true;
        Device.Resume(this);
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Device.Stop(this);
    }

    protected override void OnDestroy() => Stop();
}

namespace Ringfall.Engine;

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

namespace Ringfall.Engine;

/// <summary>An audio source: a clip, loop, volume and mute, one-shots that overlap, play, pause, resume, stop.</summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private bool _mute;

    /// <summary>The clip <see cref="Play"/> plays; null plays nothing (one-shots bring their own).</summary>
    public AudioClip? Clip { get; set; }
    /// <summary>Whether the played clip starts over at its end; read when <see cref="Play"/> starts it.</summary>
    public bool Loop { get; set; }

    /// <summary>
    /// Loudness of everything the source plays, 0..1 (a value outside is clamped); it reaches the one-shots
    /// already sounding too.
    /// </summary>
    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); Device.Refresh(this); }
    }

    /// <summary>Silences everything the source plays while true, without stopping it.</summary>
    public bool Mute
    {
        get => _mute;
        set { _mute = value; Device.Refresh(this); }
    }

    /// <summary>The clip is playing (not paused, not stopped).</summary>
    public bool IsPlaying { get; private set; }
    /// <summary>The played clip is held by <see cref="Pause"/>, to go on with <see cref="UnPause"/>.</summary>
    public bool IsPaused { get; private set; }
    /// <summary>How many one-shots were started, for tests and diagnostics.</summary>
    public int OneShotCount { get; private set; }
    /// <summary>The clip of the last one-shot started, or null before the first, for tests and diagnostics.</summary>
    public AudioClip? LastOneShot { get; private set; }

    private IAudioDevice Device => GameObject?.World?.Audio ?? NoDevice;
    private static readonly SilentAudioDevice NoDevice = new();

    /// <summary>
    /// Plays <paramref name="clip"/> once, over whatever the source plays already, at the source's volume
    /// times <paramref name="volumeScale"/> (0..1).
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        OneShotCount++;
        LastOneShot = clip;
        Device.PlayOneShot(this, clip, volumeScale);
    }

    /// <summary>
    /// Plays <see cref="Clip"/> from the start, in place of a clip played before; does nothing without a
    /// clip.
    /// </summary>
    public void Play()
    {
        if (Clip is null) return;
        IsPlaying = true;
        IsPaused = false;
        Device.Play(this);
    }

    /// <summary>Holds what the source plays where it is; a source whose clip is not playing stays as it is.</summary>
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

    /// <summary>Stops the played clip and the one-shots still sounding, and forgets a pause.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Device.Stop(this);
    }

    /// <summary>A destroyed source stops everything it plays.</summary>
    protected override void OnDestroy() => Stop();
}

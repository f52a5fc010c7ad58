namespace Ringfall.Engine;

/// <summary>Plays nothing.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    /// <summary>Always false: nothing is played.</summary>
    public bool IsAvailable => false;
    /// <summary>Does nothing.</summary>
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) { }
    /// <summary>Does nothing.</summary>
    public void Play(AudioSource source) { }
    /// <summary>Does nothing.</summary>
    public void Pause(AudioSource source) { }
    /// <summary>Does nothing.</summary>
    public void Resume(AudioSource source) { }
    /// <summary>Does nothing.</summary>
    public void Stop(AudioSource source) { }
    /// <summary>Does nothing.</summary>
    public void Refresh(AudioSource source) { }
}

namespace Ringfall.Engine;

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

namespace Ringfall.Engine;

/// <summary>
/// Where sound goes. The silent device plays nothing; sources keep their state either way, so the
/// game's logic is the same with or without a sound card.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False for a device that plays nothing (no sound card, or the silent device).</summary>
    bool IsAvailable { get; }
    /// <summary>
    /// Starts <paramref name="clip"/> on the source over whatever it plays already, at the source's volume
    /// times <paramref name="volumeScale"/> (0..1).
    /// </summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);
    /// <summary>
    /// Plays the source's clip from the start (looped when the source loops), in place of a clip it played
    /// before.
    /// </summary>
    void Play(AudioSource source);
    /// <summary>Holds what the source plays where it is, for <see cref="Resume"/>.</summary>
    void Pause(AudioSource source);
    /// <summary>Lets what the source plays go on from where <see cref="Pause"/> held it.</summary>
    void Resume(AudioSource source);
    /// <summary>Stops everything the source plays, one-shots included.</summary>
    void Stop(AudioSource source);
    /// <summary>The source's volume or mute flag changed.</summary>
    void Refresh(AudioSource source);
}

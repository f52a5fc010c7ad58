/*
 * Gives every audio source without a world's device one stateless object to call, so its
 * operations need no null check.
 */
namespace Ringfall.Engine;

/// <summary>Plays nothing.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsAvailable => false;
    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) { }
    public void Play(AudioSource source) { }
    public void Pause(AudioSource source) { }
    public void Resume(AudioSource source) { }
    public void Stop(AudioSource source) { }
    /// <summary>
    /// Setting Volume or Mute on a source not yet attached ends here.
    /// </summary>
    public void Refresh(AudioSource source) { }
}

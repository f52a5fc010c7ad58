using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>One authored audio clip in a slot of the sound manager.</summary>
public sealed class SoundClip
{
    private AudioClip? _audioClip;

    public SoundClip(AudioClip clip) => _audioClip = clip;

    public AudioClip? AudioClip => _audioClip;
}

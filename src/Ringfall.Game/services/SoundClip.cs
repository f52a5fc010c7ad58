using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>One authored audio clip in a slot of the sound manager.</summary>
public sealed class SoundClip
{
    private AudioClip? audioClip;

    public SoundClip(AudioClip clip) => audioClip = clip;

    public AudioClip? AudioClip => audioClip;
}

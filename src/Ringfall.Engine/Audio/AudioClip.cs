namespace Ringfall.Engine;

/// <summary>Sound made by code: mono samples in -1..1 at a sample rate.</summary>
public sealed class AudioClip
{
    /// <summary>
    /// A clip of <paramref name="samples"/> (mono, each in -1..1) to be played at <paramref
    /// name="sampleRate"/> samples a second.
    /// </summary>
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name; Samples = samples; SampleRate = sampleRate;
    }

    /// <summary>What the clip is called (the sound it is), for tests and diagnostics.</summary>
    public string Name { get; }
    /// <summary>The mono samples, each in -1..1.</summary>
    public float[] Samples { get; }
    /// <summary>Samples a second.</summary>
    public int SampleRate { get; }
    /// <summary>How long the clip lasts, seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;
    /// <summary>
    /// Room for a sound device to keep its own copy of the clip; null until one does (the game's mixer
    /// reads <see cref="Samples"/> and keeps none).
    /// </summary>
    public object? BackendData { get; set; }
}

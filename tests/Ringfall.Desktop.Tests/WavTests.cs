/*
 * Encodes samples with Wav.Encode and lets raylib decode the bytes, so that a second
 * implementation judges the header and the values.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ringfall.Desktop.Tests;

public class WavTests
{
    [Fact]
    public unsafe void A_clip_made_by_code_decodes_back_to_its_samples()
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 3f, -3f, float.NaN];
        byte[] wav = Wav.Encode(samples, 22050);

        SetTraceLogLevel(TraceLogLevel.Warning);
        var wave = LoadWaveFromMemory(".wav", wav);
        try
        {
            Assert.True(IsWaveValid(wave));
            Assert.Equal((22050u, 1u, (uint)samples.Length), (wave.SampleRate, wave.Channels, wave.SampleCount));
            float* decoded = LoadWaveSamples(wave);
            // Copies the samples out of native memory before UnloadWaveSamples frees it.
            float[] back = new ReadOnlySpan<float>(decoded, samples.Length).ToArray();
            UnloadWaveSamples(decoded);
            // Values beyond the range are clamped, 3 to 1 and -3 to -1, and NaN becomes silence.
            float[] expected = [0f, 0.5f, -0.5f, 1f, -1f, 1f, -1f, 0f];
            for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], back[i], 0.001f);
        }
        finally { UnloadWave(wave); }
    }
}

namespace Ringfall.Engine;

/// <summary>
/// Keeps a stream of samples under a ceiling without clipping it: the gain goes down smoothly just
/// before a peak (it looks a couple of milliseconds ahead, so the output lags the input by as much) and
/// comes back up slowly after it. Below the ceiling the signal passes unchanged.
/// </summary>
/// <remarks>
/// The gain wanted for each sample is ceiling / |sample| (or 1). The gain applied to a sample is the
/// average of the released gains over the lookahead window, and each of those is at most the least
/// wanted gain of a window that holds the sample, so no output sample can pass the ceiling, and the
/// gain never moves by more than one part in the window's length from one sample to the next.
/// </remarks>
public sealed class PeakLimiter
{
    private readonly float _ceiling;
    private readonly int _window;          // lookahead + 1 samples
    private readonly float _releaseRate;
    private readonly float[] _delayed;     // the last _window input samples
    private readonly float[] _released;    // the last _window released gains
    private readonly long[] _minAt;        // the least wanted gains of the window, as a queue of
    private readonly float[] _minGain;     // rising gains with the sample numbers they belong to
    private int _minFirst, _minCount;
    private int _at;                       // where the newest sample goes in both rings
    private long _sample;
    private double _releasedSum;
    private readonly double _perWindow;
    private float _gain = 1f;

    /// <param name="sampleRate">Samples a second.</param>
    /// <param name="ceiling">The largest magnitude let through, in 0..1.</param>
    /// <param name="lookaheadSeconds">How long before a peak the gain starts to go down.</param>
    /// <param name="releaseSeconds">Time constant of the gain's return to 1 after a peak.</param>
    public PeakLimiter(int sampleRate, float ceiling, float lookaheadSeconds = 0.002f, float releaseSeconds = 0.08f)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (!(ceiling > 0f && ceiling <= 1f)) throw new ArgumentOutOfRangeException(nameof(ceiling));
        _ceiling = ceiling;
        _window = Math.Max(1, (int)MathF.Round(lookaheadSeconds * sampleRate)) + 1;
        _releaseRate = 1f - MathF.Exp(-1f / (releaseSeconds * sampleRate));
        _delayed = new float[_window];
        _released = new float[_window];
        Array.Fill(_released, 1f);
        _releasedSum = _window;
        _perWindow = 1.0 / _window;
        _minAt = new long[_window];
        _minGain = new float[_window];
    }

    /// <summary>Samples between a sample going in and coming out.</summary>
    public int Latency => _window - 1;

    /// <summary>The gain applied to the last sample that came out.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Limits the samples in place (each one comes out <see cref="Latency"/> samples later).</summary>
    public void Process(Span<float> samples)
    {
        // The state in locals for the loop, back in the fields after it.
        int window = _window;
        float ceiling = _ceiling, releaseRate = _releaseRate, gain = _gain, applied = Gain;
        int first = _minFirst, count = _minCount, at = _at;
        long sample = _sample;
        double sum = _releasedSum, perWindow = _perWindow;
        var minAt = _minAt;
        var minGain = _minGain;
        var released = _released;
        var delayed = _delayed;
        for (int i = 0; i < samples.Length; i++, sample++)
        {
            float x = samples[i];
            float size = MathF.Abs(x);
            float wanted = size > ceiling ? ceiling / size : 1f;

            // The least wanted gain of the last `window` samples: the front of a queue that keeps
            // only the gains no later sample undercuts.
            if (count > 0 && minAt[first] <= sample - window)
            {
                if (++first == window) first = 0;
                count--;
            }
            while (count > 0)
            {
                int last = first + count - 1;
                if (last >= window) last -= window;
                if (minGain[last] < wanted) break;
                count--;
            }
            int back = first + count;
            if (back >= window) back -= window;
            minAt[back] = sample;
            minGain[back] = wanted;
            count++;
            float least = minGain[first];

            // Down at once, up slowly.
            gain += (1f - gain) * releaseRate;
            if (least < gain) gain = least;

            // The average of the last `window` released gains, applied to the sample `window - 1` back.
            sum += gain - released[at];
            released[at] = gain;
            applied = (float)(sum * perWindow);
            if (applied > 1f) applied = 1f;
            delayed[at] = x;
            if (++at == window) at = 0;
            float y = delayed[at] * applied;
            // Only rounding could bring a sample past the ceiling; full scale is never passed.
            samples[i] = y > 1f ? 1f : y < -1f ? -1f : y;
        }
        _gain = gain;
        Gain = applied;
        (_minFirst, _minCount, _at, _sample, _releasedSum) = (first, count, at, sample, sum);
    }
}

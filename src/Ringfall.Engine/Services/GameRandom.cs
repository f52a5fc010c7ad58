namespace Ringfall.Engine;

/// <summary>
/// Seeded random numbers. An integer range includes its minimum and excludes its maximum (equal bounds
/// give that value); a float range includes both ends; <see cref="Value"/> is a float in 0..1.
/// </summary>
public sealed class GameRandom
{
    private const int FloatSteps = 1 << 24;
    private readonly SeededDraws _random;

    /// <summary>Numbers of <paramref name="seed"/>: the same seed gives the same sequence.</summary>
    public GameRandom(int seed) : this(new SeededDraws(seed)) => Seed = seed;

    internal GameRandom(SeededDraws draws) => _random = draws;

    /// <summary>The seed the sequence started from (the last <see cref="Reseed"/>'s, if any).</summary>
    public int Seed { get; private set; }

    /// <summary>Starts the sequence of <paramref name="seed"/> again from its beginning; allocates nothing.</summary>
    public void Reseed(int seed) { Seed = seed; _random.Seed(seed); }

    /// <summary>Numbers drawn since the sequence started from <see cref="Seed"/>: with it, where the sequence is.</summary>
    public long Draws => _random.Draws;

    /// <summary>
    /// Puts the sequence where it was after <paramref name="draws"/> numbers of <paramref name="seed"/>, so
    /// what comes next is what came then (a kept run's level is built again from it).
    /// </summary>
    public void Restore(int seed, long draws)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(draws);
        Reseed(seed);
        _random.Skip(draws);
    }

    /// <summary>A float from 0 to 1, both ends included.</summary>
    public float Value => _random.Next(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>An integer from <paramref name="min"/> (included) to <paramref name="max"/> (excluded); <paramref name="min"/> when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;
}

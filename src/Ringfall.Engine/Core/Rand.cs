namespace Ringfall.Engine;

/// <summary>Random numbers of the current world (seeded).</summary>
public static class Rand
{
    /// <summary>A float from 0 to 1, both ends included, from the current world's seeded numbers.</summary>
    public static float Value => World.Current.Random.Value;
    /// <summary>
    /// An integer from <paramref name="min"/> (included) to <paramref name="max"/> (excluded); <paramref
    /// name="min"/> when max ≤ min.
    /// </summary>
    public static int Range(int min, int max) => World.Current.Random.Range(min, max);
    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public static float Range(float min, float max) => World.Current.Random.Range(min, max);
}

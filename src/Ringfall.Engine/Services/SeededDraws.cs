namespace Ringfall.Engine;

/// <summary>
/// The seeded whole numbers under <see cref="GameRandom"/>: the same sequence as a <see cref="Random"/>
/// made with the same seed (Knuth's subtractive generator, as the runtime's seeded generator runs it),
/// so a seed plays the game it always did. Unlike a <see cref="Random"/>, it can be seeded again
/// without making a new one: its state is one array made with it.
/// </summary>
internal class SeededDraws
{
    private const int Big = int.MaxValue;
    private const int SeedBase = 161803398;

    private readonly int[] _state = new int[56];
    private int _next;
    private int _nextPlus21;

    public SeededDraws(int seed) => Seed(seed);

    /// <summary>Starts the sequence of <paramref name="seed"/> again from its beginning.</summary>
    public void Seed(int seed)
    {
        var s = _state;
        Array.Clear(s);
        int subtraction = seed == int.MinValue ? Big : Math.Abs(seed);
        int mj = SeedBase - subtraction;
        s[55] = mj;
        int mk = 1, ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            s[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += Big;
            mj = s[ii];
        }
        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                s[i] -= s[1 + n];
                if (s[i] < 0) s[i] += Big;
            }
        }
        _next = 0;
        _nextPlus21 = 21;
        Draws = 0;
    }

    /// <summary>Numbers drawn since the last <see cref="Seed"/>.</summary>
    public long Draws { get; private set; }

    /// <summary>Draws <paramref name="count"/> numbers and forgets them, to go on from where a sequence was.</summary>
    public void Skip(long count)
    {
        for (long i = 0; i < count; i++) Draw();
    }

    /// <summary>A whole number from 0 (included) to <paramref name="max"/> (excluded), as <see cref="Random.Next(int)"/> gives it.</summary>
    internal virtual int Next(int max) => (int)(Sample() * max);

    /// <summary>A whole number from <paramref name="min"/> (included) to <paramref name="max"/> (excluded), as <see cref="Random.Next(int, int)"/> gives it.</summary>
    internal virtual int Next(int min, int max)
    {
        long range = (long)max - min;
        return range <= int.MaxValue
            ? (int)(Sample() * range) + min
            : (int)((long)(SampleForLargeRange() * range) + min);
    }

    private double Sample() => Draw() * (1.0 / Big);

    private double SampleForLargeRange()
    {
        int result = Draw();
        if (Draw() % 2 == 0) result = -result;
        double d = result;
        d += Big - 1;
        d /= 2.0 * Big - 1;
        return d;
    }

    private int Draw()
    {
        int next = _next, plus21 = _nextPlus21;
        if (++next >= 56) next = 1;
        if (++plus21 >= 56) plus21 = 1;
        int value = _state[next] - _state[plus21];
        if (value == Big) value--;
        if (value < 0) value += Big;
        _state[next] = value;
        _next = next;
        _nextPlus21 = plus21;
        Draws++;
        return value;
    }
}

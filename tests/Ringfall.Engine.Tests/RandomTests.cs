/*
 * Checks the bounds of GameRandom's draws and that a seed fixes the sequence they follow.
 * GameRandom draws from a SeededDraws, which the tests replace with a rigged one to force the
 * lowest and highest draws, since chance would hardly ever hit them. SeededDraws itself is
 * compared draw by draw with the runtime's Random, because recorded runs depend on the two
 * agreeing.
 */
using Ringfall.Engine;

namespace Ringfall.Engine.Tests;

public class RandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    [InlineData(1, 10)]
    public void An_integer_range_includes_its_minimum_and_excludes_its_maximum(int min, int max)
    {
        var rnd = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(rnd.Range(min, max));
        // The comparison fails on a missing value as well as on one outside: for 1 and 10 the set
        // must be exactly 1 to 9.
        Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
    }

    [Fact]
    public void Equal_integer_bounds_give_that_value()
    {
        var rnd = new GameRandom(7);
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(4, rnd.Range(4, 4)));
    }

    /// <summary>Stands in for the generator underneath, answering its lowest or highest draw.</summary>
    private sealed class Extreme(bool high) : SeededDraws(1)
    {
        /// <summary>
        /// The upper bound is exclusive, so the highest draw is one below it. Neither override
        /// touches the base generator, so the seed 1 has no effect.
        /// </summary>
        internal override int Next(int maxValue) => high ? maxValue - 1 : 0;
        internal override int Next(int minValue, int maxValue) => high ? maxValue - 1 : minValue;
    }

    private static GameRandom Rigged(bool high) => new(new Extreme(high));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3.5f, 2.25f)]
    [InlineData(1000f, 1000.1f)]
    [InlineData(25f, 45f)]
    [InlineData(-1f, -0.3f)]
    public void A_float_range_can_give_both_of_its_ends_and_nothing_outside(float min, float max)
    {
        Assert.Equal(min, Rigged(high: false).Range(min, max));
        // The equality is exact: scaling the highest draw must not miss the maximum by a rounding
        // error, even in a range as narrow as 1000 to 1000.1.
        Assert.Equal(max, Rigged(high: true).Range(min, max));
        Assert.Equal(0f, Rigged(high: false).Value);
        Assert.Equal(1f, Rigged(high: true).Value);

        var rnd = new GameRandom(99);
        for (int i = 0; i < 20_000; i++) Assert.InRange(rnd.Range(min, max), min, max);
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        // The three kinds of draw take turns, so the lists agree only if each kind also uses up
        // the same amount of the sequence.
        static List<float> Draw(GameRandom r) =>
            Enumerable.Range(0, 300).Select(i => (i % 3) switch { 0 => r.Value, 1 => r.Range(0, 1000), _ => r.Range(-5f, 5f) }).ToList();

        Assert.Equal(Draw(new GameRandom(2024)), Draw(new GameRandom(2024)));
        Assert.NotEqual(Draw(new GameRandom(2024)), Draw(new GameRandom(2025)));

        var rnd = new GameRandom(5);
        var first = Draw(rnd);
        rnd.Reseed(5);
        Assert.Equal(first, Draw(rnd));

        // Seeded again, a generator allocates nothing (a level start seeds the clouds' own again).
        rnd.Reseed(6);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rnd.Reseed(5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(first, Draw(rnd));

        // The world's generator, reached through the facade, is seeded the same way.
        using (new Sim(seed: 2024)) Assert.Equal(Draw(new GameRandom(2024)), Draw(World.Current.Random));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(-7)]
    [InlineData(2024)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_seed_gives_the_sequence_the_runtime_generator_gives_it(int seed)
    {
        // Every seeded game, test and recorded run was made with the runtime's generator: the same seed must play them again.
        var expected = new Random(seed);
        var draws = new SeededDraws(seed);
        (int min, int max)[] ranges = [(0, 16_777_217), (0, 3), (-2, 2), (5, 6), (int.MinValue, int.MaxValue), (-2_000_000_000, 2_000_000_000)];
        for (int i = 0; i < 5000; i++)
        {
            var (min, max) = ranges[i % ranges.Length];
            // Ranges from zero go through the one-argument overload, the others through the
            // two-argument one. The two widest spans do not fit in an int, as 2,000,000,000 +
            // 2,000,000,000 shows.
            if (min == 0) Assert.Equal(expected.Next(max), draws.Next(max));
            else Assert.Equal(expected.Next(min, max), draws.Next(min, max));
        }
        // After 5000 draws the state is far along; seeding must bring it back to the very first
        // draw.
        draws.Seed(seed);
        Assert.Equal(new Random(seed).Next(1000), draws.Next(1000));
    }
}

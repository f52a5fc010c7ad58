/*
 * Reduces repeated measurements to a median or a printed range, reading the given sequence without
 * reordering it; the median of no values is NaN, while the range needs at least one.
 */
using System.Globalization;

namespace Ringfall.Benchmarks;

/// <summary>Small statistics over repeated runs.</summary>
internal static class Stats
{
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        int mid = sorted.Length / 2;
        // An even count averages the middle two: 1, 2, 4, 9 gives (2 + 4) / 2 = 3.
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>The smallest and largest value, as "a–b".</summary>
    public static string Range(IEnumerable<double> values, string format)
    {
        var list = values.ToList();
        return $"{list.Min().ToString(format, CultureInfo.InvariantCulture)}–{list.Max().ToString(format, CultureInfo.InvariantCulture)}";
    }
}

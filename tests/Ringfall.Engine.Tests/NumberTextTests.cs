/*
 * Checks that NumberText.Format gives the invariant-culture text of an int and allocates nothing
 * after a first call.
 */
using System.Globalization;
using Ringfall.Engine;

namespace Ringfall.Engine.Tests;

public class NumberTextTests
{
    /// <summary>
    /// int.MinValue has no positive counterpart in int, and the 30 after it shows that a short text
    /// keeps nothing of a longer one.
    /// </summary>
    private static readonly int[] Values = [0, 7, 10, 99, 100, 4200, 123456789, int.MaxValue, -5, int.MinValue, 30];

    [Fact]
    public void Gives_the_same_text_as_ToString()
    {
        var digits = new NumberText();
        foreach (int v in Values) Assert.Equal(v.ToString(CultureInfo.InvariantCulture), digits.Format(v));
    }

    [Fact]
    public void Formats_without_allocating()
    {
        var digits = new NumberText();
        digits.Format(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (int v in Values) digits.Format(v);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/*
 * Checks that numbers and short lines of text can be made again and again without allocating and
 * still read like ordinary strings. The number tests compare each text with ToString in the
 * invariant culture. The line tests chain Clear, Append and ToText on one buffer, so each line
 * also shows that nothing of the one before is left in it. Allocation is measured as the growth of
 * the thread's byte counter around the calls.
 */
using System.Globalization;
using Ringfall.Engine;

namespace Ringfall.Engine.Tests;

public class NumberTextTests
{
    /// <summary>
    /// The short 30 comes right after int.MinValue, the longest text here, so characters left over
    /// from it would show.
    /// </summary>
    private static readonly int[] Values = [0, 7, 10, 99, 100, 4200, 123456789, int.MaxValue, -5, int.MinValue, 30];

    [Theory]
    [InlineData("")]
    [InlineData("+")]
    public void Gives_the_same_text_as_ToString_after_its_prefix(string prefix)
    {
        var digits = new NumberText(prefix);
        foreach (int v in Values) Assert.Equal(prefix + v.ToString(CultureInfo.InvariantCulture), digits.Format(v));
    }

    [Fact]
    public void Formats_without_allocating()
    {
        var digits = new NumberText();
        digits.Format(Values[0]); // the values' array is made at its first use
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (int v in Values) digits.Format(v);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

public class TextBufferTests
{
    [Fact]
    public void Writes_a_line_of_captions_and_numbers_over_a_string_made_once()
    {
        var line = new TextBuffer(24);
        Assert.Equal("", line.Clear().ToText());
        Assert.Equal("SCORE 0", line.Clear().Append("SCORE ").Append(0).ToText());
        Assert.Equal("BEST -2147483648!", line.Clear().Append("BEST ").Append(int.MinValue).Append("!").ToText());
        string first = line.Clear().Append("LEVEL ").Append(12).ToText();
        long before = GC.GetAllocatedBytesForCurrentThread();
        string second = line.Clear().Append("LEVEL ").Append(99).ToText();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("LEVEL 99", second);
        Assert.Same(first, second); // written over in place
    }

    [Fact]
    public void A_line_longer_than_the_buffer_is_whole_in_a_new_string()
    {
        var line = new TextBuffer(8);
        Assert.Equal("NEXT LEVEL: 2147483647", line.Clear().Append("NEXT LEVEL: ").Append(int.MaxValue).ToText());
        // Eight digits fill the buffer exactly and nine pass it by one, so both sides of the limit
        // are checked.
        Assert.Equal("12345678", line.Clear().Append(12345678).ToText());
        Assert.Equal("123456789", line.Clear().Append(123456789).ToText());
    }
}

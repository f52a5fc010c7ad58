namespace Ringfall.Engine;

/// <summary>
/// The decimal text of a number that changes often (a score), made without a new string each time:
/// one string of each length is made up front and its characters are written over. A text handed out
/// is therefore only good until the next <see cref="Format"/>: give it to a label, which reads it when
/// it is drawn, and keep no copy of it elsewhere.
/// </summary>
public sealed class NumberText
{
    private const int MaxDigits = 11; // "-2147483648"
    private readonly string[] _byLength = new string[MaxDigits + 1];
    private readonly int _start;

    /// <summary>Texts of numbers, each after <paramref name="prefix"/> (a "+" before a gain, say).</summary>
    public NumberText(string prefix = "")
    {
        _start = prefix.Length;
        for (int n = 1; n <= MaxDigits; n++) _byLength[n] = prefix + new string('0', n);
    }

    /// <summary>The prefix and the text of <paramref name="value"/>, as int.ToString gives it in the invariant culture.</summary>
    public unsafe string Format(int value)
    {
        long v = value;
        bool negative = v < 0;
        if (negative) v = -v;
        int length = negative ? 1 : 0;
        for (long rest = v; ; rest /= 10)
        {
            length++;
            if (rest < 10) break;
        }
        string text = _byLength[length];
        fixed (char* all = text)
        {
            char* chars = all + _start;
            int i = length;
            do
            {
                chars[--i] = (char)('0' + (int)(v % 10));
                v /= 10;
            } while (v > 0);
            if (negative) chars[0] = '-';
        }
        return text;
    }
}

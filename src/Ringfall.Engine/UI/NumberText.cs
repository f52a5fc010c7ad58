namespace Ringfall.Engine;

/// <summary>
/// The decimal text of a number that changes often (a score), made without a new string each time: it is
/// written over the strings of a <see cref="TextBuffer"/>. A text handed out is therefore only good until
/// the next <see cref="Format"/>: give it to a label, which reads it when it is drawn, and keep no copy of
/// it elsewhere.
/// </summary>
public sealed class NumberText
{
    private const int MaxDigits = 11; // "-2147483648"
    private readonly string _prefix;
    private readonly TextBuffer _text;

    /// <summary>Texts of numbers, each after <paramref name="prefix"/> (a "+" before a gain, say).</summary>
    public NumberText(string prefix = "")
    {
        _prefix = prefix;
        _text = new TextBuffer(prefix.Length + MaxDigits);
    }

    /// <summary>The prefix and the text of <paramref name="value"/>, as int.ToString gives it in the invariant culture.</summary>
    public string Format(int value) => _text.Clear().Append(_prefix).Append(value).ToText();
}

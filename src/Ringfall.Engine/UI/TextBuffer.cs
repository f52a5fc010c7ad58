using System.Globalization;

namespace Ringfall.Engine;

/// <summary>
/// A line of text put together from pieces (captions, whole numbers) without allocating: the pieces are
/// written into a scratch array, and <see cref="ToText"/> copies them over a string of that length made
/// once, when the buffer was made. The string handed out is written over by the next
/// <see cref="ToText"/> of the same length, so one buffer serves one text on screen and no one else
/// keeps what it hands out. A line longer than <see cref="MaxLength"/> is made as a new string.
/// </summary>
public sealed class TextBuffer
{
    private readonly string[] _byLength;
    private readonly char[] _chars;
    private int _length;

    /// <summary>
    /// A buffer for lines of up to <paramref name="maxLength"/> characters (above zero) that allocate
    /// nothing.
    /// </summary>
    public TextBuffer(int maxLength)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxLength);
        _byLength = new string[maxLength + 1];
        _byLength[0] = "";
        for (int n = 1; n <= maxLength; n++) _byLength[n] = new string(' ', n);
        _chars = new char[maxLength];
    }

    /// <summary>The longest line written over a string made once.</summary>
    public int MaxLength => _chars.Length;

    /// <summary>Starts a new line.</summary>
    public TextBuffer Clear()
    {
        _length = 0;
        return this;
    }

    /// <summary>Appends <paramref name="text"/> to the line.</summary>
    public TextBuffer Append(string text)
    {
        foreach (char c in text) Put(c);
        return this;
    }

    /// <summary>Appends <paramref name="value"/> as int.ToString gives it in the invariant culture.</summary>
    public TextBuffer Append(int value)
    {
        Span<char> digits = stackalloc char[11]; // "-2147483648"
        value.TryFormat(digits, out int written, default, CultureInfo.InvariantCulture);
        foreach (char c in digits[..written]) Put(c);
        return this;
    }

    /// <summary>The line written since <see cref="Clear"/>.</summary>
    public unsafe string ToText()
    {
        if (_length > _chars.Length) return _overflow!.ToString();
        string text = _byLength[_length];
        fixed (char* target = text)
        {
            for (int i = 0; i < _length; i++) target[i] = _chars[i];
        }
        return text;
    }

    // Only a line longer than the buffer goes here (and allocates).
    private System.Text.StringBuilder? _overflow;

    private void Put(char c)
    {
        if (_length < _chars.Length) _chars[_length] = c;
        else
        {
            if (_length == _chars.Length) (_overflow ??= new()).Clear().Append(_chars);
            _overflow!.Append(c);
        }
        _length++;
    }
}

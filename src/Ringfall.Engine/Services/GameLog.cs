using System.Globalization;
using System.Text;

namespace Ringfall.Engine;

/// <summary>
/// The log: one line per message, the game's texts exactly. Every line goes to the log's writer; the
/// lines a player needs (<see cref="Notice"/>: the seed, warnings, errors) also go to the terminal, and
/// with <c>verbose</c> every line does. What is written is made printable first, so a control character
/// that came from a file or an option can neither break a line nor steer the terminal.
/// </summary>
public sealed class GameLog
{
    private readonly TextWriter? _writer;
    private readonly TextWriter? _terminal;
    private readonly bool _verbose;
    private readonly List<string>? _captured;

    /// <param name="writer">Where every line goes; null keeps them only in memory.</param>
    /// <param name="capture">Keeps every line in <see cref="Lines"/>, for tests.</param>
    public GameLog(TextWriter? writer, bool capture = false) : this(writer, null, false, capture) { }

    /// <param name="writer">Where every line goes (the log file); null for nowhere.</param>
    /// <param name="terminal">Where the lines a player needs go as well; every line when <paramref name="verbose"/>.</param>
    /// <param name="verbose">Every line also goes to the terminal.</param>
    /// <param name="capture">Keeps every line in <see cref="Lines"/>, for tests.</param>
    public GameLog(TextWriter? writer, TextWriter? terminal, bool verbose, bool capture = false)
    {
        _writer = writer;
        _terminal = terminal;
        _verbose = verbose;
        if (capture) _captured = new List<string>();
    }

    /// <summary>Every line written, when made with <c>capture</c> (for tests); empty otherwise.</summary>
    public IReadOnlyList<string> Lines => (IReadOnlyList<string>?)_captured ?? Array.Empty<string>();

    /// <summary>A line of the game's own, for the log (and the terminal with verbose).</summary>
    public void Write(string line) => Put(line, _verbose);

    /// <summary>
    /// A line of the game's own made of parts (a caption and a name or a number, and what closes it),
    /// written as <see cref="Write(string)"/> writes the joined line, without joining them into a new string.
    /// </summary>
    public void Write(ReadOnlySpan<char> first, ReadOnlySpan<char> second, ReadOnlySpan<char> third = default)
    {
        // Each part printable as it stands, the joined line is too; otherwise it is made and made printable whole.
        if (_captured is not null || NeedsEscape(first) || NeedsEscape(second) || NeedsEscape(third))
        {
            Put(string.Concat(first, second, third), _verbose);
            return;
        }
        lock (this)
        {
            if (_writer is not null) WriteParts(_writer, first, second, third);
            if (_verbose && _terminal is not null && _terminal != _writer) WriteParts(_terminal, first, second, third);
        }
    }

    private static void WriteParts(TextWriter to, ReadOnlySpan<char> first, ReadOnlySpan<char> second, ReadOnlySpan<char> third)
    {
        to.Write(first);
        to.Write(second);
        to.WriteLine(third);
        to.Flush();
    }

    /// <summary>A line the player needs to see (the seed, a warning, an error): the log and the terminal.</summary>
    public void Notice(string line) => Put(line, true);

    private void Put(string line, bool toTerminal)
    {
        string printable = Printable(line);
        lock (this)
        {
            if (_writer is not null)
            {
                _writer.WriteLine(printable);
                _writer.Flush();
            }
            if (toTerminal && _terminal is not null && _terminal != _writer)
            {
                _terminal.WriteLine(printable);
                _terminal.Flush();
            }
            _captured?.Add(line);
        }
    }

    /// <summary>
    /// <paramref name="text"/> with control characters (line breaks, escapes, the bidirectional overrides)
    /// and halves of characters written as \n, \t, \xHH or \uHHHH, so it prints as one harmless line.
    /// </summary>
    public static string Printable(string text)
    {
        int i = 0;
        while (i < text.Length && !NeedsEscape(text.AsSpan(), i)) i++;
        if (i == text.Length) return text;

        var b = new StringBuilder(text.Length + 16);
        b.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                b.Append(c).Append(text[++i]);
                continue;
            }
            if (!NeedsEscape(text.AsSpan(), i)) { b.Append(c); continue; }
            switch (c)
            {
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default:
                    b.Append(c < 0x100 ? "\\x" + ((int)c).ToString("X2", CultureInfo.InvariantCulture)
                                       : "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    break;
            }
        }
        return b.ToString();
    }

    private static bool NeedsEscape(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
            if (NeedsEscape(text, i)) return true;
        return false;
    }

    private static bool NeedsEscape(ReadOnlySpan<char> text, int i)
    {
        char c = text[i];
        if (c < 0x20 || c is >= '\x7F' and <= '\x9F') return true;
        // The bidirectional embeddings, overrides and isolates reorder what follows them on screen.
        if (c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069' or '\u200E' or '\u200F' or '\u061C') return true;
        if (char.IsHighSurrogate(c)) return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        return char.IsLowSurrogate(c) && (i == 0 || !char.IsHighSurrogate(text[i - 1]));
    }
}

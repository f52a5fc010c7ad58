using System.Globalization;
using System.Text;

namespace Ringfall.Engine;

/// <summary>
/// The log: one line per message, the game's texts exactly. Every line goes to the log's writer; the
/// lines a player needs (<see cref="Notice"/>: the seed, warnings, errors) also go to the terminal, and
/// with <c>verbose</c> every line does. The game's debug echo (<see cref="Debug(string)"/>) is written
/// only with <c>verbose</c>. What is written is made printable first, so a control character that came
/// from a file or an option can neither break a line nor steer the terminal.
/// </summary>
/// <remarks>
/// <para>
/// A log made with <c>stamped</c> (the log file) starts each line it gives its writer with the wall-clock
/// time, the game time (the clock of the world that uses it, 0 before there is one) and the line's
/// <see cref="LogLevel"/>: <c>2027-01-04 12:30:05.123  12.345  info  input: key down P</c>. The terminal and
/// <see cref="Lines"/> get the game's text alone. The stamp is written into a buffer of its own, so a line
/// allocates no more than it did without it.
/// </para>
/// Neither place a line goes may stop the game: a writer or terminal that fails (closed, a full disk,
/// a device that takes nothing) is let go at its first failure, and what would have gone there is
/// dropped from then on, without allocating. A lost writer is said once on the terminal.
/// </remarks>
public sealed class GameLog
{
    private TextWriter? _writer;
    private TextWriter? _terminal;
    private readonly bool _verbose;
    private readonly bool _debug;
    private readonly Func<Exception, string>? _writerLost;
    private readonly List<string>? _captured;
    private readonly bool _stamped;
    private readonly char[] _stamp = new char[StampRoom];
    private GameClock? _clock;

    // "2027-01-04 12:30:05.123  " and the game time, its level and their spaces, with room to spare.
    private const int StampRoom = 96;

    /// <param name="writer">Where every line goes, the debug echo included; null keeps them only in memory.</param>
    /// <param name="capture">Keeps every line in <see cref="Lines"/>, for tests.</param>
    public GameLog(TextWriter? writer, bool capture = false) : this(writer, null, false, capture)
    {
        _debug = true;
    }

    /// <param name="writer">Where every line goes (the log file); null for nowhere.</param>
    /// <param name="terminal">Where the lines a player needs go as well; every line when <paramref name="verbose"/>.</param>
    /// <param name="verbose">Every line also goes to the terminal, and the debug echo is written.</param>
    /// <param name="capture">Keeps every line in <see cref="Lines"/>, for tests.</param>
    /// <param name="writerLost">
    /// The line the terminal gets when <paramref name="writer"/> fails (given what it threw); without it
    /// the writer is let go without a word.
    /// </param>
    /// <param name="stamped">Each line the writer gets starts with the time, the game time and the line's level.</param>
    public GameLog(TextWriter? writer, TextWriter? terminal, bool verbose, bool capture = false, Func<Exception, string>? writerLost = null,
        bool stamped = false)
    {
        _writer = writer;
        _stamped = stamped;
        _terminal = terminal == writer ? null : terminal;
        _verbose = verbose;
        _debug = verbose;
        _writerLost = writerLost;
        if (capture) _captured = new List<string>();
    }

    /// <summary>Every line written, when made with <c>capture</c> (for tests); empty otherwise.</summary>
    public IReadOnlyList<string> Lines => (IReadOnlyList<string>?)_captured ?? Array.Empty<string>();

    /// <summary>Whether the debug echo (<see cref="Debug(string)"/>) is written.</summary>
    public bool WritesDebug => _debug;

    /// <summary>The clock whose game time stamps the lines from now on (a world gives its own as it is made).</summary>
    public void UseClock(GameClock clock) => _clock = clock;

    /// <summary>A line of the game's own, for the log (and the terminal with verbose).</summary>
    public void Write(string line) => Put(line, _verbose, LogLevel.Info);

    /// <summary>A line for the log (and the terminal with verbose), stamped as <paramref name="level"/>.</summary>
    public void Write(string line, LogLevel level) => Put(line, _verbose, level);

    /// <summary>
    /// A line of the game's own made of parts (a caption and a name or a number, and what closes it),
    /// written as <see cref="Write(string)"/> writes the joined line, without joining them into a new string.
    /// </summary>
    public void Write(ReadOnlySpan<char> first, ReadOnlySpan<char> second, ReadOnlySpan<char> third = default) =>
        Put(first, second, third, LogLevel.Info);

    private void Put(ReadOnlySpan<char> first, ReadOnlySpan<char> second, ReadOnlySpan<char> third, LogLevel level)
    {
        // Each part printable as it stands, the joined line is too; otherwise it is made and made printable whole.
        if (_captured is not null || NeedsEscape(first) || NeedsEscape(second) || NeedsEscape(third))
        {
            Put(string.Concat(first, second, third), _verbose, level);
            return;
        }
        lock (this)
        {
            if (_writer is { } writer && WriteParts(writer, Stamp(level), first, second, third) is { } failure) LoseWriter(failure);
            if (_verbose && _terminal is { } terminal && WriteParts(terminal, default, first, second, third) is not null) _terminal = null;
        }
    }

    /// <summary>
    /// A line of the game's debug echo (what an object is called as it starts, the ad policy's
    /// bookkeeping): written as <see cref="Write(string)"/> writes it, but only with verbose, and
    /// otherwise dropped at once.
    /// </summary>
    public void Debug(string line)
    {
        if (_debug) Put(line, _verbose, LogLevel.Debug);
    }

    /// <summary>A line of the debug echo made of parts, as <see cref="Write(ReadOnlySpan{char}, ReadOnlySpan{char}, ReadOnlySpan{char})"/> writes it; only with verbose.</summary>
    public void Debug(ReadOnlySpan<char> first, ReadOnlySpan<char> second, ReadOnlySpan<char> third = default)
    {
        if (_debug) Put(first, second, third, LogLevel.Debug);
    }

    /// <summary>A line the player needs to see (a warning, an error, the seed): the log and the terminal.</summary>
    /// <param name="line">The game's text.</param>
    /// <param name="level">What the line is: a warning unless said otherwise.</param>
    public void Notice(string line, LogLevel level = LogLevel.Warning) => Put(line, true, level);

    private void Put(string line, bool toTerminal, LogLevel level)
    {
        string printable = Printable(line);
        lock (this)
        {
            if (_writer is { } writer && WriteParts(writer, Stamp(level), printable, default, default) is { } failure) LoseWriter(failure);
            if (toTerminal && _terminal is { } terminal && WriteLine(terminal, printable) is not null) _terminal = null;
            _captured?.Add(line);
        }
    }

    /// <summary>The start of a line for the writer: the time, the game time and the level (nothing when not stamped). Under the lock.</summary>
    private ReadOnlySpan<char> Stamp(LogLevel level)
    {
        if (!_stamped) return default;
        Span<char> to = _stamp;
        DateTime.Now.TryFormat(to, out int n, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        n += Append(to[n..], "  ");
        (_clock?.ExactTime ?? 0.0).TryFormat(to[n..], out int time, "0.000", CultureInfo.InvariantCulture);
        n += time;
        n += Append(to[n..], "  ");
        n += Append(to[n..], level switch
        {
            LogLevel.Debug => "debug",
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        });
        n += Append(to[n..], "  ");
        return to[..n];
    }

    private static int Append(Span<char> to, string text)
    {
        text.AsSpan().CopyTo(to);
        return text.Length;
    }

    /// <summary>The writer failed: it is written no more, and the terminal says so once.</summary>
    private void LoseWriter(Exception failure)
    {
        _writer = null;
        if (_writerLost is null) return;
        string line = _writerLost(failure);
        if (_terminal is { } terminal && WriteLine(terminal, Printable(line)) is not null) _terminal = null;
        _captured?.Add(line);
    }

    /// <summary>Writes one line and flushes it; returns what the writer threw when it could not take it, else null.</summary>
    private static Exception? WriteLine(TextWriter to, string line)
    {
        try
        {
            to.WriteLine(line);
            to.Flush();
            return null;
        }
        catch (Exception e) when (IsOutputFailure(e))
        {
            return e;
        }
    }

    private static Exception? WriteParts(TextWriter to, ReadOnlySpan<char> stamp, ReadOnlySpan<char> first, ReadOnlySpan<char> second,
        ReadOnlySpan<char> third)
    {
        try
        {
            to.Write(stamp);
            to.Write(first);
            to.Write(second);
            to.WriteLine(third);
            to.Flush();
            return null;
        }
        catch (Exception e) when (IsOutputFailure(e))
        {
            return e;
        }
    }

    /// <summary>What a stream that cannot take output throws: a closed or full one, or one that was never writable.</summary>
    public static bool IsOutputFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException;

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

/// <summary>What a line of the log is, as its stamp says.</summary>
public enum LogLevel
{
    /// <summary>The game's debug echo, written only with verbose.</summary>
    Debug,
    /// <summary>What the game did or saw.</summary>
    Info,
    /// <summary>Something is not as it should be, and the game goes on.</summary>
    Warning,
    /// <summary>Something failed.</summary>
    Error,
}

using System.Text;

namespace Ringfall.Desktop;

/// <summary>
/// The game's log files: ringfall.log in the log folder (see <see cref="GameFolders.Logs"/>) holds the lines being written,
/// ringfall.1.log the file before it, and so on up to <see cref="Kept"/> files in all; older ones are
/// removed. Each run starts a new file, and a file that grows past <see cref="SizeLimit"/> rolls on to
/// a new one the same way, so the logs never take more than <see cref="Kept"/> times the limit.
/// </summary>
internal static class LogFiles
{
    public const string FileName = "ringfall.log";

    /// <summary>Log files kept, the one being written included.</summary>
    public const int Kept = 5;

    /// <summary>Bytes a log file may hold; the line that takes it past this is the file's last.</summary>
    public const long SizeLimit = 1 << 20;

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>
    /// Moves the older logs one place on and opens a new, empty log for this run. An old log that
    /// cannot be moved on (something in its way) is removed instead; the first such thing is told in
    /// <paramref name="problem"/>. Throws when the new log itself cannot be made.
    /// </summary>
    public static RollingLogWriter StartNew(string folder, out string? problem, long sizeLimit = SizeLimit)
    {
        Directory.CreateDirectory(folder);
        var writer = new RollingLogWriter(folder, sizeLimit);
        problem = writer.Start();
        return writer;
    }

    /// <summary>The path of the log <paramref name="back"/> files before the one being written (0: that one).</summary>
    public static string Numbered(string folder, int back) => Path.Combine(folder, back == 0 ? FileName : $"ringfall.{back}.log");

    /// <summary>
    /// Moves every log of <paramref name="slots"/> (the newest first) one place on, the oldest out; returns
    /// the first thing that stood in the way, or null.
    /// </summary>
    internal static string? ShiftOn(string[] slots)
    {
        string? problem = null;
        int oldest = slots.Length - 1;
        for (int n = oldest; n >= 0; n--)
        {
            string from = slots[n];
            if (!Path.Exists(from) && new FileInfo(from).LinkTarget is null) continue;
            if (n == oldest)
            {
                if (Try(() => File.Delete(from)) is { } why) problem ??= $"log: cannot remove {from}: {why}";
            }
            else if (Try(() => File.Move(from, slots[n + 1], overwrite: true)) is { } why)
            {
                // Its next place is taken by what is not a log (a folder): this log is then the oldest that can
                // be kept, and goes, so that the ones after it still move on.
                bool removed = Try(() => File.Delete(from)) is null;
                problem ??= removed ? $"log: cannot keep {from} as {slots[n + 1]}: {why}; removed it" : $"log: cannot move on or remove {from}: {why}";
            }
        }
        return problem;
    }

    /// <summary>Does <paramref name="change"/>; returns why it could not be done (one line), or null.</summary>
    private static string? Try(Action change)
    {
        try
        {
            change();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message.ReplaceLineEndings(" ").Trim();
        }
    }
}
/// <summary>
/// The log file being written: what the log writes goes to ringfall.log, and at the end of the
/// line that takes the file past its size limit the logs move one place on and a new file goes on.
/// A failure to write or to roll is thrown to the log, which lets the file go (see GameLog); closing
/// never throws, since a full disk must not end the game on its way out.
/// </summary>
internal sealed class RollingLogWriter : TextWriter
{
    private readonly string[] _slots;
    private readonly long _sizeLimit;
    private FileStream? _stream;
    private StreamWriter? _writer;

    public RollingLogWriter(string folder, long sizeLimit)
    {
        _slots = new string[LogFiles.Kept];
        for (int n = 0; n < _slots.Length; n++) _slots[n] = LogFiles.Numbered(folder, n);
        _sizeLimit = sizeLimit;
    }

    public override Encoding Encoding { get; } = new UTF8Encoding(false);

    /// <summary>The file being written.</summary>
    public string CurrentPath => _slots[0];

    /// <summary>Moves the older logs on and opens a new file; returns what stood in the way of an old one.</summary>
    internal string? Start()
    {
        string? problem = LogFiles.ShiftOn(_slots);
        // Created new: a link planted in its place is never written through. No buffer of its own: the
        // writer's is the only one, so the stream's position is what the file holds.
        _stream = new FileStream(_slots[0], FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0);
        _writer = new StreamWriter(_stream, Encoding);
        return problem;
    }

    private StreamWriter Writer => _writer ?? throw new ObjectDisposedException(nameof(RollingLogWriter));

    public override void Write(char value) => Writer.Write(value);
    public override void Write(string? value) => Writer.Write(value);
    public override void Write(ReadOnlySpan<char> buffer) => Writer.Write(buffer);
    public override void WriteLine() => Writer.WriteLine();
    public override void WriteLine(string? value) => Writer.WriteLine(value);
    public override void WriteLine(ReadOnlySpan<char> buffer) => Writer.WriteLine(buffer);

    /// <summary>Writes out what is buffered; a file now past its limit rolls on.</summary>
    public override void Flush()
    {
        Writer.Flush();
        if (_stream!.Position < _sizeLimit) return;
        Close(_writer);
        _writer = null;
        _stream = null;
        Start();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) Close(_writer);
        _writer = null;
        _stream = null;
        base.Dispose(disposing);
    }

    private static void Close(StreamWriter? writer)
    {
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What was left in the buffer is lost with the room it needed.
        }
    }
}

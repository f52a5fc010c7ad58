namespace Ringfall.Engine;

/// <summary>The log: one line per message on standard output (or another writer), the game's texts exactly.</summary>
public sealed class GameLog
{
    private readonly TextWriter? _writer;
    private readonly List<string>? _captured;

    /// <param name="writer">Where lines go; null keeps them only in memory.</param>
    /// <param name="capture">Keeps every line in <see cref="Lines"/>, for tests.</param>
    public GameLog(TextWriter? writer, bool capture = false)
    {
        _writer = writer;
        if (capture) _captured = new List<string>();
    }

    public IReadOnlyList<string> Lines => (IReadOnlyList<string>?)_captured ?? Array.Empty<string>();

    public void Write(string line)
    {
        lock (this)
        {
            _writer?.WriteLine(line);
            _writer?.Flush();
            _captured?.Add(line);
        }
    }
}

using System.Text;
using Ringfall.Engine;

namespace Ringfall.Desktop;

/// <summary>
/// Standard output or standard error as the game writes them: a stream that cannot take what is
/// written (closed, /dev/full, a pipe nobody reads) is let go at its first failure and everything
/// after is dropped, so a dead terminal never stops the game or changes its exit code.
/// </summary>
internal sealed class TerminalWriter(TextWriter terminal) : TextWriter
{
    private TextWriter? _terminal = terminal;

    public override Encoding Encoding { get; } = terminal.Encoding;

    public override void Write(char value)
    {
        if (_terminal is { } t) try { t.Write(value); } catch (Exception e) when (GameLog.IsOutputFailure(e)) { _terminal = null; }
    }

    public override void Write(string? value)
    {
        if (_terminal is { } t) try { t.Write(value); } catch (Exception e) when (GameLog.IsOutputFailure(e)) { _terminal = null; }
    }

    public override void Write(char[] buffer, int index, int count) => Write(buffer.AsSpan(index, count));

    public override void Write(ReadOnlySpan<char> buffer)
    {
        if (_terminal is { } t) try { t.Write(buffer); } catch (Exception e) when (GameLog.IsOutputFailure(e)) { _terminal = null; }
    }

    public override void WriteLine(string? value)
    {
        if (_terminal is { } t) try { t.WriteLine(value); } catch (Exception e) when (GameLog.IsOutputFailure(e)) { _terminal = null; }
    }

    public override void WriteLine(ReadOnlySpan<char> buffer)
    {
        if (_terminal is { } t) try { t.WriteLine(buffer); } catch (Exception e) when (GameLog.IsOutputFailure(e)) { _terminal = null; }
    }

    public override void Flush()
    {
        if (_terminal is { } t) try { t.Flush(); } catch (Exception e) when (GameLog.IsOutputFailure(e)) { _terminal = null; }
    }
}

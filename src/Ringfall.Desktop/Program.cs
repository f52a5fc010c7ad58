using Ringfall.Desktop;

// A terminal that cannot be written to (closed, full) is let go: what it would show is dropped, and the game runs.
return DesktopApp.Run(args, new TerminalWriter(Terminal(static () => Console.Out)), new TerminalWriter(Terminal(static () => Console.Error)));

// A native build opens the stream at once and refuses one that is closed; the game then writes to nothing.
static TextWriter Terminal(Func<TextWriter> open)
{
    try { return open(); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return TextWriter.Null; }
}

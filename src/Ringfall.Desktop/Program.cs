using Ringfall.Desktop;

// A terminal that cannot be written to (closed, full) is let go: what it would show is dropped, and the game runs.
return DesktopApp.Run(args, new TerminalWriter(Console.Out), new TerminalWriter(Console.Error));

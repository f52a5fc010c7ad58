namespace Ringfall.Desktop;

/// <summary>The outcome of reading the command line: options, a request for help, or one error line.</summary>
internal sealed record ParsedCommandLine(DesktopOptions? Options, bool Help, string? Error);

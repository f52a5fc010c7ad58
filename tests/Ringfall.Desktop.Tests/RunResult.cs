namespace Ringfall.Desktop.Tests;

/// <summary>What a run of the game's executable printed, wrote to its log file and returned.</summary>
public sealed record RunResult(int ExitCode, string Stdout, string Stderr, string Log = "")
{
    /// <summary>What the terminal showed: the seed, warnings (and every line with --verbose).</summary>
    public string[] StdoutLines => Lines(Stdout);
    /// <summary>The game's log of the run: every line it wrote, from the log file in its data folder.</summary>
    public string[] LogLines => Lines(Log);
    public override string ToString() => $"exit {ExitCode}\n--- stdout ---\n{Stdout}\n--- stderr ---\n{Stderr}\n--- log ---\n{Log}";

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

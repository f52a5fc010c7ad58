using System.Text.RegularExpressions;

namespace Ringfall.Desktop.Tests;

/// <summary>What a run of the game's executable printed, wrote to its log file and returned.</summary>
public sealed record RunResult(int ExitCode, string Stdout, string Stderr, string Log = "")
{
    /// <summary>What the terminal showed: the seed, warnings (and every line with --verbose).</summary>
    public string[] StdoutLines => Lines(Stdout);
    /// <summary>
    /// The game's log of the run: every line it wrote, from the log file in its data folder, each without the
    /// time, game time and level it starts with (a line without them fails the test).
    /// </summary>
    public string[] LogLines => Lines(Log).Select(LogText).ToArray();

    /// <summary>The game's log after the lines every run starts with (its version, the platform, the options), which must be there.</summary>
    public string[] LogLinesAfterStart => AfterStart(LogLines);

    /// <summary><paramref name="lines"/> (the texts of a log file) after the three every run starts with, which must be there.</summary>
    public static string[] AfterStart(IEnumerable<string> lines)
    {
        string[] all = lines.ToArray();
        Assert.True(all.Length >= 3 && all[0].StartsWith("ringfall ", StringComparison.Ordinal) && all[1].StartsWith("platform: ", StringComparison.Ordinal)
            && all[2].StartsWith("options: ", StringComparison.Ordinal), "the log does not start with the version, the platform and the options:\n" + string.Join('\n', all.Take(3)));
        return all[3..];
    }

    /// <summary>The start of every line of the log file: "2027-01-04 12:30:05.123  12.345  info  ".</summary>
    public static readonly Regex LogStamp = new(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}  \d+\.\d{3}  (debug|info|warning|error)  ");

    /// <summary>The game's text of a line of the log file.</summary>
    public static string LogText(string line)
    {
        var stamp = LogStamp.Match(line);
        Assert.True(stamp.Success, "a log line without its time, game time and level: " + line);
        return line[stamp.Length..];
    }
    public override string ToString() => $"exit {ExitCode}\n--- stdout ---\n{Stdout}\n--- stderr ---\n{Stderr}\n--- log ---\n{Log}";

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

/*
 * Compares what the game writes to stdout, stderr and its log files, mostly by running the
 * executable. One test writes through LogFiles and GameLog directly, so that a small size limit
 * makes the files roll quickly. The logs are numbered by age: ringfall.log is the newest,
 * ringfall.4.log the oldest. Refused input has to end with exit code 2 and a single line on
 * stderr.
 */
using Ringfall.Engine;

namespace Ringfall.Desktop.Tests;

/// <summary>
/// What reaches the terminal: the seed, warnings and errors, each a printable line; the game's own lines
/// go to the log file in the data folder (all of them to the terminal too with --verbose).
/// </summary>
public class TerminalTests
{
    /// <summary>The game's debug echo: objects naming themselves as they start, the ad policy's bookkeeping.</summary>
    private static bool IsDebugEcho(string line) =>
        line.StartsWith("Game Name..*************", StringComparison.Ordinal) || line.StartsWith("$$$$$$$$$ ADS", StringComparison.Ordinal);

    [Fact]
    public void The_terminal_shows_the_seed_the_log_file_every_line_but_the_debug_echo_and_verbose_writes_every_line_to_both()
    {
        using var temp = new TempFolder();
        // The game plays itself through a few levels: clouds, fading rings and level ends all write their echo.
        string[] run = ["--seed", "7", "--autoplay", "--headless", "--frames", "4000"];

        // Separate data folders keep each run's log and saved level to itself; the shared seed and
        // frame count make the two logs comparable line by line.
        var quiet = Executable.Run(["--data-dir", temp["quiet"], .. run]);
        var verbose = Executable.Run(["--data-dir", temp["verbose"], .. run, "--verbose"]);

        Assert.True(quiet.ExitCode == 0 && verbose.ExitCode == 0, quiet + "\n" + verbose);
        Assert.Equal(new[] { "seed 7" }, quiet.StdoutLines);
        // These make sure the run did write echo lines; without them the comparison below could
        // pass with nothing to filter out.
        foreach (var echo in new[] { "Game Name..*************Cloud 0", "Game Name..*************Fading Stack(Clone)", "$$$$$$$$$ ADSFalse" })
            Assert.Contains(echo, verbose.LogLines);
        Assert.Contains(verbose.LogLines, l => l.StartsWith("$$$$$$$$$ ADS Show $$$$$$$$$$$", StringComparison.Ordinal));
        Assert.Contains("Click to play button click", quiet.LogLines);
        // The same run but for the echo; each log starts with the options it was given.
        Assert.Equal(verbose.LogLinesAfterStart.Where(l => !IsDebugEcho(l)), quiet.LogLinesAfterStart);
        Assert.Equal(verbose.LogLines, verbose.StdoutLines);
        Assert.Empty(quiet.Stderr);
    }

    [Fact]
    public void The_log_keeps_the_last_five_runs()
    {
        using var temp = new TempFolder();
        for (int seed = 1; seed <= 7; seed++)
            Assert.Equal(0, Executable.Run("--data-dir", temp.Path, "--seed", seed.ToString(), "--headless", "--frames", "2").ExitCode);

        string logs = Path.Combine(temp.Path, "logs");
        Assert.Equal(new[] { "ringfall.1.log", "ringfall.2.log", "ringfall.3.log", "ringfall.4.log", "ringfall.log" },
            Directory.GetFiles(logs).Select(Path.GetFileName).Order());
        for (int back = 0; back < 5; back++)
        {
            string file = Path.Combine(logs, back == 0 ? "ringfall.log" : $"ringfall.{back}.log");
            // Seven runs share five places, so seeds 1 and 2 are gone: back 0 is seed 7 in
            // ringfall.log, back 4 is seed 3 in ringfall.4.log. AfterStart drops the lines before
            // the seed.
            Assert.Equal($"seed {7 - back}", RunResult.AfterStart(File.ReadLines(file).Select(RunResult.LogText))[0]);
        }
    }

    [Fact]
    public void A_log_file_past_its_size_limit_rolls_on_and_the_five_files_keep_the_latest_lines()
    {
        using var temp = new TempFolder();
        const int limit = 1000;
        using (var file = LogFiles.StartNew(Path.Combine(temp.Path, "logs"), out string? problem, sizeLimit: limit))
        {
            Assert.Null(problem);
            var log = new GameLog(file, null, verbose: false);
            for (int i = 1; i <= 600; i++) log.Write($"line {i:D4} of a long run");
        }

        string logs = Path.Combine(temp.Path, "logs");
        Assert.Equal(new[] { "ringfall.1.log", "ringfall.2.log", "ringfall.3.log", "ringfall.4.log", "ringfall.log" },
            Directory.GetFiles(logs).Select(Path.GetFileName).Order());
        const int lineBytes = 25; // "line 0001 of a long run" and its line end
        var kept = new List<string>();
        // Oldest file first, so that the lines are added in the order they were written.
        for (int back = 4; back >= 0; back--)
        {
            var file = new FileInfo(Path.Combine(logs, back == 0 ? "ringfall.log" : $"ringfall.{back}.log"));
            // A file may pass the limit by less than one line: 1000 + 25 - 1 allows 1024 bytes.
            Assert.InRange(file.Length, 1, limit + lineBytes - 1);
            kept.AddRange(File.ReadAllLines(file.FullName));
        }
        // The latest lines, every one of them, in order, up to the last written.
        int first = 600 - kept.Count + 1;
        // If 180 lines were kept, first would be 421 and the range 421 to 600, so a gap, a repeat
        // or a missing last line fails.
        Assert.Equal(Enumerable.Range(first, kept.Count).Select(i => $"line {i:D4} of a long run"), kept);
        // 1000 / 25 counts 40 lines a file: the lower bound, 160, is four full files, as the
        // newest may hold only a little; the upper, 205, allows each of five files one line more.
        Assert.InRange(kept.Count, 4 * (limit / lineBytes), 5 * (limit / lineBytes) + 5);
    }

    public static TheoryData<string[], string> Controls => new()
    {
        { ["\u001b[2J\u001b]0;owned\u0007"], "'\\x1B[2J\\x1B]0;owned\\x07'" },
        { ["--levels", "/tmp/no\nsuch\u202efile"], "/tmp/no\\nsuch\\u202Efile" },
        { ["--seed", "1\r\u009b31m"], "'1\\r\\x9B31m'" },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Control_characters_from_an_option_reach_the_terminal_escaped(string[] args, string shown)
    {
        var run = Executable.Run([.. args, "--headless", "--frames", "1"]);

        Assert.True(run.ExitCode == 2, run.ToString());
        // A raw newline let through would split the message in two and fail here.
        string line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(shown, line);
        // Beyond the characters below a space this covers DEL, the C1 controls such as U+009B, and
        // U+202E, which turns the direction of the text after it.
        Assert.DoesNotContain(line, c => c < ' ' || c is >= '\u007f' and <= '\u009f' || c == '\u202e');
    }

    [Fact]
    public void Control_characters_from_a_file_reach_the_terminal_escaped()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp["play.txt"], "0.5 \u001b[31mjump\u0007\n");

        var run = Executable.Run("--script", temp["play.txt"], "--data-dir", temp["data"], "--headless", "--frames", "1");

        Assert.True(run.ExitCode == 2, run.ToString());
        string line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("\\x1B[31mjump\\x07", line);
        Assert.DoesNotContain(line, c => c < ' ');
    }

    /// <summary>
    /// The values tried lie one past an int's range, such as 2147483648, or have 20 digits and do
    /// not fit 64 bits either. --level refuses even 2147483647, so its own limit is lower. A plus
    /// sign and leading zeros must not change the answer.
    /// </summary>
    [Theory]
    [InlineData("--level", "2147483647", "too large")]
    [InlineData("--level", "99999999999999999999", "too large")]
    [InlineData("--frames", "2147483648", "too large")]
    [InlineData("--seed", "-2147483649", "too small")]
    [InlineData("--seed", "-99999999999999999999", "too small")]
    [InlineData("--frames", "+0099999999999999999999", "too large")]
    [InlineData("--seed", "9", null)]
    public void A_number_past_its_options_limit_is_too_large_not_a_non_number(string option, string value, string? said)
    {
        var run = Executable.Run(option, value, "--data-dir", "/nonexistent/ringfall", "--headless", "--frames", "1");

        // A valid seed only has to avoid the complaint about numbers; the exit code is left open
        // here, as the data folder is put under /nonexistent.
        if (said is null) { Assert.DoesNotContain("whole number", run.Stderr); return; }
        Assert.True(run.ExitCode == 2, run.ToString());
        string line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(said, line);
        Assert.DoesNotContain("not a whole number", line);
    }

    /// <summary>
    /// The last extension decides: shot.png.bmp is refused although .png stands in its name.
    /// </summary>
    [WindowTheory]
    [InlineData("shot.jpg")]
    [InlineData("shot")]
    [InlineData("shot.png.bmp")]
    public void A_screenshot_that_would_not_be_a_png_is_refused_before_anything_runs(string name)
    {
        using var temp = new TempFolder();

        var run = Executable.RunInWindow(null, "--data-dir", temp["data"], "--frames", "2", "--screenshot", temp[name]);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(".png", Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.False(File.Exists(temp[name]));
        Assert.False(Directory.Exists(temp["data"]));
    }
}

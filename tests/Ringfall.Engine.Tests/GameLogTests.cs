/*
 * Checks where a log line goes, file or terminal, how a failing writer is dropped and what a call
 * allocates. The tests write mainly to in-memory writers and compare their text, with line endings
 * normalised because StringWriter uses the platform's newline. FillingWriter plays the writer that
 * breaks, and its count of flushes shows whether the log still touches it. Allocation is read as
 * the difference of the thread's own counter around a loop, so the loops pass only literals and do
 * no other work.
 */
using System.Text.RegularExpressions;

namespace Ringfall.Engine.Tests;

/// <summary>The log against writers that fail, and its debug echo: what is dropped is dropped for good, and without allocating.</summary>
public class GameLogTests
{
    /// <summary>A writer that takes a few lines and then fails as a full disk does.</summary>
    private sealed class FillingWriter(int linesTaken) : StringWriter
    {
        /// <summary>
        /// Counts flushes, failed ones included, so a number that stops rising proves the log has
        /// let the writer go.
        /// </summary>
        public int Tries;

        /// <summary>
        /// Only the flush fails, so the text written just before it is already in the buffer: with
        /// linesTaken 2 the third line throws yet still shows in ToString.
        /// </summary>
        public override void Flush()
        {
            if (++Tries > linesTaken) throw new IOException("No space left on device");
        }
    }

    [Fact]
    public void A_log_file_that_fails_is_let_go_said_once_on_the_terminal_and_its_dropped_lines_allocate_nothing()
    {
        var file = new FillingWriter(linesTaken: 2);
        var terminal = new StringWriter();
        var log = new GameLog(file, terminal, verbose: false, writerLost: e => "log: lost (" + e.Message + ")");

        log.Notice("seed 7");
        log.Write("one");
        log.Write("two");
        // Flush 3 failed on "two", so from here on the lines are dropped without another try.
        log.Write("three");
        log.Write("Game Name..", "Cloud 0");
        log.Debug("Game Name..*************Cloud 0");

        Assert.Equal("seed 7\none\ntwo\n", file.ToString().ReplaceLineEndings("\n"));
        Assert.Equal(3, file.Tries);
        // Without verbose the terminal gets the notice but not the Write lines; the second line is
        // the text built by writerLost.
        Assert.Equal("seed 7\nlog: lost (No space left on device)\n", terminal.ToString().ReplaceLineEndings("\n"));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            log.Write("a line of the game's");
            log.Write("ui: focus on '", "Play Button", "'");
            log.Debug("$$$$$$$$$ ADS Show $$$$$$$$$$$", "0");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, file.Tries);
    }

    [Fact]
    public void A_terminal_that_fails_is_let_go_and_the_log_file_keeps_every_line()
    {
        var file = new StringWriter();
        var terminal = new FillingWriter(linesTaken: 0);
        var log = new GameLog(file, terminal, verbose: true);

        log.Notice("seed 7");
        log.Write("ui: focus on '", "Play Button", "'");
        log.Debug("Game Name..*************Cloud 0");

        Assert.Equal("seed 7\nui: focus on 'Play Button'\nGame Name..*************Cloud 0\n", file.ToString().ReplaceLineEndings("\n"));
        // The first notice already fails, and the two later lines do not try again.
        Assert.Equal(1, terminal.Tries);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_debug_echo_is_written_only_with_verbose_and_dropped_otherwise_without_allocating(bool verbose)
    {
        var file = new StringWriter();
        var log = new GameLog(file, null, verbose);

        log.Debug("Game Name..*************", "Fading Stack(Clone)");
        log.Debug("$$$$$$$$$ ADSFalse");
        log.Write("Click to play button click");

        string expected = verbose ? "Game Name..*************Fading Stack(Clone)\n$$$$$$$$$ ADSFalse\n" : "";
        Assert.Equal(expected + "Click to play button click\n", file.ToString().ReplaceLineEndings("\n"));
        Assert.Equal(verbose, log.WritesDebug);
        // With verbose on, the lines go into a growing StringWriter, which allocates by itself, so
        // only the dropped case is measured.
        if (verbose) return;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) log.Debug("$$$$$$$$$ ADS Show $$$$$$$$$$$", "-2.1474836E+09");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_stamped_log_starts_each_line_of_its_file_with_the_time_the_game_time_and_the_level_and_the_terminal_gets_the_text_alone()
    {
        var file = new StringWriter();
        var terminal = new StringWriter();
        var log = new GameLog(file, terminal, verbose: true, stamped: true);
        // No world has given the log a clock yet, so the game time of this line is stamped as
        // 0.000.
        log.Write("before the game");
        using var world = new World(new WorldOptions { Log = log });
        var host = new GameHost(new HeadlessBackend(0.05f), world);
        // 250 frames of 0.05 s bring the game time to 12.500, the stamp expected on the lines
        // below.
        host.Run(250);

        log.Write("ui: focus on '", "Play Button", "'");
        log.Debug("Game Name..*************", "Cloud 0");
        log.Notice("window: full screen did not take on this display");
        log.Notice("error: a failure", LogLevel.Error);
        log.Notice("seed 7", LogLevel.Info);
        log.Write("raylib: WARNING: a texture", LogLevel.Warning);

        string[] lines = file.ToString().ReplaceLineEndings("\n").TrimEnd().Split('\n');
        var stamp = new Regex(@"^(\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3})  (\d+\.\d{3})  (\w+)  (.*)$");
        var read = lines.Select(l => stamp.Match(l)).Select(m => (m.Success, Time: m.Groups[2].Value, Level: m.Groups[3].Value, Text: m.Groups[4].Value)).ToArray();
        Assert.All(read, r => Assert.True(r.Success));
        // Without a level given, Write stamps info, Debug stamps debug and Notice stamps warning;
        // the last three lines pass their own.
        Assert.Equal(new[]
        {
            ("0.000", "info", "before the game"),
            ("12.500", "info", "ui: focus on 'Play Button'"),
            ("12.500", "debug", "Game Name..*************Cloud 0"),
            ("12.500", "warning", "window: full screen did not take on this display"),
            ("12.500", "error", "error: a failure"),
            ("12.500", "info", "seed 7"),
            ("12.500", "warning", "raylib: WARNING: a texture"),
        }, read.Select(r => (r.Time, r.Level, r.Text)));
        var now = DateTime.Now;
        var written = DateTime.ParseExact(stamp.Match(lines[^1]).Groups[1].Value, "yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(written, now.AddMinutes(-1), now);
        // With verbose on, Write and Debug lines reach the terminal as well. The first line is
        // left out of the comparison on both sides.
        Assert.Equal(read.Skip(1).Select(r => r.Text), terminal.ToString().ReplaceLineEndings("\n").TrimEnd().Split('\n').Skip(1));

        // The stamp costs nothing per line (a writer that keeps nothing, so only the log itself is counted).
        var quiet = new GameLog(TextWriter.Null, null, verbose: true, stamped: true);
        quiet.UseClock(world.Clock);
        // One line goes out before measuring, so that anything set up once on first use is not
        // counted.
        quiet.Write("ui: focus on '", "Play Button", "'");
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            quiet.Write("ui: focus on '", "Play Button", "'");
            quiet.Write("Click to play button click");
            quiet.Debug("$$$$$$$$$ ADS Show $$$$$$$$$$$", "0");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

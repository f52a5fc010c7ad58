namespace Ringfall.Engine.Tests;

/// <summary>The log against writers that fail, and its debug echo: what is dropped is dropped for good, and without allocating.</summary>
public class GameLogTests
{
    /// <summary>A writer that takes a few lines and then fails as a full disk does.</summary>
    private sealed class FillingWriter(int linesTaken) : StringWriter
    {
        public int Tries;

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
        log.Write("three");
        log.Write("Game Name..", "Cloud 0");
        log.Debug("Game Name..*************Cloud 0");

        Assert.Equal("seed 7\none\ntwo\n", file.ToString().ReplaceLineEndings("\n"));
        Assert.Equal(3, file.Tries);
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
        if (verbose) return;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) log.Debug("$$$$$$$$$ ADS Show $$$$$$$$$$$", "-2.1474836E+09");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

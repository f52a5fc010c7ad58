/*
 * Checks the polling helpers Waits.Until, Waits.Spin and Eventually.Becomes, and how a desktop
 * session or a run in a window reports failure. The tests without a display use a clock of their
 * own, a patience of zero or a second thread, so they end quickly. The window tests start the game
 * and make it fail through a wait for what never comes, a level file it refuses, or no time to
 * show its window. Messages are compared as text, so rewording one in the helpers breaks tests
 * here.
 */
namespace Ringfall.Desktop.Tests;

/// <summary>
/// The real-time waits of the window tests: each gives up only once its patience has run out, checks once
/// more then, and fails naming what it waited for, its limit and the last value it saw.
/// </summary>
public class WaitTests
{
    /// <summary>
    /// The lowest level, 5, lies above the highest, 2: the game refuses the file and exits with
    /// code 2 before its window shows.
    /// </summary>
    private const string WrongRule = "{ \"levels\": [ { \"minLevel\": 5, \"maxLevel\": 2, \"listStackConfig\": [] } ] }";

    /// <summary>A wait of 3 s on a clock that every read moves on by a second: the reads end at 1, 2 and 3 s.</summary>
    private static int WaitForRead(int trueOn)
    {
        // Clock and count move only inside the read, so time passes for the wait only by reading.
        // With trueOn 4, the third read ends at the limit and the wait fails having last seen 3.
        var clock = TimeSpan.Zero;
        int reads = 0;
        return Waits.Until(() => { clock += TimeSpan.FromSeconds(1); return ++reads; }, read => read == trueOn, "the read", TimeSpan.FromSeconds(3),
            read => $"read {read}", () => clock);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)] // made as the patience ran out: still checked
    public void A_wait_returns_what_it_read_once_its_condition_holds_up_to_the_read_that_ends_its_patience(int trueOn) =>
        Assert.Equal(trueOn, WaitForRead(trueOn));

    [Fact]
    public void A_wait_that_runs_out_names_what_it_waited_for_its_limit_and_the_last_value()
    {
        var e = Assert.Throws<TimeoutException>(() => WaitForRead(4));
        Assert.Equal("the read timed out after 3 s, last value read 3", e.Message);

        int tries = 0;
        // Even with no patience the value is read once, so a condition that holds on the first try
        // passes.
        Assert.Equal(1, Eventually.Becomes(() => ++tries, t => t == 1, "the first try", patience: TimeSpan.Zero));
        e = Assert.Throws<TimeoutException>(() => Eventually.Becomes(() => "grey", c => c == "green", "the green", patience: TimeSpan.Zero));
        Assert.Equal("the green timed out after 0 s, last value grey", e.Message);
    }

    [Fact]
    public void A_spin_returns_what_another_thread_wrote_and_one_that_runs_out_names_its_limit_and_the_last_value()
    {
        int value = 0;
        var writer = new Thread(() => Volatile.Write(ref value, 7));
        writer.Start();
        // The write may land before or during the spin; either way the spin returns only once it
        // reads 7.
        Assert.Equal(7, Waits.Spin(() => Volatile.Read(ref value), v => v == 7, "the write"));
        writer.Join();

        var e = Assert.Throws<TimeoutException>(() => Waits.Spin(() => 3, v => v == 4, "the four", TimeSpan.Zero));
        Assert.Equal("the four timed out after 0 s, last value 3", e.Message);
    }

    [WindowFact]
    public void A_session_that_waits_for_a_line_the_game_never_writes_or_an_exit_that_never_comes_fails_naming_it()
    {
        using var s = new DesktopSession();
        s.Launch();
        // Set after the launch, so that the second limits the waits below and not the start of the
        // game.
        s.Patience = TimeSpan.FromSeconds(1);

        var line = Assert.Throws<TimeoutException>(() => s.WaitForLine(l => l == "a line never written"));
        // The message quotes the condition's source text: change the lambda above and this string
        // together.
        Assert.StartsWith("the log line l => l == \"a line never written\" timed out after 1 s, last value the game still running", line.Message);
        Assert.Contains("Game Name..", line.Message); // the log so far

        var exit = Assert.Throws<TimeoutException>(() => s.WaitForExit());
        Assert.StartsWith("the game's exit timed out after 1 s, last value still running", exit.Message);
    }

    [WindowFact]
    public void A_game_that_exits_before_its_window_shows_fails_the_launch_at_once_with_its_exit_code_and_output()
    {
        using var s = new DesktopSession();
        File.WriteAllText(s["levels.json"], WrongRule);

        var e = Assert.Throws<InvalidOperationException>(() => s.Launch("--levels", s["levels.json"]));

        Assert.StartsWith("the game exited with code 2 before its window showed", e.Message);
        // Only what follows the stderr heading counts, so the file's name must come from the
        // game's error output.
        Assert.Contains("levels.json", e.Message.Split("--- stderr ---")[1]);
    }

    [WindowTheory]
    [InlineData("a game that exits at once", 60, 2, "levels.json")]
    [InlineData("a window that cannot show in no time", 0, 124, "the game's window timed out after 0 s")]
    public void A_run_holding_the_pointer_ends_with_the_games_exit_code_or_says_its_window_timed_out(string @case, int patience, int exit, string said)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp["levels.json"], WrongRule);
        // Matches the first case by its text. The second gets no level file, so its zero patience
        // is what ends the run, with code 124.
        string[] levels = @case == "a game that exits at once" ? ["--levels", temp["levels.json"]] : [];

        var run = Executable.RunInWindowHoldingThePointer(patience, ["--data-dir", temp["data"], .. levels, "--frames", "60"]);

        Assert.True(run.ExitCode == exit, run.ToString());
        Assert.Contains(said, run.Stderr);
    }
}

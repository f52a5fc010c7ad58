using System.Text.Json;
using Ringfall.Engine;

namespace Ringfall.Desktop.Tests;

/// <summary>
/// The real executable when what it writes to cannot take it: a closed or full terminal, a log folder
/// that is not one or cannot be written, a disk that is full from the start or fills during play. The
/// game plays on, says so in one line where it can, and keeps its exit codes and its last good save.
/// </summary>
public class UnwritableOutputTests
{
    private const string LevelKey = "Quorvane_level";
    private static readonly string[] PlayLevel1 = ["--seed", "7", "--level", "1", "--headless", "--frames", "30"];

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    private static int StoredLevel(string dataDir) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dataDir, "settings.json")))![LevelKey];

    // ---- a terminal that cannot be written to ----

    public static TheoryData<string, bool, int> DeadTerminals => new()
    {
        // redirections, a bad option given (else level 1 is played and stored), exit code
        { ">&-", false, 0 },
        { ">/dev/full", false, 0 },
        { ">&- 2>&-", false, 0 },
        { "2>&-", true, 2 },
        { "2>/dev/full", true, 2 },
        { ">/dev/full 2>/dev/full", true, 2 },
    };

    [Theory]
    [MemberData(nameof(DeadTerminals))]
    public void A_terminal_that_cannot_be_written_to_is_let_go_and_the_game_runs_with_its_exit_code(string redirections, bool badOption,
        int exitCode)
    {
        using var temp = new TempFolder();
        string data = temp["data"];

        var run = badOption
            ? Executable.RunRedirected(redirections, ["--data-dir", data, "--frames", "many", .. PlayLevel1[..^2]])
            : Executable.RunRedirected(redirections, ["--data-dir", data, .. PlayLevel1]);

        Assert.True(run.ExitCode == exitCode, $"{redirections}: {run}");
        if (badOption)
        {
            Assert.False(Directory.Exists(data), "a bad option wrote the data folder");
            return;
        }
        Assert.Equal(1, StoredLevel(data));
        Assert.Equal("seed 7", run.LogLinesAfterStart[0]);
    }

    // ---- a log that cannot be written ----

    public static TheoryData<string, string> BrokenLogFolders => new()
    {
        { "logs is a file", "log: cannot write " },
        { "the oldest log's place is a folder", "log: cannot remove " },
        { "the last run's log's place is a folder", "log: cannot move on or remove " },
        { "the log's own place is a folder", "log: cannot write " },
    };

    [Theory]
    [MemberData(nameof(BrokenLogFolders))]
    public void A_log_folder_in_the_way_is_said_in_one_line_and_the_game_plays_on_with_the_terminal_it_always_has(string what, string warning)
    {
        using var temp = new TempFolder();
        string logs = temp["logs"];
        switch (what)
        {
            case "logs is a file": File.WriteAllText(logs, "not a folder"); break;
            case "the oldest log's place is a folder" or "the last run's log's place is a folder":
                Directory.CreateDirectory(logs);
                for (int n = 0; n <= 4; n++) File.WriteAllText(Path.Combine(logs, n == 0 ? "ringfall.log" : $"ringfall.{n}.log"), $"seed {n}\n");
                string folder = Path.Combine(logs, what.StartsWith("the oldest", StringComparison.Ordinal) ? "ringfall.4.log" : "ringfall.1.log");
                File.Delete(folder);
                Directory.CreateDirectory(folder);
                break;
            case "the log's own place is a folder": Directory.CreateDirectory(Path.Combine(logs, "ringfall.log")); break;
        }

        var run = Executable.Run(["--data-dir", temp.Path, .. PlayLevel1]);

        Assert.True(run.ExitCode == 0, $"{what}: {run}");
        Assert.Equal(2, run.StdoutLines.Length);
        Assert.StartsWith(warning, run.StdoutLines[0]);
        Assert.Equal("seed 7", run.StdoutLines[1]);
        Assert.Empty(run.Stderr);
        Assert.Equal(1, StoredLevel(temp.Path));
        if (what.Contains("log's place is a folder", StringComparison.Ordinal))
        {
            // This run has its log; the logs before it moved on around the folder, the one that met it removed.
            Assert.Contains("seed 7", run.LogLines);
            var kept = Enumerable.Range(1, 4).Select(n => Path.Combine(logs, $"ringfall.{n}.log")).Where(File.Exists).Select(File.ReadAllText);
            Assert.Equal(what.StartsWith("the oldest", StringComparison.Ordinal) ? ["seed 0\n", "seed 1\n", "seed 2\n"] : ["seed 2\n", "seed 3\n"], kept);
        }
    }

    public static TheoryData<string> DiskFaults => new() { "logs is read-only", "the disk is full at the first start", "the disk fills during play" };

    [SmallDiskTheory]
    [MemberData(nameof(DiskFaults))]
    public void A_log_on_a_disk_that_takes_nothing_more_is_said_once_and_the_saves_fail_safely_and_resume_when_there_is_room(string what)
    {
        using var disk = new SmallDisk(16);
        string data = disk["data"];
        string[] play = PlayLevel1;
        switch (what)
        {
            case "logs is read-only":
                Directory.CreateDirectory(data);
                break;
            case "the disk is full at the first start":
                disk.Fill();
                break;
            case "the disk fills during play":
                // A first run with room saves level 1; then one page is left, which this run's log and
                // its saves at the level ends take; the game plays itself on for a few levels.
                Assert.Equal(0, Executable.Run(["--data-dir", data, .. PlayLevel1]).ExitCode);
                disk.Fill(pagesLeft: 1);
                play = ["--seed", "7", "--autoplay", "--verbose", "--headless", "--frames", "6000"];
                break;
        }
        using var readOnlyLogs = what == "logs is read-only" ? new SmallDisk(1, readOnly: true, at: Path.Combine(data, "logs")) : null;

        var run = Executable.Run(["--data-dir", data, .. play]);

        Assert.True(run.ExitCode == 0, $"{what}: {run}");
        Assert.Single(run.StdoutLines, l => l.StartsWith("log: ", StringComparison.Ordinal));
        Assert.Contains(run.StdoutLines, l => l == "seed 7");
        Assert.Empty(run.Stderr);
        switch (what)
        {
            case "logs is read-only":
                Assert.Equal(2, run.StdoutLines.Length);
                Assert.Equal(1, StoredLevel(data));
                break;
            case "the disk is full at the first start":
                Assert.Contains(run.StdoutLines, l => l.StartsWith("settings: could not save", StringComparison.Ordinal));
                Assert.False(File.Exists(Path.Combine(data, "settings.json")));
                break;
            case "the disk fills during play":
                Assert.Contains(run.StdoutLines, l => l.StartsWith("settings: could not save", StringComparison.Ordinal));
                Assert.Contains("$$$$$$$$$ ADSFalse", run.StdoutLines.SkipWhile(l => !l.StartsWith("log: ", StringComparison.Ordinal)));
                // The last good save is whole and readable.
                Assert.True(StoredLevel(data) >= 1);
                break;
        }

        // With room again, the next run saves the levels it completes.
        disk.Free();
        int before = File.Exists(Path.Combine(data, "settings.json")) ? StoredLevel(data) : 0;
        var next = Executable.Run(["--data-dir", data, "--seed", "7", "--autoplay", "--headless", "--frames", "3000"]);
        Assert.True(next.ExitCode == 0, next.ToString());
        if (what != "logs is read-only") Assert.Equal(new[] { "seed 7" }, next.StdoutLines);
        Assert.True(StoredLevel(data) > before, $"stored level {StoredLevel(data)}, not above {before}");
    }

    [SmallDiskFact]
    public void A_save_on_a_full_disk_keeps_the_old_file_and_the_next_save_with_room_again_goes_through()
    {
        using var disk = new SmallDisk(4);
        var said = new List<string>();
        var store = new SettingsStore(disk["settings.json"], said.Add);
        store.SetInt(LevelKey, 4);
        byte[] before = File.ReadAllBytes(disk["settings.json"]);
        disk.Fill();

        store.SetInt(LevelKey, 5);
        Assert.Equal(before, File.ReadAllBytes(disk["settings.json"]));
        Assert.StartsWith("settings: could not save", Assert.Single(said));

        disk.Free();
        store.SetInt(LevelKey, 6);
        Assert.Equal(6, new SettingsStore(disk["settings.json"]).GetInt(LevelKey));
        Assert.Single(said);
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(disk.Path).Select(Path.GetFileName));
    }
}

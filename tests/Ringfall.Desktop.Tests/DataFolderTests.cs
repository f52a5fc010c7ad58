/*
 * Checks first where the folders lie, by giving GameFolders.For a made-up environment and home,
 * which touches no disk. The move is then run on real folders under a temporary one, where tests
 * replace the rename and listen to the steps to imitate another volume or a kill. The last test
 * starts the real executable. WriteTodaysFolder lays out the old folder, and the tests compare
 * what arrives with the same constant texts.
 */
using Ringfall.Engine;

namespace Ringfall.Desktop.Tests;

/// <summary>
/// Where the game keeps its files on each system, and the one move of an earlier version's data folder
/// (~/.config/ringfall) to where Windows and macOS keep an app's data: nothing is lost, whatever step a kill stops it at.
/// </summary>
public class DataFolderTests
{
    /// <summary>Settings as an earlier version left them: a stored level and a best score among the rest.</summary>
    private const string TodaysSettings = "{\n  \"Quorvane_level\": 12,\n  \"best_score\": 4200,\n  \"take_Tirmel_SOUND_KEY\": 0\n}\n";

    /// <summary>
    /// An exception type of its own: Assert.Throws accepts exactly this type, so it proves that the
    /// run ended at the chosen step and not through a file error.
    /// </summary>
    private sealed class Killed : Exception;

    /// <summary>
    /// A relative XDG path is ignored and the default under the home folder is used. Windows
    /// likewise falls back to AppData under the home folder when its variables are missing. The
    /// last value is the older folder to move from: null under the Xdg rules, where the data folder
    /// has not changed, and on macOS it follows XDG_CONFIG_HOME.
    /// </summary>
    [Theory]
    [InlineData(FolderRules.Xdg, "", "/home/p/.config/ringfall", "/home/p/.local/state/ringfall", "/home/p/.cache/ringfall", null)]
    [InlineData(FolderRules.Xdg, "XDG_CONFIG_HOME=/xdg/c XDG_STATE_HOME=/xdg/s XDG_CACHE_HOME=/xdg/k", "/xdg/c/ringfall", "/xdg/s/ringfall", "/xdg/k/ringfall", null)]
    [InlineData(FolderRules.Xdg, "XDG_CONFIG_HOME=relative/c XDG_STATE_HOME=s XDG_CACHE_HOME=k", "/home/p/.config/ringfall", "/home/p/.local/state/ringfall", "/home/p/.cache/ringfall", null)]
    [InlineData(FolderRules.Windows, "APPDATA=/w/Roaming LOCALAPPDATA=/w/Local", "/w/Roaming/Ringfall", "/w/Local/Ringfall/logs", "/w/Local/Ringfall/cache", "/home/p/.config/ringfall")]
    [InlineData(FolderRules.Windows, "", "/home/p/AppData/Roaming/Ringfall", "/home/p/AppData/Local/Ringfall/logs", "/home/p/AppData/Local/Ringfall/cache", "/home/p/.config/ringfall")]
    [InlineData(FolderRules.MacOS, "", "/home/p/Library/Application Support/Ringfall", "/home/p/Library/Logs/Ringfall", "/home/p/Library/Caches/Ringfall", "/home/p/.config/ringfall")]
    [InlineData(FolderRules.MacOS, "XDG_CONFIG_HOME=/xdg/c", "/home/p/Library/Application Support/Ringfall", "/home/p/Library/Logs/Ringfall", "/home/p/Library/Caches/Ringfall", "/xdg/c/ringfall")]
    public void Each_system_keeps_the_settings_the_logs_and_the_working_folder_where_it_keeps_such_files(FolderRules rules, string environment,
        string data, string logs, string cache, string? moveFrom)
    {
        // Turns text such as "A=/x B=/y" into a lookup, so a value in a row may contain neither a
        // space nor an equals sign. A name not in the text gives null, as an unset variable does.
        var variables = environment.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(v => v[0], v => v[1]);
        var folders = GameFolders.For(rules, name => variables.GetValueOrDefault(name), "/home/p");
        Assert.Equal(new GameFolders(data, logs, cache, moveFrom), folders);
        // A single chosen folder holds the data, with logs and cache inside it, and has no older
        // folder to move from.
        Assert.Equal(new GameFolders("/d", "/d/logs", "/d/cache"), GameFolders.InOne("/d"));
    }

    [Theory]
    [InlineData(FolderRules.Xdg)]
    [InlineData(FolderRules.Windows)]
    [InlineData(FolderRules.MacOS)]
    public void A_data_folder_from_an_earlier_version_comes_through_unchanged_on_every_system(FolderRules rules)
    {
        using var temp = new TempFolder();
        string home = temp["home"];
        string older = Path.Combine(home, ".config", "ringfall");
        WriteTodaysFolder(older);
        var folders = GameFolders.For(rules, _ => null, home);

        string? line = null;
        // Under the Xdg rules MoveFrom is null and nothing runs; the old folder already is the
        // data folder, so the checks below read it in place.
        if (folders.MoveFrom is { } from) Assert.Equal(DataFolderMove.Outcome.Moved, DataFolderMove.Run(from, folders.Data, out line));

        Assert.Equal(TodaysSettings, File.ReadAllText(Path.Combine(folders.Data, "settings.json")));
        var settings = new SettingsStore(Path.Combine(folders.Data, "settings.json"));
        Assert.Equal((12, 4200), (settings.GetInt("Quorvane_level"), settings.GetInt("best_score")));
        // The old log travels with the folder and stays in logs under the data folder, even where
        // new logs are kept elsewhere.
        Assert.Equal("an old log\n", File.ReadAllText(Path.Combine(folders.Data, "logs", "ringfall.log")));
        if (rules == FolderRules.Xdg) return;
        Assert.False(Path.Exists(older));
        Assert.Equal($"data folder: moved {older} to {folders.Data}", line);
        // Moved once: the next start finds nothing to do.
        Assert.Equal(DataFolderMove.Outcome.None, DataFolderMove.Run(older, folders.Data, out line));
        Assert.Null(line);
    }

    /// <summary>A move that cannot rename (another volume) copies; a kill after any of its steps, then the next start.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_move_killed_at_any_step_leaves_one_whole_folder_and_the_next_start_finishes_it(bool acrossVolumes)
    {
        using var temp = new TempFolder();
        string from = temp["old"], to = Path.Combine(temp["Application Support"], "Ringfall");
        Action<string, string> rename = (a, b) =>
        {
            // Only a rename that starts at the old folder fails, as it would between volumes.
            // Other renames still work, so a copy can be put in its final place by a rename.
            if (acrossVolumes && a == from) throw new IOException("Invalid cross-device link");
            Directory.Move(a, b);
        };
        // A first run without a kill records the name of each step. The loop below then stops one
        // run at each name, so a step added to the move is tried without a change here.
        var steps = new List<string>();
        WriteTodaysFolder(from);
        DataFolderMove.Run(from, to, out _, rename, steps.Add);
        Assert.Contains("renamed", steps);
        if (acrossVolumes) Assert.Contains(steps, s => s.StartsWith("removed", StringComparison.Ordinal));

        foreach (string killedAt in steps)
        {
            // Clears what the previous round left, so each kill starts from an untouched old
            // folder and no new one.
            Directory.Delete(temp.Path, recursive: true);
            WriteTodaysFolder(from);

            // The callback throws once the named step is reported, which leaves the disk as a kill
            // at that point would.
            Assert.Throws<Killed>(() => DataFolderMove.Run(from, to, out _, rename, s => { if (s == killedAt) throw new Killed(); }));
            bool oldWhole = File.Exists(Path.Combine(from, "settings.json")) && File.ReadAllText(Path.Combine(from, "settings.json")) == TodaysSettings;
            bool newWhole = IsWhole(to);
            // One whole folder is enough, whichever it is: the old one before the change-over, the
            // new one after it.
            Assert.True(oldWhole || newWhole, $"killed after {killedAt}: neither folder is whole");

            // The next start makes the same move with no kill, and has to cope with whatever the
            // stopped run left.
            DataFolderMove.Run(from, to, out _, rename);
            Assert.True(IsWhole(to), $"killed after {killedAt}: the next start did not finish the move");
            Assert.False(Path.Exists(from), $"killed after {killedAt}: the old folder is still there");
            // The target has to be the only folder beside itself, so a half-made copy left under
            // another name fails the test.
            Assert.Equal([to], Directory.GetDirectories(Path.GetDirectoryName(to)!));
        }
    }

    [Fact]
    public void The_move_waits_for_a_copy_running_on_the_old_folder_and_leaves_a_folder_that_was_never_moved()
    {
        using var temp = new TempFolder();
        string from = temp["old"], to = temp["new"];
        WriteTodaysFolder(from);
        // Holding the lock stands for a running copy of the game. The move has to report InUse and
        // must not even create the new folder; the lock is released before the second half.
        using (DataFolderLock.TryTake(from))
        {
            Assert.Equal(DataFolderMove.Outcome.InUse, DataFolderMove.Run(from, to, out _));
            Assert.False(Path.Exists(to));
        }

        // Both there, the old one not marked as moved: the player's own (a --data-dir), left alone.
        Directory.CreateDirectory(to);
        Assert.Equal(DataFolderMove.Outcome.None, DataFolderMove.Run(from, to, out string? line));
        Assert.Null(line);
        Assert.Equal(TodaysSettings, File.ReadAllText(Path.Combine(from, "settings.json")));
    }

    [Fact]
    public void A_move_that_cannot_be_made_leaves_the_old_folder_as_it_was_for_this_run_to_use()
    {
        using var temp = new TempFolder();
        string from = temp["old"];
        WriteTodaysFolder(from);
        // A file where the new folder's parent should be: neither a rename nor a copy can go there.
        File.WriteAllText(temp["Library"], "");

        // The failure comes back as an outcome with a line for the log, not as an exception, so
        // the caller can carry on with the old folder.
        Assert.Equal(DataFolderMove.Outcome.Failed, DataFolderMove.Run(from, Path.Combine(temp["Library"], "Ringfall"), out string? line));

        Assert.StartsWith($"data folder: cannot move {from} to ", line);
        Assert.EndsWith($"; this run uses {from}", line);
        Assert.Equal(TodaysSettings, File.ReadAllText(Path.Combine(from, "settings.json")));
        // The mark tells a moved folder from one still in use, so a failed move must not leave it
        // behind.
        Assert.False(File.Exists(Path.Combine(from, DataFolderMove.MovedMarkName)));
    }

    [Fact]
    public void On_Linux_the_game_keeps_the_settings_where_they_were_and_writes_its_log_and_working_files_to_the_state_and_cache_folders()
    {
        using var temp = new TempFolder();
        string home = temp["home"];
        WriteTodaysFolder(Path.Combine(home, ".config", "ringfall"));
        // The empty XDG variables replace any set on the machine running the test. They count as
        // unset, so the game falls back to the folders under the temporary home.
        var environment = new Dictionary<string, string> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = "", ["XDG_STATE_HOME"] = "", ["XDG_CACHE_HOME"] = "" };

        var run = Executable.RunWith(environment, "--headless", "--frames", "30", "--seed", "3");

        Assert.True(run.ExitCode == 0, run.ToString());
        var settings = new SettingsStore(Path.Combine(home, ".config", "ringfall", "settings.json"));
        // Read after a real run of 30 frames: the stored level, best score and sound choice must
        // have come through it unchanged.
        Assert.Equal((12, 4200, 0), (settings.GetInt("Quorvane_level"), settings.GetInt("best_score"), settings.GetInt("take_Tirmel_SOUND_KEY")));
        string log = File.ReadAllText(Path.Combine(home, ".local", "state", "ringfall", "ringfall.log"));
        Assert.Contains("info  seed 3\n", log);
        // The old log stays where it was.
        Assert.Equal("an old log\n", File.ReadAllText(Path.Combine(home, ".config", "ringfall", "logs", "ringfall.log")));
    }

    /// <summary>
    /// Lays out the old folder with its settings, log, empty cache and lock file. Missing parent
    /// folders are created too, so it also works after the whole temporary folder has been deleted.
    /// </summary>
    private static void WriteTodaysFolder(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "logs"));
        Directory.CreateDirectory(Path.Combine(folder, "cache"));
        File.WriteAllText(Path.Combine(folder, "settings.json"), TodaysSettings);
        File.WriteAllText(Path.Combine(folder, "logs", "ringfall.log"), "an old log\n");
        File.WriteAllText(Path.Combine(folder, "ringfall.lock"), "");
    }

    /// <summary>
    /// A folder is whole when its settings match to the letter, its log is there and it has no
    /// moved mark. The cache and the lock file do not count.
    /// </summary>
    private static bool IsWhole(string folder) =>
        File.Exists(Path.Combine(folder, "settings.json")) && File.ReadAllText(Path.Combine(folder, "settings.json")) == TodaysSettings
        && File.Exists(Path.Combine(folder, "logs", "ringfall.log")) && !File.Exists(Path.Combine(folder, DataFolderMove.MovedMarkName));
}

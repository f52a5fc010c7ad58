/*
 * Starts the game with chosen options and checks its exit code, its output, its log and the
 * settings.json it leaves. The broken-file cases call DesktopApp.Run inside the test process, with
 * writers that catch its output; the others go through Executable, one of them in a window. Each
 * test has a temporary folder of its own, so no stored level or log carries over to the next.
 * StoredSettings reads back what a run saved.
 */
using System.Text.Json;

namespace Ringfall.Desktop.Tests;

public class StartupTests
{
    /// <summary>
    /// The tests write and read settings.json under this key, so it has to match the one the game
    /// stores its level under.
    /// </summary>
    private const string SavedLevelKey = "Quorvane_level";

    /// <summary>Written where a file should be: a folder instead.</summary>
    private const string Folder = "(a folder)";

    /// <summary>A file option given a broken file, a missing one (no content), or a folder.</summary>
    public static TheoryData<string, string, string?> BrokenFiles => new()
    {
        { "--levels", "broken.json", "{ \"levels\": [ { \"minLevel\": 1, " },
        { "--levels", "empty.json", "" },
        { "--levels", "wrong-rule.json", "{ \"levels\": [ { \"minLevel\": 5, \"maxLevel\": 2, \"listStackConfig\": [] } ] }" },
        { "--levels", "nope.json", null },
        { "--levels", "levels-folder", Folder },
        { "--ads-file", "ads.json", "{ \"ADS_B_Id\": \"not an id\" }" },
        { "--ads-file", "ads.json", "{ \"colour\": 1 }" },
        { "--ads-file", "ads.json", "{ " },
        { "--ads-file", "missing-ads.json", null },
        { "--ads-file", "ads-folder", Folder },
        { "--script", "play.txt", "hello there" },
        { "--script", "play.txt", "1 release" },
        { "--script", "missing-play.txt", null },
        { "--script", "script-folder", Folder },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_missing_or_folder_file_stops_the_game_with_one_line_naming_it_before_anything_is_written(string option, string name, string? content)
    {
        using var temp = new TempFolder();
        // Null content leaves nothing at the path, so the option names something missing, while an
        // empty string still makes a file with nothing in it.
        if (content == Folder) Directory.CreateDirectory(temp[name]);
        else if (content is not null) File.WriteAllText(temp[name], content);
        string dataDir = temp["data"];
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int exit = DesktopApp.Run([option, temp[name], "--data-dir", dataDir, "--headless", "--frames", "1"], stdout, stderr);

        Assert.Equal(2, exit);
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(name, line);
        if (content == Folder) Assert.EndsWith("is a folder, not a file", line);
        Assert.False(Directory.Exists(dataDir), "the data folder was created");
        Assert.Equal("", stdout.ToString());
    }

    [Fact]
    public void A_script_plays_the_game_in_a_headless_run()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp["play.txt"], "0.5 click Play Button\n");

        var run = Executable.Run("--data-dir", temp["data"], "--seed", "7", "--script", temp["play.txt"], "--headless", "--frames", "120");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Click to play button click", run.LogLines);
    }

    [WindowFact]
    public void A_runs_log_starts_with_the_version_the_platform_the_options_given_and_the_windows_OpenGL()
    {
        using var temp = new TempFolder();
        string shot = temp["menu.png"];

        var run = Executable.RunInWindow(null, "--data-dir", temp["data"], "--seed", "7", "--frames", "2", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.ToString());
        // The first four lines are checked by position, so a new line logged before the seed
        // breaks this test; the gl line may stand anywhere but must be the only one.
        string[] lines = run.LogLines;
        Assert.Matches(@"^ringfall \d+\.\d+\.\d+", lines[0]);
        Assert.StartsWith($"platform: {System.Runtime.InteropServices.RuntimeInformation.OSDescription}", lines[1]);
        Assert.Equal($"options: --data-dir {temp["data"]} --seed 7 --frames 2 --screenshot {shot}", lines[2]);
        Assert.Equal("seed 7", lines[3]);
        // The renderer the driver names (llvmpipe under Xvfb), and its OpenGL version.
        Assert.Matches(@"^gl: .+, OpenGL \d", Assert.Single(lines, l => l.StartsWith("gl: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_autoplayer_plays_from_the_home_menu_into_a_level_in_a_headless_run()
    {
        using var temp = new TempFolder();

        // No script clicks here: the same log line as in the scripted run shows that the
        // autoplayer pressed Play itself.
        var run = Executable.Run("--data-dir", temp["data"], "--seed", "7", "--autoplay", "--headless", "--frames", "600");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Click to play button click", run.LogLines);
    }

    [Fact]
    public void A_fresh_data_folder_holds_level_1_after_the_first_start_of_a_level()
    {
        using var temp = new TempFolder();
        string dataDir = temp["fresh/ringfall"];

        // A level on the command line opens the gameplay scene at once; the stored level is created even so.
        var run = Executable.Run("--data-dir", dataDir, "--seed", "7", "--level", "2", "--headless", "--frames", "30");

        Assert.True(run.ExitCode == 0, run.ToString());
        // The run played level 2, yet 1 is stored: --level picks what is played, not what is
        // saved.
        Assert.Equal(1, StoredSettings(dataDir)[SavedLevelKey]);
        Assert.Contains("seed 7", run.StdoutLines);
    }

    [Fact]
    public void A_testing_level_leaves_the_stored_level_as_it_was()
    {
        using var temp = new TempFolder();
        // A stored level that is neither 1 nor 7 tells an untouched file from one reset to the
        // first level or overwritten with the level played. The doubled braces come out as single
        // ones.
        File.WriteAllText(temp["settings.json"], $"{{ \"{SavedLevelKey}\": 3 }}");

        var run = Executable.Run("--data-dir", temp.Path, "--seed", "7", "--level", "7", "--headless", "--frames", "30");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(3, StoredSettings(temp.Path)[SavedLevelKey]);
    }

    [Fact]
    public void Without_a_seed_the_run_logs_the_random_seed_it_took()
    {
        using var temp = new TempFolder();

        var run = Executable.Run("--data-dir", temp.Path, "--headless", "--frames", "1");

        Assert.True(run.ExitCode == 0, run.ToString());
        // The slice drops the five characters of "seed " and leaves the number; a negative one
        // parses too, so "seed -12" would pass.
        Assert.Contains(run.StdoutLines, l => l.StartsWith("seed ", StringComparison.Ordinal) && int.TryParse(l[5..], out _));
    }

    /// <summary>
    /// Each value in settings.json has to be a whole number for this to work: a string or a
    /// fraction makes Deserialize throw, and a missing key throws when the caller looks it up.
    /// </summary>
    private static Dictionary<string, int> StoredSettings(string dataDir) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dataDir, "settings.json")))!;
}

using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Ringfall.Engine;

namespace Ringfall.Desktop.Tests;

/// <summary>
/// The game against what the machine does to it: a stored-settings file that is broken in every way a
/// file can be, a process killed in the middle of its saves, and bad values for every option.
/// </summary>
public class RobustnessTests
{
    private const string LevelKey = "Quorvane_level";
    private static readonly string[] Run30Frames = ["--seed", "7", "--headless", "--frames", "30"];

    // ---- a broken settings file ----

    public static TheoryData<string, byte[]> BrokenSettingsFiles => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{\n  \"Quorvane_level\": 12,\n  \"take_Tirmel_SOU") },
        { "empty", [] },
        { "not JSON", Encoding.UTF8.GetBytes("Quorvane_level=12\n") },
        { "binary", [0x00, 0xFF, 0x13, 0x37, 0x00, 0x7B, 0x80, 0x81] },
        { "a level in quotes", Encoding.UTF8.GetBytes("{ \"Quorvane_level\": \"12\" }") },
        { "a fraction", Encoding.UTF8.GetBytes("{ \"Quorvane_level\": 12.5 }") },
        { "too big for an int", Encoding.UTF8.GetBytes("{ \"Quorvane_level\": 99999999999 }") },
        { "null", Encoding.UTF8.GetBytes("{ \"Quorvane_level\": null }") },
        { "an array", Encoding.UTF8.GetBytes("[12]") },
        // Valid JSON, but a megabyte of it: not a settings file of ours.
        { "huge", Encoding.UTF8.GetBytes("{ \"Quorvane_level\": 12" + new string(' ', 1 << 20) + "}") },
    };

    /// <summary>What the game writes on a fresh data folder in the same run: the defaults.</summary>
    private static readonly Lazy<string> FreshSettings = new(() =>
    {
        using var temp = new TempFolder();
        var run = Executable.Run(["--data-dir", temp.Path, .. Run30Frames]);
        Assert.True(run.ExitCode == 0, run.ToString());
        string written = File.ReadAllText(temp["settings.json"]);
        Assert.NotEmpty(JsonSerializer.Deserialize<Dictionary<string, int>>(written)!);
        return written;
    });

    [Theory]
    [MemberData(nameof(BrokenSettingsFiles))]
    public void A_broken_settings_file_is_kept_aside_reported_in_one_line_and_the_game_starts_from_the_defaults(string what, byte[] content)
    {
        using var temp = new TempFolder();
        string file = temp["settings.json"];
        File.WriteAllBytes(file, content);

        var run = Executable.Run(["--data-dir", temp.Path, .. Run30Frames]);

        Assert.True(run.ExitCode == 0, $"{what}: {run}");
        string line = Assert.Single(run.StdoutLines, l => l.StartsWith("settings:", StringComparison.Ordinal));
        Assert.StartsWith($"settings: {file} could not be read (", line);
        string aside = Assert.Single(Directory.GetFiles(temp.Path, "settings.json.broken-*"));
        Assert.EndsWith($"; kept it as {aside} and started from defaults", line);
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal(FreshSettings.Value, File.ReadAllText(file));
        Assert.Equal(new[] { aside, file, temp["ringfall.lock"] }.Order(), Directory.GetFiles(temp.Path).Order());
    }

    // ---- a process killed while it saves ----

    [Fact]
    public void A_process_killed_in_the_middle_of_its_saves_leaves_a_readable_file_and_never_a_lower_level()
    {
        using var temp = new TempFolder();
        string file = temp["settings.json"];
        int seed = Environment.TickCount;
        var random = new Random(seed);
        int lastSeen = 0;

        for (int round = 1; round <= 8; round++)
        {
            string context = $"round {round} (seed {seed})";
            var (printed, stderr) = SaveUntilKilled(file, saves: random.Next(20, 120));
            Assert.True(printed.Count > 0, $"{context}: the saver printed nothing. {stderr}");
            Assert.Equal(Enumerable.Range(lastSeen + 1, printed.Count), printed);
            lastSeen = printed[^1];

            var log = new List<string>();
            var store = new SettingsStore(file, log.Add);
            Assert.True(log.Count == 0, $"{context}: {string.Join(" / ", log)}");
            int stored = store.GetInt(LevelKey);
            // The save that was under way when the process died may have made it, or not.
            Assert.InRange(stored, lastSeen, lastSeen + 1);
            Assert.Equal(65, store.Values.Count);
            lastSeen = stored;
        }
    }

    /// <summary>
    /// Runs the saver on <paramref name="file"/> and kills it (SIGKILL) as soon as it has said it made
    /// <paramref name="saves"/> saves: it saves on meanwhile, so the kill lands wherever its next save is;
    /// returns the levels it said it saved.
    /// </summary>
    private static (List<int> saved, string stderr) SaveUntilKilled(string file, int saves)
    {
        string saver = Path.Combine(AppContext.BaseDirectory, "Ringfall.SaveLoop.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(saver);
        psi.ArgumentList.Add(file);
        var saved = new List<int>();
        using var enough = new ManualResetEventSlim();
        using var process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line || !line.StartsWith("saved ", StringComparison.Ordinal)) return;
            lock (saved)
            {
                saved.Add(int.Parse(line[6..]));
                if (saved.Count >= saves) enough.Set();
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        var stderr = process.StandardError.ReadToEndAsync();
        bool started = enough.Wait(TimeSpan.FromSeconds(60));
        bool stillRunning = !process.HasExited;
        process.Kill();
        process.WaitForExit();
        Assert.True(started && stillRunning, $"the saver stopped by itself: exit {process.ExitCode}. {stderr.Result}");
        lock (saved) return (saved.ToList(), stderr.Result);
    }

    // ---- bad option values ----

    [Theory]
    [InlineData("a file")]
    [InlineData("under a file")]
    public void A_data_folder_that_cannot_be_made_exits_2_with_one_line_naming_it(string where)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp["taken"], "");
        string dir = where == "a file" ? temp["taken"] : Path.Combine(temp["taken"], "ringfall");

        var run = Executable.Run(["--data-dir", dir, .. Run30Frames]);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(dir, Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [WindowFact]
    public void A_screenshot_into_a_missing_folder_exits_2_with_one_line_naming_it_before_the_window_opens()
    {
        using var temp = new TempFolder();
        string shot = Path.Combine(temp["missing"], "shot.png");

        var run = Executable.RunInWindow(null, "--data-dir", temp.Path, "--frames", "2", "--screenshot", shot);

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(shot, run.Stderr);
    }
}

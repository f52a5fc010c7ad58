/*
 * Runs the game headless as a separate process to check what --record writes and how it fails. A
 * scripted run at 60 fps is recorded, then its recording is played as the script at four other
 * rates, and Outcome boils each run down to values that must be equal. The other tests cover a
 * path refused at the start, with exit code 2 and no data folder, and a disk that is full, with
 * exit code 1 after the level was played and kept.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Ringfall.Desktop.Tests;

/// <summary>--record: the run's own input written as a script, which plays the same run again at any frame rate.</summary>
public class RecordTests
{
    /// <summary>From the home menu into the built-in levels: holds of all lengths at moments no frame rate's frames share, taps on from the results.</summary>
    private const string Played = """
        0.5    click Play Button
        +2.013 hold 0.41
        +0.733 hold 0.29
        +0.517 hold 1.37
        +1.91  hold 0.23
        +0.61  hold 2.11
        +2.3   hold 0.77
        +4.2   click Tap Area
        +2.11  hold 0.61
        +0.97  hold 0.83
        +0.93  hold 0.71
        +0.79  hold 0.33
        +0.66  hold 3.1
        +3.3   hold 0.41
        +0.733 hold 0.29
        +0.517 hold 1.37
        """;

    /// <summary>
    /// Game time, not frames: each run gets this many seconds times its own rate, so 2700 frames at
    /// 60 fps, 900 at 20 and 10800 at 240 all cover the same 45 seconds.
    /// </summary>
    private const int Seconds = 45;

    private static (int level, int best, string logMd5) Outcome(RunResult run, string data)
    {
        // Checked before settings.json is read, so that a failed run shows its own output and not
        // a missing file or key.
        Assert.True(run.ExitCode == 0, run.ToString());
        var stored = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(data, "settings.json")))!;
        // What the game wrote about the play: not the run's start (its options name the frame rate and folders),
        // nor where the script and the recording were, which names their files.
        var play = run.LogLinesAfterStart.Where(l => !l.StartsWith("script ", StringComparison.Ordinal) && !l.StartsWith("record: ", StringComparison.Ordinal));
        // The hash covers the remaining lines in their order, so one line changed, added or moved
        // makes two outcomes differ while the failure message stays short.
        return (stored["Quorvane_level"], stored["best_score"], Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(string.Join('\n', play)))));
    }

    [Fact]
    public void A_run_recorded_at_60_fps_plays_again_from_its_file_with_the_same_level_best_score_and_log_at_20_30_144_and_240()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp["played.txt"], Played);
        string recording = temp["run.txt"];
        var recorded = Executable.Run("--data-dir", temp["recorded"], "--seed", "5", "--script", temp["played.txt"], "--record", recording,
            "--headless", "--frames", (Seconds * 60).ToString(CultureInfo.InvariantCulture));
        var expected = Outcome(recorded, temp["recorded"]);
        Assert.Contains($"record: the run's input is in {recording}", recorded.LogLines);
        Assert.StartsWith("# A run of Ringfall, recorded: play it again with --seed 5 --script and this file\n# seed 5\n# level 1\n", File.ReadAllText(recording));
        // Guards against an empty comparison: a script that barely played would give equal
        // outcomes at every rate.
        Assert.True(expected.level >= 3, $"only level {expected.level} reached");

        foreach (int fps in new[] { 20, 30, 144, 240 })
        {
            // A data folder for each rate, so no replay starts from the level or best score
            // another run stored.
            string data = temp[$"again-{fps}"];
            var again = Executable.Run("--data-dir", data, "--seed", "5", "--script", recording, "--headless",
                "--fps", fps.ToString(CultureInfo.InvariantCulture), "--frames", (Seconds * fps).ToString(CultureInfo.InvariantCulture));
            Assert.True(expected == Outcome(again, data), $"{fps} fps: {Outcome(again, data)}, not {expected} as recorded at 60 fps\n{again}");
        }
    }

    /// <summary>
    /// Each name picks a case in the switch below; "a missing folder" has none of its own and takes
    /// the default, as would any name added here without a case.
    /// </summary>
    public static TheoryData<string> NoPlaceForTheRecording => new() { "a folder", "a pipe", "a device", "a missing folder" };

    [Theory]
    [MemberData(nameof(NoPlaceForTheRecording))]
    public void A_recording_that_cannot_be_written_there_is_refused_before_anything_is_written(string kind)
    {
        using var temp = new TempFolder();
        string given = temp["run.txt"];
        switch (kind)
        {
            case "a folder": Directory.CreateDirectory(given); break;
            case "a pipe":
                // Waited for, so that the pipe exists before the game is given its path.
                using (var mkfifo = Process.Start("mkfifo", [given])) mkfifo.WaitForExit();
                break;
            case "a device": given = "/dev/null"; break;
            default: given = temp["gone/run.txt"]; break;
        }
        var run = Executable.Run("--record", given, "--data-dir", temp["data"], "--seed", "7", "--headless", "--frames", "30");
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.StartsWith($"ringfall: --record: cannot write {given}: ", run.Stderr.Split('\n')[0]);
        // The test never creates this folder itself, so finding it would mean the run got as far
        // as writing its data.
        Assert.False(Directory.Exists(temp["data"]), "a refused recording wrote the data folder");
    }

    [SmallDiskFact]
    public void A_full_disk_is_said_in_one_line_and_the_run_has_played_and_kept_its_level()
    {
        using var temp = new TempFolder();
        using var disk = new SmallDisk(2);
        disk.Fill();
        var run = Executable.Run("--record", disk["run.txt"], "--data-dir", temp["data"], "--seed", "7", "--level", "1", "--headless", "--frames", "30");
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains(run.StdoutLines, l => l.StartsWith($"record: cannot write {disk["run.txt"]}: ", StringComparison.Ordinal)
            && l.EndsWith("; the run was not kept", StringComparison.Ordinal));
        // Only the file that fills the disk may be left: no partly written recording stays behind.
        Assert.DoesNotContain(Directory.GetFiles(disk.Path), f => Path.GetFileName(f) != ".filler");
        // The data folder is not on the full disk, so the level is stored even though the
        // recording is lost.
        Assert.Contains("\"Quorvane_level\": 1", File.ReadAllText(Path.Combine(temp["data"], "settings.json")), StringComparison.Ordinal);
    }
}

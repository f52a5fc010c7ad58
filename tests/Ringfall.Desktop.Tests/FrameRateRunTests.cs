using System.Globalization;
using System.Text.Json;

namespace Ringfall.Desktop.Tests;

/// <summary>The executable plays one run again at other frame rates (--fps) and gets the same game.</summary>
public class FrameRateRunTests
{
    /// <summary>The colours and the pillar's turning of both levels.</summary>
    private const string Look = """
        "playerColor": "#F25C54", "deadlyPartColor": "#2A0944",
        "backgroundTopColor": "#FFE8CC", "backgroundBottomColor": "#FFB89A",
        "minCenterPillarRotatingSpeed": 20, "maxCenterPillarRotatingSpeed": 35,
        "minCenterPillarRotatingTime": 6, "maxCenterPillarRotatingTime": 10
        """;

    /// <summary>Level 1 of safe rings only; level 2 and on: safe rings, then rings that are deadly all round.</summary>
    private const string Levels = $$"""
        {
          "levels": [
            {
              "minLevel": 1, "maxLevel": 2,
              {{Look}},
              "listStackConfig": [
                { "minStackNumber": 8, "maxStackNumber": 12, "stackType": "Ball_STACK_8_PARTS", "stackColor": "#3FB8AF",
                  "firstStackAngle": 0, "rotationChangeAmount": 4, "listIndexOfDeadlyPart": [] }
              ]
            },
            {
              "minLevel": 2, "maxLevel": 2147483647,
              {{Look}},
              "listStackConfig": [
                { "minStackNumber": 6, "maxStackNumber": 9, "stackType": "Ball_STACK_10_PARTS", "stackColor": "#4D9DE0",
                  "firstStackAngle": 30, "rotationChangeAmount": 6, "listIndexOfDeadlyPart": [] },
                { "minStackNumber": 3, "maxStackNumber": 4, "stackType": "Ball_STACK_8_PARTS", "stackColor": "#4D9DE0",
                  "firstStackAngle": 0, "rotationChangeAmount": 0, "listIndexOfDeadlyPart": [0, 1, 2, 3, 4, 5, 6, 7] }
              ]
            }
          ]
        }
        """;

    /// <summary>
    /// Into level 1 and smash through it; on to level 2, smash into its deadly rings; the same again;
    /// a last smash into the replayed level 2. Fewer safe rings than fill the meter: no immortal mode.
    /// </summary>
    private const string Script = """
        0.5  click Play Button
        +3   hold 6
        +8   click Tap Area
        +3   hold 6
        +9   click Tap Area
        +3   hold 3
        """;

    private const int GameSeconds = 40;

    [Fact]
    public void One_seed_levels_file_and_script_give_the_same_stored_level_and_log_at_every_frame_rate()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp["levels.json"], Levels);
        File.WriteAllText(temp["play.txt"], Script);

        var runs = new Dictionary<int, (int level, string[] log)>();
        foreach (int fps in new[] { 20, 30, 60, 144, 240 })
        {
            string data = temp[$"data-{fps}"];
            var run = Executable.Run("--data-dir", data, "--seed", "7", "--levels", temp["levels.json"], "--script", temp["play.txt"],
                "--verbose", "--headless", "--fps", fps.ToString(CultureInfo.InvariantCulture), "--frames", (GameSeconds * fps).ToString(CultureInfo.InvariantCulture));
            Assert.True(run.ExitCode == 0, run.ToString());
            var stored = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(data, "settings.json")))!;
            runs[fps] = (stored["Quorvane_level"], run.LogLinesAfterStart);
        }

        // At 60 fps: level 1 completed once, level 2 lost twice.
        var (level, log) = runs[60];
        Assert.Equal(2, level);
        Assert.Equal(2, log.Count(l => l == "GameOVer................"));
        Assert.Equal(3, log.Count(l => l == "$$$$$$$$$ ADSFalse")); // the three level ends
        foreach (var (fps, other) in runs)
        {
            Assert.True(level == other.level, $"{fps} fps: stored level {other.level}, not {level} as at 60 fps");
            Assert.True(log.SequenceEqual(other.log), $"{fps} fps: the log differs from the one at 60 fps:\n{string.Join('\n', other.log)}");
        }
    }

    /// <summary>
    /// From the home menu, the built-in levels: a bounce or two into each hold, holds that run on through a
    /// level's end and tap on from its result. Each level starts 1.9 s after the press that asked for it,
    /// to the frame, so the holds meet the same bounces at every rate.
    /// </summary>
    private const string BuiltInScript = """
        0.5  click Play Button
        +2   hold 3
        +4.5 hold 2.5
        +4   hold 4
        +6   hold 6
        +8   hold 6
        """;

    [Fact]
    public void From_the_home_menu_the_built_in_levels_give_the_same_stored_level_best_score_and_log_at_every_frame_rate_from_10_to_1000()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp["play.txt"], BuiltInScript);
        var runs = new Dictionary<int, (int level, int best, string[] log)>();
        foreach (int fps in new[] { 10, 20, 30, 60, 144, 240, 1000 })
        {
            string data = temp[$"data-{fps}"];
            // Below 20 frames a second every frame is 0.05 s of game time: 45 s of it takes 20 frames a second.
            int frames = GameSeconds * Math.Max(fps, 20);
            var run = Executable.Run("--data-dir", data, "--seed", "77", "--script", temp["play.txt"], "--headless",
                "--fps", fps.ToString(CultureInfo.InvariantCulture), "--frames", frames.ToString(CultureInfo.InvariantCulture));
            Assert.True(run.ExitCode == 0, run.ToString());
            var stored = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(data, "settings.json")))!;
            runs[fps] = (stored["Quorvane_level"], stored["best_score"], run.LogLinesAfterStart);
        }

        // At 60 fps: two levels completed (the holds are blind: the third meets a deadly slice).
        var (level, best, log) = runs[60];
        Assert.Equal(3, level);
        foreach (var (fps, other) in runs)
        {
            Assert.True((level, best) == (other.level, other.best), $"{fps} fps: stored level {other.level} and best score {other.best}, not {level} and {best} as at 60 fps");
            Assert.True(log.SequenceEqual(other.log), $"{fps} fps: the log differs from the one at 60 fps:\n{string.Join('\n', other.log)}");
        }
    }
}

/*
 * Judges the game by runs in a real window and the pictures they save. The LevelScreenshots
 * fixture is shared by the tests of the class and supplies its runs and three pictures, two of one
 * seed and one of another. They are compared as whole files, searched for the level's colours, or
 * set against a picture that the last test takes itself with the pointer held.
 */
using Ringfall.Game;

namespace Ringfall.Desktop.Tests;

public class WindowTests(LevelScreenshots shots) : IClassFixture<LevelScreenshots>
{
    private const int Tolerance = 8;

    [WindowFact]
    public void Every_screenshot_run_exits_0_with_nothing_but_the_games_log_on_stdout()
    {
        foreach (var run in shots.Runs)
        {
            Assert.True(run.ExitCode == 0, run.ToString());
            // These are the starts of raylib's own log lines, which must not mix with the game's
            // on stdout.
            Assert.DoesNotContain(run.StdoutLines, l => l.StartsWith("INFO:") || l.StartsWith("WARNING:") || l.StartsWith("raylib"));
        }
    }

    [WindowFact]
    public void The_same_seed_gives_the_same_picture_and_another_seed_another()
    {
        // Checked before reading, so that a missing picture fails with the output of the runs.
        Assert.True(File.Exists(shots.First) && File.Exists(shots.Second) && File.Exists(shots.OtherSeed), string.Join<RunResult>("\n", shots.Runs));
        Assert.Equal(File.ReadAllBytes(shots.First), File.ReadAllBytes(shots.Second));
        Assert.NotEqual(File.ReadAllBytes(shots.First), File.ReadAllBytes(shots.OtherSeed));
    }

    [WindowFact]
    public void The_screenshot_is_the_portrait_window_in_the_colours_of_the_level()
    {
        // The upper end is exclusive: a range from 1 to 3 does not hold level 3, one from 3 to 4
        // does.
        var level = LevelFile.LoadBuiltIn().First(c => c.MinLevel <= 3 && 3 < c.MaxLevel);
        var picture = Picture.Load(shots.First);

        Assert.Equal((540, 960), (picture.Width, picture.Height));
        // A fifth of 540 is 108, so 109 matching pixels are enough and other things may cover the
        // rest of the row.
        Assert.True(picture.CountInRow(0, level.BackgroundTopColor, Tolerance) > picture.Width / 5, "the top row is not the background's top colour");
        Assert.True(picture.CountInRow(picture.Height - 1, level.BackgroundBottomColor, Tolerance) > picture.Width / 5, "the bottom row is not the background's bottom colour");
        // The rings are lit (never darker than 0.6 of their colour): look for their colours in any shade.
        Assert.Contains(level.StackGroups, group => picture.CountShadesOf(group.StackColor, 0.6f, Tolerance) > 500);
        Assert.True(picture.CountShadesOf(level.DeadlyPartColor, 0.6f, Tolerance) > 200, "no deadly part is seen");
    }

    [WindowFact]
    public void Holding_the_mouse_button_smashes_down_the_tower()
    {
        using var temp = new TempFolder();
        string shot = temp["held.png"];

        var run = Executable.RunInWindowHoldingThePointer("--data-dir", temp["data"], "--seed", "7", "--level", "3", "--frames", "60", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.ToString());
        var held = Picture.Load(shot);
        var idle = Picture.Load(shots.First);
        int changed = 0;
        // Pixels are compared exactly, by the held picture's size. A tenth of 540 by 960 is
        // 51,840, and more than that must differ.
        for (int y = 0; y < held.Height; y++)
            for (int x = 0; x < held.Width; x++)
                if (!held[x, y].Equals(idle[x, y])) changed++;
        // The ball breaks through rings and the camera follows it down: much of the picture changes.
        Assert.True(changed > held.Width * held.Height / 10, $"only {changed} pixels changed");
    }
}

namespace Ringfall.Desktop.Tests;

/// <summary>
/// Frame by frame, as a player sees them: every scene change of a run (menu to loading screen, loading
/// screen to level, result to loading screen, and the next level), its dive and a death, at 30, 60 and
/// 144 frames a second, shows the old scene whole and then the new one whole, with no flash and no frame
/// mostly white or mostly black.
/// </summary>
public class SceneChangeFrameTests(SceneChangeFrames run) : IClassFixture<SceneChangeFrames>
{
    public static TheoryData<int> Rates => new(SceneChangeFrames.Rates);

    [WindowTheory]
    [MemberData(nameof(Rates))]
    public void Every_frame_around_each_scene_change_the_dive_and_the_death_shows_one_scene_whole(int fps)
    {
        var result = run.Runs[fps];
        Assert.True(result.ExitCode == 0, result.ToString());
        // The run went the whole way: level 1 completed, level 2 lost.
        Assert.Contains("GameOVer................", result.Log);

        var sequences = run.Sequences(fps);
        Assert.Equal(SceneChangeFrames.Moments.Length, sequences.Count);
        // Each scene change lies inside the frames saved for it: somewhere in them one frame is far from the next.
        foreach (int moment in (ReadOnlySpan<int>)[0, 1, 3, 4])
        {
            var frames = sequences[moment];
            float largest = frames.Zip(frames.Skip(1), (a, b) => a.Distance(b)).Max();
            Assert.True(largest > 20f, $"no scene change in {frames[0].Name} to {frames[^1].Name} (the largest step is {largest:F1})");
        }

        var problems = sequences.SelectMany(FrameChecks.Problems).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems) + $"\n(frames in {run.Folder(fps)})");
    }
}

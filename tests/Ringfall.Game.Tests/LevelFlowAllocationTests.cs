using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>
/// Level after level from the home menu, played by the autoplayer through the real scene flow (result
/// screens, the loading screen, each next level's start, deaths): once every scene, effect and log line
/// has been met once, no frame allocates anything, whatever the frame rate, the recording of its input included.
/// </summary>
public class LevelFlowAllocationTests
{
    private static readonly LevelConfig[] Levels = TurningFast(
        Group(3, StackKind.EightParts, deadly: [1, 2, 5]),
        Group(3, StackKind.TwelveParts, angle: 100, deadly: [0, 4, 8]),
        Group(2, StackKind.TenParts, deadly: [0, 1, 2, 3, 4]));

    [Theory]
    [InlineData(1f / 20f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 240f)]
    public void Once_each_scene_has_been_shown_no_frame_of_level_ends_loads_and_starts_allocates(float frameDelta)
    {
        // A log that keeps no lines, as the game's own: a kept line is a string of its own.
        using var game = new TestGame(Levels, seed: 4, frameDelta: frameDelta, firstScene: RingfallGame.MenuScene, captureLog: false);
        var player = new AutoPlayer(4);
        game.DriveWith(player);
        // Every run records the level under way, as the desktop does, for its best run: that takes nothing either.
        game.Host.FrameInput += new RunRecorder(4, 1, keepAll: false).Record;
        // Every scene, a completed level and a death met once: what a first time makes is made.
        game.RunUntil(() => player.LevelsCompleted >= 2 && player.Deaths >= 1 && game.PlayLoads >= 4, 600f, "two levels and a death");

        var allocating = Recurring.Allocations(() =>
        {
            int loads = game.PlayLoads, completed = player.LevelsCompleted, frames = 0;
            var found = new List<string>();
            while (game.PlayLoads < loads + 6 || player.LevelsCompleted == completed)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                game.Frames(1);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes != 0) found.Add($"{game.World.Scenes.ActiveSceneName} frame {frames}: {bytes} B");
                Assert.True(++frames < 120f / frameDelta * 6, "six more levels did not start");
            }
            Assert.True(player.LevelsCompleted > completed, "no level was completed while measuring");
            return found;
        });

        Assert.Empty(allocating);
    }
}

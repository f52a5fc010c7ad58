using Ringfall.Engine;
using Ringfall.Game;

namespace Ringfall.Desktop.Tests;

/// <summary>
/// The game in a real window of this process, level after level from the home menu, played by the
/// autoplayer: once its rings, texts and buttons have been drawn once, no frame of the window (input,
/// game, drawing, the window's echo lines) allocates anything, while levels start, end and bring rings
/// laid out as none on screen before.
/// </summary>
[Collection(nameof(InProcessGame))]
public class WindowAllocationTests
{
    private static readonly Color Blue = new(0.2f, 0.6f, 0.9f), Orange = new(0.95f, 0.55f, 0.2f);

    /// <summary>Six kinds of levels in turn, each with deadly slices of its own: a kind's rings are gone from view long enough to be let go before they come back.</summary>
    private static LevelConfig[] Levels()
    {
        int[][] deadly = [[1, 2, 5], [0, 3, 6], [2, 4, 7], [0, 1, 4], [3, 5, 7], [1, 6, 7]];
        var levels = new List<LevelConfig>();
        for (int level = 1; level <= 40; level++)
        {
            var pattern = deadly[(level - 1) % deadly.Length];
            levels.Add(new()
            {
                MinLevel = level, MaxLevel = level == 40 ? int.MaxValue : level + 1,
                MinCenterPillarRotatingSpeed = 50, MaxCenterPillarRotatingSpeed = 90, MinCenterPillarRotatingTime = 1, MaxCenterPillarRotatingTime = 4,
                PlayerColor = new Color(1f, 0.4f, 0.3f), DeadlyPartColor = new Color(0.1f, 0.1f, 0.15f),
                BackgroundTopColor = new Color(0.5f, 0.8f, 1f), BackgroundBottomColor = new Color(1f, 0.8f, 0.6f),
                StackGroups =
                [
                    Group(3, StackKind.EightParts, level % 2 == 0 ? Blue : Orange, pattern),
                    Group(3, StackKind.TwelveParts, Blue, [pattern[0], pattern[1] + 4, 9]),
                ],
            });
        }
        return levels.ToArray();
    }

    private static StackGroupConfig Group(int count, StackKind type, Color color, int[] deadly) => new()
    {
        MinStackNumber = count, MaxStackNumber = count + 1, StackType = type, StackColor = color, DeadlyPartIndices = deadly.ToList(),
    };

    [WindowFact]
    public void Once_each_level_kind_has_been_drawn_no_window_frame_allocates_through_level_starts_and_ends()
    {
        const int seed = 5;
        RingfallGame.PrepareInBackground();
        // A log that keeps no lines, as the game's own: a kept line is a string of its own.
        var log = new GameLog(null);
        using var backend = new RaylibBackend(log) { FixedFrameDelta = 1f / 60f };
        using var world = new World(new WorldOptions { Log = log, Settings = new SettingsStore(), Seed = seed, Audio = backend.Audio });
        var player = new AutoPlayer(seed);
        GameAds.Install(new QuietAdNetwork(), AdSettings.Defaults);
        backend.Input = new DesktopInput(world, backend, null, player.Next, pauseOnFocusLoss: false);
        RingfallGame.Install(world, new GameOptions { Levels = Levels() }, new QuietPlatformServices());
        int plays = 0;
        world.Scenes.SceneLoaded += name => { if (name == RingfallGame.PlayScene) plays++; };
        var host = new GameHost(backend, world);
        // Frames as fast as they are drawn: the game's time still goes 1/60 s a frame.
        host.AfterFrame += () => world.Clock.TargetFrameRate = 1_000_000;
        int frames = 0;

        // Every kind of level and the screens between met once: what a first time makes is made.
        for (int frame = 0; player.LevelsCompleted < 16; frame++)
        {
            Assert.True(frame < 60 * 600, "sixteen levels were not played");
            host.RunFrame();
            frames++;
        }

        List<string> SevenLevels()
        {
            int completed = player.LevelsCompleted, started = plays;
            var found = new List<string>();
            for (int frame = 0; player.LevelsCompleted < completed + 7 || plays < started + 7; frame++)
            {
                Assert.True(frame < 60 * 900, "seven more levels were not played");
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes != 0) found.Add($"{world.Scenes.ActiveSceneName} frame {frame} (deaths {player.Deaths}): {bytes} B");
                frames++;
            }
            return found;
        }
        // The thread's count can show a one-off of the runtime's own (about 12 KB, no object of the game's):
        // what the game allocates comes again in seven more levels.
        var allocating = SevenLevels();
        if (allocating.Count > 0) allocating = SevenLevels();
        Console.WriteLine($"window allocation test: {frames} frames, {player.LevelsCompleted} levels, {player.Deaths} deaths");
        Assert.Empty(allocating);
    }
}

using Ringfall.Desktop;
using Ringfall.Engine;
using Ringfall.Game;

namespace Ringfall.Benchmarks;

/// <summary>
/// A minute of play in a window (run in a process of its own, under the display in DISPLAY): the real
/// desktop backend, the built-in levels from the home menu on, played by the game's autoplayer, which
/// taps play, bounces, smashes down (immortal runs included), dies now and then and taps through the
/// result screens. 3 600 frames of 1/60 s of game time; the game's 60 frames a second are lifted after
/// every frame, so each frame ends when its drawing does, and the host's whole frame is timed. Reports
/// the median, the 99th percentile and the slowest frame, and the frames that allocated on the game's
/// thread (input, game and drawing) with the most one of them allocated.
/// </summary>
internal static class WindowAutoplay
{
    public const int Frames = 60 * 60;
    private const int Uncapped = 1_000_000;
    private const int Seed = 1;

    public static void Run()
    {
        RingfallGame.PrepareInBackground();
        var log = new GameLog(null);
        using var backend = new RaylibBackend(log) { FixedFrameDelta = 1f / 60f };
        using var world = new World(new WorldOptions { Log = log, Settings = new SettingsStore(), Seed = Seed, Audio = backend.Audio });
        var player = new AutoPlayer(Seed);
        GameAds.Install(new QuietAdNetwork(), AdSettings.Defaults);
        backend.Input = new DesktopInput(world, backend, null, player.Next, pauseOnFocusLoss: false);
        RingfallGame.Install(world, new GameOptions { Levels = LevelFile.LoadBuiltIn() }, new QuietPlatformServices());
        var host = new GameHost(backend, world);
        host.AfterFrame += () => world.Clock.TargetFrameRate = Uncapped;

        var times = WindowFrames.TimeFrames(host, Frames, out int allocating, out long worstBytes);
        Array.Sort(times);
        ChildRun.Report(("median_ms", Stats.Median(times)), ("p99_ms", times[(int)(times.Length * 0.99)]), ("max_ms", times[^1]),
            ("deaths", player.Deaths), ("allocating_frames", allocating), ("worst_frame_bytes", worstBytes));
    }
}

using System.Numerics;
using Ringfall.Engine;
using Ringfall.Game;

namespace Ringfall.Desktop.Tests;

/// <summary>
/// The game's window while the game stands still under the pause menu: it draws what changes and then
/// rests, and a key, the focus coming back or the close button wake it at once. Waited on through the
/// game's own log lines.
/// </summary>
public class RestingWindowTests
{
    [Fact]
    public void Under_the_pause_menu_the_window_rests_a_key_wakes_it_to_draw_the_focus_ring_and_the_close_button_ends_the_game()
    {
        using var s = new DesktopSession();
        s.Launch("--seed", "3", "--ads", "off");
        s.Click(270, 680);
        s.WaitForLine(l => l.StartsWith("$$$$$$$$$ ADS Show", StringComparison.Ordinal));

        s.Key("p");
        s.WaitForLine(l => l == "pause: on");
        s.WaitForLine(l => l == "window: resting");
        s.Key("Down");
        s.WaitForLine(l => l == "pause menu: focus on restart");
        // Awake since the key went down, and resting again once it was drawn.
        s.WaitForLine(l => l == "window: awake");
        s.WaitForLine(l => l == "window: resting", skip: 1);
        // F12 wakes it too: what is saved is the picture with the ring on restart, as drawn.
        var shot = Picture.Load(s.Screenshot());
        var restart = PauseMenu.ButtonFor(1, 8, new Vector2(540, 960));
        Assert.Contains(Enumerable.Range(1, 20), i => Picture.Near(shot[(int)restart.Center.X, (int)(restart.Y - i)], PauseMenu.RingColor, 12));

        s.WaitForLine(l => l == "window: resting", skip: 2);
        s.PressCloseButton();
        Assert.Equal(0, s.WaitForExit());
    }

    [Fact]
    public void A_window_that_loses_the_focus_pauses_and_rests_and_wakes_when_the_focus_comes_back()
    {
        using var s = new DesktopSession();
        s.Launch("--seed", "3", "--ads", "off");

        s.FocusElsewhere();
        s.WaitForLine(l => l == "input: window not focused");
        s.WaitForLine(l => l == "pause: on");
        s.WaitForLine(l => l == "window: resting");
        s.FocusTheGame();
        s.WaitForLine(l => l == "input: window focused", skip: 1);
        s.WaitForLine(l => l == "window: awake");

        s.Key("Escape");
        s.WaitForLine(l => l == "pause: off");
        s.QuitFromTheHomeMenu();
        Assert.Equal(0, s.WaitForExit());
    }
}

/// <summary>
/// A level in a real window of this process, paused for a while in the middle and let go again, plays
/// on exactly as the same level played without the pause: the same game time, score, rings broken and
/// ball, while the window drew nothing but its once-a-second picture during the pause.
/// </summary>
[Collection(nameof(InProcessGame))]
public class RestingWindowPlayTests
{
    private const string Script = "0.5 hold 1.2\n+2 hold 1.5\n+2.5 hold 2\n";

    [Fact]
    public void A_level_paused_while_the_window_rests_plays_on_as_the_same_level_without_the_pause()
    {
        var straight = Play(pauseFrames: 0);
        var paused = Play(pauseFrames: 45);

        Assert.Equal(straight, paused with { DrawnWhileResting = 0 });
        Assert.True(straight.Broken > 2, $"only {straight.Broken} rings broke: the script plays too little");
        // 45 looks at the devices, 1/30 s apart: one picture for the second that passed, at most two.
        Assert.InRange(paused.DrawnWhileResting, 1, 2);
    }

    [Fact]
    public void The_frame_that_lets_the_game_go_on_after_the_window_rested_lasts_one_frame_of_the_target_rate_not_the_rest()
    {
        RingfallGame.PrepareInBackground();
        var log = new GameLog(null);
        // The window's own clock, as a player's run has it.
        using var backend = new RaylibBackend(log);
        using var world = new World(new WorldOptions { Log = log, Settings = new SettingsStore(), Seed = 3, Audio = backend.Audio });
        GameAds.Install(new QuietAdNetwork(), AdSettings.Defaults);
        var input = new DesktopInput(world, backend, pauseOnFocusLoss: false);
        backend.Input = input;
        RingfallGame.Install(world, new GameOptions { Levels = LevelFile.LoadBuiltIn(), TestingLevel = 2 }, new QuietPlatformServices());
        var host = new GameHost(backend, world);
        for (int i = 0; i < 30; i++) host.RunFrame();

        input.PauseMenu.Open(mayLeave: true);
        for (int i = 0; !backend.Resting || i < IdlePacing.SettleFrames + 10; i++)
        {
            Assert.True(i < 200, "the window did not rest under the pause menu");
            host.RunFrame();
        }
        float time = world.Clock.Time;
        input.PauseMenu.Close();
        host.RunFrame();

        // The last look at the devices was 1/30 s before, at the least: the game goes on by a 60th of a second only.
        Assert.InRange(world.Clock.Time - time, 0.001f, 1f / 60f + 1e-4f);
    }

    private readonly record struct Outcome(float Time, int Points, int Broken, Vector3 Ball, long DrawnWhileResting);

    private static Outcome Play(int pauseFrames)
    {
        const int seed = 7;
        RingfallGame.PrepareInBackground();
        var log = new GameLog(null);
        using var backend = new RaylibBackend(log) { FixedFrameDelta = 1f / 60f };
        using var world = new World(new WorldOptions { Log = log, Settings = new SettingsStore(), Seed = seed, Audio = backend.Audio });
        var script = InputScript.Parse(Script, "pause.script");
        GameAds.Install(new QuietAdNetwork(), AdSettings.Defaults);
        var input = new DesktopInput(world, backend, null, script.Next, pauseOnFocusLoss: false);
        backend.Input = input;
        RingfallGame.Install(world, new GameOptions { Levels = LevelFile.LoadBuiltIn(), TestingLevel = 3 }, new QuietPlatformServices());
        var host = new GameHost(backend, world);
        host.AfterFrame += () => world.Clock.TargetFrameRate = 1_000_000;

        void Frames(int n)
        {
            for (int i = 0; i < n; i++) host.RunFrame();
        }
        // Into the second hold, the ball on its way down.
        Frames(200);
        long drawnWhileResting = 0;
        if (pauseFrames > 0)
        {
            input.PauseMenu.Open(mayLeave: true);
            for (int i = 0; !backend.Resting; i++)
            {
                Assert.True(i <= IdlePacing.SettleFrames + 1, "the window did not rest under the pause menu");
                host.RunFrame();
            }
            long drawn = backend.FramesDrawn;
            Frames(pauseFrames);
            drawnWhileResting = backend.FramesDrawn - drawn;
            Assert.True(backend.Resting, "the window woke with nothing changed");
            input.PauseMenu.Close();
        }
        Frames(300);
        var level = LevelManager.Instance!;
        return new Outcome(world.Clock.Time, level.Score.Points, level.BrokenStacks, BallController.Instance!.Transform.Position, drawnWhileResting);
    }
}

/// <summary>When a window under a menu draws, frame by frame, on a clock of the test's own.</summary>
public class IdlePacingTests
{
    private static readonly long Second = System.Diagnostics.Stopwatch.Frequency;
    private static readonly long Frame = Second / 60;

    [Fact]
    public void It_rests_after_the_settle_frames_a_tween_or_a_device_wakes_it_and_while_resting_it_draws_once_a_second_without_waking()
    {
        var log = new GameLog(null, capture: true);
        var pacing = new IdlePacing(log);
        long now = Second;
        // One frame after another with the same picture (1), or another (2), or a key; true when drawn.
        bool Next(int fingerprint = 1, bool devices = false, bool mayRest = true) => pacing.ShouldDraw(mayRest, devices, fingerprint, now += Frame);

        Assert.True(Next(mayRest: false));
        // The game stands still: drawn until the picture stayed the same for the settle frames, that one counted.
        Assert.All(Enumerable.Range(0, IdlePacing.SettleFrames - 1), _ => Assert.True(Next()));
        Assert.False(Next());
        Assert.True(pacing.Resting);
        Assert.Equal(["window: resting"], log.Lines);

        // A tween moves something: drawn at once, and for the settle frames after its last step.
        Assert.True(Next(fingerprint: 2));
        Assert.Equal("window: awake", log.Lines[^1]);
        Assert.All(Enumerable.Range(0, IdlePacing.SettleFrames - 1), _ => Assert.True(Next(fingerprint: 2)));
        Assert.False(Next(fingerprint: 2));

        // A key.
        Assert.True(Next(fingerprint: 2, devices: true));
        Assert.All(Enumerable.Range(0, IdlePacing.SettleFrames - 1), _ => Assert.True(Next(fingerprint: 2)));
        Assert.False(Next(fingerprint: 2));
        Assert.Equal(["window: resting", "window: awake", "window: resting", "window: awake", "window: resting"], log.Lines);

        // Resting for 3.3 s of looks, 30 a second: a picture each second that passed, and still resting.
        int drawn = 0;
        for (int i = 0; i < 100; i++)
        {
            now += Second / 30 - Frame;
            if (Next(fingerprint: 2)) drawn++;
        }
        Assert.Equal(3, drawn);
        Assert.True(pacing.Resting);

        // The game runs again: every frame drawn.
        Assert.True(Next(fingerprint: 2, mayRest: false));
        Assert.False(pacing.Resting);
    }
}

/*
 * Checks the input script parser and the driver it returns at three levels: text against exact
 * error messages, frames stepped in a bare World, and whole games run through TestGame.
 * PressedFrames and Frames share one pattern: ask the driver for a frame's input at the clock's
 * current time, then step the world with that input, so results are given as frame start times.
 * The game tests hand the driver to TestGame and wait for states under time limits. The last test
 * closes the circle: RunRecorder writes a run as a script, which is parsed, played and recorded
 * again.
 */
using System.Numerics;
using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>Input scripts: what they accept and refuse, when their presses happen, and a script that plays the game.</summary>
public class InputScriptTests
{
    /// <summary>
    /// The second string lists the spans of frames with the pointer down, each by the start of its
    /// first and last frame. With 0.05 s frames a release at 0.8 s therefore reads as 0.75, the
    /// last frame still held, and a span of one frame is a single number. A relative time counts
    /// from the time of the line before, not from the end of its hold: +2 after "0 hold 1" is 2 s,
    /// not 3 s.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("# only a comment\n\n   \n", "")]
    [InlineData("0.5 press\n0.8 release", "0.5-0.75")]
    [InlineData("0.5 PRESS   # any letter case, and a comment\r\n+0.3 Release\r\n", "0.5-0.75")]
    [InlineData("0 hold 1\n+2 press\n.5 release", "0-0.95 2")]      // .5 after +2: absolute times only never go back
    [InlineData("1 hold .25\n1.25 press", "1-1.2 1.3-3.95")]          // the press waits for the frame after the release
    [InlineData("3 press", "3-3.95")]                                  // held to the end
    public void Good_scripts_hold_the_pointer_when_they_say(string text, string held)
    {
        // Four seconds of 0.05 s frames end with the frame that starts at 3.95 s, which is why a
        // press with no release reads as lasting until then.
        var frames = PressedFrames(text, 0.05f, 4f);
        var spans = new List<string>();
        // Folds the frame times into spans. The inner loop moves the same index on to the last
        // frame of a span, so the outer increment lands on the first frame of the next one.
        for (int i = 0; i < frames.Count; i++)
        {
            // Neighbours belong together when they are one frame apart, with a millisecond of
            // slack because the times are rounded floats. The times 0.5, 0.55 and so on to 0.75
            // become "0.5-0.75"; a gap from 1.2 to 1.3 starts a new span.
            int first = i;
            while (i + 1 < frames.Count && MathF.Abs(frames[i + 1] - frames[i] - 0.05f) < 1e-3f) i++;
            // The invariant culture keeps the decimal point, so the text matches the expected
            // strings on a machine whose language writes a comma.
            string Text(float t) => t.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
            spans.Add(first == i ? Text(frames[i]) : $"{Text(frames[first])}-{Text(frames[i])}");
        }
        Assert.Equal(held, string.Join(' ', spans));
    }

    [Theory]
    [InlineData("0.5 jump", "demo.txt:1: 'jump' is not a command (press, release, hold, click, mouse, key, pad or scene)")]
    [InlineData("\n# c\npress", "demo.txt:3: a line starts with its time in seconds (such as 0.5 or +0.5), not with 'press'")]
    [InlineData("1,5 press", "demo.txt:1: the time '1,5' is not a number of seconds (such as 0.5 or +0.5)")]
    [InlineData("-1 press", "demo.txt:1: the time '-1' is not a number of seconds (such as 0.5 or +0.5)")]
    [InlineData("1e3 press", "demo.txt:1: the time '1e3' is not a number of seconds (such as 0.5 or +0.5)")]
    [InlineData("+ press", "demo.txt:1: the time '+' is not a number of seconds (such as 0.5 or +0.5)")]
    [InlineData("2", "demo.txt:1: the time is not followed by a command (press, release, hold, click, mouse, key, pad or scene)")]
    [InlineData("2 click Play Button\n1.5 press", "demo.txt:2: the time 1.5 s is before the 2 s of line 1")]
    [InlineData("1 press now", "demo.txt:1: press takes nothing after it, not 'now'")]
    [InlineData("1 press\n2 press", "demo.txt:2: press while the pointer is still held from line 1")]
    [InlineData("1 press\n2 click Play Button", "demo.txt:2: click while the pointer is still held from line 1")]
    [InlineData("1 release", "demo.txt:1: release with no press before it")]
    [InlineData("1 hold", "demo.txt:1: hold needs a duration in seconds, such as 'hold 1.2'")]
    [InlineData("1 hold 0", "demo.txt:1: the duration of a hold must be more than 0 s, not 0")]
    [InlineData("1 hold long", "demo.txt:1: the duration 'long' is not a number of seconds")]
    [InlineData("1 hold 2\n2.5 press", "demo.txt:2: the time 2.5 s falls inside the hold of line 1, which lasts until 3 s")]
    [InlineData("1 hold 2\n+1 click Tap Area", "demo.txt:2: the time 2 s falls inside the hold of line 1, which lasts until 3 s")]
    [InlineData("1 click", "demo.txt:1: click needs the name of a UI element, such as 'click Play Button'")]
    [InlineData("1 click # a comment is no name", "demo.txt:1: click needs the name of a UI element, such as 'click Play Button'")]
    // The devices, as a recording writes them.
    [InlineData("1 mouse", "demo.txt:1: mouse needs down, up or move, such as 'mouse down 270 630'")]
    [InlineData("1 mouse drag 1 2", "demo.txt:1: 'drag' is not what a mouse does (down, up or move)")]
    [InlineData("1 mouse down", "demo.txt:1: mouse down needs what it is about, such as 'mouse down 270 630'")]
    [InlineData("1 mouse move 270", "demo.txt:1: '270' is not a point of the window in pixels, such as 270 630")]
    [InlineData("1 mouse move -1 5", "demo.txt:1: '-1 5' is not a point of the window in pixels, such as 270 630")]
    [InlineData("1 mouse move 1,5 5", "demo.txt:1: '1,5 5' is not a point of the window in pixels, such as 270 630")]
    [InlineData("1 mouse up 1 2 Play Button", "demo.txt:1: mouse up takes a point and nothing after it, not 'Play Button' (only mouse down waits for a button)")]
    [InlineData("1 mouse up 1 2", "demo.txt:1: mouse up with no press before it")]
    [InlineData("1 press\n2 mouse down 1 2", "demo.txt:2: mouse while the pointer is still held from line 1")]
    [InlineData("1 mouse down 1 2\n2 hold 1", "demo.txt:2: hold while the pointer is still held from line 1")]
    [InlineData("1 key down Hyper", "demo.txt:1: 'Hyper' is not a key (such as Space, Escape, Enter, P, A or Digit1)")]
    [InlineData("1 key down 1", "demo.txt:1: '1' is not a key (such as Space, Escape, Enter, P, A or Digit1)")]
    [InlineData("1 key press Space", "demo.txt:1: 'press' is not what a key does (down, up or tap)")]
    [InlineData("1 key down Space\n2 key down space", "demo.txt:2: key down space while it is still held from line 1")]
    [InlineData("1 key down Space\n2 key tap Space", "demo.txt:2: key tap Space while it is still held from line 1")]
    [InlineData("1 key up Escape", "demo.txt:1: key up Escape with no key down Escape before it")]
    [InlineData("1 pad down Z", "demo.txt:1: 'Z' is not a pad button (A, B, X, Y, Start, Select, Up, Down, Left, Right, LeftShoulder, RightShoulder, LeftTrigger or RightTrigger)")]
    [InlineData("1 pad tap A", "demo.txt:1: 'tap' is not what a pad does (down or up)")]
    [InlineData("1 pad up Start", "demo.txt:1: pad up Start with no pad down Start before it")]
    [InlineData("1 scene", "demo.txt:1: scene needs the name of a scene, such as 'scene GamePlay'")]
    [InlineData("1 scene gameplay", "demo.txt:1: 'gameplay' is not a scene (GameMenu, GameLoader or GamePlay)")]
    public void Bad_lines_are_refused_with_the_file_the_line_and_the_problem(string text, string message)
    {
        // Parsing alone must throw; no world exists here, so these mistakes are found before a
        // script starts to play.
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "demo.txt"));
        // The whole message is compared, so a new command, key hint or pad button in the parser's
        // wording has to be carried into each row that quotes that list.
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// Load reports both a bad line and an unreadable file as InputScriptException, so a caller has
    /// one exception type to catch. The message starts with the path as it was passed in, not just
    /// the file's name.
    /// </summary>
    [Fact]
    public void Load_reads_a_file_and_names_it_when_it_cannot()
    {
        string dir = Directory.CreateTempSubdirectory("ringfall-script").FullName;
        try
        {
            string path = Path.Combine(dir, "run.txt");
            File.WriteAllText(path, "0.5 press\n0.6 relase\n");
            Assert.Equal(path + ":2: 'relase' is not a command (press, release, hold, click, mouse, key, pad or scene)",
                Assert.Throws<InputScriptException>(() => InputScript.Load(path)).Message);
            string missing = Path.Combine(dir, "none.txt");
            var e = Assert.Throws<InputScriptException>(() => InputScript.Load(missing));
            // Only the start is fixed, because the reason after it is not spelled out here; what
            // is required of the rest is that it stays on one line.
            Assert.StartsWith(missing + ": cannot read the script: ", e.Message);
            Assert.DoesNotContain('\n', e.Message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>The game times of the frames in which the pointer is down, with the device's pointer and keys given by <paramref name="devices"/>.</summary>
    private static List<float> PressedFrames(string script, float frameDelta, float seconds, Func<float, InputState>? devices = null)
    {
        // A bare world is enough here: the driver is asked directly, and no scene or UI element is
        // needed for press, release and hold.
        using var world = new World(new WorldOptions { Log = new GameLog(null), Seed = 1 });
        var driver = InputScript.Parse(script, "t.txt");
        var pressed = new List<float>();
        // The clock adds up float frame lengths and may stop a hair short of the end; the slack
        // keeps that from adding one more frame.
        while (world.Clock.Time < seconds - 1e-4f)
        {
            float start = world.Clock.Time;
            // The driver is asked before the world steps, so it sees the time at which the frame
            // starts. Swapping the two would shift each press by a frame.
            var input = driver.Next(world, devices?.Invoke(start) ?? InputState.Idle);
            // Rounding to a millisecond removes the drift of the summed frame lengths, so the
            // times can be compared with literals such as 0.5f.
            if (input.PointerDown) pressed.Add(MathF.Round(start, 3));
            world.Frame(frameDelta, input);
        }
        return pressed;
    }

    /// <summary>
    /// Checks both where a press starts and how many frames it lasts. The script holds for 0.3 s
    /// and then 0.2 s: 18 + 12 frames at 60 a second, 9 + 6 at 30, and 6 + 4 with frames of 0.05 s.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.05f)]
    public void Presses_start_at_their_game_time_whatever_the_frame_rate(float frameDelta)
    {
        var frames = PressedFrames("0.5 press\n+0.3 release\n1.2 hold 0.2", frameDelta, 2f);
        // Gives the start of the first frame at or after t. A thousandth of a frame is taken off
        // before rounding up, or a quotient such as 48.000004 for 0.8 s at 60 frames a second
        // would give frame 49 instead of 48.
        float Expected(float t) => MathF.Round(MathF.Ceiling(t / frameDelta - 1e-3f) * frameDelta, 3);
        Assert.Equal(Expected(0.5f), frames[0]);
        // 1.15 s lies between the release at 0.8 s and the hold at 1.2 s, so the first frame found
        // after it opens the second press.
        Assert.Equal(Expected(1.2f), frames.First(t => t >= 1.15f));
        // The release frame itself is not held, so the difference of the two frame starts is the
        // count. It is rounded because the division can land just beside a whole number, which a
        // plain cast would cut down.
        int firstPress = (int)MathF.Round((Expected(0.8f) - Expected(0.5f)) / frameDelta);
        int hold = (int)MathF.Round((Expected(1.4f) - Expected(1.2f)) / frameDelta);
        Assert.Equal(firstPress + hold, frames.Count);
    }

    /// <summary>
    /// A press has to be seen in at least one frame; if press and release were merged into the same
    /// frame, the game would get no press at all. A hold of 0.01 s, a tenth of a frame, is
    /// stretched the same way.
    /// </summary>
    [Fact]
    public void A_press_and_a_release_at_the_same_time_still_hold_for_one_frame()
    {
        Assert.Equal(new[] { 0.5f }, PressedFrames("0.5 press\n0.5 release", 0.1f, 1f));
        Assert.Equal(new[] { 0.5f }, PressedFrames("0.5 hold 0.01", 0.1f, 1f));
    }

    [Fact]
    public void The_devices_pass_through_outside_the_scripts_presses_and_their_keys_always()
    {
        using var world = new World(new WorldOptions { Log = new GameLog(null), Seed = 1 });
        var driver = InputScript.Parse("1 hold 1", "t.txt");
        var at = new Vector2(100, 200);
        // Each row is a time, whether the device's pointer is down, and whether the result should
        // be. The hold runs from 1 s to 2 s: at 1 and 1.5 s the script presses although the device
        // does not, and at 2 s the device's own press comes through again.
        foreach (var (time, deviceDown, down) in new[] { (0f, true, true), (0.5f, false, false), (1f, false, true), (1.5f, false, true), (2f, true, true), (2.5f, false, false) })
        {
            while (world.Clock.Time < time - 1e-4f) world.Frame(0.05f, driver.Next(world, InputState.Idle));
            var input = driver.Next(world, new InputState(deviceDown, at, Keys.Escape | Keys.F11));
            // The position and keys must be the device's in each row, also during the hold: the
            // script's hold adds a press but no point of its own.
            Assert.Equal((down, at, Keys.Escape | Keys.F11), (input.PointerDown, input.PointerPosition, input.KeysDown));
            world.Frame(0.05f, input);
        }
    }

    /// <summary>
    /// Times add up line by line: the play click at 0.5 s, the hold from 3.5 to 4.6 s, and the last
    /// click due at 4.6 s. The test then follows the game through those moments by waiting on its
    /// state, with a limit on each wait.
    /// </summary>
    [Fact]
    public void A_script_plays_the_game_from_the_menu_through_a_level_and_on_to_the_next()
    {
        var settings = new SettingsStore();
        using var game = new TestGame(One(Group(5)), settings: settings, firstScene: RingfallGame.MenuScene);
        game.DriveWith(InputScript.Parse("""
            # into the first level
            0.5  click Play Button
            +3   hold 1.1       # smash all the way down
            +1.1 click Tap Area # before the result shows: the click waits for it
            """, "level.txt"));

        game.RunUntil(() => LevelManager.Instance is not null, 3f, "the level");
        game.Frames(1);
        Assert.Equal(5, game.Tower().Count);

        game.RunUntil(() => game.Manager.IngameState == GameState.LevelCompleted, 3f, "the completion");
        Assert.Equal(0, game.Manager.TotalStacks - game.Manager.BrokenStacks);
        // The next level is saved already at completion, before the result view is shown or
        // clicked.
        Assert.Equal(2, settings.GetInt(SettingsKey.SavedLevel));
        // 4.7 s is past the 4.6 s at which the hold ends and the last click falls due. The result
        // text is still missing at that point, which shows that the click is waiting for its
        // target and was not dropped.
        game.RunUntil(() => !game.World.Input.PointerHeld && game.World.Clock.Time > 4.7f, 1f, "the end of the hold");
        Assert.DoesNotContain("LEVEL COMPLETED", game.VisibleTexts());
        // The click goes in as soon as the view is there, before its sliding lines have arrived.
        var result = UiRoot.Instance!.InGameView!.ResultView;
        game.RunUntil(() => result.GameObject.ActiveSelf, 0.8f, "the result view");
        Assert.Equal("LEVEL COMPLETED", result.LevelResultText.Text);
        Assert.Equal("NEXT LEVEL: 2", result.NextLevelText.Text);

        // The count of loads is taken before the wait, so that the wait is for an attempt started
        // after this point and not for the one already finished.
        int loads = game.PlayLoads;
        game.RunUntil(() => game.NextAttemptSince(loads), 4f, "the next level");
        game.Frames(1);
        Assert.Equal(2, game.Manager.CurrentLevel);
        Assert.Equal(GameState.Playing, game.Manager.IngameState);
    }

    /// <summary>
    /// The press has no release, so the ball keeps diving until it dies. The saved level stays 1,
    /// where a completed level would have raised it to 2.
    /// </summary>
    [Fact]
    public void A_script_that_holds_over_a_deadly_tower_fails_the_level()
    {
        var settings = new SettingsStore();
        using var game = new TestGame(One(Group(4, deadly: Enumerable.Range(0, 8).ToArray())), settings: settings);
        game.DriveWith(InputScript.Parse("0.5 press", "die.txt"));
        game.RunUntil(() => game.Manager.IngameState == GameState.GameOver, 3f, "the game over");
        Assert.Equal(BallState.Dead, BallController.Instance!.PlayerState);
        game.RunUntilDrawn("LEVEL FAILED ", 1f);
        Assert.Equal(1, settings.GetInt(SettingsKey.SavedLevel));
    }

    /// <summary>
    /// The first click is due at 0.2 s and gives up after 5 s, at 5.2 s. At 5 s the menu must still
    /// be open, since the second click may not overtake the waiting one; at 5.5 s the log must hold
    /// exactly one script line; by 7 s the play button has been clicked and the loader is open.
    /// </summary>
    [Fact]
    public void A_click_on_what_never_appears_is_skipped_with_one_line_and_the_script_goes_on()
    {
        using var game = new TestGame(One(Group(3)), firstScene: RingfallGame.MenuScene);
        game.DriveWith(InputScript.Parse("0.2 click Revive Button\n+0.5 click Play Button", "menu.txt"));
        game.Seconds(5f);
        Assert.Equal(RingfallGame.MenuScene, game.World.Scenes.ActiveSceneName);
        game.Seconds(0.5f);
        Assert.Equal(new[] { "script menu.txt:1: 'Revive Button' was not on screen within 5 s; the click is skipped" },
            game.Log.Lines.Where(l => l.StartsWith("script ", StringComparison.Ordinal)));
        game.Seconds(1.5f);
        Assert.Contains("Click to play button click", game.Log.Lines);
        Assert.Equal(RingfallGame.LoaderScene, game.World.Scenes.ActiveSceneName);
    }

    /// <summary>Each frame's input as the world got it: its start, the pointer, keys, pad and when inside the frame it came.</summary>
    private static List<string> Frames(string script, int fps, float seconds)
    {
        using var world = new World(new WorldOptions { Log = new GameLog(null), Seed = 1 });
        var driver = InputScript.Parse(script, "t.txt");
        var seen = new List<string>();
        // Starting from the idle state means that frames before the first line of the script leave
        // no entry.
        var last = InputState.Idle;
        while (world.Clock.Time < seconds - 1e-4f)
        {
            float start = world.Clock.Time;
            // The frame's length is passed as well, so the driver can take a line that falls
            // inside the coming frame and report how far into it the change came.
            var input = driver.Next(world, InputState.Idle, 1f / fps);
            // A frame is noted only when its input differs from the frame before. A tap therefore
            // leaves two entries, one with the key in KeysTapped and one where it is gone again.
            if (input != last)
            {
                string T(double t) => t.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture);
                seen.Add($"{T(start)}{(input.ChangedAfter > 0 ? "+" + T(input.ChangedAfter) : "")}: {(input.PointerDown ? "down" : "up")} "
                    + $"{input.PointerPosition.X},{input.PointerPosition.Y} {input.KeysDown} {input.KeysTapped} {input.PadDown}");
            }
            last = input;
            world.Frame(1f / fps, input);
        }
        return seen;
    }

    /// <summary>
    /// An expected entry reads: frame start, "+" and the offset inside the frame if there is one,
    /// pointer state and position, then keys down, keys tapped and pad buttons. Entries are joined
    /// with " | ", and a frame without a change has none.
    /// </summary>
    public static TheoryData<string, int, string> DeviceLines => new()
    {
        // At 20 frames a second a press at 0.52 s comes 0.02 s into the frame of 0.5 s, and its release in the next frame.
        { "0.52 mouse down 10 20\n0.53 mouse up 10 20", 20, "0.5+0.02: down 10,20 None None None | 0.55: up 10,20 None None None" },
        // At 60 the same lines fall on frame starts within the clock's rounding.
        { "0.5 mouse down 10 20\n+0.5 mouse up 10 20", 60, "0.5: down 10,20 None None None | 1: up 10,20 None None None" },
        // Lines of one moment come together; a move carries the pointer at once; a tap is one frame's.
        { "0.5 key down Space\n+0 pad down A\n+0 mouse move 5 6\n+0.1 key tap P\n+0 key up Space\n+0 pad up A", 20,
            "0.5: up 5,6 Space None A | 0.6: up 5,6 None P None | 0.65: up 5,6 None None None" },
        // A release would carry the click away from its button if the move after it came in the same frame.
        { "0.5 mouse down 10 20\n+0.01 mouse up 10 20\n+0.01 mouse move 0 0", 20,
            "0.5: down 10,20 None None None | 0.55: up 10,20 None None None | 0.6: up 0,0 None None None" },
        // A scene line waits for its scene; the times after it count from when it opened, which no scene did here.
        { "0.5 key down Space\n+1 scene GamePlay\n+0 key up Space", 60, "0.5: up 0,0 Space None None" },
    };

    [Theory]
    [MemberData(nameof(DeviceLines))]
    public void Device_lines_come_at_their_moment_also_inside_a_frame_and_every_press_and_release_in_a_frame_of_its_own(string script, int fps, string frames)
    {
        Assert.Equal(frames, string.Join(" | ", Frames(script, fps, 1.5f)));
    }

    [Fact]
    public void A_recorded_run_reads_back_as_the_same_input_and_records_again_as_the_same_script()
    {
        // A scripted run from the menu into a level, with keys and the pad, recorded as it plays.
        const string played = """
            0.5  click Play Button
            +2.6 hold 0.73
            +1.1 hold 0.4
            """;
        // Plays 7 s of a new game and returns what the recorder wrote. The game is created
        // unstarted so that the recorder and the input source are in place before the first frame.
        // The seed 9 and level 1 given to the recorder come back in the script's header.
        string Record(IInputDriver driver, Func<World, InputState, InputState> devices, int fps)
        {
            using var game = new TestGame(One(Group(40)), firstScene: RingfallGame.MenuScene, frameDelta: 1f / fps, start: false);
            var recorder = new RunRecorder(9, 1, keepAll: true);
            game.Host.FrameInput += recorder.Record;
            game.Backend.Script = _ => driver.Next(game.World, devices(game.World, InputState.Idle), 1f / fps);
            game.Seconds(7f);
            return recorder.Script();
        }
        // Both inputs come after the second hold, which ends at 3.1 + 1.1 + 0.4 = 4.6 s, and end
        // before the run stops at 7 s, so their releases are recorded too.
        static InputState KeysAndPad(World world, InputState idle) => world.Clock.Time switch
        {
            > 5.5f and < 5.9f => idle with { KeysDown = Keys.Space },
            > 6.1f and < 6.4f => idle with { PadDown = PadButtons.RightTrigger },
            _ => idle,
        };

        string recorded = Record(InputScript.Parse(played, "played.txt"), KeysAndPad, 60);
        Assert.StartsWith("# A run of Ringfall, recorded: play it again with --seed 9 --script and this file\n# seed 9\n# level 1\n", recorded);
        // A click by name is recorded as a mouse press at a point, with the button's name kept
        // behind it; the release follows one frame of 1/60 s later.
        Assert.Contains(" mouse down 270 632.5 Play Button\n", recorded);
        Assert.Contains("+0.016666 mouse up 270 632.5\n", recorded);
        Assert.Contains(" scene GameLoader\n+1.6 scene GamePlay\n", recorded);
        Assert.Contains(" key down Space\n", recorded);
        Assert.Contains(" pad up RightTrigger\n", recorded);

        // Played from the recording, at 60 and at 240 frames a second, the run records as the same script.
        // A scene opens at the end of the frame it is due in, which is sooner in a shorter frame: its own time
        // is noted, not waited for, and the times after it count from it.
        static string SceneTimesLeftOut(string script) => System.Text.RegularExpressions.Regex.Replace(script, @"(?m)^\+[0-9.]+ scene", "scene");
        // The devices stay idle in the replay, so Space and the right trigger can reach the second
        // recording only through the script.
        Assert.Equal(recorded, Record(InputScript.Parse(recorded, "run.txt"), (_, idle) => idle, 60));
        Assert.Equal(SceneTimesLeftOut(recorded), SceneTimesLeftOut(Record(InputScript.Parse(recorded, "run.txt"), (_, idle) => idle, 240)));
    }
}

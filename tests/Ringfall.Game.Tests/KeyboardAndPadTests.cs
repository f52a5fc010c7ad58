using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>The game played without the mouse: the keyboard alone, or a gamepad, from the home menu on.</summary>
public class KeyboardAndPadTests
{
    /// <summary>
    /// `PadTrigger` differs from `Pad` only in `Hold`, where the right trigger takes the place of
    /// A; `Press` and `Next` treat the two alike.
    /// </summary>
    public enum Device { Keyboard, Pad, PadTrigger }

    private static readonly int[] AllDeadly = Enumerable.Range(0, 8).ToArray();

    /// <summary>Four plain rings over two deadly ones: a held ball breaks four and dies.</summary>
    private static LevelConfig[] FourThenDeadly => One(Group(4), Group(2, deadly: AllDeadly));

    /// <summary>
    /// The second frame, with nothing down, ends the press, so two calls in a row count as two
    /// presses and not as one long hold. Keys and pad are both overwritten.
    /// </summary>
    internal static void Down(TestGame game, Keys keys, PadButtons pad)
    {
        game.Backend.KeysDown = keys;
        game.Backend.PadDown = pad;
        game.Frames(1);
        game.Backend.KeysDown = Keys.None;
        game.Backend.PadDown = PadButtons.None;
        game.Frames(1);
    }

    /// <summary>Enter on the keyboard, A on the pad: presses the focused button.</summary>
    private static void Press(TestGame game, Device device) =>
        Down(game, device == Device.Keyboard ? Keys.Enter : Keys.None, device == Device.Keyboard ? PadButtons.None : PadButtons.A);

    /// <summary>Down arrow, or the D-pad's down: the focus goes on.</summary>
    private static void Next(TestGame game, Device device) =>
        Down(game, device == Device.Keyboard ? Keys.Down : Keys.None, device == Device.Keyboard ? PadButtons.None : PadButtons.Down);

    /// <summary>
    /// No frame runs here: the state stays down over the caller's frames until it is changed again,
    /// and `on` false lets go of keys and pad together.
    /// </summary>
    private static void Hold(TestGame game, Device device, bool on)
    {
        game.Backend.KeysDown = on && device == Device.Keyboard ? Keys.Space : Keys.None;
        game.Backend.PadDown = !on ? PadButtons.None : device == Device.Pad ? PadButtons.A : device == Device.PadTrigger ? PadButtons.RightTrigger : PadButtons.None;
    }

    private static string? Focused(TestGame game) => game.World.Ui.Focused?.GameObject.Name;

    private static bool Shown(string name) => UiDriver.Find(name).ActiveInHierarchy;

    /// <summary>The focus ring the UI draws now, or null.</summary>
    private static UiDrawCommand? Ring(TestGame game)
    {
        // The ring is picked out of the draw list as an outlined shape in the navigation's ring
        // colour. The cast to a nullable makes an empty search come out as null and not as a
        // default command.
        var list = new List<UiDrawCommand>();
        game.World.Ui.BuildDrawList(list);
        return list.Where(c => c.Kind == UiDrawKind.Shape && c.Outline > 0f && c.OutlineColor == UiNavigation.RingColor).Cast<UiDrawCommand?>().LastOrDefault();
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Pad)]
    [InlineData(Device.PadTrigger)]
    public void A_level_is_played_from_the_home_menu_to_the_result_view_and_again_without_the_mouse(Device device)
    {
        using var game = new TestGame(FourThenDeadly, seed: 5, firstScene: RingfallGame.MenuScene);
        game.RunUntil(() => UiTargets.OnWindow(game.World, "Play Button") is not null, 2f, "the home menu");
        Assert.Equal("Play Button", Focused(game));
        Assert.Null(Ring(game));

        Press(game, device);
        Assert.Contains("Click to play button click", game.Log.Lines);
        game.RunUntil(() => LevelManager.Instance?.IngameState == GameState.Playing, 6f, "the level");
        Assert.Null(game.World.Ui.Focused);

        Hold(game, device, true);
        game.RunUntil(() => Shown("Result View"), 10f, "the result view");
        Hold(game, device, false);
        Assert.Equal(4, game.Manager.BrokenStacks);
        game.RunUntilDrawn("LEVEL FAILED ", 0.6f);
        // The whole view goes on; its ring is drawn around the caption that says so.
        game.Seconds(1f);
        Assert.Equal("Tap Area", Focused(game));
        var ring = Ring(game) ?? throw new Xunit.Sdk.XunitException("no focus ring on the result view");
        var caption = UiTargets.OnWindow(game.World, "Tap To Replay")!.Value;
        Assert.True(ring.X < caption.X && ring.X + ring.Width > caption.Max.X && ring.Y < caption.Y && ring.Y + ring.Height > caption.Max.Y,
            $"the ring {ring.X},{ring.Y} {ring.Width}x{ring.Height} is not around the caption {caption}");

        int loads = game.PlayLoads;
        Press(game, device);
        game.RunUntil(() => game.NextAttemptSince(loads) && game.Manager.IngameState == GameState.Playing, 6f, "the next attempt");
    }

    public enum View { Home, SettingsPanel, Revive, Result }

    /// <summary>Every view: the button the focus starts on, where one step on takes it, and what pressing that does.</summary>
    public static TheoryData<View, Device, string, string> Views()
    {
        // Four views for two devices give eight cases. `PadTrigger` would only repeat the `Pad`
        // ones, as the device under test just moves the focus and presses.
        var data = new TheoryData<View, Device, string, string>();
        foreach (var device in new[] { Device.Keyboard, Device.Pad })
        {
            data.Add(View.Home, device, "Play Button", "Settings Button");
            data.Add(View.SettingsPanel, device, "Settings Button", "Sound Switch");
            data.Add(View.Revive, device, "Revive Button", "Close Button");
            data.Add(View.Result, device, "Tap Area", "Home Button");
        }
        return data;
    }

    /// <summary>
    /// The arrows (or the D-pad) from a view's first button to its next: on the home menu down from PLAY to
    /// the SETTINGS pill, left to the star and on to the gear; on the open panel up from the gear to its
    /// first switch; else down.
    /// </summary>
    private static void StepTo(TestGame game, Device device, View view)
    {
        bool keys = device == Device.Keyboard;
        void Go(Keys key, PadButtons pad) => Down(game, keys ? key : Keys.None, keys ? PadButtons.None : pad);
        switch (view)
        {
            case View.Home:
                Go(Keys.Down, PadButtons.Down);
                Go(Keys.Left, PadButtons.Left);
                Go(Keys.Left, PadButtons.Left);
                break;
            case View.SettingsPanel: Go(Keys.Up, PadButtons.Up); break;
            default: Next(game, device); break;
        }
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void On_every_view_the_focus_starts_on_its_main_button_moves_on_and_presses(View view, Device device, string first, string next)
    {
        var network = new ScriptedAdNetwork { Fill = view == View.Revive };
        using var ads = new InstalledAds(network);
        bool menu = view is View.Home or View.SettingsPanel;
        using var game = new TestGame(FourThenDeadly, seed: 5, firstScene: menu ? RingfallGame.MenuScene : RingfallGame.PlayScene);
        if (menu)
        {
            game.Seconds(0.5f);
            if (view == View.SettingsPanel)
            {
                StepTo(game, device, View.Home);
                Press(game, device);
                Assert.Equal(-1, UiRoot.Instance!.HomeView!.SettingButtonTurn);
                game.Seconds(1.2f);
            }
        }
        else
        {
            game.Seconds(0.5f);
            Hold(game, Device.Keyboard, true);
            game.RunUntil(() => Shown(view == View.Revive ? "Revive View" : "Result View"), 10f, $"the {view} view");
            Hold(game, Device.Keyboard, false);
            game.Seconds(1.6f);
        }
        if (view == View.SettingsPanel) first = "Settings Button";
        Assert.Equal(first, Focused(game));

        StepTo(game, device, view);
        Assert.Equal(next, Focused(game));
        Assert.NotNull(Ring(game));
        Press(game, device);

        switch (view)
        {
            case View.Home:
                Assert.Equal(-1, UiRoot.Instance!.HomeView!.SettingButtonTurn);
                break;
            case View.SettingsPanel:
                Assert.True(ServicesRoot.Instance!.SoundManager.IsSoundOff());
                break;
            case View.Revive:
                Assert.Equal(GameState.GameOver, game.Manager.IngameState);
                break;
            case View.Result:
                game.RunUntil(() => game.World.Scenes.ActiveSceneName == RingfallGame.MenuScene, 4f, "the home menu");
                break;
        }
    }

    [Fact]
    public void Tab_goes_round_the_list_at_the_ends_and_back_with_shift_tab_and_the_mouse_moves_the_focus_and_hides_the_ring()
    {
        using var game = new TestGame(FourThenDeadly, seed: 5, firstScene: RingfallGame.MenuScene);
        game.Seconds(0.5f);
        game.Backend.KeysDown = Keys.Shift;
        Down(game, Keys.Shift | Keys.Tab, PadButtons.None);
        game.Backend.KeysDown = Keys.None;
        Assert.Equal("Settings View Button", Focused(game));
        Down(game, Keys.Tab, PadButtons.None);
        Assert.Equal("Play Button", Focused(game));
        Down(game, Keys.Shift | Keys.Tab, PadButtons.None);
        Assert.Equal("Settings View Button", Focused(game));
        Assert.NotNull(Ring(game));

        // The mouse over a button takes the focus there; a click hides the ring until a key is used again.
        game.Backend.PointerPosition = UiTargets.OnWindow(game.World, "Rate Button")!.Value.Center;
        game.Frames(1);
        Assert.Equal("Rate Button", Focused(game));
        Assert.NotNull(Ring(game));
        game.Backend.PointerPosition = UiTargets.OnWindow(game.World, "Share Button")!.Value.Center;
        game.Tap("Share Button");
        Assert.Null(Ring(game));
        Down(game, Keys.Tab, PadButtons.None);
        Assert.Equal("Quit Button", Focused(game));
        Assert.NotNull(Ring(game));
    }

    [Fact]
    public void The_arrows_and_the_d_pad_move_the_focus_to_the_nearest_button_that_way_on_the_home_menu()
    {
        using var game = new TestGame(FourThenDeadly, seed: 5, firstScene: RingfallGame.MenuScene);
        game.Seconds(0.5f);
        // The row of round buttons is gear, star, share, quit; PLAY above it, the SETTINGS pill below it;
        // the panel's switches over the gear, the column of levels, statistics, achievements and skins over the quit button.
        var steps = new (Keys key, PadButtons pad, string to)[]
        {
            (Keys.Down, PadButtons.None, "Settings View Button"), // PLAY to the pill straight below, past the star
            (Keys.Down, PadButtons.None, "Settings View Button"), // nothing below the pill: it stays, not round to PLAY
            (Keys.Left, PadButtons.None, "Rate Button"),          // up to the left, the star is nearer than the gear
            (Keys.None, PadButtons.Right, "Share Button"),
            (Keys.Right, PadButtons.None, "Quit Button"),
            (Keys.Right, PadButtons.None, "Quit Button"),       // no round trip at the edge
            (Keys.None, PadButtons.Up, "Skins Button"),         // up the column over the quit button
            (Keys.Up, PadButtons.None, "Achievements Button"),
            (Keys.None, PadButtons.Up, "Statistics Button"),
            (Keys.Up, PadButtons.None, "Levels Button"),
            (Keys.Up, PadButtons.None, "Daily Button"),         // over the column's top, the daily challenge at the window's top
            (Keys.Down, PadButtons.None, "Play Button"),        // straight down from it
            (Keys.Right, PadButtons.None, "Achievements Button"), // right of PLAY, the column's nearest
            (Keys.Left, PadButtons.None, "Play Button"),        // left of the column, PLAY
            (Keys.Left, PadButtons.None, "Rate Button"),        // left of PLAY, the star is nearer than the gear
            (Keys.Left, PadButtons.None, "Settings Button"),
            (Keys.Up, PadButtons.None, "Play Button"),          // the panel is closed: no switch to go to
        };
        foreach (var (key, pad, to) in steps)
        {
            Down(game, key, pad);
            Assert.Equal(to, Focused(game));
        }
        Down(game, Keys.Left, PadButtons.None);
        Down(game, Keys.Left, PadButtons.None);
        Down(game, Keys.Enter, PadButtons.None);
        game.Seconds(1.1f);
        Assert.Equal("Settings Button", Focused(game));
        Down(game, Keys.Up, PadButtons.None);
        Assert.Equal("Sound Switch", Focused(game));
        Down(game, Keys.Up, PadButtons.None);
        Assert.Equal("Music Switch", Focused(game));
        Down(game, Keys.Down, PadButtons.None);
        Down(game, Keys.Down, PadButtons.None);
        Assert.Equal("Settings Button", Focused(game));
    }

    public static TheoryData<int> Rates => new() { 20, 240 };

    /// <summary>The pad's A held from 1 s on until the ball dies: the rings it broke, the score, when it died.</summary>
    private static (int broken, int points, float diedAt) HoldUntilDeath(int fps)
    {
        using var game = new TestGame(FourThenDeadly, seed: 5, frameDelta: 1f / fps);
        game.Seconds(1f);
        game.Backend.PadDown = PadButtons.A;
        game.RunUntil(() => BallController.Instance!.PlayerState == BallState.Dead, 10f, "the death");
        return (game.Manager.BrokenStacks, game.Manager.Score.Points, game.World.Clock.Time);
    }

    /// <summary>
    /// The run at 60 is pinned to four rings and 100 points, and the other run must equal it. Only
    /// the time of death has some slack: at 20 frames a second it may be about 0.05 s later than at
    /// 60, or 0.017 s earlier.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rates))]
    public void A_pad_held_from_the_same_moment_gives_the_same_game_at_every_frame_rate(int fps)
    {
        var at60 = HoldUntilDeath(60);
        var other = HoldUntilDeath(fps);
        Assert.Equal((4, 100), (at60.broken, at60.points));
        Assert.Equal((at60.broken, at60.points), (other.broken, other.points));
        // The death is seen in the frame it happens in, so at most a frame of either rate apart.
        Assert.InRange(other.diedAt, at60.diedAt - 1f / 60f - 1e-4f, at60.diedAt + 1f / fps + 1e-4f);
    }
}

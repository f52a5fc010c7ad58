using System.Numerics;
using Ringfall.Engine;
using Ringfall.Game;

namespace Ringfall.Desktop.Tests;

/// <summary>
/// The real game in the headless host behind the desktop's input layer, fed frame by frame with a
/// scripted mouse, keyboard and window focus, as the window would feed it.
/// </summary>
internal sealed class DesktopGame : IDisposable
{
    public static readonly Vector2 Window = new(540f, 960f);

    public DesktopGame(string firstScene = RingfallGame.MenuScene, DesktopAdNetwork? ads = null, bool pauseOnFocusLoss = true,
        Func<World, InputState, InputState>? driver = null, Func<World, DesktopAdNetwork>? makeAds = null)
    {
        Log = new GameLog(null, capture: true);
        World = new World(new WorldOptions { Log = Log, Settings = new SettingsStore(), Seed = 3, StrictErrors = true });
        Ads = ads ?? makeAds?.Invoke(World);
        GameAds.Install(Ads ?? new DesktopAdNetwork(new AdOptions { Enabled = false }));
        Input = new DesktopInput(World, WindowKeys, Ads, driver, pauseOnFocusLoss);
        World.Scenes.SceneLoaded += name => ScenesLoaded.Add(name);
        RingfallGame.Install(World, new GameOptions { Levels = LevelFile.LoadBuiltIn(), FirstScene = firstScene }, Platform);
        Frames(2);
    }

    public World World { get; }
    public GameLog Log { get; }
    public DesktopInput Input { get; }
    public DesktopAdNetwork? Ads { get; }
    public RecordingWindow WindowKeys { get; } = new();
    public RecordingPlatform Platform { get; } = new();
    public List<string> ScenesLoaded { get; } = new();

    public Vector2 Pointer = Window / 2f;
    public bool Down;
    public Keys Held;
    public bool Focused = true;
    private bool _goOnKey;

    /// <summary>What the game saw of the pointer in the frames run so far.</summary>
    public List<bool> GameSawHeld { get; } = new();

    /// <summary>Keys that went down and up again between two frames.</summary>
    public Keys Tapped;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var seen = Input.Next(new DeviceFrame(new InputState(Down, Pointer, Held), _goOnKey, Focused, Window, Tapped));
            _goOnKey = false;
            Tapped = Keys.None;
            World.Frame(1f / 60f, seen);
            if (!World.Suspended) GameSawHeld.Add(World.Input.PointerHeld);
        }
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>Holds a key down for one frame and lets it go in the next; <paramref name="goesOn"/> says whether it may end a pause.</summary>
    public void Press(Keys key, bool goesOn = true)
    {
        Held |= key;
        _goOnKey = goesOn;
        Frames(1);
        Held &= ~key;
        Frames(1);
    }

    /// <summary>Presses the mouse button for one frame, over the middle of the UI element named <paramref name="name"/>.</summary>
    public void Click(string name)
    {
        var rect = Find(All_UI_vie_manage.Instance!.GameObject, name)?.GetComponent<UiRect>() ?? throw new InvalidOperationException(name);
        Assert.True(World.Ui.TryGetScreenRect(rect, out var r), $"'{name}' is not on the window");
        Click(new Vector2(r.X + r.Z / 2f, r.Y + r.W / 2f));
    }

    public void Click(Vector2 at)
    {
        Pointer = at;
        Down = true;
        Frames(1);
        Down = false;
        Frames(1);
    }

    public string Scene => World.Scenes.ActiveSceneName;

    public Menu_view Menu => All_UI_vie_manage.Instance!.HomeViewController!;

    private static GameObject? Find(GameObject go, string name)
    {
        if (go.Name == name) return go;
        for (int i = 0; i < go.Transform.ChildCount; i++)
            if (Find(go.Transform.GetChild(i).GameObject, name) is { } found) return found;
        return null;
    }

    public void Dispose()
    {
        World.Dispose();
        GameAds.Reset();
    }
}

internal sealed class RecordingWindow : IDesktopWindow
{
    public readonly List<string> Calls = new();
    public void ToggleFullscreen() => Calls.Add("fullscreen");
    public void SaveScreenshot() => Calls.Add("screenshot");
    public void ToggleFrameStats() => Calls.Add("stats");
}

internal sealed class RecordingPlatform : IPlatformServices
{
    public int Quits;
    public void OpenLink(string url) { }
    public void Quit() => Quits++;
}

/// <summary>These tests share the game's singletons, so they run one after another.</summary>
[CollectionDefinition(nameof(InProcessGame), DisableParallelization = true)]
public sealed class InProcessGame;

[Collection(nameof(InProcessGame))]
public class DesktopInputTests
{
    [Fact]
    public void P_pauses_the_game_until_a_key_and_game_time_stands_still_meanwhile()
    {
        using var game = new DesktopGame(RingfallGame.PlayScene);
        game.Seconds(0.5f);

        game.Press(Keys.P);
        Assert.True(game.Input.Paused);
        float time = game.World.Clock.Time;
        game.Seconds(2f);
        Assert.True(game.World.Suspended);
        Assert.Equal(time, game.World.Clock.Time);

        game.Press(Keys.AnyOther);
        Assert.False(game.Input.Paused);
        game.Frames(5);
        Assert.True(game.World.Clock.Time > time);
    }

    [Fact]
    public void The_click_that_ends_a_pause_reaches_no_button_of_the_menu()
    {
        using var game = new DesktopGame();
        game.Press(Keys.P);

        game.Click("Play Button");
        Assert.False(game.Input.Paused);
        game.Seconds(2.5f);

        Assert.DoesNotContain("Click to play button click", game.Log.Lines);
        Assert.Equal(RingfallGame.MenuScene, game.Scene);
        // The next click is the player's again.
        game.Click("Play Button");
        Assert.Contains("Click to play button click", game.Log.Lines);
    }

    [Fact]
    public void A_press_that_ends_a_pause_is_not_seen_by_the_ball_until_it_is_let_go()
    {
        using var game = new DesktopGame(RingfallGame.PlayScene);
        game.Seconds(0.5f);
        game.Press(Keys.P);

        game.Down = true;
        game.Frames(1);
        Assert.False(game.Input.Paused);
        game.GameSawHeld.Clear();
        game.Seconds(0.5f);
        Assert.DoesNotContain(true, game.GameSawHeld);

        game.Down = false;
        game.Frames(1);
        game.Down = true;
        game.Frames(3);
        Assert.True(game.World.Input.PointerHeld);
    }

    [Fact]
    public void Leaving_the_window_pauses_and_coming_back_does_not_go_on_by_itself()
    {
        using var game = new DesktopGame(RingfallGame.PlayScene);
        game.Focused = false;
        game.Frames(1);
        Assert.True(game.Input.Paused);
        game.Focused = true;
        game.Seconds(1f);
        Assert.True(game.Input.Paused);

        game.Click(new Vector2(100, 100));
        Assert.False(game.Input.Paused);
    }

    [Fact]
    public void A_recorded_run_does_not_pause_when_the_window_loses_the_focus()
    {
        using var game = new DesktopGame(RingfallGame.PlayScene, pauseOnFocusLoss: false);
        game.Focused = false;
        game.Seconds(0.5f);
        Assert.False(game.Input.Paused);
        Assert.False(game.World.Suspended);
    }

    public static TheoryData<Keys, Keys, string> DesktopKeys => new()
    {
        { Keys.F11, Keys.None, "fullscreen" },
        { Keys.Enter, Keys.Alt, "fullscreen" },
        { Keys.F12, Keys.None, "screenshot" },
        { Keys.F3, Keys.None, "stats" },
    };

    [Theory]
    [MemberData(nameof(DesktopKeys))]
    public void The_desktops_own_keys_go_to_the_window_and_leave_a_pause_as_it_is(Keys key, Keys modifier, string call)
    {
        using var game = new DesktopGame(RingfallGame.PlayScene);
        game.Press(Keys.P);
        game.WindowKeys.Calls.Clear();

        game.Held |= modifier;
        game.Press(key, goesOn: false);
        game.Held &= ~modifier;

        Assert.Equal(new[] { call }, game.WindowKeys.Calls);
        Assert.True(game.Input.Paused);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_counts_as_well()
    {
        using var game = new DesktopGame(RingfallGame.PlayScene);
        game.Tapped = Keys.P;
        game.Frames(1);
        Assert.True(game.Input.Paused);
        game.Tapped = Keys.F12;
        game.Frames(1);
        Assert.Equal(new[] { "screenshot" }, game.WindowKeys.Calls);
    }

    [Fact]
    public void Enter_without_Alt_is_no_desktop_key()
    {
        using var game = new DesktopGame(RingfallGame.PlayScene);
        game.Press(Keys.Enter);
        Assert.Empty(game.WindowKeys.Calls);
    }

    // ---- Escape ----

    [Fact]
    public void Escape_on_the_home_menu_quits_at_once()
    {
        using var game = new DesktopGame();
        game.Press(Keys.Escape);
        Assert.Equal(1, game.Platform.Quits);
    }

    [Fact]
    public void Escape_with_the_settings_panel_open_closes_it_and_quits_only_at_the_next_Escape()
    {
        using var game = new DesktopGame();
        game.Click("Settings Button");
        Assert.Equal(-1, game.Menu.SettingButtonTurn);

        game.Press(Keys.Escape);
        Assert.Equal(1, game.Menu.SettingButtonTurn);
        Assert.Equal(0, game.Platform.Quits);
        game.Seconds(1.2f);
        Assert.Equal(0f, game.Menu.soundButtonsTrans.LocalScale.X, 3);

        game.Press(Keys.Escape);
        Assert.Equal(1, game.Platform.Quits);
    }

    [Fact]
    public void Escape_during_a_level_pauses_it_and_the_next_Escape_goes_on()
    {
        using var game = new DesktopGame(RingfallGame.PlayScene);
        game.Press(Keys.Escape);
        Assert.True(game.Input.Paused);
        game.Press(Keys.Escape);
        Assert.False(game.Input.Paused);
        Assert.Equal(0, game.Platform.Quits);
    }

    [Fact]
    public void Escape_on_the_result_view_goes_home_through_the_loading_screen_once()
    {
        using var game = new DesktopGame(RingfallGame.PlayScene);
        Ball_ingame_manager.Instance!.GameOver();
        game.Seconds(1.5f);
        game.ScenesLoaded.Clear();

        game.Press(Keys.Escape);
        game.Press(Keys.Escape);
        Assert.False(game.Input.Paused);
        game.Seconds(0.3f + 1.6f + 0.5f);

        Assert.Equal(new[] { RingfallGame.LoaderScene, RingfallGame.MenuScene }, game.ScenesLoaded);
        Assert.True(game.Menu.GameObject.ActiveSelf);
    }

    [Fact]
    public void Escape_on_the_loading_screen_does_nothing()
    {
        using var game = new DesktopGame(RingfallGame.LoaderScene);
        game.Press(Keys.Escape);
        Assert.False(game.Input.Paused);
        Assert.Equal(0, game.Platform.Quits);
    }

    // ---- a driver and the ad card ----

    [Fact]
    public void A_driver_plays_instead_of_the_devices_but_not_while_the_game_is_paused()
    {
        int asked = 0;
        using var game = new DesktopGame(RingfallGame.PlayScene, driver: (_, devices) =>
        {
            asked++;
            return devices with { PointerDown = true };
        });
        game.Frames(3);
        Assert.True(game.World.Input.PointerHeld);

        game.Press(Keys.P);
        int before = asked;
        game.Seconds(1f);
        Assert.Equal(before, asked);
    }

    [Fact]
    public void Behind_an_ad_card_Escape_does_nothing_and_a_pause_ends_with_the_game_still_suspended_until_the_card_closes()
    {
        double now = 0;
        using var game = new DesktopGame(RingfallGame.PlayScene,
            makeAds: world => new DesktopAdNetwork(new AdOptions { DelaySeconds = 0 }, world, () => now, seed: 1));
        // The banner and the interstitial load at start-up (at once, on another thread); a level end shows the interstitial.
        Assert.True(SpinWait.SpinUntil(() => { game.Frames(1); return game.Ads!.BannerHeight(DesktopGame.Window) > 0; }, 5000), "no ad loaded");
        Thread.Sleep(200);
        Ball_ingame_manager.Instance!.GameOver();
        game.Frames(3);
        Assert.True(game.Ads!.IsCovering);
        Assert.True(game.World.Suspended);

        game.Press(Keys.Escape);
        Assert.False(game.Input.Paused);
        game.Press(Keys.P);
        Assert.True(game.Input.Paused);
        game.Press(Keys.AnyOther);
        Assert.False(game.Input.Paused);
        Assert.True(game.World.Suspended, "the game went on behind the ad card");

        now += DesktopAdNetwork.InterstitialSeconds + 0.5;
        var close = CloseButton(game.Ads);
        game.Click(close);
        Assert.False(game.Ads.IsCovering);
        Assert.False(game.World.Suspended);
    }

    private static Vector2 CloseButton(DesktopAdNetwork ads)
    {
        var list = new List<UiDrawCommand>();
        ads.BuildDrawList(list, DesktopGame.Window);
        var x = list.Single(c => c.Text == "X");
        return new Vector2(x.X + x.Width / 2f, x.Y + x.Height / 2f);
    }
}

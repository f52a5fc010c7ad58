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

    public DesktopGame(string firstScene = RingfallGame.MenuScene, StandInAdNetwork? ads = null, bool pauseOnFocusLoss = true,
        Func<World, InputState, InputState>? driver = null, Func<World, StandInAdNetwork>? makeAds = null, SettingsStore? settings = null,
        Vector2? window = null, Func<bool>? watching = null)
    {
        Size = window ?? Window;
        Log = new GameLog(null, capture: true);
        World = new World(new WorldOptions { Log = Log, Settings = settings ?? new SettingsStore(), Seed = 3, StrictErrors = true });
        Ads = ads ?? makeAds?.Invoke(World);
        GameAds.Install(Ads ?? (IAdNetwork)new QuietAdNetwork());
        Input = new DesktopInput(World, WindowKeys, Ads, driver, pauseOnFocusLoss, watching);
        World.Ui.ScreenSize = Size;
        World.Scenes.SceneLoaded += name => ScenesLoaded.Add(name);
        RingfallGame.Install(World, new GameOptions { Levels = LevelFile.LoadBuiltIn(), FirstScene = firstScene }, Platform);
        Frames(2);
    }

    public World World { get; }
    public GameLog Log { get; }
    public DesktopInput Input { get; }
    public StandInAdNetwork? Ads { get; }
    public RecordingWindow WindowKeys { get; } = new();
    public QuietPlatformServices Platform { get; } = new();
    public List<string> ScenesLoaded { get; } = new();

    /// <summary>The window's size in pixels (<see cref="Window"/> unless another was given).</summary>
    public Vector2 Size { get; }

    public Vector2 Pointer = Window / 2f;
    public bool Down;
    public Keys Held;
    public PadButtons Pad;
    public bool Focused = true;

    /// <summary>What the game saw of the pointer in the frames run so far.</summary>
    public List<bool> GameSawHeld { get; } = new();

    /// <summary>Keys that went down and up again between two frames.</summary>
    public Keys Tapped;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var seen = Input.Next(new DeviceFrame(new InputState(Down, Pointer, Held, Pad, Tapped), Focused, Size));
            Tapped = Keys.None;
            World.Frame(1f / 60f, seen);
            if (!World.Suspended) GameSawHeld.Add(World.Input.PointerHeld);
        }
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds * 60f - 1e-3f));

    /// <summary>Holds a key down for one frame and lets it go in the next.</summary>
    public void Press(Keys key)
    {
        Held |= key;
        Frames(1);
        Held &= ~key;
        Frames(1);
    }

    /// <summary>Holds a pad button down for one frame and lets it go in the next.</summary>
    public void Press(PadButtons button)
    {
        Pad |= button;
        Frames(1);
        Pad &= ~button;
        Frames(1);
    }

    /// <summary>Presses the mouse button for one frame, over the middle of the UI element named <paramref name="name"/>.</summary>
    public void Click(string name)
    {
        var r = UiTargets.OnWindow(World, name) ?? throw new InvalidOperationException($"'{name}' is not on the window");
        Click(r.Center);
    }

    public void Click(Vector2 at)
    {
        Pointer = at;
        Down = true;
        Frames(1);
        Down = false;
        Frames(1);
    }

    /// <summary>Clicks the middle of a button of the pause menu (it must be on offer).</summary>
    public void Click(PauseMenuItem item) =>
        Click((Input.PauseMenu.ButtonBox(item, Size) ?? throw new InvalidOperationException($"{item} is not in the pause menu")).Center);

    public string Scene => World.Scenes.ActiveSceneName;

    public MenuView Menu => UiRoot.Instance!.HomeView!;

    public void Dispose()
    {
        World.Dispose();
        GameAds.Reset();
    }
}

using Ringfall.Engine;
using Ringfall.Game;

namespace Ringfall.Desktop;

/// <summary>
/// Decides, every frame, what the game sees of the mouse and the keyboard. The desktop's own keys go to
/// the window (F11 or Alt+Enter full screen, F12 screenshot, F3 frame time); Escape goes back (the
/// result view and the settings panel to the home menu, the home menu quits, a level pauses); P or the
/// window losing the focus pauses: the world is suspended and the pause menu takes the keys and the
/// mouse until it closes, and a press still held when it closes reaches neither the game nor an ad
/// until it is let go. An input driver (a script, the autoplayer) replaces the devices for the game,
/// and the ad card sees what the game would see.
/// </summary>
internal sealed class DesktopInput
{
    private readonly World _world;
    private readonly IDesktopWindow _window;
    private readonly DesktopAdNetwork? _ads;
    private readonly Func<World, InputState, InputState>? _driver;
    private readonly bool _pauseOnFocusLoss;
    private readonly PauseMenu _pauseMenu;
    private Keys _keysBefore;
    private bool _focusedBefore = true;
    private bool _holdPointer;
    private bool _homeRequested;

    /// <param name="world">The game.</param>
    /// <param name="window">Where the desktop's own keys go.</param>
    /// <param name="ads">The ad network whose card takes the pointer, or null when none is installed.</param>
    /// <param name="driver">Plays instead of the devices (a script, the autoplayer), or null.</param>
    /// <param name="pauseOnFocusLoss">Pause when the window loses the focus (not in recorded runs, whose frames must not depend on it).</param>
    public DesktopInput(World world, IDesktopWindow window, DesktopAdNetwork? ads = null, Func<World, InputState, InputState>? driver = null, bool pauseOnFocusLoss = true)
    {
        _world = world;
        _window = window;
        _ads = ads;
        _driver = driver;
        _pauseOnFocusLoss = pauseOnFocusLoss;
        _pauseMenu = new PauseMenu(world);
        world.Scenes.SceneLoaded += _ => _homeRequested = false;
    }

    /// <summary>The player paused the game: the world stands still and the pause menu shows.</summary>
    public bool Paused => _pauseMenu.IsOpen;

    /// <summary>The menu shown while the game is paused.</summary>
    public PauseMenu PauseMenu => _pauseMenu;

    /// <summary>Reads one frame of the devices and returns what the game gets in it.</summary>
    public InputState Next(in DeviceFrame devices)
    {
        Keys held = devices.Input.KeysDown;
        Keys pressed = (held & ~_keysBefore) | devices.KeysPressed;
        bool focusLost = _focusedBefore && !devices.Focused;
        _keysBefore = held;
        _focusedBefore = devices.Focused;

        if ((pressed & Keys.F11) != 0 || ((pressed & Keys.Enter) != 0 && (held & Keys.Alt) != 0)) _window.ToggleFullscreen();
        if ((pressed & Keys.F12) != 0) _window.SaveScreenshot();
        if ((pressed & Keys.F3) != 0) _window.ToggleFrameStats();

        if (Paused)
        {
            // Space is the pointer for the game; for the menu it is a key.
            bool mouseDown = devices.Input.PointerDown && (held & Keys.Space) == 0;
            _pauseMenu.Handle(new PauseMenuInput(pressed, held, mouseDown, devices.Input.PointerPosition, devices.WindowSize));
            if (!Paused) _holdPointer = true;
        }
        else if ((pressed & Keys.P) != 0 || (focusLost && _pauseOnFocusLoss)) Pause();
        else if ((pressed & Keys.Escape) != 0) Back();

        // A press that ended the pause is held back until it is let go.
        if (_holdPointer && !devices.Input.PointerDown) _holdPointer = false;
        var input = Paused || _holdPointer ? devices.Input with { PointerDown = false } : devices.Input;

        // A driver plays for the player, also behind an ad card (which it may close); not while paused.
        if (!Paused && _driver is not null) input = _driver(_world, input);
        // The ad card takes what the game would get; while it covers the window the game is suspended.
        _ads?.HandlePointer(input.PointerDown, input.PointerPosition, devices.WindowSize);
        _world.Suspended = Paused || (_ads?.IsCovering ?? false);
        return input;
    }

    /// <summary>Opens the pause menu; behind an ad card it offers no way out of the level, which must wait for the card.</summary>
    private void Pause()
    {
        _pauseMenu.Open(mayLeave: !(_ads?.IsCovering ?? false));
        _world.Suspended = true;
    }

    /// <summary>Escape: back to the home menu from the result view or the settings panel, quit from the home menu, pause a level.</summary>
    private void Back()
    {
        if (_ads?.IsCovering == true || All_UI_vie_manage.Instance is not { } ui) return;
        _world.MakeCurrent();
        switch (_world.Scenes.ActiveSceneName)
        {
            case RingfallGame.MenuScene:
                if (ui.HomeViewController is not { IsActiveAndEnabled: true } menu) return;
                if (menu.SettingButtonTurn == -1) menu.SettingBtn();
                else menu.exit_App_game();
                break;
            case RingfallGame.PlayScene:
                if (ui.IngameViewController?.endGameViewControl is { IsActiveAndEnabled: true })
                {
                    if (_homeRequested) return;
                    _homeRequested = true;
                    ui.LoadScene(RingfallGame.MenuScene, 0.3f);
                }
                else Pause();
                break;
        }
    }
}

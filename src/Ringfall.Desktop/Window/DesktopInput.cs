using Ringfall.Engine;
using Ringfall.Game;

namespace Ringfall.Desktop;

/// <summary>
/// Decides, every frame, what the game sees of the mouse, the keyboard and the gamepad. The desktop's own
/// keys go to the window (F11 or Alt+Enter full screen, F12 screenshot, F3 frame time); the back key
/// (Escape or the pad's B at first) goes back (the keys page and the settings view close first, the
/// result view and the settings panel go to the home menu, the home menu asks "Quit?" and quits at a
/// second press, a level pauses); P, the pad's Start or the window losing the focus pauses: the world is suspended and
/// the pause menu takes the keys, the pad and the mouse until it closes, and a button, key or pad
/// button still held when it closes reaches neither the game nor an ad until it is let go. An input driver (a script, the autoplayer) replaces the devices for the game,
/// and the ad card sees what the game would see.
/// </summary>
internal sealed class DesktopInput
{
    private readonly World _world;
    private readonly IDesktopWindow _window;
    private readonly StandInAdNetwork? _ads;
    private readonly Func<World, InputState, InputState>? _driver;
    private readonly bool _pauseOnFocusLoss;
    private readonly Func<bool> _watching;
    private readonly PauseMenu _pauseMenu;
    private Keys _keysBefore;
    private PadButtons _padBefore;
    private bool _focusedBefore = true;
    // What was held when the pause menu closed, kept from the game until it is let go.
    private bool _mouseHeldBack;
    private Keys _keysHeldBack;
    private PadButtons _padHeldBack;
    private bool _homeRequested;

    /// <param name="world">The game.</param>
    /// <param name="window">Where the desktop's own keys go.</param>
    /// <param name="ads">The ad network whose card takes the pointer, or null when none is installed.</param>
    /// <param name="driver">Plays instead of the devices (a script, the autoplayer), or null.</param>
    /// <param name="pauseOnFocusLoss">Pause when the window loses the focus (not in recorded runs, whose frames must not depend on it).</param>
    /// <param name="watching">Whether a kept run is being watched: then the pause and back keys, like any other, go to the driver, which stops it.</param>
    public DesktopInput(World world, IDesktopWindow window, StandInAdNetwork? ads = null, Func<World, InputState, InputState>? driver = null, bool pauseOnFocusLoss = true,
        Func<bool>? watching = null)
    {
        _watching = watching ?? (static () => false);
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

    /// <summary>The game stands still under the pause menu or the keys page.</summary>
    public bool StandsStill => Paused || KeysOpen;

    /// <summary>The menu shown while the game is paused.</summary>
    public PauseMenu PauseMenu => _pauseMenu;

    /// <summary>Reads one frame of the devices and returns what the game gets in it.</summary>
    public InputState Next(in DeviceFrame devices)
    {
        Keys held = devices.Input.KeysDown;
        Keys pressed = (held & ~_keysBefore) | devices.Input.KeysTapped;
        PadButtons pad = devices.Input.PadDown, padPressed = pad & ~_padBefore;
        bool focusLost = _focusedBefore && !devices.Focused;
        _keysBefore = held;
        _padBefore = pad;
        _focusedBefore = devices.Focused;

        if ((pressed & Keys.F11) != 0 || ((pressed & Keys.Enter) != 0 && (held & Keys.Alt) != 0)) _window.ToggleFullscreen();
        if ((pressed & Keys.F12) != 0) _window.SaveScreenshot();
        if ((pressed & Keys.F3) != 0) _window.ToggleFrameStats();

        // What ended the pause is held back until it is let go (in the frame it ended in, a tap too).
        _mouseHeldBack &= devices.Input.PointerDown;
        _keysHeldBack &= held;
        _padHeldBack &= pad;
        if (KeysPage is { IsOpen: true } keysPage)
        {
            keysPage.Handle(new PauseMenuInput(pressed, held, devices.Input.PointerDown, devices.Input.PointerPosition, devices.WindowSize, padPressed));
            if (!keysPage.IsOpen) HoldBack(devices, held, pressed, pad);
        }
        else if (Paused)
        {
            _pauseMenu.Handle(new PauseMenuInput(pressed, held, devices.Input.PointerDown, devices.Input.PointerPosition, devices.WindowSize, padPressed));
            if (!Paused && !KeysOpen) HoldBack(devices, held, pressed, pad);
        }
        // Over the home menu the settings view takes the back key and the rest itself, in the game's frame.
        // A kept run being watched takes every press to stop it, but an ad card over it is closed as always.
        else if (SettingsOverHome || WatchingUncovered) { }
        else if (Chosen(KeyAction.Pause, pressed, padPressed)) Pause(ringShown: true);
        else if (focusLost && _pauseOnFocusLoss) Pause(ringShown: _world.Ui.FocusRingShown);
        else if (Chosen(KeyAction.Back, pressed, padPressed)) Back();
        else if (_ads is { IsCovering: true } && ClosesACard(pressed, held, padPressed) && _ads.PressClose(devices.WindowSize))
        {
            // The key or button that closed the card reaches the game only once let go.
            _keysHeldBack |= held | pressed;
            _padHeldBack |= pad;
        }

        bool standsStill = StandsStill;
        var input = standsStill
            ? new InputState(false, devices.Input.PointerPosition)
            : devices.Input with
            {
                PointerDown = devices.Input.PointerDown && !_mouseHeldBack,
                KeysDown = held & ~_keysHeldBack, KeysTapped = devices.Input.KeysTapped & ~_keysHeldBack, PadDown = pad & ~_padHeldBack,
            };

        // A driver plays for the player, also behind an ad card (which it may close); not while paused.
        // Behind an ad card over a watched run the devices reach the card, which they close.
        if (!standsStill && _driver is not null && !(_watching() && (_ads?.IsCovering ?? false))) input = _driver(_world, input);
        // The ad card takes what the game would get; while it covers the window the game is suspended.
        _ads?.HandlePointer(input.PointerDown, input.PointerPosition, devices.WindowSize);
        _world.Suspended = standsStill || (_ads?.IsCovering ?? false);
        return input;
    }

    /// <summary>A kept run is being watched and no ad card covers it.</summary>
    private bool WatchingUncovered => _watching() && !(_ads?.IsCovering ?? false);

    /// <summary>The keys page (of the game's UI root), or null before the UI is built.</summary>
    public KeysPage? KeysPage => UiRoot.Instance is { } ui && ui.Exists() ? ui.KeysPage : null;

    private bool KeysOpen => KeysPage is { IsOpen: true };

    /// <summary>What ended a menu is kept from the game until it is let go.</summary>
    private void HoldBack(in DeviceFrame devices, Keys held, Keys pressed, PadButtons pad)
    {
        _mouseHeldBack = devices.Input.PointerDown;
        _keysHeldBack = held | pressed;
        _padHeldBack = pad;
    }

    /// <summary>The key or pad button the player has for <paramref name="action"/> went down.</summary>
    private bool Chosen(KeyAction action, Keys pressed, PadButtons padPressed) =>
        (pressed & KeyBindings.Key(_world.Settings, action)) != 0 || (padPressed & KeyBindings.PadButton(_world.Settings, action)) != 0;

    /// <summary>The settings view is open over the home menu (it reads its keys in the game's frame).</summary>
    private bool SettingsOverHome
    {
        get
        {
            _world.MakeCurrent();
            return UiRoot.Instance is { } ui && ui.Exists() && ui.Settings is { IsOpen: true, OverPause: false };
        }
    }

    /// <summary>Enter (not with Alt), Space or the pad's A: what presses a focused button presses an ad card's close button.</summary>
    private static bool ClosesACard(Keys pressed, Keys held, PadButtons padPressed) =>
        (pressed & Keys.Space) != 0 || ((pressed & Keys.Enter) != 0 && (held & Keys.Alt) == 0) || (padPressed & PadButtons.A) != 0;

    /// <summary>
    /// Opens the pause menu; behind an ad card it offers no way out of the level, which must wait for the
    /// card. Its focus ring shows when a key or the pad opened it, or the keyboard was in use already.
    /// </summary>
    private void Pause(bool ringShown)
    {
        _pauseMenu.Open(mayLeave: !(_ads?.IsCovering ?? false), ringShown);
        _world.Suspended = true;
    }

    /// <summary>Escape: back to the home menu from the result view or the settings panel, ask and then quit on the home menu, pause a level.</summary>
    private void Back()
    {
        if (_ads?.IsCovering == true || UiRoot.Instance is not { } ui) return;
        _world.MakeCurrent();
        switch (_world.Scenes.ActiveSceneName)
        {
            case RingfallGame.MenuScene:
                if (ui.HomeView is not { IsActiveAndEnabled: true } menu) return;
                // Back on the question means yes: two presses quit, one stray key does not.
                if (ui.QuitView is { IsAsking: true } question) question.Yes();
                else if (menu.SettingButtonTurn == -1) menu.ToggleSettingsPanel();
                else menu.Quit();
                break;
            case RingfallGame.PlayScene:
                if (ui.InGameView?.ResultView is { IsActiveAndEnabled: true })
                {
                    if (_homeRequested) return;
                    _homeRequested = true;
                    ui.LoadScene(RingfallGame.MenuScene, 0.3f);
                }
                else Pause(ringShown: true);
                break;
        }
    }
}

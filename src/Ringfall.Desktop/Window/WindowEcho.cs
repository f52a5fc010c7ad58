using System.Globalization;
using System.Numerics;
using Ringfall.Engine;
using R = Raylib_cs;

namespace Ringfall.Desktop;

/// <summary>
/// Writes to the log file (the terminal only with --verbose) a short line whenever what the window sees
/// changes: a key or the pointer going down or up, the focus, the button under the pointer, the ad on
/// show. Whoever plays the game from outside (a script, a test) waits for these lines instead of a time.
/// A line is put together in a buffer kept from line to line, so echoing makes nothing in a frame.
/// </summary>
internal sealed class WindowEcho
{
    private readonly GameLog _log;
    private readonly HashSet<R.KeyboardKey> _keysDown = new();
    private readonly List<R.KeyboardKey> _keysUp = new();
    private ScreenRect? _window;
    private bool _fullScreen;
    private bool _pointerDown;
    private PadButtons _pad;
    private bool? _focused;
    private UiButton? _hovered;
    private AdsOnShow _ads;
    private char[] _line = new char[256];
    private static readonly PadButtons[] PadButtonValues = Enum.GetValues<PadButtons>();

    public WindowEcho(GameLog log) => _log = log;

    /// <summary>A key the window reported pressed.</summary>
    public void KeyDown(R.KeyboardKey key)
    {
        if (!_keysDown.Add(key)) return;
        int n;
        while (!_line.AsSpan().TryWrite(CultureInfo.InvariantCulture, $"input: key down {key}", out n)) Grow();
        Put(n);
    }

    /// <summary>Every key seen down before that <paramref name="isUp"/> says is up now.</summary>
    public void KeysUp(Func<R.KeyboardKey, bool> isUp)
    {
        if (_keysDown.Count == 0) return;
        // Asked every frame while a key is held (Space in play): nothing is allocated until one goes up.
        foreach (var key in _keysDown)
            if (isUp(key)) _keysUp.Add(key);
        foreach (var key in _keysUp)
        {
            _keysDown.Remove(key);
            int n;
            while (!_line.AsSpan().TryWrite(CultureInfo.InvariantCulture, $"input: key up {key}", out n)) Grow();
            Put(n);
        }
        _keysUp.Clear();
    }

    /// <summary>The window's place and size on the screen, and whether it fills its monitor.</summary>
    public void Window(ScreenRect rect, bool fullScreen)
    {
        if (rect == _window && fullScreen == _fullScreen) return;
        _window = rect;
        _fullScreen = fullScreen;
        int n;
        while (!_line.AsSpan().TryWrite(CultureInfo.InvariantCulture,
            $"window: {rect.Width:0} x {rect.Height:0} at {rect.X:0},{rect.Y:0}{(fullScreen ? ", full screen" : "")}", out n)) Grow();
        Put(n);
    }

    /// <summary>The gamepad's buttons held now: a line for each that went down or up.</summary>
    public void Pad(PadButtons held)
    {
        var changed = held ^ _pad;
        if (changed == PadButtons.None) return;
        _pad = held;
        foreach (var button in PadButtonValues)
        {
            if (button == PadButtons.None || (changed & button) == 0) continue;
            int n;
            while (!_line.AsSpan().TryWrite(CultureInfo.InvariantCulture, $"input: pad {((held & button) != 0 ? "down" : "up")} {button}", out n)) Grow();
            Put(n);
        }
    }

    public void Pointer(bool down, Vector2 at)
    {
        if (down == _pointerDown) return;
        _pointerDown = down;
        int n;
        while (!_line.AsSpan().TryWrite(CultureInfo.InvariantCulture, $"input: pointer {(down ? "down" : "up")} at {at.X:0},{at.Y:0}", out n)) Grow();
        Put(n);
    }

    public void Focus(bool focused)
    {
        if (focused == _focused) return;
        _focused = focused;
        _log.Write(focused ? "input: window focused" : "input: window not focused");
    }

    /// <summary>The button the UI found under the pointer in the frame just run.</summary>
    public void Hovered(UiButton? button)
    {
        if (button == _hovered) return;
        _hovered = button;
        if (button is null) _log.Write("ui: pointer over no button");
        else _log.Write("ui: pointer over '", button.GameObject.Name, "'");
    }

    /// <summary>Writes the first <paramref name="length"/> characters of the buffer as a line.</summary>
    private void Put(int length) => _log.Write(_line.AsSpan(0, length), default);

    /// <summary>Room for a longer line than any before.</summary>
    private void Grow() => _line = new char[_line.Length * 2];

    public void Ads(AdsOnShow now)
    {
        var changed = now ^ _ads;
        _ads = now;
        if ((changed & AdsOnShow.Banner) != 0) _log.Write((now & AdsOnShow.Banner) != 0 ? "ad: banner shown" : "ad: banner gone");
        if ((changed & AdsOnShow.Card) != 0) _log.Write((now & AdsOnShow.Card) != 0 ? "ad: card shown" : "ad: card closed");
        if ((changed & now & AdsOnShow.CloseButton) != 0) _log.Write("ad: close button shown");
        if ((changed & now & AdsOnShow.RewardEarned) != 0) _log.Write("ad: reward earned");
    }
}

/// <summary>What of the stand-in ad network is on show in a frame.</summary>
[Flags]
internal enum AdsOnShow
{
    None = 0,
    Banner = 1,
    Card = 2,
    CloseButton = 4,
    RewardEarned = 8,
}

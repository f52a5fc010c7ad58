using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using Ringfall.Engine;
using Ringfall.Game;
using static Raylib_cs.Raylib;
using R = Raylib_cs;

namespace Ringfall.Desktop;

/// <summary>
/// The desktop backend: a portrait raylib window (resizable, 4x MSAA), the mouse, touch and keyboard,
/// frame pacing at the game's target frame rate, sound, and the drawing of the world with the ad
/// banner below it and the pause menu and frame time over it. While the game stands still under a menu
/// and nothing changes, the window rests instead of drawing (see <see cref="IdlePacing"/>).
/// </summary>
internal sealed partial class RaylibBackend : IBackend, IDesktopWindow
{
    public const int StartWidth = 540;
    public const int StartHeight = 960;
    public const string Title = "Ringfall";
    private const int HostFrameRate = 60;
    private const int StatsFrames = 30;

    private readonly GameLog _log;
    private readonly WindowEcho _echo;
    private RaylibAudioDevice? _audio;
    private readonly Task<RaylibAudioDevice>? _audioMade;
    private readonly bool _ownAudio;
    private readonly SceneRenderer _renderer;
    private readonly UiRenderer _ui;
    // Room for the commands of a frame from the start: the first frames grow nothing.
    private readonly List<UiDrawCommand> _worldUi = new(UiRenderer.CommandsRoom);
    private readonly List<UiDrawCommand> _adCards = new(UiRenderer.CommandsRoom);
    private readonly List<UiDrawCommand> _overlay = new(UiRenderer.CommandsRoom);
    private readonly IdlePacing _pacing;
    private DeviceFrame _lastDevices;
    private ScreenRect _lastRect;
    private bool _devicesChanged;
    private long _lastFrameStart;
    private int _drawnInARow;
    private readonly float[] _frameTimes = new float[StatsFrames];
    private int _frameTimeCount, _frameTimeNext;
    private int _appliedFrameRate;
    private bool _closeRequested;
    private bool _disposed;
    private string? _capturePath;
    private string? _framesFolder;
    private FrameRange[] _framesSaved = [];
    private int _framesRange;
    private long _framesDrawn;
    private bool _screenshotWanted;
    private bool _showStats;
    private ScreenRect _windowed;
    private readonly StickyLeftButton? _leftButton;
    private ButtonFrames _mouseFrames;

    /// <param name="log">Where the window's and raylib's lines go.</param>
    /// <param name="audio">The sound device, opening already; null to open one here (and close it with the window).</param>
    /// <param name="start">Where and how big the window opens.</param>
    private Task? _bound;

    /// <summary>The statics of the window's types, made now rather than by the first frame that reaches them.</summary>
    private static void MakeStatics()
    {
        Make(typeof(RaylibBackend));
        Make(typeof(RaylibInputMap));
        Make(typeof(WindowEcho));
        Make(typeof(SceneRenderer));
        Make(typeof(FontAtlas));
        Make(typeof(AdCards));
        static void Make([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicConstructors)] Type type) =>
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
    }

    public RaylibBackend(GameLog log, RaylibAudioDevice? audio = null, WindowStart start = default)
        : this(log, null, audio ?? new RaylibAudioDevice(log), audio is null, start, null)
    {
    }

    /// <param name="log">Where the window's and raylib's lines go.</param>
    /// <param name="audioMade">The sound device, being made on another thread while the window opens; taken for the first frame.</param>
    /// <param name="start">Where and how big the window opens.</param>
    /// <param name="whileOpening">Called just before the window opens: what is to run while it opens starts there.</param>
    public RaylibBackend(GameLog log, Task<RaylibAudioDevice> audioMade, WindowStart start = default, Action? whileOpening = null)
        : this(log, audioMade, null, false, start, whileOpening)
    {
    }

    private RaylibBackend(GameLog log, Task<RaylibAudioDevice>? audioMade, RaylibAudioDevice? audio, bool ownAudio, WindowStart start,
        Action? whileOpening = null)
    {
        _log = log;
        _audioMade = audioMade;
        _audio = audio;
        _ownAudio = ownAudio;
        _echo = new WindowEcho(log);
        _pacing = new IdlePacing(log);
        RaylibLog.ToGameLog(log);
        // A window that takes a stored place or size opens hidden at the starting size, so it is not seen
        // jumping there and is never made larger than its monitor, even for a moment.
        bool place = start.Position is not null || start.Size is not null;
        var flags = R.ConfigFlags.ResizableWindow | R.ConfigFlags.Msaa4xHint;
        if (place) flags |= R.ConfigFlags.HiddenWindow;
        SetConfigFlags(flags);
        _bound = RaylibBindings.BindInBackground();
        whileOpening?.Invoke();
        InitWindow(StartWidth, StartHeight, Title);
        // Every later call would crash the native library on a window that did not open.
        if (!IsWindowReady()) throw new WindowUnavailableException("the window could not be opened (no usable display or OpenGL driver)");
        log.Write("gl: " + GlDescription.OfCurrentContext());
        SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        SetExitKey(R.KeyboardKey.Null);
        SetIcon();
        _leftButton = OpenStickyLeftButton();
        if (_leftButton is null) log.Notice("input: a click shorter than a frame is not seen on this system");
        if (place)
        {
            var opening = WindowPlacement.Opening(start.Size, start.Position, Monitors(), CurrentRect());
            SetWindowSize((int)opening.Width, (int)opening.Height);
            SetWindowPosition((int)opening.X, (int)opening.Y);
            ClearWindowState(R.ConfigFlags.HiddenWindow);
        }
        _windowed = CurrentRect();
        ApplyFrameRate(HostFrameRate);
        _renderer = new SceneRenderer();
        _ui = new UiRenderer(_renderer, log);
        MakeStatics();
        if (!_renderer.ShadersCompiled) log.Notice("render: a shader did not compile; the scene is drawn with the default shading");
    }

    public IAudioDevice Audio => Device;

    private RaylibAudioDevice Device => _audio ??= _audioMade!.Result;

    /// <summary>Decides what the game sees of the devices each frame; without it the game gets them as they are.</summary>
    public DesktopInput? Input { get; set; }

    /// <summary>The ad network whose banner and cards are drawn with the game, or null.</summary>
    public StandInAdNetwork? Ads { get; set; }

    /// <summary>
    /// The game's own working folder, where the native library drops its screenshotNNN.png on F12; they
    /// are removed there. Null when the working folder is not ours (then nothing is removed).
    /// </summary>
    public string? PrivateFolder { get; set; }

    /// <summary>When set, every frame lasts this long for the game, whatever the clock says (recorded runs).</summary>
    public float? FixedFrameDelta { get; set; }

    public bool ShouldClose => _closeRequested || WindowShouldClose();

    /// <summary>
    /// The last frame's length: raylib's, which it measures from one buffer swap to the next, so after a
    /// frame the window did not draw it is measured here instead (from one frame's start to the next). The
    /// frame that lets the game go on after the window rested lasts no longer than a frame at the target
    /// rate, as it did before the window rested: the game stood still until then.
    /// </summary>
    public float FrameDelta
    {
        get
        {
            long now = Stopwatch.GetTimestamp();
            float measured = _lastFrameStart == 0 ? 0f : (float)Stopwatch.GetElapsedTime(_lastFrameStart, now).TotalSeconds;
            _lastFrameStart = now;
            if (FixedFrameDelta is { } fixedDelta) return fixedDelta;
            if (_drawnInARow >= 2) return GetFrameTime();
            bool goesOn = _drawnInARow == 0 && _framesDrawn > 0 && Input is { StandsStill: false } && _appliedFrameRate > 0;
            return goesOn ? MathF.Min(measured, 1f / _appliedFrameRate) : measured;
        }
    }

    /// <summary>The window draws nothing while the game stands still and nothing changes.</summary>
    public bool Resting => _pacing.Resting;

    /// <summary>Why a frame of <see cref="SaveFrames"/> could not be saved (the run stopped there), or null.</summary>
    public string? FramesError { get; private set; }

    /// <summary>Why the last screenshot could not be saved, or null.</summary>
    public string? CaptureError { get; private set; }

    /// <summary>Frames drawn since the window opened (a resting window's frames draw nothing).</summary>
    public long FramesDrawn => _framesDrawn;

    /// <summary>Mesh renderers drawn and culled in the last frame.</summary>
    public int MeshesDrawn => _renderer.MeshesDrawn;
    public int MeshesCulled => _renderer.MeshesCulled;

    /// <summary>The window's place and size, as a window (while in full screen: as it was before).</summary>
    public ScreenRect WindowRect => _mode != WindowMode.Windowed || IsWindowState(R.ConfigFlags.BorderlessWindowMode) ? _windowed : CurrentRect();

    /// <summary>Closes the window at the end of this frame (the game asked to quit).</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Saves the next frame drawn as a PNG file.</summary>
    public void CaptureNextFrame(string path)
    {
        _capturePath = path;
        CaptureError = null;
    }

    /// <summary>
    /// Saves every frame drawn in <paramref name="ranges"/> (frames count from 1, the ranges in order) into
    /// <paramref name="folder"/> as frame-NNNNN.png, for recorded runs: each picture costs a read of the
    /// screen and a PNG file.
    /// </summary>
    public void SaveFrames(string folder, FrameRange[] ranges)
    {
        _framesFolder = folder;
        _framesSaved = ranges;
        _framesRange = 0;
    }

    private bool SavesThisFrame()
    {
        while (_framesRange < _framesSaved.Length && _framesDrawn > _framesSaved[_framesRange].Last) _framesRange++;
        return _framesRange < _framesSaved.Length && _framesSaved[_framesRange].Holds(_framesDrawn);
    }

    /// <summary>The frame file <see cref="SaveFrames"/> writes for frame <paramref name="frame"/> (counted from 1).</summary>
    public static string FrameFileName(long frame) => $"frame-{frame:D5}.png";

    // ---- the desktop's keys ----

    public void ToggleFullscreen()
    {
        // Out of the settings' full screen or borderless mode, F11 goes back to the window.
        if (_mode != WindowMode.Windowed)
        {
            BackToWindow();
            return;
        }
        if (IsWindowState(R.ConfigFlags.BorderlessWindowMode))
        {
            ToggleBorderlessWindowed();
            SetWindowSize((int)_windowed.Width, (int)_windowed.Height);
            SetWindowPosition((int)_windowed.X, (int)_windowed.Y);
        }
        else
        {
            _windowed = CurrentRect();
            ToggleBorderlessWindowed();
        }
    }

    public void SaveScreenshot() => _screenshotWanted = true;

    public void ToggleFrameStats() => _showStats = !_showStats;

    // ---- the frame ----

    public InputState ReadInput()
    {
        // The first frame waits for the bindings, so that no frame binds a function (see RaylibBindings).
        if (_bound is { } bound)
        {
            bound.Wait();
            _bound = null;
        }
        var devices = ReadDevices();
        return Input is { } layer ? layer.Next(devices) : devices.Input;
    }

    private DeviceFrame ReadDevices()
    {
        bool touch = GetTouchPointCount() > 0;
        // Space and the pad hold as the mouse button does; the engine puts them together. A click that
        // went down and up since the last frame shows down in this one and up in the next.
        bool down = _mouseFrames.Next(IsMouseButtonDown(R.MouseButton.Left) || touch, _leftButton?.TakeRelease() ?? false);
        var position = touch ? GetTouchPosition(0) : GetMousePosition();
        var keys = RaylibInputMap.KeysHeld(IsKeyDownCall);

        // Every key that went down since the last frame, even when it is up again by now (a tap shorter
        // than a slow frame).
        var pressed = Keys.None;
        for (var key = (R.KeyboardKey)GetKeyPressed(); key != R.KeyboardKey.Null; key = (R.KeyboardKey)GetKeyPressed())
        {
            pressed |= RaylibInputMap.Key(key);
            _echo.KeyDown(key);
        }
        _echo.KeysUp(IsKeyUpCall);
        var pad = ReadPads();
        _echo.Pad(pad);
        _echo.Pointer(down, position);
        bool focused = IsWindowFocused();
        _echo.Focus(focused);
        var rect = CurrentRect();
        _echo.Window(rect, IsWindowState(R.ConfigFlags.BorderlessWindowMode));
        var size = new Vector2(GetScreenWidth(), GetScreenHeight());
        var frame = new DeviceFrame(new InputState(down, position, keys, pad, pressed), focused, size);
        // Anything the devices or the window said wakes a resting window.
        _devicesChanged = frame != _lastDevices || rect != _lastRect;
        _lastDevices = frame;
        _lastRect = rect;
        return frame;
    }

    private static readonly Func<R.KeyboardKey, bool> IsKeyDownCall = key => IsKeyDown(key);
    private static readonly Func<R.KeyboardKey, bool> IsKeyUpCall = key => IsKeyUp(key);
    private static readonly Func<R.GamepadButton, bool>[] PadButtonCalls = MakePadButtonCalls();

    private static Func<R.GamepadButton, bool>[] MakePadButtonCalls()
    {
        var calls = new Func<R.GamepadButton, bool>[RaylibInputMap.MaxPads];
        for (int i = 0; i < calls.Length; i++)
        {
            int pad = i;
            calls[i] = b => IsGamepadButtonDown(pad, b);
        }
        return calls;
    }
    private readonly bool[] _padsPlugged = new bool[RaylibInputMap.MaxPads];

    /// <summary>
    /// The buttons held on every pad plugged in, as one pad. raylib notices pads plugged in or pulled out
    /// as the game runs; a pad pulled out mid-hold simply lets go.
    /// </summary>
    private PadButtons ReadPads()
    {
        var pad = PadButtons.None;
        for (int i = 0; i < RaylibInputMap.MaxPads; i++)
        {
            bool plugged = IsGamepadAvailable(i);
            if (plugged != _padsPlugged[i])
            {
                _padsPlugged[i] = plugged;
                _log.Write(plugged ? $"input: gamepad {i} plugged in ({GamepadName(i)})" : $"input: gamepad {i} pulled out");
            }
            if (!plugged) continue;
            pad |= RaylibInputMap.PadHeld(PadButtonCalls[i],
                GetGamepadAxisMovement(i, R.GamepadAxis.LeftTrigger), GetGamepadAxisMovement(i, R.GamepadAxis.RightTrigger));
        }
        return pad;
    }

    private static string GamepadName(int pad) => GameLog.Printable(GetGamepadName_(pad) ?? "no name");

    public void Draw(World world)
    {
        int rate = world.Clock.TargetFrameRate;
        ApplyFrameRate(rate > 0 ? rate : _frameCap);
        bool paused = Input?.Paused ?? false;
        // Over the pause menu the settings view lets the volumes be heard as they change.
        Device.Muted = paused && !(UiRoot.Instance is { } settingsRoot && settingsRoot.Exists() && settingsRoot.Settings.IsOpen);
        Device.Update();
        // The frame before, when it was drawn (raylib times the frames it draws).
        if (_drawnInARow > 0) NoteFrameTime(GetFrameTime());

        int width = GetScreenWidth(), height = GetScreenHeight();
        var window = new Vector2(width, height);
        // The banner has a strip of its own below the game, so it hides nothing of it.
        int banner = Ads is { } ads ? Math.Clamp((int)MathF.Ceiling(ads.BannerHeight(window)), 0, height - 1) : 0;
        int gameHeight = height - banner;
        // The UI lays itself out, and finds the button under the pointer, for the game's part of the window.
        world.Ui.ScreenSize = new Vector2(width, gameHeight);

        // The 2D layers are put together first, so that a resting window can tell whether they changed.
        world.Ui.BuildDrawList(_worldUi);
        _echo.Hovered(world.Ui.Hovered);
        _adCards.Clear();
        if (Ads is not null) _echo.Ads(AdCards.Build(Ads, _adCards, window));
        _overlay.Clear();
        if (paused) Input!.PauseMenu.Draw(_overlay, window);
        // Over the home menu the settings view is laid out on the game's part of the window, as its pointer is.
        else if (UiRoot.Instance is { } ui && ui.Exists())
        {
            if (ui.Settings.IsOpen) ui.Settings.Draw(_overlay, world.Ui.ScreenSize);
            ui.OpenCard?.Draw(_overlay, world.Ui.ScreenSize);
        }
        Input?.KeysPage?.Draw(_overlay, window);
        if (_showStats) DesktopCards.FrameStats(_overlay, AverageFrameMilliseconds(), new Vector2(width, gameHeight));

        if (!NeedsDrawing(world, width, height))
        {
            _drawnInARow = 0;
            // Nothing changes: a look at the devices now and then, and no picture.
            Thread.Sleep(IdlePacing.PollInterval);
            PollInputEvents();
            return;
        }
        _drawnInARow++;

        BeginDrawing();
        _renderer.Draw(world, width, height, gameHeight, GetRenderWidth(), GetRenderHeight());
        _ui.Draw(_worldUi);
        if (_adCards.Count > 0) _ui.Draw(_adCards);
        if (_overlay.Count > 0) _ui.Draw(_overlay);

        _framesDrawn++;
        if (_capturePath is { } path)
        {
            _capturePath = null;
            CaptureError = Capture(path);
        }
        if (_framesFolder is { } folder && SavesThisFrame() && Capture(Path.Combine(folder, FrameFileName(_framesDrawn))) is { } failed)
        {
            // A folder that takes no more files (the disk is full) ends the run: frames after a gap would mislead.
            FramesError = $"frame {_framesDrawn}: {failed}";
            _framesFolder = null;
            _closeRequested = true;
        }
        bool screenshot = _screenshotWanted;
        _screenshotWanted = false;
        if (screenshot) SaveToPictures();
        EndDrawing();
    }

    /// <summary>
    /// Whether this frame is drawn: always while the game runs, while --frames-out saves every frame and
    /// when a picture is to be saved; under a menu that stands the game still, when
    /// anything may have changed (see <see cref="IdlePacing"/>).
    /// </summary>
    private bool NeedsDrawing(World world, int width, int height)
    {
        bool mayRest = Input is { StandsStill: true } && _framesFolder is null && _capturePath is null && !_screenshotWanted;
        int fingerprint = 0;
        if (mayRest)
        {
            var hash = new HashCode();
            hash.Add(width);
            hash.Add(height);
            hash.Add(GetRenderWidth());
            hash.Add(GetRenderHeight());
            hash.Add(world.Clock.Time);
            IdlePacing.Fingerprint(ref hash, _worldUi);
            IdlePacing.Fingerprint(ref hash, _adCards);
            IdlePacing.Fingerprint(ref hash, _overlay);
            fingerprint = hash.ToHashCode();
        }
        return _pacing.ShouldDraw(mayRest, _devicesChanged, fingerprint, Stopwatch.GetTimestamp());
    }

    private void SaveToPictures()
    {
        string path;
        try
        {
            path = Screenshots.Reserve(Screenshots.PicturesFolder(), DateTime.Now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Notice($"screenshot not saved: {e.Message.ReplaceLineEndings(" ")}", LogLevel.Error);
            return;
        }
        if (Capture(path) is { } error)
        {
            try { File.Delete(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            _log.Notice("screenshot not saved: " + error, LogLevel.Error);
        }
        else _log.Notice("screenshot saved to " + path, LogLevel.Info);
        // The native library has written a picture of its own for the same F12, where it was started.
        if (PrivateFolder is { } folder) Screenshots.RemoveStrays(folder);
    }

    /// <summary>Writes what is drawn so far into a PNG file; returns why it failed, or null.</summary>
    private static string? Capture(string path)
    {
        R.Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            return ExportImage(image, path) ? null : $"could not write {path}";
        }
        finally { UnloadImage(image); }
    }

    private void NoteFrameTime(float seconds)
    {
        _frameTimes[_frameTimeNext] = seconds;
        _frameTimeNext = (_frameTimeNext + 1) % StatsFrames;
        if (_frameTimeCount < StatsFrames) _frameTimeCount++;
    }

    private double AverageFrameMilliseconds()
    {
        double sum = 0;
        for (int i = 0; i < _frameTimeCount; i++) sum += _frameTimes[i];
        return _frameTimeCount > 0 ? sum / _frameTimeCount * 1000.0 : 0;
    }

    private void ApplyFrameRate(int rate)
    {
        if (rate == _appliedFrameRate) return;
        SetTargetFPS(rate);
        _appliedFrameRate = rate;
    }

    // ---- the window ----

    private static ScreenRect CurrentRect()
    {
        var position = GetWindowPosition();
        return new ScreenRect(position.X, position.Y, GetScreenWidth(), GetScreenHeight());
    }

    private static List<ScreenRect> Monitors()
    {
        var monitors = new List<ScreenRect>();
        for (int i = 0; i < GetMonitorCount(); i++)
        {
            var p = GetMonitorPosition(i);
            monitors.Add(new ScreenRect(p.X, p.Y, GetMonitorWidth(i), GetMonitorHeight(i)));
        }
        return monitors;
    }

    private static unsafe StickyLeftButton? OpenStickyLeftButton() => StickyLeftButton.Open(GetWindowHandle(), Title);

    private static unsafe void SetIcon()
    {
        byte[] pixels = WindowIcon.Pixels();
        fixed (byte* data = pixels)
        {
            // The window system copies the pixels: the image needs to live only for this call.
            SetWindowIcon(new R.Image
            {
                Data = data, Width = WindowIcon.Size, Height = WindowIcon.Size, Mipmaps = 1,
                Format = R.PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _ui.Dispose();
        _renderer.Dispose();
        if (_ownAudio) _audio?.Dispose();
        CloseWindow();
        if (PrivateFolder is { } folder) Screenshots.RemoveStrays(folder);
    }
}

using Ringfall.Engine;
using static Raylib_cs.Raylib;
using R = Raylib_cs;

namespace Ringfall.Desktop;

/// <summary>
/// The desktop backend: a portrait raylib window (resizable, 4x MSAA), the mouse, touch and keyboard,
/// frame pacing at the game's target frame rate, sound, and the drawing of the world.
/// </summary>
internal sealed class RaylibBackend : IBackend
{
    public const int StartWidth = 540;
    public const int StartHeight = 960;
    public const string Title = "Ringfall";
    private const int HostFrameRate = 60;

    private readonly RaylibAudioDevice _audio;
    private readonly SceneRenderer _renderer;
    private readonly UiRenderer _ui;
    private int _appliedFrameRate;
    private bool _closeRequested;
    private bool _disposed;
    private string? _capturePath;

    public RaylibBackend(GameLog log)
    {
        RaylibLog.ToStandardError();
        SetConfigFlags(R.ConfigFlags.ResizableWindow | R.ConfigFlags.Msaa4xHint);
        InitWindow(StartWidth, StartHeight, Title);
        SetWindowMinSize(StartWidth / 4, StartHeight / 4);
        SetExitKey(R.KeyboardKey.Null);
        ApplyFrameRate(HostFrameRate);
        _renderer = new SceneRenderer();
        _ui = new UiRenderer(_renderer, log);
        if (!_renderer.ShadersCompiled) log.Write("render: a shader did not compile; the scene is drawn with the default shading");
        _audio = new RaylibAudioDevice(log);
    }

    public IAudioDevice Audio => _audio;

    /// <summary>Draws 2D overlays (the UI) over the scene, given the window's width and height.</summary>
    public Action<int, int>? Overlay { get; set; }

    /// <summary>When set, every frame lasts this long for the game, whatever the clock says (recorded runs).</summary>
    public float? FixedFrameDelta { get; set; }

    public bool ShouldClose => _closeRequested || WindowShouldClose();

    public float FrameDelta => FixedFrameDelta ?? GetFrameTime();

    /// <summary>Why the last screenshot could not be saved, or null.</summary>
    public string? CaptureError { get; private set; }

    /// <summary>Mesh renderers drawn and culled in the last frame.</summary>
    public int MeshesDrawn => _renderer.MeshesDrawn;
    public int MeshesCulled => _renderer.MeshesCulled;

    /// <summary>Closes the window at the end of this frame (the game asked to quit).</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Saves the next frame drawn as a PNG file.</summary>
    public void CaptureNextFrame(string path)
    {
        _capturePath = path;
        CaptureError = null;
    }

    public InputState ReadInput()
    {
        bool touch = GetTouchPointCount() > 0;
        bool down = IsMouseButtonDown(R.MouseButton.Left) || touch || IsKeyDown(R.KeyboardKey.Space);
        var position = touch ? GetTouchPosition(0) : GetMousePosition();
        var keys = Keys.None;
        if (IsKeyDown(R.KeyboardKey.Space)) keys |= Keys.Space;
        if (IsKeyDown(R.KeyboardKey.Escape)) keys |= Keys.Escape;
        if (IsKeyDown(R.KeyboardKey.Enter) || IsKeyDown(R.KeyboardKey.KpEnter)) keys |= Keys.Enter;
        if (IsKeyDown(R.KeyboardKey.LeftAlt) || IsKeyDown(R.KeyboardKey.RightAlt)) keys |= Keys.Alt;
        if (IsKeyDown(R.KeyboardKey.F3)) keys |= Keys.F3;
        if (IsKeyDown(R.KeyboardKey.F11)) keys |= Keys.F11;
        if (IsKeyDown(R.KeyboardKey.F12)) keys |= Keys.F12;
        if (IsKeyDown(R.KeyboardKey.P)) keys |= Keys.P;
        return new InputState(down, position, keys);
    }

    public void Draw(World world)
    {
        int rate = world.Clock.TargetFrameRate;
        ApplyFrameRate(rate > 0 ? rate : HostFrameRate);
        _audio.Update();

        int width = GetScreenWidth(), height = GetScreenHeight();
        // The UI lays itself out, and finds the button under the pointer, for the window as it is now.
        world.Ui.ScreenSize = new System.Numerics.Vector2(width, height);

        BeginDrawing();
        _renderer.Draw(world, GetRenderWidth(), GetRenderHeight());
        _ui.Draw(world);
        Overlay?.Invoke(width, height);
        if (_capturePath is { } path)
        {
            _capturePath = null;
            Capture(path);
        }
        EndDrawing();
    }

    private void Capture(string path)
    {
        R.Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            if (!ExportImage(image, path)) CaptureError = $"could not write {path}";
        }
        finally { UnloadImage(image); }
    }

    private void ApplyFrameRate(int rate)
    {
        if (rate == _appliedFrameRate) return;
        SetTargetFPS(rate);
        _appliedFrameRate = rate;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _ui.Dispose();
        _renderer.Dispose();
        _audio.Dispose();
        CloseWindow();
    }
}

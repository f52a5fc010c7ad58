using System.Runtime.InteropServices;
using Ringfall.Game;
using static Raylib_cs.Raylib;
using R = Raylib_cs;

namespace Ringfall.Desktop;

// The display's choices from the settings view: each is applied at once and checked; one the machine
// does not take is undone, so the window stays as the last choice that worked.
internal sealed partial class RaylibBackend : IDisplayControl
{
    private const uint GlMultisample = 0x809D;
    private WindowMode _mode = WindowMode.Windowed;
    private int _frameCap = HostFrameRate;
    private static readonly Action<uint>? GlEnable = GlCall("glEnable"), GlDisable = GlCall("glDisable");

    public bool TrySetWindowMode(WindowMode mode)
    {
        if (mode == _mode) return true;
        var before = _mode;
        BackToWindow();
        if (mode == WindowMode.Windowed) return true;
        _windowed = CurrentRect();
        if (mode == WindowMode.Borderless) ToggleBorderlessWindowed();
        else
        {
            // Full screen takes the window's size as the monitor's mode: the monitor's own size first.
            int monitor = GetCurrentMonitor();
            SetWindowSize(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
            EnterOrLeaveFullScreen();
        }
        _mode = mode;
        bool took = mode == WindowMode.Borderless ? IsWindowState(R.ConfigFlags.BorderlessWindowMode) : IsWindowFullscreen();
        if (took) return true;
        _log.Notice("window: " + mode + " did not take on this display");
        BackToWindow();
        if (before != WindowMode.Windowed) TrySetWindowMode(before);
        return false;
    }

    private static void EnterOrLeaveFullScreen() => Raylib_cs.Raylib.ToggleFullscreen();

    /// <summary>From full screen or borderless back to the window as it was.</summary>
    private void BackToWindow()
    {
        if (_mode == WindowMode.Windowed) return;
        if (_mode == WindowMode.Borderless && IsWindowState(R.ConfigFlags.BorderlessWindowMode)) ToggleBorderlessWindowed();
        if (_mode == WindowMode.FullScreen && IsWindowFullscreen()) EnterOrLeaveFullScreen();
        _mode = WindowMode.Windowed;
        SetWindowSize((int)_windowed.Width, (int)_windowed.Height);
        SetWindowPosition((int)_windowed.X, (int)_windowed.Y);
    }

    public bool TrySetFrameCap(int cap)
    {
        int rate = cap;
        if (cap == GraphicsSettings.MonitorRate)
        {
            rate = GetMonitorRefreshRate(GetCurrentMonitor());
            // A display that does not say its rate (a virtual one) cannot be followed.
            if (rate <= 0) return false;
        }
        if (cap == GraphicsSettings.VerticalSync)
        {
            SetWindowState(R.ConfigFlags.VSyncHint);
            if (!IsWindowState(R.ConfigFlags.VSyncHint)) return false;
            rate = 0;
        }
        else if (IsWindowState(R.ConfigFlags.VSyncHint)) ClearWindowState(R.ConfigFlags.VSyncHint);
        _frameCap = Math.Max(0, rate);
        return true;
    }

    public bool TrySetAntiAliasing(bool on)
    {
        if ((on ? GlEnable : GlDisable) is not { } call) return false;
        R.Rlgl.DrawRenderBatchActive();
        call(GlMultisample);
        return true;
    }

    /// <summary>An OpenGL call of the driver raylib drew with, or null where it cannot be found.</summary>
    private static Action<uint>? GlCall(string name)
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, name, out var address)) return null;
        return Marshal.GetDelegateForFunctionPointer<GlCapability>(address).Invoke;
    }

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void GlCapability(uint capability);
}

using System.Runtime.InteropServices;

namespace Ringfall.Desktop;

/// <summary>
/// Whether there is a display to open the window on. On Linux and the BSDs the window is an X11 window
/// (XWayland on a Wayland desktop): the X server named by DISPLAY must answer. The native library would
/// crash without one, so this is asked first. The connection made to ask is kept until the window is
/// open (<see cref="Release"/>): an X server whose last client leaves starts itself anew, and on a
/// server with no other client (Xvfb, a kiosk) the window would wait some 15 ms for that.
/// </summary>
internal static class DisplayProbe
{
    private static IntPtr _connection;

    /// <summary>Null when a window can open; otherwise why not, as the end of a sentence.</summary>
    public static string? Problem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set";
        try
        {
            // A busy X server can turn a connection away for a moment: it gets a few tries within a second.
            for (int attempt = 1; ; attempt++)
            {
                IntPtr connection = XOpenDisplay(IntPtr.Zero);
                if (connection != IntPtr.Zero)
                {
                    Release();
                    _connection = connection;
                    return null;
                }
                if (attempt == Attempts) return $"the display {display} does not answer";
                Thread.Sleep(RetryMilliseconds);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
    }

    /// <summary>Closes the connection <see cref="Problem"/> made, once the window has its own.</summary>
    public static void Release()
    {
        if (_connection == IntPtr.Zero) return;
        XCloseDisplay(_connection);
        _connection = IntPtr.Zero;
    }

    private const int Attempts = 5;
    private const int RetryMilliseconds = 200;

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}

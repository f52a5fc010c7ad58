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

        // The X library waits for the server's answer without end: a server that takes the connection and never
        // answers (a stopped X server, something else listening on its socket or port) would hang the game with
        // nothing said. So the asking runs on a thread of its own and is given up on after a few seconds; that
        // thread is left waiting (a background thread, it never keeps the process alive) and closes what it gets late.
        var asking = new Asking();
        var thread = new Thread(asking.Run) { IsBackground = true, Name = "display check" };
        thread.Start();
        if (!thread.Join(AnswerSeconds * 1000) && asking.GiveUp())
            return $"the display {display} does not answer (nothing came back within {AnswerSeconds} s)";
        if (asking.Connection != IntPtr.Zero)
        {
            Release();
            _connection = asking.Connection;
            return null;
        }
        return asking.LibraryMissing ? "the X11 library (libX11.so.6) is not installed" : $"the display {display} does not answer";
    }

    /// <summary>One check of the display, made on a thread of its own.</summary>
    private sealed class Asking
    {
        private bool _givenUp;
        private bool _done;

        public IntPtr Connection { get; private set; }
        public bool LibraryMissing { get; private set; }

        public void Run()
        {
            IntPtr connection = IntPtr.Zero;
            try
            {
                // A busy X server can turn a connection away for a moment: it gets a few tries within a second.
                for (int attempt = 1; connection == IntPtr.Zero && attempt <= Attempts; attempt++)
                {
                    if (attempt > 1) Thread.Sleep(RetryMilliseconds);
                    connection = XOpenDisplay(IntPtr.Zero);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                LibraryMissing = true;
            }
            lock (this)
            {
                _done = true;
                if (!_givenUp)
                {
                    Connection = connection;
                    return;
                }
            }
            if (connection != IntPtr.Zero) XCloseDisplay(connection);
        }

        /// <summary>Gives the check up unless it has just ended; true when it was given up.</summary>
        public bool GiveUp()
        {
            lock (this)
            {
                _givenUp = !_done;
                return _givenUp;
            }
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
    /// <summary>How long a display has to answer: a local server answers within milliseconds, a busy one within a second.</summary>
    private const int AnswerSeconds = 3;

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}

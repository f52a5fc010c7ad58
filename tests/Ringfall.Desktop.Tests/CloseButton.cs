using System.Runtime.InteropServices;

namespace Ringfall.Desktop.Tests;

/// <summary>
/// What a window manager sends when the player presses a window's close button: a WM_DELETE_WINDOW
/// message of the WM_PROTOCOLS kind, from a connection of its own to the display.
/// </summary>
internal static unsafe class CloseButton
{
    private const int ClientMessage = 33;
    // XClientMessageEvent on 64-bit systems: type, serial, send_event, display, window, message_type, format, data.
    private const int EventSize = 192;
    private const int WindowOffset = 32, MessageTypeOffset = 40, FormatOffset = 48, DataOffset = 56;

    /// <summary>Asks <paramref name="window"/> on <paramref name="display"/> to close, as its close button does.</summary>
    public static void Press(string display, ulong window)
    {
        IntPtr connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero) throw new InvalidOperationException("cannot open the display " + display);
        try
        {
            byte* e = stackalloc byte[EventSize];
            new Span<byte>(e, EventSize).Clear();
            *(int*)e = ClientMessage;
            *(ulong*)(e + WindowOffset) = window;
            *(ulong*)(e + MessageTypeOffset) = XInternAtom(connection, "WM_PROTOCOLS", 0);
            *(int*)(e + FormatOffset) = 32;
            *(ulong*)(e + DataOffset) = XInternAtom(connection, "WM_DELETE_WINDOW", 0);
            if (XSendEvent(connection, window, 0, 0, e) == 0) throw new InvalidOperationException("the close message was not sent");
            XFlush(connection);
        }
        finally { XCloseDisplay(connection); }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern ulong XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, ulong window, int propagate, long mask, byte* e);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}

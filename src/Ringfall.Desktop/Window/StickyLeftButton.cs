using System.Runtime.InteropServices;

namespace Ringfall.Desktop;

/// <summary>
/// Tells whether the left mouse button went up since the last look, even when it went down too in
/// between. raylib compares the button once a frame, so a press and its release that arrive between two
/// frames never show in its state; the window library under it (GLFW 3.4, built into raylib 5.5's native
/// library, which exports none of its functions) can keep a release until it is read: its "sticky mouse
/// buttons" input mode. That switch and the button's kept state lie in the first, platform-neutral
/// fields of GLFW's window record, so they are reached there, once the fields around them read as this
/// window's (its title, its normal cursor mode); a native library laid out otherwise is left alone, and
/// short clicks are then lost as before.
/// </summary>
internal sealed unsafe class StickyLeftButton
{
    // Offsets in GLFW 3.4's window record on 64-bit systems (the same on Linux, Windows and macOS).
    private const int TitleOffset = 96;
    private const int StickyOffset = 132;
    private const int CursorModeOffset = 140;
    private const int LeftButtonOffset = 144;
    private const int NormalCursor = 0x00034001;
    // What GLFW keeps for a button let go and not read since, in sticky mode.
    private const byte Stuck = 3;
    private const byte Released = 0;

    private readonly byte* _leftButton;

    private StickyLeftButton(byte* window)
    {
        *(int*)(window + StickyOffset) = 1;
        _leftButton = window + LeftButtonOffset;
    }

    /// <summary>
    /// Switches sticky buttons on for the window raylib opened (<paramref name="window"/>, its handle)
    /// under <paramref name="title"/>; null when its record does not read as expected.
    /// </summary>
    public static StickyLeftButton? Open(void* window, string title)
    {
        var record = (byte*)window;
        if (record == null || *(int*)(record + CursorModeOffset) != NormalCursor) return null;
        int sticky = *(int*)(record + StickyOffset);
        byte left = record[LeftButtonOffset];
        if (sticky is not (0 or 1) || left > 1) return null;
        var titleText = *(IntPtr*)(record + TitleOffset);
        if (titleText == IntPtr.Zero || Marshal.PtrToStringUTF8(titleText) != title) return null;
        return new StickyLeftButton(record);
    }

    /// <summary>The button went up since the last call and is up still; the next call starts afresh.</summary>
    public bool TakeRelease()
    {
        if (*_leftButton != Stuck) return false;
        *_leftButton = Released;
        return true;
    }
}

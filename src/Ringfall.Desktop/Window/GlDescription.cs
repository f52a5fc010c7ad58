using System.Runtime.InteropServices;

namespace Ringfall.Desktop;

/// <summary>
/// What the window's OpenGL is, as its driver says (glGetString): for the log at the start of a run, so a
/// report from a player's machine tells what drew it. Read from the system's own OpenGL library, whose
/// glGetString answers for the context current on the calling thread.
/// </summary>
internal static unsafe class GlDescription
{
    private const uint Vendor = 0x1F00;
    private const uint Renderer = 0x1F01;
    private const uint Version = 0x1F02;

    /// <summary>"RENDERER, OpenGL VERSION (VENDOR)"; "unknown" where the library or the answer is missing. On the window's thread.</summary>
    public static string OfCurrentContext()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out nint handle)) return "unknown";
        try
        {
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out nint export)) return "unknown";
            var getString = (delegate* unmanaged<uint, byte*>)export;
            string? Read(uint name) => Marshal.PtrToStringUTF8((nint)getString(name));
            return Read(Renderer) is { } renderer ? $"{renderer}, OpenGL {Read(Version)} ({Read(Vendor)})" : "unknown";
        }
        finally
        {
            NativeLibrary.Free(handle);
        }
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;
using R = Raylib_cs;

namespace Ringfall.Desktop;

/// <summary>
/// Sends raylib's own messages (warnings and errors only) to standard error, so standard output holds
/// nothing but the game's log.
/// </summary>
internal static unsafe class RaylibLog
{
    public static void ToStandardError()
    {
        SetTraceLogLevel(R.TraceLogLevel.Warning);
        SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = R.Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            Console.Error.WriteLine($"raylib: {((R.TraceLogLevel)level).ToString().ToUpperInvariant()}: {message}");
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }
}

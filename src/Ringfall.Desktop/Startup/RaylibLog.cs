using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;
using Ringfall.Engine;
using R = Raylib_cs;

namespace Ringfall.Desktop;

/// <summary>
/// Sends raylib's own messages (warnings and errors only) to the game's log: its warnings are for the
/// log file, its errors are for the player too.
/// </summary>
internal static unsafe class RaylibLog
{
    private static GameLog? _log;

    public static void ToGameLog(GameLog log)
    {
        _log = log;
        SetTraceLogLevel(R.TraceLogLevel.Warning);
        SetTraceLogCallback(&Write);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = R.Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            string line = $"raylib: {((R.TraceLogLevel)level).ToString().ToUpperInvariant()}: {message}";
            if (_log is not { } log) Console.Error.WriteLine(GameLog.Printable(line));
            else if (level >= (int)R.TraceLogLevel.Error) log.Notice(line, LogLevel.Error);
            else log.Write(line, LogLevel.Warning);
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }
}

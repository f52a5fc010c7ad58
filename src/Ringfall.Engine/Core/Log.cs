namespace Ringfall.Engine;

/// <summary>The log of the current world.</summary>
public static class Log
{
    /// <summary>
    /// Writes a line of the game's own to the current world's log (and to the terminal with verbose).
    /// </summary>
    public static void Write(string line) => World.Current.Log.Write(line);
    /// <summary>
    /// Writes a line made of parts, as <see cref="Write(string)"/> writes the joined line, without joining
    /// them into a new string.
    /// </summary>
    public static void Write(ReadOnlySpan<char> first, ReadOnlySpan<char> second, ReadOnlySpan<char> third = default) =>
        World.Current.Log.Write(first, second, third);
    /// <summary>
    /// Writes a line of the game's debug echo, only with verbose (see <see cref="GameLog.Debug(string)"/>).
    /// </summary>
    public static void Debug(string line) => World.Current.Log.Debug(line);
    /// <summary>Writes a line of the debug echo made of parts, only with verbose.</summary>
    public static void Debug(ReadOnlySpan<char> first, ReadOnlySpan<char> second, ReadOnlySpan<char> third = default) =>
        World.Current.Log.Debug(first, second, third);
    /// <summary>Whether the current world's log writes the debug echo.</summary>
    public static bool WritesDebug => World.Current.Log.WritesDebug;
    /// <summary>
    /// Writes a line the player needs to see (the seed, a warning, an error) to the log and the terminal.
    /// </summary>
    public static void Notice(string line) => World.Current.Log.Notice(line);
    /// <summary>Writes a line the player needs to see to the log and the terminal, as <paramref name="level"/>.</summary>
    public static void Notice(string line, LogLevel level) => World.Current.Log.Notice(line, level);
}

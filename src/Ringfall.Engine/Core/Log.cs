namespace Ringfall.Engine;

/// <summary>The log of the current world.</summary>
public static class Log
{
    public static void Write(string line) => World.Current.Log.Write(line);
    public static void Write(ReadOnlySpan<char> first, ReadOnlySpan<char> second, ReadOnlySpan<char> third = default) =>
        World.Current.Log.Write(first, second, third);
    public static void Notice(string line) => World.Current.Log.Notice(line);
}

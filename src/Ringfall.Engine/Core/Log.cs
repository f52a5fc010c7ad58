namespace Ringfall.Engine;

/// <summary>The log of the current world.</summary>
public static class Log
{
    public static void Write(string line) => World.Current.Log.Write(line);
    public static void Notice(string line) => World.Current.Log.Notice(line);
}

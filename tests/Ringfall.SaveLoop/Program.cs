using Ringfall.Engine;

namespace Ringfall.SaveLoop;

/// <summary>
/// Saves the level, one more each time, through the stored-settings store the game uses, as fast as it
/// can and until it is killed. After every save it prints "saved N", so whoever kills it knows the
/// last level that was surely stored. Usage: Ringfall.SaveLoop SETTINGS_FILE
/// </summary>
public static class Program
{
    public const string LevelKey = "Quorvane_level";

    /// <summary>Other keys kept in the file, so a save writes more than a few bytes.</summary>
    public const int OtherKeys = 64;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Ringfall.SaveLoop SETTINGS_FILE");
            return 2;
        }
        var store = new SettingsStore(args[0], line => Console.Error.WriteLine(line));
        for (int i = 0; i < OtherKeys; i++)
        {
            string key = $"other_{i:D2}";
            if (!store.HasKey(key)) store.SetInt(key, i);
        }
        var stdout = Console.Out;
        for (int level = store.GetInt(LevelKey) + 1; ; level++)
        {
            store.SetInt(LevelKey, level);
            stdout.WriteLine($"saved {level}");
            stdout.Flush();
        }
    }
}

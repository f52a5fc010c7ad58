namespace Ringfall.Desktop;

/// <summary>The systems whose folder rules the game follows.</summary>
public enum FolderRules
{
    /// <summary>Linux and the other free systems: the XDG base directories.</summary>
    Xdg,
    Windows,
    MacOS,
}

/// <summary>
/// Where the game keeps its files: the settings and the lock (<see cref="Data"/>), the log files
/// (<see cref="Logs"/>) and its working folder (<see cref="Cache"/>). <c>--data-dir DIR</c> keeps all three
/// in DIR (DIR/logs, DIR/cache); otherwise each is where the system keeps such files. On Windows and
/// macOS, <see cref="MoveFrom"/> is the folder earlier versions kept the data in, which is moved into
/// <see cref="Data"/> once (see <see cref="DataFolderMove"/>).
/// </summary>
internal sealed record GameFolders(string Data, string Logs, string Cache, string? MoveFrom = null)
{
    public const string LogsFolderName = "logs";
    public const string CacheFolderName = "cache";

    /// <summary>Everything in one folder, as <c>--data-dir</c> asks.</summary>
    public static GameFolders InOne(string dataDir) =>
        new(dataDir, Path.Combine(dataDir, LogsFolderName), Path.Combine(dataDir, CacheFolderName));

    /// <summary>The folders of this machine's user.</summary>
    public static GameFolders ForThisUser() => For(
        OperatingSystem.IsWindows() ? FolderRules.Windows : OperatingSystem.IsMacOS() ? FolderRules.MacOS : FolderRules.Xdg,
        Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The folders under <paramref name="rules"/>, given the user's <paramref name="environment"/> and home folder.</summary>
    public static GameFolders For(FolderRules rules, Func<string, string?> environment, string home)
    {
        string older = Path.GetFullPath(XdgFolder(environment, "XDG_CONFIG_HOME", home, ".config"));
        switch (rules)
        {
            case FolderRules.Windows:
            {
                string roaming = Path.Combine(Rooted(environment("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming"), "Ringfall");
                string local = Path.Combine(Rooted(environment("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local"), "Ringfall");
                return new(roaming, Path.Combine(local, LogsFolderName), Path.Combine(local, CacheFolderName), older);
            }
            case FolderRules.MacOS:
            {
                string library = Path.Combine(home, "Library");
                return new(Path.Combine(library, "Application Support", "Ringfall"), Path.Combine(library, "Logs", "Ringfall"),
                    Path.Combine(library, "Caches", "Ringfall"), older);
            }
            default:
                // The settings stay where they always were; the logs and the working folder go where the system keeps such files.
                return new(older, Path.GetFullPath(XdgFolder(environment, "XDG_STATE_HOME", home, Path.Combine(".local", "state"))),
                    Path.GetFullPath(XdgFolder(environment, "XDG_CACHE_HOME", home, ".cache")));
        }
    }

    /// <summary>$<paramref name="variable"/>/ringfall, or ~/<paramref name="fallback"/>/ringfall when it is not set.</summary>
    private static string XdgFolder(Func<string, string?> environment, string variable, string home, string fallback) =>
        // A relative XDG_* folder is invalid and is ignored, as the base directory rules say.
        Path.Combine(Rooted(environment(variable)) ?? Path.Combine(home, fallback), "ringfall");

    private static string? Rooted(string? folder) => !string.IsNullOrEmpty(folder) && Path.IsPathRooted(folder) ? folder : null;
}

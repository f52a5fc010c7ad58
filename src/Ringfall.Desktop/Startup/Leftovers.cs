using Ringfall.Engine;

namespace Ringfall.Desktop;

/// <summary>
/// What a copy of the game that was killed leaves in its data folder: the settings' temporary files
/// (settings.json.tmp, settings.json.tmp-ID), and in cache/ the screenshots the native library writes there of
/// its own accord (screenshotNNN.png), which a running copy removes as they come. The copy that holds the data
/// folder's lock removes them at its start: no other copy can be writing them then.
/// </summary>
internal static class Leftovers
{
    /// <summary>
    /// Removes the leftovers from the data folder and the working folder (cache/ in the data folder, or the
    /// system's cache folder), and returns their names (relative to the data folder, or with the working
    /// folder's path). Only regular files of those names: a link of such a name is left as it is, and a working
    /// folder that is a link is not looked into, so nothing is removed outside the game's folders. The lock
    /// must be held.
    /// </summary>
    public static IReadOnlyList<string> Remove(GameFolders folders, string settingsFileName)
    {
        var removed = new List<string>();
        RemoveFrom(folders.Data, name => SettingsStore.IsTemporaryFileName(name, settingsFileName), "", removed);
        string cache = folders.Cache;
        string shownAs = cache == Path.Combine(folders.Data, GameFolders.CacheFolderName) ? GameFolders.CacheFolderName + "/" : cache + Path.DirectorySeparatorChar;
        if (IsPlain(cache, PathKind.Folder)) RemoveFrom(cache, Screenshots.IsNativeLibrarysName, shownAs, removed);
        return removed;
    }

    private static void RemoveFrom(string folder, Func<string, bool> isLeftover, string shownAs, List<string> removed)
    {
        try
        {
            foreach (string path in Directory.EnumerateFileSystemEntries(folder))
            {
                string name = Path.GetFileName(path);
                if (!isLeftover(name) || !IsPlain(path, PathKind.File)) continue;
                try
                {
                    File.Delete(path);
                    removed.Add(shownAs + name);
                }
                // One that cannot go stays; the next start tries again.
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Whether <paramref name="path"/> is a <paramref name="kind"/> itself, not a link to one.</summary>
    private static bool IsPlain(string path, PathKind kind)
    {
        try
        {
            return new FileInfo(path).LinkTarget is null && RegularFile.KindOf(path) == kind;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

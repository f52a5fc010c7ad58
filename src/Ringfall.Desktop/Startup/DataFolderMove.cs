using Ringfall.Engine;

namespace Ringfall.Desktop;

/// <summary>
/// Moves the data folder of earlier versions (~/.config/ringfall on every system) to where the system keeps
/// an app's data, once, when the new folder does not exist yet. A rename where it can be (one step, on the
/// same volume); else a copy into a temporary folder beside the new one, which is then renamed into place,
/// and the old folder is removed. A kill at any step leaves the old folder whole or the new one whole, and
/// the next start redoes or finishes the move: the copy is made again while the new folder is missing, and
/// an old folder marked as moved (<see cref="MovedMarkName"/>, written before the rename) is removed once
/// the new folder is there. The move is made holding the old folder's lock, so it never moves a folder
/// another copy of the game is running on.
/// </summary>
internal static class DataFolderMove
{
    /// <summary>Written into the old folder once its copy is whole, before the copy is put in place: the old one may go.</summary>
    public const string MovedMarkName = "ringfall.moved";

    /// <summary>What became of the move.</summary>
    public enum Outcome
    {
        /// <summary>Nothing to move: no old folder, or the new one is there already.</summary>
        None,
        /// <summary>The old folder is now the new one.</summary>
        Moved,
        /// <summary>Another copy of the game runs on the old folder; nothing was changed.</summary>
        InUse,
        /// <summary>The move could not be made; the old folder is as it was.</summary>
        Failed,
    }

    /// <summary>
    /// Moves <paramref name="from"/> to <paramref name="to"/> when <paramref name="from"/> is a folder (not a link)
    /// and nothing is at <paramref name="to"/>, or removes a <paramref name="from"/> already moved. <paramref name="line"/>
    /// is the log line to write (null when nothing happened). <paramref name="rename"/> stands in for the system's
    /// rename of a folder, and <paramref name="step"/> is told each step as it is done, for tests.
    /// </summary>
    public static Outcome Run(string from, string to, out string? line, Action<string, string>? rename = null, Action<string>? step = null)
    {
        line = null;
        rename ??= Directory.Move;
        if (!IsPlainFolder(from)) return Outcome.None;
        if (Path.Exists(to) || new FileInfo(to).LinkTarget is not null)
        {
            // Moved by a copy, and killed before it removed the old folder: it goes now (when no copy runs on it).
            if (File.Exists(Path.Combine(from, MovedMarkName))) RemoveMoved(from, to, ref line);
            return Outcome.None;
        }

        DataFolderLock? held;
        try
        {
            held = DataFolderLock.TryTake(from);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            line = $"data folder: cannot move {from} to {to}: {OneLine(e.Message)}; this run uses {from}";
            return Outcome.Failed;
        }
        if (held is null) return Outcome.InUse;

        string copy = to + ".moving";
        using (held)
        {
            step?.Invoke("locked");
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                rename(from, to);
                step?.Invoke("renamed");
                // The mark of a copy killed before it was put in place came along.
                Try(() => File.Delete(Path.Combine(to, MovedMarkName)));
                line = $"data folder: moved {from} to {to}";
                return Outcome.Moved;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another volume, or the system would not rename it: copied instead.
            }

            try
            {
                if (Directory.Exists(copy) && new FileInfo(copy).LinkTarget is null) Directory.Delete(copy, recursive: true);
                else if (Path.Exists(copy) || new FileInfo(copy).LinkTarget is not null) File.Delete(copy);
                step?.Invoke("cleared");
                CopyFolder(from, copy, step);
                File.WriteAllText(Path.Combine(from, MovedMarkName), to + "\n");
                step?.Invoke("marked");
                rename(copy, to);
                step?.Invoke("renamed");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Try(() => File.Delete(Path.Combine(from, MovedMarkName)));
                Try(() => Directory.Delete(copy, recursive: true));
                line = $"data folder: cannot move {from} to {to}: {OneLine(e.Message)}; this run uses {from}";
                return Outcome.Failed;
            }
            RemoveContents(from, step);
        }
        // The lock is let go before its own file goes: the system may refuse to remove a file that is open.
        RemoveEmptied(from);
        line = $"data folder: moved {from} to {to}";
        return Outcome.Moved;
    }

    private static void RemoveMoved(string from, string to, ref string? line)
    {
        DataFolderLock? held;
        try
        {
            held = DataFolderLock.TryTake(from);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        if (held is null) return;
        using (held) RemoveContents(from, null);
        RemoveEmptied(from);
        line = $"data folder: removed {from}, moved to {to} before";
    }

    /// <summary>Copies <paramref name="from"/> into a new <paramref name="to"/>, every file on the disk before it returns.</summary>
    private static void CopyFolder(string from, string to, Action<string>? step)
    {
        Directory.CreateDirectory(to);
        foreach (var entry in new DirectoryInfo(from).EnumerateFileSystemInfos())
        {
            string target = Path.Combine(to, entry.Name);
            if (entry.LinkTarget is { } link)
            {
                // A link is kept as the link it is, never followed.
                if (entry is DirectoryInfo) Directory.CreateSymbolicLink(target, link);
                else File.CreateSymbolicLink(target, link);
            }
            else if (entry is DirectoryInfo) CopyFolder(entry.FullName, target, step);
            else if (entry.Name is not (DataFolderLock.FileName or MovedMarkName))
            {
                File.Copy(entry.FullName, target);
                using (var written = new FileStream(target, FileMode.Open, FileAccess.ReadWrite)) written.Flush(flushToDisk: true);
                step?.Invoke("copied " + entry.Name);
            }
        }
    }

    /// <summary>Removes what the moved folder holds but its lock and its mark, which go last (<see cref="RemoveEmptied"/>).</summary>
    private static void RemoveContents(string folder, Action<string>? step) => Try(() =>
    {
        foreach (var entry in new DirectoryInfo(folder).GetFileSystemInfos())
        {
            if (entry.Name is DataFolderLock.FileName or MovedMarkName) continue;
            if (entry is DirectoryInfo && entry.LinkTarget is null) Try(() => Directory.Delete(entry.FullName, recursive: true));
            else Try(entry.Delete);
            step?.Invoke("removed " + entry.Name);
        }
    });

    private static void RemoveEmptied(string folder) => Try(() =>
    {
        File.Delete(Path.Combine(folder, DataFolderLock.FileName));
        // The mark goes only once all else is gone, so a kill before leaves it for the next start to finish.
        if (!new DirectoryInfo(folder).EnumerateFileSystemInfos().All(e => e.Name == MovedMarkName)) return;
        File.Delete(Path.Combine(folder, MovedMarkName));
        Directory.Delete(folder);
    });

    private static bool IsPlainFolder(string path)
    {
        var info = new DirectoryInfo(path);
        return info.Exists && info.LinkTarget is null;
    }

    private static void Try(Action change)
    {
        try
        {
            change();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start.
        }
    }

    private static string OneLine(string message) => GameLog.Printable(message.ReplaceLineEndings(" ").Trim());
}

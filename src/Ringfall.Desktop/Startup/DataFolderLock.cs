using Ringfall.Engine;

namespace Ringfall.Desktop;

/// <summary>
/// One copy of the game per data folder: the first holds a lock on ringfall.lock in it for as long as it
/// runs. The system drops the lock with the process, however it ends (killed too), so a lock file left
/// behind never keeps the game out.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "ringfall.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the lock of <paramref name="dataDir"/>: the lock, or null when another copy holds it. Throws
    /// an <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>) when the lock file cannot be used at all.
    /// </summary>
    public static DataFolderLock? TryTake(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        // The lock is never taken through a link: one to nowhere would have the game make a file wherever it points.
        if (new FileInfo(path).LinkTarget is { } target) throw new IOException($"{path}: it is a link (to {target}), and the lock is never taken through one");
        var kind = RegularFile.KindOf(path);
        if (kind is not (PathKind.File or PathKind.Missing)) throw new IOException($"{path}: {RegularFile.NotAFile(kind)}");
        try
        {
            return new DataFolderLock(Open(path));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
    }

    /// <summary>
    /// The lock file, held for the process: made new when missing (O_EXCL, which never follows a link, even one
    /// planted since the look above), else the file that is there opened without making one.
    /// </summary>
    private static FileStream Open(string path)
    {
        // FileShare.None is a lock the system holds for the process: flock on Linux and macOS, a share mode on Windows.
        try
        {
            return new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (Path.Exists(path) || new FileInfo(path).LinkTarget is not null)
        {
            // Already there (the file of an earlier run): opened as it is.
        }
        return new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
    }

    // A held lock: EWOULDBLOCK on Linux (11) and macOS (35), a sharing or lock violation on Windows (32, 33).
    private static bool IsHeldElsewhere(IOException e) => (e.HResult & 0xFFFF) is 11 or 35 or 32 or 33;

    public void Dispose() => _file.Dispose();
}

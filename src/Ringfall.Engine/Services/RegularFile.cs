using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Ringfall.Engine;

/// <summary>What a path names, following links.</summary>
public enum PathKind
{
    /// <summary>Nothing (or a link to nothing).</summary>
    Missing,
    /// <summary>A regular file: it has an end and a size.</summary>
    File,
    /// <summary>A folder.</summary>
    Folder,
    /// <summary>A named pipe: reading it waits for a writer, and it may never end.</summary>
    Pipe,
    /// <summary>A character or block device (/dev/zero never ends).</summary>
    Device,
    /// <summary>A socket.</summary>
    Socket,
    /// <summary>Anything else a path can name.</summary>
    Other,
}

/// <summary>
/// Reads files that the player hands to the game. Only a regular file is read, and only up to a limit
/// for its kind: a pipe, a device or a folder where a file should be, or a file far larger than any of
/// ours, is refused before anything of it is read into memory.
/// </summary>
public static class RegularFile
{
    /// <summary>What <paramref name="path"/> is, following links; Missing when nothing is there.</summary>
    public static PathKind KindOf(string path)
    {
        if (Mode(path) is { } mode)
        {
            return (mode & 0xF000) switch
            {
                0 => PathKind.Missing,
                0x8000 => PathKind.File,
                0x4000 => PathKind.Folder,
                0x1000 => PathKind.Pipe,
                0x2000 or 0x6000 => PathKind.Device,
                0xC000 => PathKind.Socket,
                _ => PathKind.Other,
            };
        }
        if (Directory.Exists(path)) return PathKind.Folder;
        return System.IO.File.Exists(path) ? PathKind.File : PathKind.Missing;
    }

    /// <summary>Why <paramref name="kind"/> is not a file that can be read, as the end of a sentence ("it is a named pipe, not a file").</summary>
    public static string NotAFile(PathKind kind) => kind switch
    {
        PathKind.Folder => "it is a folder, not a file",
        PathKind.Pipe => "it is a named pipe, not a file",
        PathKind.Device => "it is a device, not a file",
        PathKind.Socket => "it is a socket, not a file",
        _ => "it is not a regular file",
    };

    /// <summary>
    /// The whole of a regular file of at most <paramref name="maxBytes"/> bytes. Anything else throws an
    /// <see cref="IOException"/> (or the file system's own exception) whose message says what is wrong;
    /// <paramref name="what"/> names the kind of file in it ("a levels file").
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes, string what)
    {
        var kind = KindOf(path);
        if (kind is not (PathKind.File or PathKind.Missing)) throw new IOException(NotAFile(kind));
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        if (stream.CanSeek && stream.Length > maxBytes) throw TooLarge(stream.Length, maxBytes, what);
        // Read no more than the limit, whatever the size said: a file may grow while it is read.
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length))) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > maxBytes) throw TooLarge(buffer.Length, maxBytes, what);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// The text of a regular file of at most <paramref name="maxBytes"/> bytes, decoded as UTF-8 unless a
    /// byte-order mark says otherwise (bytes that are not UTF-8 read as U+FFFD); see <see cref="ReadAllBytes"/>.
    /// </summary>
    public static string ReadAllText(string path, long maxBytes, string what)
    {
        byte[] bytes = ReadAllBytes(path, maxBytes, what);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the file <paramref name="path"/> at once or not at all: into a new
    /// temporary file beside it (made only where nothing is, so never through a link), flushed to the disk,
    /// then renamed over the old one, which a crash or a full disk leaves as it was. A path that names
    /// something other than a regular file (a folder, a pipe, a device) is refused. Throws an <see
    /// cref="IOException"/> or <see cref="UnauthorizedAccessException"/> whose message says what went wrong.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var kind = KindOf(path);
        if (kind is not (PathKind.File or PathKind.Missing)) throw new IOException(NotAFile(kind));
        string temp = $"{path}.tmp-{Guid.NewGuid():N}";
        try
        {
            using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            System.IO.File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { System.IO.File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    private static IOException TooLarge(long size, long maxBytes, string what) => new(
        $"it is {(size > maxBytes + 1 ? size.ToString(CultureInfo.InvariantCulture) : "over " + maxBytes.ToString(CultureInfo.InvariantCulture))} bytes, "
        + $"more than {what} may have ({maxBytes.ToString(CultureInfo.InvariantCulture)})");

    // ---- the file's type, asked of the system ----

    private const int AtCurrentFolder = -100;
    private const uint StatxType = 0x1;

    /// <summary>The st_mode of what the path names (0 when nothing is there), or null when the system cannot say.</summary>
    private static int? Mode(string path)
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                // statx has one layout on every Linux architecture: stx_mode is the 16 bits at byte 28.
                var buffer = new byte[256];
                if (LinuxStatx(AtCurrentFolder, path, 0, StatxType, buffer) == 0) return BitConverter.ToUInt16(buffer, 28);
                return Missing(Marshal.GetLastPInvokeError());
            }
            if (OperatingSystem.IsMacOS())
            {
                // struct stat with 64-bit inodes: st_mode is the 16 bits at byte 4.
                var buffer = new byte[512];
                int result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? MacStatX64(path, buffer) : MacStat(path, buffer);
                if (result == 0) return BitConverter.ToUInt16(buffer, 4);
                return Missing(Marshal.GetLastPInvokeError());
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return null;
    }

    /// <summary>0 (nothing there) for the errors that say so; null (ask otherwise) for the rest.</summary>
    private static int? Missing(int errno) => errno is 2 or 20 ? 0 : null;   // ENOENT, ENOTDIR

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int LinuxStatx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int MacStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
    private static extern int MacStatX64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);
}

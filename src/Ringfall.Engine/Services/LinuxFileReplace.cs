using System.Runtime.InteropServices;
using System.Text;

namespace Ringfall.Engine;

/// <summary>
/// Replaces a file with new bytes through a temporary file beside it, on Linux, straight through the
/// system's calls: the temporary file is made only where nothing is (so never through a link), written,
/// flushed to the disk, closed and renamed over the file. Its names are encoded once, so a save makes
/// nothing on the heap (a .NET file handle is an object of its own each time). Other systems, and a
/// temporary file already in the way, take the store's managed path.
/// </summary>
internal sealed unsafe class LinuxFileReplace
{
    private const int OpenWriteOnly = 0x1, OpenCreate = 0x40, OpenExclusive = 0x80, OpenCloseOnExec = 0x80000;
    private const int ErrorInterrupted = 4, ErrorExists = 17;

    private readonly byte[] _target, _temporary;

    /// <summary>The writer of <paramref name="path"/> through <paramref name="temporary"/>, or null where it is not used.</summary>
    public static LinuxFileReplace? For(string path, string temporary) =>
        OperatingSystem.IsLinux() ? new LinuxFileReplace(path, temporary) : null;

    private LinuxFileReplace(string path, string temporary)
    {
        _target = NullTerminated(path);
        _temporary = NullTerminated(temporary);
    }

    /// <summary>The outcome of <see cref="Replace"/>.</summary>
    public enum Outcome
    {
        /// <summary>The file holds the new bytes.</summary>
        Done,
        /// <summary>Something is in the temporary file's place; nothing was written.</summary>
        TemporaryTaken,
        /// <summary>A call failed (see the error); the file is as it was and no temporary file is left.</summary>
        Failed,
    }

    /// <summary>Puts <paramref name="content"/> in the file; on <see cref="Outcome.Failed"/>, <paramref name="error"/> is the system's error number.</summary>
    public Outcome Replace(ReadOnlySpan<byte> content, out int error)
    {
        fixed (byte* temporary = _temporary, target = _target)
        {
            int fd;
            do fd = Open(temporary, OpenWriteOnly | OpenCreate | OpenExclusive | OpenCloseOnExec, 0b110_110_110);
            while (fd < 0 && Marshal.GetLastPInvokeError() == ErrorInterrupted);
            if (fd < 0)
            {
                error = Marshal.GetLastPInvokeError();
                return error == ErrorExists ? Outcome.TemporaryTaken : Outcome.Failed;
            }

            error = WriteAll(fd, content);
            if (error == 0 && FlushToDisk(fd) != 0) error = Marshal.GetLastPInvokeError();
            // A close that fails can be the write's own failure (a network disk's), so it counts.
            if (Close(fd) != 0 && error == 0) error = Marshal.GetLastPInvokeError();
            if (error == 0 && Rename(temporary, target) != 0) error = Marshal.GetLastPInvokeError();
            if (error == 0) return Outcome.Done;
            Unlink(temporary);
            return Outcome.Failed;
        }
    }

    /// <summary>What the system says of <paramref name="error"/>, as .NET's file errors put it.</summary>
    public static string Describe(int error, string path) => $"{Marshal.GetPInvokeErrorMessage(error)} : '{path}'";

    private static int WriteAll(int fd, ReadOnlySpan<byte> content)
    {
        fixed (byte* start = content)
        {
            int done = 0;
            while (done < content.Length)
            {
                nint wrote = Write(fd, start + done, (nuint)(content.Length - done));
                if (wrote < 0)
                {
                    int error = Marshal.GetLastPInvokeError();
                    if (error == ErrorInterrupted) continue;
                    return error;
                }
                done += (int)wrote;
            }
            return 0;
        }
    }

    private static byte[] NullTerminated(string path)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
        Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    // open(2) takes its mode as a variadic argument, which Linux passes as any other on x64 and arm64.
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(byte* path, int flags, int mode);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    private static extern nint Write(int fd, byte* buffer, nuint count);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FlushToDisk(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static extern int Rename(byte* from, byte* to);

    [DllImport("libc", EntryPoint = "unlink", SetLastError = true)]
    private static extern int Unlink(byte* path);
}

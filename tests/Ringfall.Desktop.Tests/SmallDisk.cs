using System.Runtime.CompilerServices;
using System.Diagnostics;

namespace Ringfall.Desktop.Tests;

/// <summary>
/// A disk of a few pages of its own: a tmpfs mounted on a fresh folder (which needs root, as CI runs),
/// which a test fills to the last page, or mounts read-only. Unmounted and removed afterwards.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    /// <summary>A tmpfs page: what every file holding anything takes at least.</summary>
    public const int Page = 4096;

    private readonly TempFolder _temp = new();

    /// <param name="pages">Its size.</param>
    /// <param name="readOnly">Mounted read-only: nothing can be made on it.</param>
    /// <param name="at">Where it is mounted; by default a fresh folder of its own.</param>
    public SmallDisk(int pages, bool readOnly = false, string? at = null)
    {
        Path = at ?? _temp["disk"];
        Directory.CreateDirectory(Path);
        string options = $"size={pages * Page}" + (readOnly ? ",ro" : "");
        var (code, output) = Command("mount", "-t", "tmpfs", "-o", options, "tmpfs", Path);
        if (code != 0) throw new InvalidOperationException($"mount -t tmpfs -o {options} failed: {output}");
    }

    /// <summary>Why this machine cannot make a small disk, or null when it can.</summary>
    public static string? Unavailable { get; } = Probe();

    /// <summary>The mounted folder.</summary>
    public string Path { get; }

    public string this[string name] => System.IO.Path.Combine(Path, name);

    private string Filler => this[".filler"];

    /// <summary>Fills the disk with a file of its own until all but <paramref name="pagesLeft"/> pages are taken.</summary>
    public void Fill(int pagesLeft = 0)
    {
        using (var filler = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            var page = new byte[Page];
            try
            {
                while (true) filler.Write(page);
            }
            catch (IOException)
            {
                // Full.
            }
            filler.SetLength(Math.Max(0, filler.Length / Page * Page - pagesLeft * Page));
        }
        var probe = this[".probe"];
        Assert.Throws<IOException>(() => File.WriteAllBytes(probe, new byte[(pagesLeft + 1) * Page]));
        File.Delete(probe);
    }

    /// <summary>Gives back the room <see cref="Fill"/> took.</summary>
    public void Free() => File.Delete(Filler);

    public void Dispose()
    {
        Command("umount", "-l", Path);
        _temp.Dispose();
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "a small disk is a tmpfs, which only Linux has";
        if (Environment.UserName != "root") return "mounting a tmpfs needs root (CI runs as root)";
        try
        {
            using var disk = new SmallDisk(1);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "this machine mounts no tmpfs: " + e.Message;
        }
    }

    private static (int Code, string Output) Command(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output.Trim());
    }
}

/// <summary>A test that needs a <see cref="SmallDisk"/>: skipped, with the reason, where the machine cannot make one.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber) => Skip = SmallDisk.Unavailable;
}

/// <summary>A theory whose cases need a <see cref="SmallDisk"/>: skipped, with the reason, where the machine cannot make one.</summary>
public sealed class SmallDiskTheoryAttribute : TheoryAttribute
{
    public SmallDiskTheoryAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber) => Skip = SmallDisk.Unavailable;
}

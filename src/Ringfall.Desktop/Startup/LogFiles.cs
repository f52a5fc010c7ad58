using System.Text;

namespace Ringfall.Desktop;

/// <summary>
/// The game's log file: logs/ringfall.log in the data folder holds the run under way, ringfall.1.log the
/// one before it, and so on up to <see cref="Kept"/> runs in all; older ones are removed.
/// </summary>
internal static class LogFiles
{
    public const string FolderName = "logs";
    public const string FileName = "ringfall.log";

    /// <summary>Runs whose logs are kept, this one included.</summary>
    public const int Kept = 5;

    public static string PathIn(string dataDir) => Path.Combine(dataDir, FolderName, FileName);

    /// <summary>Moves the older logs one place on and opens a new, empty log for this run.</summary>
    public static StreamWriter StartNew(string dataDir)
    {
        string folder = Path.Combine(dataDir, FolderName);
        Directory.CreateDirectory(folder);
        string Numbered(int n) => Path.Combine(folder, n == 0 ? FileName : $"ringfall.{n}.log");
        for (int n = Kept - 1; n >= 0; n--)
        {
            string from = Numbered(n);
            if (!Path.Exists(from) && new FileInfo(from).LinkTarget is null) continue;
            if (n == Kept - 1) File.Delete(from);
            else File.Move(from, Numbered(n + 1), overwrite: true);
        }
        // Created new: a link planted in its place is never written through.
        var stream = new FileStream(Numbered(0), FileMode.CreateNew, FileAccess.Write, FileShare.Read);
        return new StreamWriter(stream, new UTF8Encoding(false));
    }
}

using System.Buffers;
using System.Globalization;
using System.Text;

namespace Ringfall.Desktop;

/// <summary>
/// The command line as the bytes the game was started with. On Linux a name is bytes, and the runtime hands the
/// game its arguments decoded as UTF-8 with U+FFFD for every byte that is not: 'a\xFF' and 'a\xFE' would both
/// name the folder 'a\uFFFD'. The bytes are read back from /proc/self/cmdline, which tells such an argument from
/// one that holds U+FFFD itself (written in UTF-8, it is a name like any other).
/// </summary>
internal static class RawArguments
{
    private const string ProcessCommandLine = "/proc/self/cmdline";

    /// <summary>
    /// Why <paramref name="args"/> cannot be taken, as one line naming the first argument that is not UTF-8 text
    /// (and the option it is the value of), or null.
    /// </summary>
    public static string? NotUtf8(IReadOnlyList<string> args)
    {
        // Only an argument with U+FFFD in it can have come from bytes that are not text: the rest need no look.
        if (!OperatingSystem.IsLinux() || !args.Any(a => a.Contains('\uFFFD', StringComparison.Ordinal))) return null;
        if (BytesOf(args) is not { } bytes) return null;
        var strict = new UTF8Encoding(false, throwOnInvalidBytes: true);
        for (int i = 0; i < args.Count; i++)
        {
            try
            {
                strict.GetString(bytes[i]);
            }
            catch (DecoderFallbackException)
            {
                string shown = $"'{Shown(bytes[i])}' is not UTF-8 text; the game takes names and values in UTF-8 only";
                return i > 0 && args[i - 1].StartsWith("--", StringComparison.Ordinal) ? $"{args[i - 1]}: {shown}" : shown;
            }
        }
        return null;
    }

    /// <summary>
    /// The bytes of each argument: the last entries of this process's command line (before them come the runtime
    /// and the game's own file). Null when they cannot be read or are not these arguments.
    /// </summary>
    private static byte[][]? BytesOf(IReadOnlyList<string> args)
    {
        byte[] all;
        try
        {
            all = File.ReadAllBytes(ProcessCommandLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        // Every entry ends in a NUL.
        var entries = new List<byte[]>();
        for (int start = 0, end; start < all.Length; start = end + 1)
        {
            end = Array.IndexOf(all, (byte)0, start);
            if (end < 0) end = all.Length;
            entries.Add(all[start..end]);
        }
        if (entries.Count < args.Count) return null;
        var tail = entries.Skip(entries.Count - args.Count).ToArray();
        // They are these arguments only if they decode to them as the runtime decoded them (in a test host they are not).
        for (int i = 0; i < args.Count; i++)
            if (Encoding.UTF8.GetString(tail[i]) != args[i]) return null;
        return tail;
    }

    /// <summary>The bytes as text, each byte that is not part of a UTF-8 character written as \xHH.</summary>
    private static string Shown(byte[] bytes)
    {
        var text = new StringBuilder();
        for (int i = 0; i < bytes.Length;)
        {
            if (Rune.DecodeFromUtf8(bytes.AsSpan(i), out var rune, out int used) == OperationStatus.Done)
                text.Append(rune.ToString());
            else
                for (int j = i; j < i + used; j++) text.Append("\\x").Append(bytes[j].ToString("X2", CultureInfo.InvariantCulture));
            i += Math.Max(used, 1);
        }
        return text.ToString();
    }
}

using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// What the game's JSON configuration files (levels, ads settings) share: reading the text of a file or
/// of a built-in resource, parsing it, each failure as one line that names the file, and telling the
/// values it holds in such lines.
/// </summary>
internal static class ConfigFileText
{
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The text of a resource built into the game; <paramref name="fail"/> makes the error when it is missing.</summary>
    public static string ReadBuiltIn(string resourceName, string builtInName, Func<string, Exception> fail)
    {
        using var stream = typeof(ConfigFileText).Assembly.GetManifestResourceStream(resourceName)
            ?? throw fail($"{builtInName}: missing from the game's resources");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The text of a file of at most <paramref name="maxBytes"/> (a pipe, a device or a folder is refused
    /// unread); <paramref name="what"/> names the kind of file, <paramref name="fail"/> makes the error.
    /// </summary>
    public static string ReadFile(string path, long maxBytes, string what, Func<string, Exception, Exception> fail)
    {
        try
        {
            return RegularFile.ReadAllText(path, maxBytes, what);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw fail($"{path}: cannot be read: {OneLine(e.Message)}", e);
        }
    }

    /// <summary>
    /// Parses JSON text (comments and trailing commas allowed). Text that is not JSON fails with
    /// "FILE: not valid JSON at line L, position P", followed by the parser's reason when
    /// <paramref name="withReason"/> is set.
    /// </summary>
    public static JsonDocument Parse(string json, string fileName, bool withReason, Func<string, Exception, Exception> fail)
    {
        try
        {
            return JsonDocument.Parse(json, ParseOptions);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            long position = (e.BytePositionInLine ?? 0) + 1;
            string where = $"{fileName}: not valid JSON at line {line}, position {position}";
            throw fail(withReason ? $"{where}: {Reason(e)}" : where, e);
        }
    }

    public static string OneLine(string text) => text.ReplaceLineEndings(" ");

    /// <summary>A value as it reads in the file, short enough for a one-line message.</summary>
    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the text {Quote(Text(value))}",
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "null",
    };

    /// <summary>A text in quotes with control characters escaped and a long one cut short, so a message stays on one line.</summary>
    public static string Quote(string text)
    {
        if (text.Length > 60) text = text[..(char.IsHighSurrogate(text[56]) ? 56 : 57)] + "...";
        return "\"" + Escape(text) + "\"";
    }

    /// <summary>
    /// The text of a JSON string. One written with an escape that is half of a character (a "\ud800"
    /// alone) is no text: it comes back as written in the file, escapes and all.
    /// </summary>
    public static string Text(JsonElement value)
    {
        try
        {
            return value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            return value.GetRawText()[1..^1];
        }
    }

    /// <summary>The name of a field, or null when it is written with an escape that is half of a character.</summary>
    public static string? Name(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A text escaped as in JSON (control characters, quotes, backslashes, halves of characters), for a one-line message.</summary>
    public static string Escape(string text)
    {
        var b = new StringBuilder(text.Length + 8);
        int run = 0;
        for (int i = 0; i < text.Length; i++)
        {
            bool pair = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            if (pair) { i++; continue; }
            if (!char.IsSurrogate(text[i])) continue;
            b.Append(JsonEncodedText.Encode(text.AsSpan(run, i - run), JavaScriptEncoder.UnsafeRelaxedJsonEscaping).Value);
            b.Append("\\u").Append(((int)text[i]).ToString("X4", CultureInfo.InvariantCulture));
            run = i + 1;
        }
        b.Append(JsonEncodedText.Encode(text.AsSpan(run), JavaScriptEncoder.UnsafeRelaxedJsonEscaping).Value);
        return b.ToString();
    }

    /// <summary>The parser's message without its own position and path, which the line already gives.</summary>
    private static string Reason(JsonException e)
    {
        string message = e.Message;
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0)
            cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return OneLine((cut >= 0 ? message[..cut] : message).Trim());
    }
}

using System.Text.Encodings.Web;
using System.Text.Json;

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

    /// <summary>The text of a file; <paramref name="fail"/> makes the error when it cannot be read.</summary>
    public static string ReadFile(string path, Func<string, Exception, Exception> fail)
    {
        try
        {
            return File.ReadAllText(path);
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
        JsonValueKind.String => $"the text {Quote(value.GetString()!)}",
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "null",
    };

    /// <summary>A text in quotes with control characters escaped and a long one cut short, so a message stays on one line.</summary>
    public static string Quote(string text)
    {
        if (text.Length > 60) text = text[..57] + "...";
        return "\"" + JsonEncodedText.Encode(text, JavaScriptEncoder.UnsafeRelaxedJsonEscaping) + "\"";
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

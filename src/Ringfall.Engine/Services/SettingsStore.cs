using System.Globalization;
using System.Text.Json;

namespace Ringfall.Engine;

/// <summary>
/// Stored settings: integers by key, kept in one JSON file. Every write replaces the file atomically
/// (temporary file, flush to disk, rename), so a crash or a full disk never leaves a broken or older
/// file behind. A file that cannot be read is kept aside, reported in the log and replaced by defaults.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>Largest file read; anything bigger is not a settings file of ours.</summary>
    public const long MaxFileBytes = 64 * 1024;

    // Room for every key a game keeps from the start: the first store of a new key (a first best score)
    // grows nothing in its frame.
    private readonly Dictionary<string, int> _values = new(64, StringComparer.Ordinal);
    // The keys in ordinal order and the file's bytes, kept from one save to the next: a save makes nothing.
    private string[] _sortedKeys = new string[64];
    private int _keyCount;
    private byte[] _json = new byte[1024];
    private int _batches;
    private bool _changedInBatch;
    private readonly string? _path;
    private readonly string? _folder;
    private readonly LinuxFileReplace? _replace;
    private readonly Action<string>? _log;

    /// <summary>A store that lives only in memory.</summary>
    public SettingsStore() { }

    /// <summary>A store kept in <paramref name="path"/>; read now, written on every change.</summary>
    public SettingsStore(string path, Action<string>? log = null)
    {
        _path = Path.GetFullPath(path);
        _folder = Path.GetDirectoryName(_path)!;
        _replace = LinuxFileReplace.For(_path, _path + TemporarySuffix);
        _log = log;
        Load();
    }

    /// <summary>The full path of the file, or null for a store in memory only.</summary>
    public string? FilePath => _path;

    /// <summary>Whether a value is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// The value stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is
    /// none.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out int v) ? v : defaultValue;

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/> and writes the file at once, unless the
    /// file already holds that value.
    /// </summary>
    public void SetInt(string key, int value)
    {
        bool known = _values.TryGetValue(key, out int old);
        if (known && old == value && (_batches > 0 || (_path is not null && File.Exists(_path)))) return;
        _values[key] = value;
        if (!known) AddSortedKey(key);
        if (_batches > 0) _changedInBatch = true;
        else Save();
    }

    /// <summary>
    /// Holds the writes of <see cref="SetInt"/> until the matching <see cref="EndBatch"/>, which writes the
    /// file once when any value changed: values that belong together (a level's end) land in one atomic write.
    /// </summary>
    public void BeginBatch() => _batches++;

    /// <summary>Ends a <see cref="BeginBatch"/>; the outermost writes the file when a value changed in it.</summary>
    public void EndBatch()
    {
        if (_batches == 0 || --_batches > 0 || !_changedInBatch) return;
        _changedInBatch = false;
        Save();
    }

    /// <summary>Every key and its value.</summary>
    public IReadOnlyDictionary<string, int> Values => _values;

    private void Load()
    {
        if (_path is null) return;
        // A pipe, a device or a folder in the file's place is never opened: it is put aside like a broken file.
        var kind = RegularFile.KindOf(_path);
        if (kind == PathKind.Missing) return;
        string? problem;
        try
        {
            problem = kind == PathKind.File ? Parse(RegularFile.ReadAllBytes(_path, MaxFileBytes, "a settings file")) : RegularFile.NotAFile(kind);
        }
        catch (IOException e) { problem = e.Message; }
        catch (UnauthorizedAccessException e) { problem = e.Message; }
        if (problem is null) return;

        _values.Clear();
        Array.Clear(_sortedKeys);
        _keyCount = 0;
        string aside = _path + ".broken-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssfff");
        try
        {
            if (kind == PathKind.Folder) Directory.Move(_path, aside);
            else File.Move(_path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { aside = "(could not be moved: " + e.Message + ")"; }
        _log?.Invoke($"settings: {_path} could not be read ({GameLog.Printable(problem)}); kept it as {aside} and started from defaults");
    }

    private string? Parse(byte[] bytes)
    {
        if (bytes.Length == 0) return "the file is empty";
        // A file saved by an editor that writes a UTF-8 byte-order mark is still our file.
        ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "it is not a JSON object";
            var read = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
                    return $"\"{p.Name}\" is not a whole number";
                read[p.Name] = v;
            }
            foreach (var kv in read)
            {
                if (!_values.ContainsKey(kv.Key)) AddSortedKey(kv.Key);
                _values[kv.Key] = kv.Value;
            }
            return null;
        }
        catch (JsonException e) { return "it is not valid JSON: " + e.Message; }
        // A name written with an escape that is half of a character (\ud800) parses, but is no text.
        catch (InvalidOperationException e) { return "it is not valid JSON: " + e.Message; }
    }

    private void Save()
    {
        if (_path is null) return;
        string temp = "";
        try
        {
            if (!Directory.Exists(_folder)) Directory.CreateDirectory(_folder!);
            ReadOnlySpan<byte> json = Serialize();
            if (_replace is not null)
            {
                switch (_replace.Replace(json, out int error))
                {
                    case LinuxFileReplace.Outcome.Done: return;
                    case LinuxFileReplace.Outcome.Failed: throw new IOException(LinuxFileReplace.Describe(error, _path));
                }
                // Something is where the temporary file goes: a name of its own, below.
            }
            using (var f = CreateTemporary(out temp))
            {
                f.Write(json);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file is untouched: the new value lives in memory for this run.
            try { if (temp.Length > 0) File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            _log?.Invoke($"settings: could not save {_path}: {e.Message}");
        }
    }

    private void AddSortedKey(string key)
    {
        if (_keyCount == _sortedKeys.Length) Array.Resize(ref _sortedKeys, _keyCount * 2);
        // A walk rather than a binary search: a handful of keys, and the search's sorting helper is made on its first use.
        int at = 0;
        while (at < _keyCount && string.CompareOrdinal(_sortedKeys[at], key) < 0) at++;
        Array.Copy(_sortedKeys, at, _sortedKeys, at + 1, _keyCount - at);
        _sortedKeys[at] = key;
        _keyCount++;
    }

    /// <summary>
    /// The values as an indented JSON object, keys in ordinal order, in a buffer kept for the next save.
    /// Keys that are plain names (letters, digits and underscores: all of the game's) are written
    /// directly, the same bytes the JSON writer gives, which saves loading the writer and its text
    /// encoder on the first frame of a new data folder and makes nothing; a file with any other key goes
    /// through the writer, which escapes it.
    /// </summary>
    internal ReadOnlySpan<byte> Serialize()
    {
        var keys = _sortedKeys.AsSpan(0, _keyCount);
        foreach (string key in keys)
            if (!IsPlainName(key)) return SerializeWithWriter(keys.ToArray());

        int length;
        while (!TryWritePlain(keys, _json, out length)) _json = new byte[_json.Length * 2];
        return _json.AsSpan(0, length);
    }

    private bool TryWritePlain(ReadOnlySpan<string> keys, Span<byte> to, out int length)
    {
        length = 0;
        var newLine = Environment.NewLine.AsSpan();
        if (!Put(to, ref length, "{"u8)) return false;
        for (int i = 0; i < keys.Length; i++)
        {
            if (i > 0 && !Put(to, ref length, ","u8)) return false;
            if (!PutAscii(to, ref length, newLine) || !Put(to, ref length, "  \""u8) || !PutAscii(to, ref length, keys[i])
                || !Put(to, ref length, "\": "u8)) return false;
            if (!_values[keys[i]].TryFormat(to[length..], out int digits, default, CultureInfo.InvariantCulture)) return false;
            length += digits;
        }
        if (keys.Length > 0 && !PutAscii(to, ref length, newLine)) return false;
        return Put(to, ref length, "}"u8);
    }

    private static bool Put(Span<byte> to, ref int length, ReadOnlySpan<byte> bytes)
    {
        if (!bytes.TryCopyTo(to[length..])) return false;
        length += bytes.Length;
        return true;
    }

    /// <summary>Text of ASCII letters only (a plain key, a line break), a byte a letter.</summary>
    private static bool PutAscii(Span<byte> to, ref int length, ReadOnlySpan<char> text)
    {
        if (to.Length - length < text.Length) return false;
        for (int i = 0; i < text.Length; i++) to[length + i] = (byte)text[i];
        length += text.Length;
        return true;
    }

    internal byte[] SerializeWithWriter(string[] keys)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (string key in keys) w.WriteNumber(key, _values[key]);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static bool IsPlainName(string key)
    {
        if (key.Length == 0) return false;
        foreach (char c in key)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return false;
        return true;
    }

    /// <summary>
    /// Whether <paramref name="fileName"/> is the name of a temporary file a store of <paramref name="settingsFileName"/>
    /// makes beside it while it saves (FILE.tmp, or FILE.tmp- and 32 hexadecimal digits): one left behind is the
    /// trace of a process that was killed in the middle of a save.
    /// </summary>
    public static bool IsTemporaryFileName(string fileName, string settingsFileName)
    {
        string first = settingsFileName + TemporarySuffix;
        if (fileName == first) return true;
        if (fileName.Length != first.Length + 33 || !fileName.StartsWith(first + "-", StringComparison.Ordinal)) return false;
        foreach (char c in fileName.AsSpan(first.Length + 1))
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }

    private const string TemporarySuffix = ".tmp";

    /// <summary>
    /// A new temporary file beside the settings file (FILE.tmp), created only if nothing is there, so never
    /// through a link planted in its place. When something is (a link, or the file of a run that was
    /// killed), it is left alone and a name nobody could foresee is taken instead.
    /// </summary>
    private FileStream CreateTemporary(out string temp)
    {
        for (int attempt = 1; ; attempt++)
        {
            string name = attempt == 1 ? _path + TemporarySuffix : $"{_path}{TemporarySuffix}-{Guid.NewGuid():N}";
            try
            {
                var stream = new FileStream(name, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                temp = name;
                return stream;
            }
            catch (IOException) when (attempt < 4 && (Path.Exists(name) || new FileInfo(name).LinkTarget is not null))
            {
                // Something is there already: another name.
            }
        }
    }
}

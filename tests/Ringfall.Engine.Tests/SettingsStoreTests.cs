/*
 * Drives SettingsStore against a real file in a temporary directory of its own. Most tests open a
 * store, set values, then open a second store on the same path, so that what they read back must
 * have come from disk and not from memory. They then look at two witnesses: the lines the store
 * passed to its log callback, and the exact names left in the directory, which show up temporary
 * files and files set aside. Damaged, oversized or odd entries are put in place before a store
 * opens or between two saves.
 */
using System.Runtime.Versioning;
using System.Text;
using Ringfall.Engine;

namespace Ringfall.Engine.Tests;

/// <summary>
/// The attribute speaks to the platform analyzer, which would otherwise warn about setting
/// UnixFileMode; the test runner does not act on it.
/// </summary>
[UnsupportedOSPlatform("windows")] // file modes and /dev/full
public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the directory and the log start empty
    /// each time and cases cannot see each other's files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("ringfall-settings-").FullName;
    private readonly List<string> _log = new();

    private string FilePath => Path.Combine(_dir, "settings.json");

    /// <summary>
    /// Each call makes a separate store on the same path. The log list is shared by the stores of
    /// one test, so a count of its entries covers the reopened ones too.
    /// </summary>
    private SettingsStore Open() => new(FilePath, _log.Add);

    /// <summary>
    /// Lists folders and links as well as files, so an entry of another kind in the file's place
    /// still shows under its name. Sorted, because the file system promises no order.
    /// </summary>
    private string[] FilesInDir() => Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order().ToArray()!;

    public void Dispose()
    {
        // One test takes the write permission off the directory. Without giving it back, the
        // recursive delete could not remove the entries inside.
        new DirectoryInfo(_dir).UnixFileMode |= UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.UserRead;
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Values_survive_a_new_store_on_the_same_file_and_no_temp_file_is_left()
    {
        var store = Open();
        store.SetInt("Quorvane_level", 7);
        store.SetInt("take_Tirmel_SOUND_KEY", 0);
        store.SetInt("Quorvane_level", 8);
        store.SetInt("take_Tirmel_MUSIC_KEY", -1);

        var again = Open();
        Assert.Equal(8, again.GetInt("Quorvane_level"));
        // The fallback of 1 differs from the stored 0, so this fails if a stored zero is taken for
        // a missing key.
        Assert.Equal(0, again.GetInt("take_Tirmel_SOUND_KEY", 1));
        Assert.Equal(-1, again.GetInt("take_Tirmel_MUSIC_KEY"));
        Assert.False(again.HasKey("other"));
        Assert.Equal(5, again.GetInt("other", 5));
        Assert.Equal(new[] { "settings.json" }, FilesInDir());
        Assert.Empty(_log);
    }

    /// <summary>
    /// Covers no keys, one key, many keys out of order, names that JSON has to escape, and the
    /// empty name.
    /// </summary>
    public static TheoryData<string[]> KeySets() => new()
    {
        new string[0],
        new[] { "take_Tirmel_SOUND_KEY" },
        new[] { "take_Tirmel_SOUND_KEY", "take_Tirmel_MUSIC_KEY", "Quorvane_level", "best_score", "window_x", "B", "a", "_1" },
        new[] { "Quorvane_level", "say \"hi\"", "<b>", "ni\u00f1o", "back\\slash", "tab\there" },
        new[] { "Quorvane_level", "" },
    };

    [Theory]
    [MemberData(nameof(KeySets))]
    public void A_save_writes_the_bytes_of_the_json_writer_and_reads_back(string[] keys)
    {
        var store = Open();
        // Gives -50, -13, 24, 61 and so on, so negative numbers and different digit counts all
        // reach the file.
        for (int i = 0; i < keys.Length; i++) store.SetInt(keys[i], i * 37 - 50);
        // The file holds its keys in ordinal order, not in the order they were set: in the long
        // set B comes first, then Quorvane_level, _1, a and best_score.
        string[] sorted = keys.Order(StringComparer.Ordinal).ToArray();

        // With the empty key set SetInt is never called, so no save has made a file; the bytes a
        // save would write are taken from Serialize instead.
        byte[] written = File.Exists(FilePath) ? File.ReadAllBytes(FilePath) : store.Serialize().ToArray();
        Assert.Equal(Encoding.UTF8.GetString(store.SerializeWithWriter(sorted)), Encoding.UTF8.GetString(written));
        var again = Open();
        Assert.Equal(store.Values.OrderBy(kv => kv.Key, StringComparer.Ordinal), again.Values.OrderBy(kv => kv.Key, StringComparer.Ordinal));
        Assert.Empty(_log);
    }

    [Fact]
    public void A_batch_writes_the_file_once_at_its_end_and_only_when_a_value_changed()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("Quorvane_level", 4);
        var written = File.GetLastWriteTimeUtc(FilePath);
        File.SetLastWriteTimeUtc(FilePath, written.AddHours(-1));
        // Batches nest. The first EndBatch closes only the inner one, and the write waits for the
        // second.
        store.BeginBatch();
        store.BeginBatch();
        store.SetInt("Quorvane_level", 5);
        store.SetInt("stat_deaths", 2);
        store.EndBatch();
        // Inside the outer batch nothing is on disk yet.
        Assert.DoesNotContain("stat_deaths", File.ReadAllText(FilePath));
        store.EndBatch();
        var again = new SettingsStore(FilePath);
        Assert.Equal((5, 2), (again.GetInt("Quorvane_level"), again.GetInt("stat_deaths")));

        // A batch that changes nothing leaves the file as it was.
        var before = written.AddHours(-2);
        // The time is set back two hours, so any write would move it to the present and fail the
        // comparison. The batch sets stat_deaths to the 2 it already holds.
        File.SetLastWriteTimeUtc(FilePath, before);
        store.BeginBatch();
        store.SetInt("stat_deaths", 2);
        store.EndBatch();
        Assert.Equal(before, File.GetLastWriteTimeUtc(FilePath));
    }

    [Fact]
    public void A_level_end_save_makes_nothing_on_the_heap_and_writes_the_json_writers_bytes()
    {
        var store = Open();
        foreach (string key in (string[])["take_Tirmel_SOUND_KEY", "take_Tirmel_MUSIC_KEY", "window_x"]) store.SetInt(key, 1);
        // As the game ends a level: its values in one batch, one write.
        void LevelEnd(int level)
        {
            store.BeginBatch();
            store.SetInt("Quorvane_level", level);
            store.SetInt("best_score", level * 110);
            store.EndBatch();
        }
        // Two runs before measuring take the one-time costs: compiling the methods, adding the two
        // new keys and sizing whatever the store keeps for reuse.
        LevelEnd(2);
        LevelEnd(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The text grows while it is measured: the level goes from 4 to 103 and the score from 440
        // to 11330, so a longer file must not cost an allocation either.
        for (int level = 4; level < 104; level++) LevelEnd(level);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        string[] sorted = store.Values.Keys.Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(store.SerializeWithWriter(sorted), File.ReadAllBytes(FilePath));
        Assert.Equal(103, Open().GetInt("Quorvane_level"));
        Assert.Equal(new[] { "settings.json" }, FilesInDir());
        Assert.Empty(_log);
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_keeps_its_level()
    {
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{ \"Quorvane_level\": 12 }")]);
        var store = Open();
        Assert.Equal(12, store.GetInt("Quorvane_level"));
        Assert.Empty(_log);
        // A file taken for broken would have been moved to another name, so the unchanged listing
        // shows that the mark was accepted.
        Assert.Equal(new[] { "settings.json" }, FilesInDir());
    }

    /// <summary>
    /// Each string is both the name of the case and the key of the switch in the test below, so a
    /// new one needs its own branch there.
    /// </summary>
    public static TheoryData<string> WriteFailures()
    {
        var cases = new TheoryData<string> { "a folder where the file was" };
        if (Environment.UserName != "root") cases.Add("read-only directory"); // root writes anyway
        return cases;
    }

    [Theory]
    [MemberData(nameof(WriteFailures))]
    public void A_failed_write_leaves_the_old_file_intact_and_no_temp_file(string failure)
    {
        var store = Open();
        store.SetInt("Quorvane_level", 4);
        byte[]? before = File.ReadAllBytes(FilePath);
        switch (failure)
        {
            // Setting before to null skips the checks on the old content, since there is no old
            // file left to compare with.
            case "a folder where the file was": File.Delete(FilePath); Directory.CreateDirectory(FilePath); before = null; break;
            // Read and execute still allow listing the directory and reading the file, but no
            // entry can be created or renamed in it.
            case "read-only directory": new DirectoryInfo(_dir).UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserExecute; break;
        }

        // The failing save must not throw to the caller; it shows only as the single log line
        // checked below.
        store.SetInt("Quorvane_level", 5);

        if (before is not null) Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Equal(new[] { "settings.json" }, FilesInDir());
        Assert.Equal(5, store.GetInt("Quorvane_level")); // kept for this run
        Assert.Single(_log);
        if (before is not null) Assert.Equal(4, Open().GetInt("Quorvane_level"));
    }

    [Theory]
    [InlineData("a link to another file")]
    [InlineData("a link to a full disk")]
    [InlineData("a link to nothing")]
    [InlineData("a folder")]
    public void Nothing_planted_where_the_temporary_file_goes_is_written_through_or_stops_the_save(string planted)
    {
        var store = Open();
        store.SetInt("Quorvane_level", 4);
        // The store writes FILE.tmp beside the real one and renames it over.
        string temp = FilePath + ".tmp";
        string victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "not yours");
        switch (planted)
        {
            case "a link to another file": File.CreateSymbolicLink(temp, victim); break;
            case "a link to a full disk": File.CreateSymbolicLink(temp, "/dev/full"); break;
            case "a link to nothing": File.CreateSymbolicLink(temp, Path.Combine(_dir, "nothing")); break;
            case "a folder": Directory.CreateDirectory(temp); break;
        }

        // Writing through the link to /dev/full would fail for lack of space, and a folder cannot
        // be opened as a file, so the empty log shows that the save met neither.
        store.SetInt("Quorvane_level", 5);

        Assert.Empty(_log);
        Assert.Equal(5, Open().GetInt("Quorvane_level"));
        Assert.Equal("not yours", File.ReadAllText(victim));
        // The planted name is still there, so the save left it alone. Had the link to nothing been
        // followed, a further entry called "nothing" would appear.
        Assert.Equal(new[] { "settings.json", "settings.json.tmp", "victim.txt" }, FilesInDir());
    }

    [Theory]
    [InlineData("a named pipe")]
    [InlineData("a link to a device that never ends")]
    [InlineData("a folder")]
    public void Something_that_is_not_a_file_in_the_files_place_is_kept_aside_unread_and_the_store_starts_from_defaults(string what)
    {
        switch (what)
        {
            case "a named pipe": MakeFifo(FilePath); break;
            case "a link to a device that never ends": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            case "a folder": Directory.CreateDirectory(FilePath); break;
        }

        // Opening must find out what the entry is before reading it: a pipe without a writer
        // blocks the reader, and /dev/zero never comes to an end. A mistake here shows as a
        // hanging test.
        var store = Open();

        Assert.Empty(store.Values);
        string line = Assert.Single(_log);
        Assert.Contains("not a file", line);
        // The entry set aside may be a folder, a link or a pipe, so all entries are listed and not
        // just files.
        string aside = Assert.Single(Directory.GetFileSystemEntries(_dir));
        Assert.Contains(Path.GetFileName(aside), line);
        store.SetInt("Quorvane_level", 2);
        Assert.Equal(2, Open().GetInt("Quorvane_level"));
    }

    internal static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        // Stops here if the pipe was not made; otherwise the store would find no entry at all and
        // the test would examine the wrong case.
        Assert.Equal(0, mkfifo.ExitCode);
    }

    public static TheoryData<string, byte[]> BrokenFiles()
    {
        var huge = new StringBuilder("{\"Quorvane_level\": 3");
        // Valid JSON whose only fault is its size. It stops at the first entry that passes the
        // limit, and as all characters are ASCII the text length equals the byte count.
        for (int i = 0; huge.Length <= SettingsStore.MaxFileBytes; i++) huge.Append($", \"key{i}\": {i}");
        huge.Append('}');
        return new TheoryData<string, byte[]>
        {
            { "truncated", "{\"Quorvane_level\": 12, \"take_Tirmel_SOUND_KEY\": 1"u8.ToArray() },
            { "empty", Array.Empty<byte>() },
            { "not JSON", "Quorvane_level=3\n"u8.ToArray() },
            { "a string value", "{\"Quorvane_level\": \"3\"}"u8.ToArray() },
            { "a fraction", "{\"Quorvane_level\": 1.5}"u8.ToArray() },
            { "not an object", "[3, 1, 1]"u8.ToArray() },
            { "binary", new byte[] { 0xFF, 0xFE, 0x00, 0x7B, 0x01 } },
            { "huge", Encoding.UTF8.GetBytes(huge.ToString()) },
            // Escapes of half a character parse as JSON, but name no text.
            { "half a character in a name", "{\"\\ud800\": 1}"u8.ToArray() },
            { "half a character after a good name", "{\"Quorvane_level\": 3, \"x\\udc00\": 1}"u8.ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_file_that_cannot_be_read_is_kept_aside_reported_once_and_replaced_by_defaults(string _, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);

        var store = Open();

        // Loading is all or nothing: in the cases where a good Quorvane_level comes before the
        // damage, that value is dropped too.
        Assert.Empty(store.Values);
        Assert.Equal(1, store.GetInt("Quorvane_level", 1));
        Assert.Single(_log);
        string aside = Assert.Single(Directory.GetFiles(_dir));
        Assert.NotEqual(FilePath, aside);
        Assert.Contains(Path.GetFileName(aside), _log[0]);
        Assert.Equal(content, File.ReadAllBytes(aside));

        store.SetInt("Quorvane_level", 2);
        Assert.Equal(2, Open().GetInt("Quorvane_level"));
        Assert.Single(_log);
        // The later save went to the normal path and left the copy set aside byte for byte as it
        // was, so the player's old data can still be looked at.
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_store_without_a_file_keeps_values_in_memory()
    {
        var store = new SettingsStore();
        store.SetInt("take_Tirmel_SOUND_KEY", 1);
        Assert.Equal(1, store.GetInt("take_Tirmel_SOUND_KEY"));
        Assert.Null(store.FilePath);
        Assert.True(store.HasKey("take_Tirmel_SOUND_KEY"));
    }
}

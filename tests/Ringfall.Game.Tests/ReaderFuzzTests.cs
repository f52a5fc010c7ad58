using System.Text;
using CsCheck;
using Ringfall.Engine;
using Ringfall.Game;

namespace Ringfall.Game.Tests;

/// <summary>
/// Every reader of a file the player can hand the game, fed thousands of mutations of a valid file:
/// bytes flipped, cut and repeated, escapes and characters of every kind, numbers at every limit. Each
/// must end in its promised result (the settings: read, or kept aside and started from defaults; the
/// others: read, or one error line of their own), never in another exception. The cases are CsCheck's: a
/// failing one is shrunk to the smallest mutation that still fails, and the failure gives its seed, which
/// CsCheck_Seed=SEED replays.
/// </summary>
public sealed class ReaderFuzzTests : IDisposable
{
    /// <summary>
    /// Cases per test, not in total; the four tests run this many each.
    /// </summary>
    private const int Cases = 3000;

    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder, and Dispose removes it
    /// with whatever a failed case left there.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("ringfall-fuzz-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_levels_reader_reads_or_refuses_every_mutation_of_the_built_in_levels()
    {
        Fuzz(Resource("Ringfall.levels.json"), path =>
        {
            try
            {
                var levels = LevelFile.Load(path);
                // What it reads keeps the rules: every level served, towers of a sane height.
                for (long next = 1; next <= StoredLevel.Last;)
                {
                    var serving = levels.Where(l => l.MinLevel <= next && next < l.MaxLevel).ToList();
                    Assert.True(serving.Count > 0, $"level {next} is served by nothing");
                    next = serving.Max(l => l.MaxLevel);
                }
                Assert.All(levels, l => Assert.InRange(l.StackGroups.Sum(g => (long)Math.Max(g.MinStackNumber, g.MaxStackNumber - 1)), 1, LevelFile.MaxStacks));
            }
            catch (LevelFileException e)
            {
                OneLine(e.Message, path);
            }
        });
    }

    [Fact]
    public void The_ads_settings_reader_reads_or_refuses_every_mutation_of_the_built_in_settings()
    {
        Fuzz(Resource("Ringfall.ads.json"), path =>
        {
            try
            {
                var ads = AdSettingsFile.Load(path);
                Assert.True(ads.InterstitialAdPeriodInSecond >= 0);
            }
            catch (AdSettingsFileException e)
            {
                OneLine(e.Message, path);
            }
        });
    }

    [Fact]
    public void The_script_reader_reads_or_refuses_every_mutation_of_a_script()
    {
        // The sample mixes a comment, plain times, times with a plus, names with spaces and a
        // number without a leading zero, so that mutations start from all these forms.
        const string script = """
            # From the menu into the first level, smash for two seconds, then go on.
            0.5   click Play Button
            +3    hold 2
            +4    click Tap Area
            12.0  press
            +0.8  release
            14    hold .25
            """;
        Fuzz(Encoding.UTF8.GetBytes(script), path =>
        {
            try
            {
                Assert.NotNull(InputScript.Load(path));
            }
            catch (InputScriptException e)
            {
                OneLine(e.Message, path);
            }
        });
    }

    [Fact]
    public void The_settings_reader_reads_every_mutation_of_a_settings_file_or_keeps_it_aside_and_starts_from_defaults()
    {
        // Holds a negative number and the largest int beside ordinary values, so the unmutated
        // parts already reach a limit.
        const string settings = """
            {
              "Quorvane_level": 167,
              "take_Tirmel_MUSIC_KEY": 1,
              "take_Tirmel_SOUND_KEY": 0,
              "window_height": 960,
              "window_width": 540,
              "window_x": -30,
              "window_y": 2147483647
            }
            """;
        Fuzz(Encoding.UTF8.GetBytes(settings), path =>
        {
            byte[] before = File.ReadAllBytes(path);
            var log = new List<string>();
            var store = new SettingsStore(path, log.Add);
            // An empty log means that the file was read, and reading alone must not rewrite it.
            // Otherwise there is exactly one line, no value was taken over and the file has left
            // its place.
            if (log.Count == 0)
            {
                Assert.Equal(before, File.ReadAllBytes(path));
            }
            else
            {
                string line = Assert.Single(log);
                OneLine(line, path);
                Assert.Empty(store.Values);
                Assert.False(File.Exists(path), "the unreadable file is still in its place");
            }
            // Whatever it read, the store goes on working.
            store.SetInt("Quorvane_level", 2);
            // A second store on the same path sees only what is on disk, so this also shows that
            // SetInt saved the value, even after the old file was moved away.
            Assert.Equal(2, new SettingsStore(path).GetInt("Quorvane_level"));
        });
    }

    // ---- the fuzzer ----

    /// <summary>
    /// Runs <paramref name="read"/> on <see cref="Cases"/> mutations of <paramref name="valid"/>, each in a file of its own. A case
    /// that fails is shrunk to the fewest and smallest mutations that still fail, and the failure names it and its seed.
    /// </summary>
    private void Fuzz(byte[] valid, Action<string> read) =>
        Mutations.Select(mutations => Mutate(valid, mutations)).Sample(input =>
        {
            string folder = Path.Combine(_dir, Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, "file");
            File.WriteAllBytes(path, input);
            read(path);
            Directory.Delete(folder, recursive: true);
        }, iter: Cases, threads: 1, print: input => GameLog.Printable(Encoding.UTF8.GetString(input)));

    /// <summary>
    /// The mutated text may hold line breaks, and a reader that quotes it must not pass them on.
    /// The message must also name the file.
    /// </summary>
    private static void OneLine(string message, string path)
    {
        Assert.DoesNotContain('\n', message);
        Assert.DoesNotContain('\r', message);
        Assert.Contains(path, message);
    }

    private static byte[] Resource(string name)
    {
        // Read from the assembly that holds LevelFile. An unknown name gives a null stream, and
        // the test then fails before any case runs.
        using var stream = typeof(LevelFile).Assembly.GetManifestResourceStream(name)!;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>Pieces of text that readers trip over: escapes, halves of characters, controls, digits of other scripts, marks, big files' worth.</summary>
    private static readonly string[] Pieces =
    [
        "\\ud800", "\\udfff", "\\udc00\\ud800", "\\u0000", "\\u001b[31m", "\\n", "\\\"", "\\\\", "\\x41", "\\u12", "\\", "\"",
        "\u0000", "\u001b]0;title\u0007", "\r", "\r\n", "\t", "\u007f", "\u0085", "\u2028", "\u202e", "\ufeff", "\ufffd",
        "\U0001F600", "e\u0301", "٣", "５", "٫", "¹", "Ⅻ", "−", "ß", "İ", "ﬁ",
        "{", "}", "[", "]", ",", ":", "//", "/*", "*/", "#", "+", "-", ".", "e", "E", "null", "true", "false", " ", "\"\"",
        "Ball_STACK_16_PARTS", "#FFFFFFFF", "#GG", "click ", "hold ", "press", "release",
    ];

    /// <summary>
    /// Kept as text because the spelling matters as much as the size: values on both sides of the
    /// int limits, beyond long, float and double, too small for a double, and forms that strict
    /// JSON does not allow, such as 01, .5 and 1.
    /// </summary>
    private static readonly string[] Numbers =
    [
        "0", "-0", "1", "-1", "0.1", "0.05", "3600", "3600.5", "720", "721", "-720.5", "1000", "1001", "360", "360.0001",
        "2147483646", "2147483647", "2147483648", "-2147483648", "-2147483649", "4294967296", "9223372036854775808",
        "99999999999999999999999999999999", "1e39", "-1e39", "3.4028235e38", "1e308", "1e309", "-1e309", "5e-324", "1e-400",
        "NaN", "Infinity", "-Infinity", "0x10", "1_000", "01", "1.", ".5", "1e", "--1", "+1", "1.5", "12345678901234567890.5",
    ];

    /// <summary>
    /// One change to a file: its <see cref="Kind"/> (see <see cref="Mutate"/>), where (<see cref="At"/>, taken round the file's
    /// length), how long, and which byte, piece, number or count; each shrinks toward the smallest change of its kind.
    /// </summary>
    private readonly record struct Mutation(int Kind, int At, int Length, int Choice);

    private static readonly Gen<Mutation[]> Mutations =
        Gen.Select(Gen.Int[0, 7], Gen.Int[0, 1 << 20], Gen.Int[1, 199], Gen.Int[0, 1 << 16], (kind, at, length, choice) => new Mutation(kind, at, length, choice))
            .Array[1, 4];

    /// <summary><paramref name="valid"/> with <paramref name="mutations"/> made to it, one after another.</summary>
    private static byte[] Mutate(byte[] valid, Mutation[] mutations)
    {
        var bytes = new List<byte>(valid);
        foreach (var (kind, position, length, choice) in mutations)
        {
            int at = bytes.Count == 0 ? 0 : position % bytes.Count;
            switch (kind)
            {
                case 0: // flip a byte
                    if (bytes.Count > 0) bytes[at] = (byte)choice;
                    break;
                case 1: // cut
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                case 2: // repeat a slice
                {
                    var slice = bytes.GetRange(at, Math.Min(bytes.Count - at, length));
                    for (int r = 1 + choice % 3; r > 0; r--) bytes.InsertRange(at, slice);
                    break;
                }
                case 3: // a piece of text
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(Pieces[choice % Pieces.Length]));
                    break;
                case 4: // a number at a limit, in place of a number
                    ReplaceNumber(bytes, position, choice);
                    break;
                case 5: // bytes that are no UTF-8
                    bytes.InsertRange(at, (choice % 4) switch
                    {
                        0 => new byte[] { 0xC3 },
                        1 => new byte[] { 0xFF, 0xFE },
                        2 => new byte[] { 0xED, 0xA0, 0x80 },     // a half character, encoded
                        _ => new byte[] { 0xC0, 0xAF },           // an overlong '/'
                    });
                    break;
                case 6: // delete a slice
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, 1 + length % 50));
                    break;
                default: // a long text in a string, cut for an error line somewhere
                    bytes.InsertRange(at, Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat(Pieces[choice % Pieces.Length], 20 + length % 61))));
                    break;
            }
        }
        return bytes.ToArray();
    }

    private static void ReplaceNumber(List<byte> bytes, int which, int choice)
    {
        var starts = new List<int>();
        for (int i = 0; i < bytes.Count; i++)
            if (bytes[i] is >= (byte)'0' and <= (byte)'9' && (i == 0 || bytes[i - 1] is < (byte)'0' or > (byte)'9') && bytes[i - (i > 0 ? 1 : 0)] != '.')
                starts.Add(i);
        if (starts.Count == 0) return;
        int start = starts[which % starts.Count];
        int end = start;
        while (end < bytes.Count && (bytes[end] is >= (byte)'0' and <= (byte)'9' || bytes[end] == '.')) end++;
        bytes.RemoveRange(start, end - start);
        bytes.InsertRange(start, Encoding.UTF8.GetBytes(Numbers[choice % Numbers.Length]));
    }
}

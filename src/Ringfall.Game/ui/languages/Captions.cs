namespace Ringfall.Game;

/// <summary>
/// The captions in the player's language, looked up by their English text: every text the player reads
/// is written in English where it is made and passes through <see cref="Of"/> on its way to the screen,
/// which gives the row of the current language's table, or the English itself where the table has none.
/// A lookup makes nothing (a row of a table made once), so a view may ask for a caption in any frame; the
/// views' fixed captions are set again, once, when the language changes (<see cref="UiRoot.ShowLanguage"/>).
/// </summary>
public static class Captions
{
    /// <summary>The mark after an English plural that keys the form some languages use for 2 to 4 (and 22 to 24, …).</summary>
    public const string FewMark = "|few";

    /// <summary>
    /// Names of keys and pad buttons that most languages print as they stand on the keyboard or the pad: a
    /// table has a row for one of them only where its language names it otherwise (ÉCHAP, STRG).
    /// </summary>
    private static readonly string[] SharedKeyNames =
    [
        KeyCaptions.Escape, KeyCaptions.Enter, KeyCaptions.Tab, KeyCaptions.Shift, KeyCaptions.Control, KeyCaptions.Backspace,
        KeyCaptions.PadStart, KeyCaptions.PadSelect, KeyCaptions.PadLeftShoulder, KeyCaptions.PadRightShoulder,
    ];

    private static readonly IReadOnlyDictionary<string, string>[] Tables =
    [
        EnglishCaptions.Table, WithKeyNames(GermanCaptions.Table), WithKeyNames(FrenchCaptions.Table), WithKeyNames(SpanishCaptions.Table),
        WithKeyNames(PortugueseCaptions.Table), WithKeyNames(ItalianCaptions.Table), WithKeyNames(PolishCaptions.Table), WithKeyNames(RussianCaptions.Table),
    ];

    private static IReadOnlyDictionary<string, string> _table = EnglishCaptions.Table;
    private static readonly HashSet<string> MissingRows = new(StringComparer.Ordinal);

    /// <summary>The language the captions are shown in.</summary>
    public static Language Current { get; private set; } = Language.English;

    /// <summary>Shows the captions in <paramref name="language"/> from now on (the views' fixed texts change when the UI is told).</summary>
    public static void Use(Language language)
    {
        Current = language;
        _table = Table(language);
    }

    /// <summary>The table of <paramref name="language"/>: its text for each English caption.</summary>
    public static IReadOnlyDictionary<string, string> Table(Language language) => Tables[(int)language];

    /// <summary><paramref name="english"/> in the current language; the English itself where the table has no row for it.</summary>
    public static string Of(string english)
    {
        if (_table.TryGetValue(english, out var text)) return text;
        // A caption no table knows yet shows in English; the first time is noted, for the tests to find.
        if (english.Length > 0) MissingRows.Add(english);
        return english;
    }

    /// <summary>
    /// The words after a count of <paramref name="count"/>: <paramref name="one"/> or <paramref name="other"/>
    /// in English, and the form the current language asks for (Polish and Russian have a third, for 2 to 4,
    /// keyed by <paramref name="few"/>, which is <paramref name="other"/> with <see cref="FewMark"/> after it).
    /// </summary>
    public static string Count(int count, string one, string other, string few) => Plural(Current, count) switch
    {
        PluralForm.One => Of(one),
        PluralForm.Few => _table.TryGetValue(few, out var text) ? text : Of(other),
        _ => Of(other),
    };

    /// <summary>English captions asked for that the current table had no row for, since the last <see cref="ForgetMissing"/>.</summary>
    public static IReadOnlyCollection<string> Missing => MissingRows;

    /// <summary>Starts noting missing rows afresh.</summary>
    public static void ForgetMissing() => MissingRows.Clear();

    /// <summary>Every letter of every table, the language names included: what the font must draw.</summary>
    public static IEnumerable<char> Letters() =>
        Tables.SelectMany(t => t.Keys.Concat(t.Values)).Concat(Languages.All.Select(Languages.NativeName))
            .SelectMany(s => s).Distinct().Order();

    /// <summary>A language's own rows, and each shared key name it gives no row of its own.</summary>
    private static Dictionary<string, string> WithKeyNames(IReadOnlyDictionary<string, string> rows)
    {
        var table = new Dictionary<string, string>(rows, StringComparer.Ordinal);
        foreach (string name in SharedKeyNames) table.TryAdd(name, name);
        return table;
    }

    private enum PluralForm { One, Few, Other }

    private static PluralForm Plural(Language language, int n)
    {
        int tens = n % 100, units = n % 10;
        bool few = units is >= 2 and <= 4 && tens is < 12 or > 14;
        return language switch
        {
            Language.Russian => units == 1 && tens != 11 ? PluralForm.One : few ? PluralForm.Few : PluralForm.Other,
            Language.Polish => n == 1 ? PluralForm.One : few ? PluralForm.Few : PluralForm.Other,
            Language.French => n is 0 or 1 ? PluralForm.One : PluralForm.Other,
            _ => n == 1 ? PluralForm.One : PluralForm.Other,
        };
    }
}

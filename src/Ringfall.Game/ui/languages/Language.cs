namespace Ringfall.Game;

/// <summary>The languages the captions are written in; the number of each is what the settings store.</summary>
public enum Language
{
    English = 0,
    German = 1,
    French = 2,
    Spanish = 3,
    Portuguese = 4,
    Italian = 5,
    Polish = 6,
    Russian = 7,
}

/// <summary>The languages in the order the settings cycle through them, with their own names and codes.</summary>
public static class Languages
{
    /// <summary>Every language, in the order of their numbers.</summary>
    public static readonly Language[] All = Enum.GetValues<Language>();

    /// <summary>Each language's name as its speakers write it, the way the settings show it.</summary>
    public static string NativeName(Language language) => language switch
    {
        Language.German => "DEUTSCH",
        Language.French => "FRANÇAIS",
        Language.Spanish => "ESPAÑOL",
        Language.Portuguese => "PORTUGUÊS",
        Language.Italian => "ITALIANO",
        Language.Polish => "POLSKI",
        Language.Russian => "РУССКИЙ",
        _ => "ENGLISH",
    };

    /// <summary>The two-letter code of the language (ISO 639-1), as locales name it.</summary>
    public static string Code(Language language) => language switch
    {
        Language.German => "de",
        Language.French => "fr",
        Language.Spanish => "es",
        Language.Portuguese => "pt",
        Language.Italian => "it",
        Language.Polish => "pl",
        Language.Russian => "ru",
        _ => "en",
    };

    /// <summary>The language after <paramref name="language"/>, round at the end.</summary>
    public static Language Next(Language language) => All[((int)language + 1) % All.Length];

    /// <summary>A stored number that names a language, or null.</summary>
    public static Language? FromNumber(int number) => number >= 0 && number < All.Length ? (Language)number : null;

    /// <summary>
    /// The language of a locale name such as "de_DE.UTF-8", "pt-BR" or "ru"; null for a locale with no table
    /// (and for "C" and "POSIX", which name no language).
    /// </summary>
    public static Language? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var name = locale.AsSpan().Trim();
        int end = name.IndexOfAny('_', '-', '.');
        if (end >= 0) name = name[..end];
        int at = name.IndexOf('@');
        if (at >= 0) name = name[..at];
        foreach (var language in All)
            if (name.Equals(Code(language), StringComparison.OrdinalIgnoreCase)) return language;
        return null;
    }

    /// <summary>
    /// The language the system asks for, read as the C library reads it: the first of LC_ALL, LC_MESSAGES
    /// and LANG that is set decides (an empty one is skipped); English when it names no language with a table.
    /// <paramref name="fallback"/> is asked when none is set (the platform's own user language).
    /// </summary>
    public static Language FromEnvironment(Func<string, string?> variable, Func<string?>? fallback = null)
    {
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = variable(name);
            if (!string.IsNullOrEmpty(value)) return FromLocale(value) ?? Language.English;
        }
        return FromLocale(fallback?.Invoke()) ?? Language.English;
    }
}

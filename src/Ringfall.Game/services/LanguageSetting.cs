using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The language of the captions, stored under its own key as the number of a <see cref="Language"/>. No
/// value stored (or one that names no language) follows the system's locale, which the host hands the game
/// in <see cref="GameOptions.SystemLanguage"/>; the first choice in the settings is stored and wins after.
/// </summary>
public static class LanguageSetting
{
    public const string Key = "language";

    /// <summary>The language the captions are in: the stored choice, else the system's.</summary>
    public static Language Chosen =>
        (Settings.HasKey(Key) ? Languages.FromNumber(Settings.GetInt(Key)) : null) ?? RingfallGame.Options.SystemLanguage;

    /// <summary>Stores <paramref name="language"/> and shows every caption in it at once.</summary>
    public static void Choose(Language language)
    {
        Settings.SetInt(Key, (int)language);
        Captions.Use(language);
        UiRoot.Instance?.ShowLanguage();
    }

    /// <summary>Moves on to the next language, round at the end.</summary>
    public static void ChooseNext() => Choose(Languages.Next(Captions.Current));
}

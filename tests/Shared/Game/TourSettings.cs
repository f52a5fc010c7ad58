using Ringfall.Engine;
using Ringfall.Game;

namespace Ringfall.Testing;

/// <summary>The settings the tours of every view start from: far enough on that every view has something to show.</summary>
internal static class TourSettings
{
    /// <summary>
    /// A player of <paramref name="language"/> with a best score, far enough on for two pages of levels and
    /// a skin or two unlocked, and a best score of today's challenge.
    /// </summary>
    public static SettingsStore In(Language language)
    {
        var settings = new SettingsStore();
        settings.SetInt(LanguageSetting.Key, (int)language);
        settings.SetInt(BestScore.Key, 750);
        settings.SetInt(SettingsKey.SavedLevel, 30);
        settings.SetInt(DailyChallenge.DateKey, DailyChallenge.Today);
        settings.SetInt(DailyChallenge.BestScoreKey, 480);
        return settings;
    }
}

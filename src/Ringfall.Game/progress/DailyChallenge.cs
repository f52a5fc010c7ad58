using System.Globalization;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// One level a day, the same for every player: its seed comes from the date in UTC, and the seed picks a
/// configuration of the built-in levels and a level it serves. The day's best score is kept with its
/// date; a new day starts from none. Playing it leaves the stored level and the highest reached alone.
/// </summary>
public static class DailyChallenge
{
    public const string DateKey = "daily_date";
    public const string BestScoreKey = "daily_best_score";

    /// <summary>How many levels of a configuration's range the day's level is chosen from, at most.</summary>
    public const int LevelsPerConfiguration = 50;

    /// <summary>The time now in UTC; tests set a day of their own.</summary>
    public static Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    /// <summary>A day as a number: 20270104 for the 4th of January 2027.</summary>
    public static int DayNumber(DateTime utc) => utc.Year * 10000 + utc.Month * 100 + utc.Day;

    public static int Today => DayNumber(UtcNow());

    /// <summary>The day's seed: the day's number well mixed, never negative.</summary>
    public static int Seed(int day)
    {
        uint h = (uint)day;
        h ^= h >> 16;
        h *= 0x7feb352dU;
        h ^= h >> 15;
        h *= 0x846ca68bU;
        h ^= h >> 16;
        return (int)(h & 0x7fffffff);
    }

    /// <summary>The day's level: a configuration chosen by the seed, and a level among the first it serves.</summary>
    public static int Level(int seed, IReadOnlyList<LevelConfig> levels)
    {
        if (levels.Count == 0) return 1;
        var config = levels[seed % levels.Count];
        long span = Math.Clamp((long)config.MaxLevel - config.MinLevel, 1, LevelsPerConfiguration);
        return StoredLevel.Playable((int)(config.MinLevel + seed / levels.Count % span));
    }

    /// <summary>The day's best score, 0 when none was made today.</summary>
    public static int BestToday => Settings.GetInt(DateKey, 0) == Today ? Math.Max(0, Settings.GetInt(BestScoreKey, 0)) : 0;

    /// <summary>Stores <paramref name="points"/> as the day's best when it beats it (the caller holds the save).</summary>
    public static void Offer(int points, int day)
    {
        bool sameDay = Settings.GetInt(DateKey, 0) == day;
        if (sameDay && points <= Settings.GetInt(BestScoreKey, 0)) return;
        Settings.SetInt(DateKey, day);
        Settings.SetInt(BestScoreKey, Math.Max(0, points));
    }

    /// <summary>The day as the home menu shows it: 2027-01-04.</summary>
    public static string DateText(int day) =>
        (day / 10000).ToString("D4", CultureInfo.InvariantCulture) + "-" + (day / 100 % 100).ToString("D2", CultureInfo.InvariantCulture)
        + "-" + (day % 100).ToString("D2", CultureInfo.InvariantCulture);
}

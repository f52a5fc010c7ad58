using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>What the statistics view counts, top to bottom.</summary>
public enum Statistic { Attempts, LevelsCompleted, Deaths, Revives, RingsBroken, FireModes, BestCombo, BestScore, TimePlayed }

/// <summary>
/// The player's totals, kept with the settings under keys of their own. A level counts into its own
/// <see cref="LevelTally"/> as it is played, and the tally is added to the totals when the level ends,
/// in the same save as the stored level (see <see cref="LevelManager"/>).
/// </summary>
public static class Statistics
{
    public const string AttemptsKey = "stat_attempts";
    public const string LevelsCompletedKey = "stat_levels_completed";
    public const string DeathsKey = "stat_deaths";
    public const string RevivesKey = "stat_revives";
    public const string RingsBrokenKey = "stat_rings_broken";
    public const string FireModesKey = "stat_fire_modes";
    public const string BestComboKey = "stat_best_combo";
    /// <summary>Seconds of game time played in levels.</summary>
    public const string TimePlayedKey = "stat_time_played";

    /// <summary>The key a statistic is stored under (the best score keeps its own older key).</summary>
    public static string Key(Statistic statistic) => statistic switch
    {
        Statistic.Attempts => AttemptsKey,
        Statistic.LevelsCompleted => LevelsCompletedKey,
        Statistic.Deaths => DeathsKey,
        Statistic.Revives => RevivesKey,
        Statistic.RingsBroken => RingsBrokenKey,
        Statistic.FireModes => FireModesKey,
        Statistic.BestCombo => BestComboKey,
        Statistic.BestScore => BestScore.Key,
        _ => TimePlayedKey,
    };

    /// <summary>The stored total; 0 before any (and for a value below 0, from a file edited by hand).</summary>
    public static int Stored(Statistic statistic) => Math.Max(0, Settings.GetInt(Key(statistic), 0));

    /// <summary>The stored total with what the level under way has counted so far.</summary>
    public static int WithLevel(Statistic statistic, LevelTally? tally) => tally is null ? Stored(statistic) : statistic switch
    {
        Statistic.BestCombo => Math.Max(Stored(statistic), tally.BestCombo),
        Statistic.BestScore => Math.Max(Stored(statistic), tally.Points),
        _ => Add(Stored(statistic), tally.Count(statistic)),
    };

    /// <summary>Adds the level's counts to the stored totals and clears them (the caller holds the save).</summary>
    public static void Commit(LevelTally tally)
    {
        var settings = World.Current.Settings;
        foreach (var statistic in All)
        {
            if (statistic is Statistic.BestScore) continue;
            int total = WithLevel(statistic, tally);
            if (total != Stored(statistic) || (total > 0 && !settings.HasKey(Key(statistic)))) settings.SetInt(Key(statistic), total);
        }
        tally.Committed();
    }

    /// <summary>Every statistic, in the view's order.</summary>
    public static readonly Statistic[] All = Enum.GetValues<Statistic>();

    // A total held at the largest whole number rather than wrapping round to a negative one.
    private static int Add(int stored, long more) => (int)Math.Min(int.MaxValue, stored + more);
}

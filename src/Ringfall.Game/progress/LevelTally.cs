namespace Ringfall.Game;

/// <summary>
/// What one level has counted since it started, or since it was last added to the totals: attempts,
/// completions, deaths, revives, rings broken, fire modes, seconds played, the best combo and the score;
/// and the achievements earned in it, stored with the rest when the level ends.
/// </summary>
public sealed class LevelTally
{
    public int Attempts, LevelsCompleted, Deaths, Revives, RingsBroken, FireModes, BestCombo, Points;
    public double SecondsPlayed;
    /// <summary>Achievements earned in the level and not yet stored, one bit each.</summary>
    public int NewAchievements;

    /// <summary>The count of <paramref name="statistic"/> (the seconds played in whole seconds).</summary>
    public long Count(Statistic statistic) => statistic switch
    {
        Statistic.Attempts => Attempts,
        Statistic.LevelsCompleted => LevelsCompleted,
        Statistic.Deaths => Deaths,
        Statistic.Revives => Revives,
        Statistic.RingsBroken => RingsBroken,
        Statistic.FireModes => FireModes,
        Statistic.TimePlayed => (long)SecondsPlayed,
        _ => 0,
    };

    /// <summary>A new level: nothing counted.</summary>
    public void Clear()
    {
        Attempts = LevelsCompleted = Deaths = Revives = RingsBroken = FireModes = BestCombo = Points = 0;
        SecondsPlayed = 0;
        NewAchievements = 0;
    }

    /// <summary>The counts are in the totals now; the part of a second not yet stored goes on counting.</summary>
    internal void Committed()
    {
        Attempts = LevelsCompleted = Deaths = Revives = RingsBroken = FireModes = 0;
        SecondsPlayed -= Math.Floor(SecondsPlayed);
        NewAchievements = 0;
    }
}

using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The achievements, in the order the achievements view lists them.</summary>
public enum Achievement
{
    FirstRing, Level5, Level10, Level25, Level50, Combo10, FirstFireMode, FirstRevive, Rings1000, NoDeathLevel, DailyPlayed, Score2000,
}

/// <summary>
/// A dozen achievements earned on this machine, stored as one bit each under <see cref="Key"/>. The
/// levels reached count from the highest level reached, so a player who was far on before they came
/// has those at once. One earned in a level is shown in a toast at once and stored when the level ends,
/// with its statistics.
/// </summary>
public static class Achievements
{
    public const string Key = "achievements";

    /// <summary>What each says, in English (its caption), in the order of <see cref="Achievement"/>.</summary>
    public static readonly string[] Names =
    [
        "BREAK YOUR FIRST RING",
        "REACH LEVEL 5",
        "REACH LEVEL 10",
        "REACH LEVEL 25",
        "REACH LEVEL 50",
        "A COMBO OF 10",
        "YOUR FIRST FIRE MODE",
        "YOUR FIRST REVIVE",
        "BREAK 1000 RINGS",
        "A LEVEL WITHOUT DYING",
        "PLAY A DAILY CHALLENGE",
        "SCORE 2000 IN ONE LEVEL",
    ];

    public static readonly Achievement[] All = Enum.GetValues<Achievement>();

    /// <summary>The level an achievement of a level reached asks for, or 0.</summary>
    public static int LevelFor(Achievement achievement) => achievement switch
    {
        Achievement.Level5 => 5,
        Achievement.Level10 => 10,
        Achievement.Level25 => 25,
        Achievement.Level50 => 50,
        _ => 0,
    };

    private static int Bit(Achievement achievement) => 1 << (int)achievement;

    /// <summary>Whether the achievement is earned: stored, earned in the level under way, or a level reached.</summary>
    public static bool IsEarned(Achievement achievement)
    {
        int level = LevelFor(achievement);
        if (level > 0 && PlayerProgress.Highest >= level) return true;
        int bits = Settings.GetInt(Key, 0) | (LevelManager.Instance?.Tally.NewAchievements ?? 0);
        return (bits & Bit(achievement)) != 0;
    }

    /// <summary>How many are earned.</summary>
    public static int EarnedCount()
    {
        int count = 0;
        foreach (var a in All) if (IsEarned(a)) count++;
        return count;
    }

    /// <summary>
    /// Earns <paramref name="achievement"/> in the level under way unless it is earned already: the toast
    /// says so at once, and the level's end stores it.
    /// </summary>
    public static void Earn(Achievement achievement, LevelTally tally)
    {
        // A kept run watched again earns nothing: its level's end stores nothing either.
        if (IsEarned(achievement) || LevelManager.Instance is { IsWatched: true }) return;
        tally.NewAchievements |= Bit(achievement);
        Log.Write("achievement: ", Names[(int)achievement]);
        UiRoot.Instance?.Toast?.Show(achievement);
    }

    /// <summary>Earns the level reached ones that <paramref name="highest"/> has just passed (the toast of each).</summary>
    public static void EarnLevelsReached(int highestBefore, int highest)
    {
        foreach (var a in All)
        {
            int level = LevelFor(a);
            if (level > 0 && highestBefore < level && highest >= level)
            {
                Log.Write("achievement: ", Names[(int)a]);
                UiRoot.Instance?.Toast?.Show(a);
            }
        }
    }

    /// <summary>Stores the level's new achievements with the rest (the caller holds the save).</summary>
    public static void Commit(LevelTally tally)
    {
        if (tally.NewAchievements == 0) return;
        Settings.SetInt(Key, Settings.GetInt(Key, 0) | tally.NewAchievements);
    }
}

using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The highest level reached, kept under a key of its own beside the stored level: a level chosen again
/// from the level select, or the daily challenge, moves neither; only completing the stored level moves
/// both. A player who has a stored level and no highest yet (a settings file of before) has reached the
/// stored level.
/// </summary>
public static class PlayerProgress
{
    public const string HighestKey = "highest_level";

    /// <summary>The highest level reached: at least 1, at least the stored level.</summary>
    public static int Highest
    {
        get
        {
            int stored = Settings.HasKey(SettingsKey.SavedLevel) ? StoredLevel.Playable(Settings.GetInt(SettingsKey.SavedLevel)) : 1;
            return Math.Max(stored, StoredLevel.Playable(Settings.GetInt(HighestKey, 1)));
        }
    }

    /// <summary>Raises the highest level reached to <paramref name="level"/> when it is higher (the caller holds the save).</summary>
    public static void Reach(int level)
    {
        // Against the key's own value: the stored level, which the same save has just moved on, counts in Highest.
        int highest = Math.Max(level, Highest);
        if (!Settings.HasKey(HighestKey) || highest > Settings.GetInt(HighestKey)) Settings.SetInt(HighestKey, highest);
    }
}

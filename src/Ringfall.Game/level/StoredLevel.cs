namespace Ringfall.Game;

/// <summary>
/// The level kept under <see cref="SettingsKey.SavedLevel"/>: levels count from 1 up to
/// <see cref="Last"/>, the highest level a configuration can serve (its maxLevel, a whole number, is the
/// first level it no longer serves).
/// </summary>
public static class StoredLevel
{
    /// <summary>The last level there is.</summary>
    public const int Last = int.MaxValue - 1;

    /// <summary>The level a stored value plays: below 1 (a file edited by hand) is level 1, above the last is the last.</summary>
    public static int Playable(int stored) => Math.Clamp(stored, 1, Last);

    /// <summary>The level stored when <paramref name="level"/> is completed: the next one, or the last one again.</summary>
    public static int After(int level) => level >= Last ? Last : Playable(level + 1);

    /// <summary>
    /// The level the next start plays: the level asked for on the command line (<paramref name="testingLevel"/>,
    /// when not 0), else the stored one (<paramref name="stored"/>, the stored value or none).
    /// </summary>
    public static int NextToPlay(int testingLevel, int stored) => testingLevel != 0 ? testingLevel : Playable(stored);
}

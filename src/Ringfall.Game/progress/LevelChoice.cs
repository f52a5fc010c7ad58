namespace Ringfall.Game;

/// <summary>
/// What the next start of the gameplay scene plays when it is not the stored level: a level chosen in the
/// level select, or the day's challenge. PLAY on the home menu clears it.
/// </summary>
public sealed class LevelChoice
{
    /// <summary>The level chosen in the level select, or 0.</summary>
    public int Level { get; private set; }

    /// <summary>The day's challenge is chosen (<see cref="Day"/> says which day's).</summary>
    public bool IsDaily { get; private set; }

    /// <summary>The day of the challenge chosen (see <see cref="DailyChallenge.DayNumber"/>).</summary>
    public int Day { get; private set; }

    public bool IsChosen => Level != 0 || IsDaily;

    public void ChooseLevel(int level) => (Level, IsDaily, Day) = (StoredLevel.Playable(level), false, 0);

    public void ChooseDaily(int day) => (Level, IsDaily, Day) = (0, true, day);

    public void Clear() => (Level, IsDaily, Day) = (0, false, 0);

    /// <summary>
    /// After a completed level: an earlier level chosen goes on to the next one while that is below the
    /// stored level (from there on the stored level is played again); the challenge is done.
    /// </summary>
    public void Completed(int level, int stored)
    {
        if (IsDaily) Clear();
        else if (Level != 0) { if (level + 1 < stored) Level = level + 1; else Clear(); }
    }
}

namespace Ringfall.Game;

/// <summary>
/// The score of one level: every ring broken scores, and the rings broken one after another in a single
/// hold build a combo that multiplies what each of them gives. A ring smashed while the ball burns is
/// worth twice a plain one. The score is counted at each break, never per frame, so a level scores the
/// same at any frame rate.
/// </summary>
public sealed class LevelScore
{
    /// <summary>What a plain ring gives at a combo of one.</summary>
    public const int RingPoints = 10;

    /// <summary>What a ring smashed in immortal mode gives at a combo of one.</summary>
    public const int ImmortalRingPoints = 20;

    /// <summary>The highest multiplier a combo reaches.</summary>
    public const int MaxMultiplier = 10;

    /// <summary>The level's score so far.</summary>
    public int Points { get; private set; }

    /// <summary>Rings broken one after another in the hold under way; 0 between holds.</summary>
    public int Combo { get; private set; }

    /// <summary>What the combo multiplies the next ring's points by, 1 to <see cref="MaxMultiplier"/>.</summary>
    public int Multiplier => Math.Clamp(Combo, 1, MaxMultiplier);

    /// <summary>The largest combo of the level.</summary>
    public int BestCombo { get; private set; }

    /// <summary>What the last break gave (the "+N" the player sees).</summary>
    public int LastGain { get; private set; }

    /// <summary>Counts up with every break, so a view can tell a new one from the last it showed.</summary>
    public int Breaks { get; private set; }

    /// <summary>A ring broken: it extends the combo and scores its points times the combo's multiplier.</summary>
    public int Break(bool immortal)
    {
        Combo++;
        BestCombo = Math.Max(BestCombo, Combo);
        int gain = (immortal ? ImmortalRingPoints : RingPoints) * Multiplier;
        // A score so large it would wrap stays at the largest number there is.
        Points = (int)Math.Min((long)Points + gain, int.MaxValue);
        LastGain = gain;
        Breaks++;
        return gain;
    }

    /// <summary>Back to the score of a level not played yet.</summary>
    public void Clear()
    {
        Points = Combo = BestCombo = LastGain = Breaks = 0;
    }

    /// <summary>The hold is over (let go, a bounce, a death): the next break starts a new combo.</summary>
    public void EndCombo() => Combo = 0;
}

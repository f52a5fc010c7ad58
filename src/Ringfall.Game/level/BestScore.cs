using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The best score ever made on this machine, kept with the settings under a key of its own.</summary>
public static class BestScore
{
    public const string Key = "best_score";

    /// <summary>The best score stored; 0 before any (and for a value below 0, from a file edited by hand).</summary>
    public static int Stored => Math.Max(0, Settings.GetInt(Key, 0));

    /// <summary>Stores <paramref name="points"/> when it beats the best; true when it did.</summary>
    public static bool Offer(int points)
    {
        if (points <= Stored) return false;
        Settings.SetInt(Key, points);
        return true;
    }
}

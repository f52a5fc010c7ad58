using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>One look of the ball and its trail, and what unlocks it.</summary>
/// <param name="Name">Its name (a caption), in English.</param>
/// <param name="Ball">The ball's colour, or null for the level's own.</param>
/// <param name="TrailStart">The trail where it leaves the ball, or null for a light tint of the ball's colour.</param>
/// <param name="TrailEnd">The trail at its end.</param>
/// <param name="Level">The level to reach to unlock it (1: unlocked from the start).</param>
/// <param name="Unlock">The achievement that unlocks it, where that is what does.</param>
public sealed record BallSkin(string Name, Color? Ball, Color? TrailStart, Color TrailEnd, int Level, Achievement? Unlock = null);

/// <summary>
/// The looks of the ball, chosen in the skins view and stored under <see cref="Key"/>. The first is the
/// level's own colour; the others are unlocked by a level reached or an achievement.
/// </summary>
public static class BallSkins
{
    public const string Key = "ball_skin";

    /// <summary>The home ball's colour under the level's own look.</summary>
    public static readonly Color HomeBallColour = new(1f, 0.42f, 0.36f);

    public static readonly BallSkin[] All =
    [
        new("CLASSIC", null, null, Color.White.WithAlpha(0f), 1),
        new("GOLD", new Color(1f, 0.78f, 0.18f), new Color(1f, 0.92f, 0.45f, 0.8f), new Color(1f, 0.55f, 0.1f, 0f), 10),
        new("OCEAN", new Color(0.1f, 0.38f, 0.86f), new Color(0.4f, 0.9f, 1f, 0.75f), new Color(0.2f, 0.5f, 1f, 0f), 25),
        new("EMBER", new Color(0.62f, 0.08f, 0.06f), new Color(1f, 0.6f, 0.15f, 0.85f), new Color(0.9f, 0.15f, 0.02f, 0f), 0, Achievement.FirstFireMode),
        new("MINT", new Color(0.36f, 0.9f, 0.7f), new Color(1f, 1f, 1f, 0.8f), new Color(0.6f, 1f, 0.85f, 0f), 0, Achievement.Combo10),
        new("NIGHT", new Color(0.12f, 0.1f, 0.2f), new Color(0.75f, 0.45f, 1f, 0.8f), new Color(0.35f, 0.1f, 0.8f, 0f), 50),
    ];

    /// <summary>Whether the skin at <paramref name="index"/> may be chosen.</summary>
    public static bool IsUnlocked(int index)
    {
        if (index < 0 || index >= All.Length) return false;
        var skin = All[index];
        return skin.Unlock is { } achievement ? Achievements.IsEarned(achievement) : PlayerProgress.Highest >= skin.Level;
    }

    /// <summary>The skin chosen: the stored one while it is unlocked, else the first.</summary>
    public static int ChosenIndex
    {
        get
        {
            int stored = Settings.GetInt(Key, 0);
            return IsUnlocked(stored) ? stored : 0;
        }
    }

    public static BallSkin Chosen => All[ChosenIndex];

    /// <summary>Chooses and stores the skin; false (nothing changes) while it is locked.</summary>
    public static bool Choose(int index)
    {
        if (!IsUnlocked(index)) return false;
        Settings.SetInt(Key, index);
        Log.Write("skin: ", All[index].Name.ToLowerInvariant());
        return true;
    }

    /// <summary>The home ball's colour.</summary>
    public static Color HomeColour => Chosen.Ball ?? HomeBallColour;
}

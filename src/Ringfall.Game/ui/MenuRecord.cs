using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The home menu's lines of the level the player will play and the best score (once there is one).</summary>
public sealed class MenuRecord : Behaviour
{
    public UiText levelTxt = null!;
    public UiText bestTxt = null!;

    // Written over strings made once: the menu allocates no text.
    private readonly TextBuffer levelLine = new(24), bestLine = new(24);

    protected override void OnEnable()
    {
        int testing = RingfallGame.Options.TestingLevel;
        int level = testing != 0 ? testing : StoredLevel.Playable(Settings.GetInt(SettingsKey.BAll_Stack_SAVED_LEVEL_PPK, 1));
        levelTxt.Text = levelLine.Clear().Append("LEVEL ").Append(level).ToText();
        int best = BestScore.Stored;
        bestTxt.GameObject.SetActive(best > 0);
        if (best > 0) bestTxt.Text = bestLine.Clear().Append("BEST ").Append(best).ToText();
    }
}

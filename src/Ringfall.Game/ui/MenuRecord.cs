using System.Globalization;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The home menu's lines of the level the player will play and the best score (once there is one).</summary>
public sealed class MenuRecord : Behaviour
{
    public UiText levelTxt = null!;
    public UiText bestTxt = null!;

    protected override void OnEnable()
    {
        int testing = RingfallGame.Options.TestingLevel;
        int level = testing != 0 ? testing : StoredLevel.Playable(Settings.GetInt(SettingsKey.BAll_Stack_SAVED_LEVEL_PPK, 1));
        levelTxt.Text = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
        int best = BestScore.Stored;
        bestTxt.GameObject.SetActive(best > 0);
        if (best > 0) bestTxt.Text = "BEST " + best.ToString(CultureInfo.InvariantCulture);
    }
}

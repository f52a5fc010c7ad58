using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The home menu's lines of the level the player will play and the best score (once there is one).</summary>
public sealed class MenuRecord : Behaviour, IShowsCaptions
{
    public UiText LevelText = null!;
    public UiText BestText = null!;

    // Written over strings made once: the menu allocates no text.
    private readonly TextBuffer _levelLine = new(40), _bestLine = new(40);

    protected override void OnEnable() => Show();

    public void ShowCaptions()
    {
        if (GameObject.ActiveInHierarchy) Show();
    }

    private void Show()
    {
        int level = StoredLevel.NextToPlay(RingfallGame.Options.TestingLevel, Settings.GetInt(SettingsKey.SavedLevel, 1));
        LevelText.Text = _levelLine.Clear().Append(Captions.Of("LEVEL ")).Append(level).ToText();
        int best = BestScore.Stored;
        BestText.GameObject.SetActive(best > 0);
        if (best > 0) BestText.Text = _bestLine.Clear().Append(Captions.Of("BEST ")).Append(best).ToText();
    }
}

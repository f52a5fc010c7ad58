using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The level result: completed or failed, the level a tap starts, home and share.</summary>
public sealed class ResultView : Behaviour
{
    private static readonly Color White = new(1f, 1f, 1f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>Behind a won level: a warm, bright wash over the tower.</summary>
    public static readonly Color CompletedBackground = new(1f, 0.58f, 0.12f, 0.62f);
    /// <summary>Behind a failed level: a dim, grey veil that takes the colour out of the tower.</summary>
    public static readonly Color FailedBackground = new(0.09f, 0.1f, 0.13f, 0.74f);

    public UiText LevelResultText = null!;
    public UiText NextLevelText = null!;
    public UiRect TapToNextLevelTextRect = null!;
    public UiRect TapToReplayTextRect = null!;
    public UiRect HomeButtonRect = null!;
    /// <summary>The view's backdrop, bright after a completed level and muted after a failed one.</summary>
    public UiImage ResultBackground = null!;
    /// <summary>The whole view as one button that goes on.</summary>
    public UiButton TapAreaButton = null!;

    private static UiRoot Ui => UiRoot.Instance!;

    // Written over a string made once: the result screen allocates no text.
    private readonly TextBuffer _nextLevelLine = new(24);

    public void OnShow()
    {
        switch (LevelManager.Instance!.IngameState)
        {
            case GameState.LevelCompleted:
                ShowResult("LEVEL COMPLETED", White, CompletedBackground, TapToNextLevelTextRect, TapToReplayTextRect);
                break;
            case GameState.GameOver:
                ShowResult("LEVEL FAILED ", Red, FailedBackground, TapToReplayTextRect, TapToNextLevelTextRect);
                break;
        }
        var result = ResultRect;
        Ui.MoveRect(result, result.AnchoredPosition, new Vector2(0f, result.AnchoredPosition.Y), 0.5f);
        var next = NextRect;
        Ui.MoveRect(next, next.AnchoredPosition, new Vector2(0f, next.AnchoredPosition.Y), 0.5f);
        Ui.MoveRect(HomeButtonRect, HomeButtonRect.AnchoredPosition, new Vector2(30f, HomeButtonRect.AnchoredPosition.Y), 0.5f);
        // The level a tap plays: the stored one, or the one asked for on the command line (which stays).
        int level = StoredLevel.NextToPlay(RingfallGame.Options.TestingLevel, Settings.GetInt(SettingsKey.SavedLevel, 0));
        NextLevelText.Text = _nextLevelLine.Clear().Append("NEXT LEVEL: ").Append(level).ToText();
    }

    public void Next()
    {
        Ui.PlayClickButtonSound();
        Ui.LoadScene(RingfallGame.PlayScene, 0.3f);
    }

    public void GoHome()
    {
        Ui.PlayClickButtonSound();
        Ui.LoadScene(RingfallGame.MenuScene, 0.3f);
    }

    public void Share()
    {
        Ui.PlayClickButtonSound();
        Sharing.Share();
    }

    protected override void OnDisable()
    {
        var result = ResultRect;
        result.AnchoredPosition = new Vector2(-700f, result.AnchoredPosition.Y);
        var next = NextRect;
        next.AnchoredPosition = new Vector2(700f, next.AnchoredPosition.Y);
        TapToNextLevelTextRect.LocalScale = Vector3.Zero;
        TapToReplayTextRect.LocalScale = Vector3.Zero;
        HomeButtonRect.AnchoredPosition = new Vector2(-150f, HomeButtonRect.AnchoredPosition.Y);
    }

    /// <summary>The result's caption in its colour over its backdrop, and the one prompt of the two that goes with it, growing in.</summary>
    private void ShowResult(string caption, Color colour, Color background, UiRect prompt, UiRect otherPrompt)
    {
        LevelResultText.Text = caption;
        LevelResultText.Color = colour;
        ResultBackground.Color = background;
        otherPrompt.GameObject.SetActive(false);
        prompt.GameObject.SetActive(true);
        TapAreaButton.FocusFrame = prompt;
        Ui.ScaleRect(prompt, Vector2.Zero, Vector2.One, 0.75f);
    }

    private UiRect ResultRect => LevelResultText.GetComponent<UiRect>()!;
    private UiRect NextRect => NextLevelText.GetComponent<UiRect>()!;
}

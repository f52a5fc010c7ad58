using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The level result: completed or failed, the level a tap starts, home and share. The view fades in
/// over its backdrop as it is shown; the result and the next level slide in as they always did, but each
/// is drawn only once it is whole on the window and fades in from there, so no cut word is ever read.
/// </summary>
public sealed class ResultView : Behaviour, IShowsCaptions
{
    /// <summary>Seconds the view takes to fade in, and a sliding line once it is whole on the window.</summary>
    public const float FadeInTime = 0.25f, ArrivalFadeTime = 0.15f;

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
    /// <summary>The whole view, faded in; and the two sliding lines, each drawn once it has arrived.</summary>
    public UiGroup Group = null!, ResultGroup = null!, NextLevelGroup = null!;

    private static UiRoot Ui => UiRoot.Instance!;

    // Written over a string made once: the result screen allocates no text.
    private readonly TextBuffer _nextLevelLine = new(40);

    public void OnShow()
    {
        Group.Alpha = ResultGroup.Alpha = NextLevelGroup.Alpha = 0f;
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
        int level = NextLevel();
        NextLevelText.Text = _nextLevelLine.Clear().Append(Captions.Of("NEXT LEVEL: ")).Append(level).ToText();
    }

    /// <summary>The result's caption and the next level's line, written again where the view is on show.</summary>
    public void ShowCaptions()
    {
        if (!GameObject.ActiveInHierarchy || LevelManager.Instance is not { } manager) return;
        if (manager.IngameState == GameState.LevelCompleted) LevelResultText.Text = Captions.Of("LEVEL COMPLETED");
        else if (manager.IngameState == GameState.GameOver) LevelResultText.Text = Captions.Of("LEVEL FAILED ");
        int level = NextLevel();
        NextLevelText.Text = _nextLevelLine.Clear().Append(Captions.Of("NEXT LEVEL: ")).Append(level).ToText();
    }

    /// <summary>
    /// The level a tap plays: the one asked for on the command line (which stays), a level chosen again in
    /// the level select (the next of them after a completed one), the day's challenge once more after a
    /// failed attempt, or else the stored level.
    /// </summary>
    private static int NextLevel()
    {
        int testing = RingfallGame.Options.TestingLevel;
        var choice = Ui.Choice;
        if (testing == 0 && choice.Level != 0) return choice.Level;
        if (testing == 0 && choice.IsDaily && LevelManager.Instance is { IsDaily: true } daily) return daily.CurrentLevel;
        return StoredLevel.NextToPlay(testing, Settings.GetInt(SettingsKey.SavedLevel, 0));
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        Group.Alpha += dt / FadeInTime;
        Arrive(ResultGroup, ResultRect, dt);
        Arrive(NextLevelGroup, NextRect, dt);
    }

    /// <summary>A sliding line is not drawn while the window's edge cuts it, and fades in once it is whole.</summary>
    private static void Arrive(UiGroup group, UiRect rect, float dt)
    {
        var ui = World.Current.Ui;
        bool whole = ui.TryGetScreenRect(rect, out var box) && box.X >= 0f && box.X + box.Width <= ui.ScreenSize.X;
        group.Alpha = whole ? group.Alpha + dt / ArrivalFadeTime : 0f;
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
        LevelResultText.Text = Captions.Of(caption);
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

using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The score lines of the result view: the level's score, the best ("NEW BEST" when this level beat
/// it), and after a failed level how far the player got, as a share of the tower and the rings broken.
/// </summary>
public sealed class ResultScore : Behaviour, IShowsCaptions
{
    public static readonly Color NewBestColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    public UiText ScoreText = null!;
    public UiText BestText = null!;
    public UiText ProgressText = null!;

    // The lines are written over strings made once: showing the result allocates nothing.
    private readonly TextBuffer _scoreLine = new(40), _bestLine = new(40), _progressLine = new(60);

    protected override void OnEnable() => Show();

    public void ShowCaptions()
    {
        if (GameObject.ActiveInHierarchy) Show();
    }

    private void Show()
    {
        var manager = LevelManager.Instance;
        if (manager is null) return;
        var state = manager.IngameState;
        if (state != GameState.GameOver && state != GameState.LevelCompleted) return;

        ScoreText.Text = _scoreLine.Clear().Append(Captions.Of("SCORE ")).Append(manager.Score.Points).ToText();
        BestText.Text = manager.IsNewBest ? Captions.Of("NEW BEST") : _bestLine.Clear().Append(Captions.Of("BEST ")).Append(BestScore.Stored).ToText();
        BestText.Color = manager.IsNewBest ? NewBestColor : Color.White;
        bool failed = state == GameState.GameOver;
        ProgressText.GameObject.SetActive(failed);
        if (failed) ProgressText.Text = Progress(_progressLine.Clear(), manager.BrokenStacks, manager.TotalStacks).ToText();
    }

    /// <summary>"47% - 12 RINGS BROKEN": the share of the tower broken, rounded down so that only a whole tower is 100 %.</summary>
    public static string Progress(int broken, int total) => Progress(new TextBuffer(60), broken, total).ToText();

    private static TextBuffer Progress(TextBuffer line, int broken, int total)
    {
        int percent = total <= 0 ? 0 : (int)Math.Min(100L, (long)broken * 100 / total);
        return line.Append(percent).Append(Captions.Of("% - ")).Append(broken)
            .Append(Captions.Count(broken, " RING BROKEN", " RINGS BROKEN", " RINGS BROKEN" + Captions.FewMark));
    }
}

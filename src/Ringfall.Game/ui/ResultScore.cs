using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The score lines of the result view: the level's score, the best ("NEW BEST" when this level beat
/// it), and after a failed level how far the player got, as a share of the tower and the rings broken.
/// </summary>
public sealed class ResultScore : Behaviour
{
    public static readonly Color NewBestColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    public UiText ScoreText = null!;
    public UiText BestText = null!;
    public UiText ProgressText = null!;

    // The lines are written over strings made once: showing the result allocates nothing.
    private readonly TextBuffer _scoreLine = new(24), _bestLine = new(24), _progressLine = new(40);

    protected override void OnEnable()
    {
        var manager = LevelManager.Instance;
        if (manager is null) return;
        var state = manager.IngameState;
        if (state != GameState.GameOver && state != GameState.LevelCompleted) return;

        ScoreText.Text = _scoreLine.Clear().Append("SCORE ").Append(manager.Score.Points).ToText();
        BestText.Text = manager.IsNewBest ? "NEW BEST" : _bestLine.Clear().Append("BEST ").Append(BestScore.Stored).ToText();
        BestText.Color = manager.IsNewBest ? NewBestColor : Color.White;
        bool failed = state == GameState.GameOver;
        ProgressText.GameObject.SetActive(failed);
        if (failed) ProgressText.Text = Progress(_progressLine.Clear(), manager.BrokenStacks, manager.TotalStacks).ToText();
    }

    /// <summary>"47% - 12 RINGS BROKEN": the share of the tower broken, rounded down so that only a whole tower is 100 %.</summary>
    public static string Progress(int broken, int total) => Progress(new TextBuffer(40), broken, total).ToText();

    private static TextBuffer Progress(TextBuffer line, int broken, int total)
    {
        int percent = total <= 0 ? 0 : (int)Math.Min(100L, (long)broken * 100 / total);
        return line.Append(percent).Append("% - ").Append(broken).Append(broken == 1 ? " RING BROKEN" : " RINGS BROKEN");
    }
}

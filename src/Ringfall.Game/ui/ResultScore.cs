using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The score lines of the result view: the level's score, the best ("NEW BEST" when this level beat
/// it), and after a failed level how far the player got, as a share of the tower and the rings broken.
/// </summary>
public sealed class ResultScore : Behaviour
{
    public static readonly Color NewBestColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    public UiText scoreTxt = null!;
    public UiText bestTxt = null!;
    public UiText progressTxt = null!;

    // The lines are written over strings made once: showing the result allocates nothing.
    private readonly TextBuffer scoreLine = new(24), bestLine = new(24), progressLine = new(40);

    protected override void OnEnable()
    {
        var manager = Ball_ingame_manager.Instance;
        if (manager is null) return;
        var state = manager.IngameState;
        if (state != gamePlayState.Play_game_GameOver && state != gamePlayState.Play_game_CompletedLevel) return;

        scoreTxt.Text = scoreLine.Clear().Append("SCORE ").Append(manager.Score.Points).ToText();
        bestTxt.Text = manager.IsNewBest ? "NEW BEST" : bestLine.Clear().Append("BEST ").Append(BestScore.Stored).ToText();
        bestTxt.Color = manager.IsNewBest ? NewBestColor : Color.White;
        bool failed = state == gamePlayState.Play_game_GameOver;
        progressTxt.GameObject.SetActive(failed);
        if (failed) progressTxt.Text = Progress(progressLine.Clear(), manager.CurrentBrokenStack, manager.TotalStack).ToText();
    }

    /// <summary>"47% - 12 RINGS BROKEN": the share of the tower broken, rounded down so that only a whole tower is 100 %.</summary>
    public static string Progress(int broken, int total) => Progress(new TextBuffer(40), broken, total).ToText();

    private static TextBuffer Progress(TextBuffer line, int broken, int total)
    {
        int percent = total <= 0 ? 0 : (int)Math.Min(100L, (long)broken * 100 / total);
        return line.Append(percent).Append("% - ").Append(broken).Append(broken == 1 ? " RING BROKEN" : " RINGS BROKEN");
    }
}

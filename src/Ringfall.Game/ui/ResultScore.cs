using System.Globalization;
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

    protected override void OnEnable()
    {
        var manager = Ball_ingame_manager.Instance;
        if (manager is null) return;
        var state = manager.IngameState;
        if (state != gamePlayState.Play_game_GameOver && state != gamePlayState.Play_game_CompletedLevel) return;

        scoreTxt.Text = "SCORE " + manager.Score.Points.ToString(CultureInfo.InvariantCulture);
        bestTxt.Text = manager.IsNewBest ? "NEW BEST" : "BEST " + BestScore.Stored.ToString(CultureInfo.InvariantCulture);
        bestTxt.Color = manager.IsNewBest ? NewBestColor : Color.White;
        bool failed = state == gamePlayState.Play_game_GameOver;
        progressTxt.GameObject.SetActive(failed);
        if (failed) progressTxt.Text = Progress(manager.CurrentBrokenStack, manager.TotalStack);
    }

    /// <summary>"47% - 12 RINGS BROKEN": the share of the tower broken, rounded down so that only a whole tower is 100 %.</summary>
    public static string Progress(int broken, int total)
    {
        int percent = total <= 0 ? 0 : (int)Math.Min(100L, (long)broken * 100 / total);
        string rings = broken == 1 ? " RING BROKEN" : " RINGS BROKEN";
        return percent.ToString(CultureInfo.InvariantCulture) + "% - " + broken.ToString(CultureInfo.InvariantCulture) + rings;
    }
}

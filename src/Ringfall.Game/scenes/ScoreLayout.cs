using System.Numerics;
using Ringfall.Engine;
using static Ringfall.Game.UiLayout;

namespace Ringfall.Game;

/// <summary>The score's elements on the HUD, the home menu and the result view, each in an object of its own.</summary>
public static class ScoreLayout
{
    /// <summary>The score under the top bar, the combo counter, the "+N" texts by the ball and the first level's hint.</summary>
    public static void AddToHud(GameObject hud)
    {
        var root = Full("Score", hud);
        var view = root.GameObject.AddComponent<ScoreHud>();
        view.ScoreText = Text(Rect("Score Text", root.GameObject, 0.5f, 1f, 0f, -320f, 700f, 130f), "0", 120f, Color.White);
        view.ComboText = Text(Rect("Combo Text", root.GameObject, 0.5f, 1f, 0f, -420f, 700f, 80f), "COMBO x2", 64f, ResultScore.NewBestColor);
        view.ComboText.GameObject.SetActive(false);
        var gain = Rect("Gain Text", root.GameObject, 0.5f, 0.5f, 0f, 0f, 320f, 90f);
        gain.Pivot = new Vector2(0f, 0.5f);
        view.GainText = Text(gain, "+10", 76f, Color.White, TextAlign.Left);
        gain.GameObject.SetActive(false);

        var hint = Full("Hold Hint", hud);
        var hintView = hint.GameObject.AddComponent<HoldHint>();
        hintView.HintView = HiddenLine("Hint Text", hint.GameObject, 0f, 420f, 1040f, 110f, HoldHint.Caption, 58f);
    }

    /// <summary>The level the player will play and the best score, under the menu's title.</summary>
    public static void AddToHome(GameObject home)
    {
        var root = Full("Record", home);
        var view = root.GameObject.AddComponent<MenuRecord>();
        view.LevelText = Text(Rect("Menu Level Text", root.GameObject, 0.5f, 1f, 0f, -600f, 900f, 110f), "LEVEL 1", 96f, Color.White);
        view.BestText = Text(Rect("Menu Best Text", root.GameObject, 0.5f, 1f, 0f, -690f, 900f, 80f), "BEST 0", 60f, ResultScore.NewBestColor);
    }

    /// <summary>How far a failed level got, the level's score and the best, between the result and the prompt.</summary>
    public static void AddToResult(GameObject result)
    {
        var root = Full("Result Score", result);
        var view = root.GameObject.AddComponent<ResultScore>();
        view.ProgressText = Text(Rect("Result Progress Text", root.GameObject, 0.5f, 0.5f, 0f, 95f, 1000f, 80f), "0% - 0 RINGS BROKEN", 58f, Color.White);
        view.ScoreText = Text(Rect("Result Score Text", root.GameObject, 0.5f, 0.5f, 0f, -15f, 1000f, 110f), "SCORE 0", 90f, Color.White);
        view.BestText = Text(Rect("Result Best Text", root.GameObject, 0.5f, 0.5f, 0f, -115f, 1000f, 80f), "BEST 0", 60f, Color.White);
    }
}

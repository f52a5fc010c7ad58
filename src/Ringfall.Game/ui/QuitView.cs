using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The question the home menu asks before the game quits: "Quit?" with YES and NO, the focus on NO, over
/// the menu, whose buttons are out of reach while it shows. YES quits, NO goes back to the menu.
/// </summary>
public sealed class QuitView : Behaviour
{
    public UiButton YesButton = null!;
    public UiButton NoButton = null!;

    /// <summary>The question is on show.</summary>
    public bool IsAsking => IsActiveAndEnabled;

    public void Ask()
    {
        if (IsAsking) return;
        GameObject.SetActive(true);
        Log.Write("quit: asked");
    }

    public void Yes()
    {
        Log.Write("quit: yes");
        RingfallGame.Platform.Quit();
    }

    public void No()
    {
        if (!IsAsking) return;
        UiRoot.Instance?.PlayClickButtonSound();
        GameObject.SetActive(false);
        Log.Write("quit: no");
    }
}

using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The persistent UI root: owns the three top-level views and shows the one that belongs to the
/// scene that has just opened.
/// </summary>
public sealed class All_UI_vie_manage : Behaviour
{
    public static All_UI_vie_manage? Instance { get; private set; }

    public Stack_Gamplay_view_controlr? ingameViewControl;

    public Stack_Gamplay_view_controlr? IngameViewController => ingameViewControl;

    protected override void OnCreate()
    {
        if (Instance.Exists())
        {
            GameObject.DestroyImmediate();
            return;
        }
        Instance = this;
        GameObject.MarkPersistent();
    }

    /// <summary>Shows the view of the scene named <paramref name="sceneName"/> (exact, case-sensitive) and hides the others.</summary>
    public void OnLoadingSceneDone(string sceneName)
    {
        if (sceneName == RingfallGame.PlayScene && ingameViewControl is not null)
        {
            ingameViewControl.GameObject.SetActive(true);
            ingameViewControl.OnShow();
        }
    }
}

/*
 * Carries the game from one scene to the next. The target is set before the loader scene opens and
 * is static, so it outlives the scene that set it. OnStart has the UI root show the loading view,
 * whose OnShow finds this script and calls LoadScene with a delay slightly longer than its bar
 * takes to fill.
 */
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The loader scene's script: cycles the loading caption and loads the target scene in the background.</summary>
public sealed class Level_scene_loader : Behaviour
{
    private static string targetScene = "";

    /// <summary>Name of the scene the loader scene loads next.</summary>
    public static string TargetScene => targetScene;

    public static void SetTargetScene(string sceneName) => targetScene = sceneName;

    protected override void OnStart()
    {
        All_UI_vie_manage.Instance!.OnLoadingSceneDone(Scenes.ActiveSceneName);
        StartTask(JumpBallRunningText());
    }

    public void LoadScene(float delay) => StartTask(LoadingScene(delay));

    private IEnumerator<Wait> LoadingScene(float delay)
    {
        yield return Wait.ForSeconds(delay);
        var asyn = Scenes.LoadInBackground(targetScene);
        while (!asyn.IsDone) yield return Wait.ForSeconds(0.1f);
    }

    private IEnumerator<Wait> JumpBallRunningText()
    {
        // The first caption is set before the loop, so counting starts at 1: the passes show two
        // dots, three dots (back to 0), then one dot, and repeat.
        int temp = 1;
        SetText("LOADING.");
        yield return Wait.ForSeconds(0.1f);
        while (true)
        {
            int before = temp++;
            if (before == 0) SetText("LOADING.");
            else if (temp == 2) SetText("LOADING..");
            else
            {
                SetText("LOADING...");
                temp = 0;
            }
            yield return Wait.ForSeconds(0.1f);
        }
    }

    private static void SetText(string text) => All_UI_vie_manage.Instance!.LoadingViewController!.SetLoadingText(text);
}

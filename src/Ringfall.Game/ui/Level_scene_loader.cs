using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The loader scene's script: cycles the loading caption and loads the target scene in the background.</summary>
public sealed class Level_scene_loader : Behaviour
{
    private static string targetScene = "";

    /// <summary>Name of the scene the loader scene loads next.</summary>
    public static string TargetScene => targetScene;

    public static void SetTargetScene(string sceneName) => targetScene = sceneName;

    private readonly LoadingScene loadingScene = new();
    private readonly JumpBallRunningText jumpBallRunningText = new();

    protected override void OnStart()
    {
        All_UI_vie_manage.Instance!.OnLoadingSceneDone(Scenes.ActiveSceneName);
        StartTask(jumpBallRunningText);
    }

    public void LoadScene(float delay) => StartTask(loadingScene.After(delay));

    /// <summary>Waits, then loads the target scene in the background and waits for it, a tenth of a second at a time.</summary>
    private sealed class LoadingScene : Routine
    {
        private float delay;
        private SceneLoad? asyn;

        public LoadingScene After(float delay)
        {
            this.delay = delay;
            return this;
        }

        protected override Wait? Resume(int step)
        {
            if (step == 0) return Wait.ForSeconds(delay);
            if (step == 1) asyn = Scenes.LoadInBackground(targetScene);
            return asyn!.IsDone ? Done : Wait.ForSeconds(0.1f);
        }
    }

    /// <summary>Cycles the caption through "LOADING.", "LOADING..", "LOADING..." every tenth of a second.</summary>
    private sealed class JumpBallRunningText : Routine
    {
        private int temp;

        protected override Wait? Resume(int step)
        {
            if (step == 0)
            {
                temp = 1;
                SetText("LOADING.");
                return Wait.ForSeconds(0.1f);
            }
            int before = temp++;
            if (before == 0) SetText("LOADING.");
            else if (temp == 2) SetText("LOADING..");
            else
            {
                SetText("LOADING...");
                temp = 0;
            }
            return Wait.ForSeconds(0.1f);
        }
    }

    private static void SetText(string text) => All_UI_vie_manage.Instance!.LoadingViewController!.SetLoadingText(text);
}

using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The loader scene's script: cycles the loading caption and loads the target scene in the background.</summary>
public sealed class SceneLoader : Behaviour
{
    private static string _targetScene = "";
    private static double _switchDueAt;

    /// <summary>Name of the scene the loader scene loads next.</summary>
    public static string TargetScene => _targetScene;

    public static void SetTargetScene(string sceneName) => SetTargetScene(sceneName, Time.ExactGameTime);

    /// <summary>
    /// Sets the scene to load next, and the game time at which the switch to the loader was due: the
    /// loader's wait counts from then, not from the frame it opened in, which comes at the first frame at
    /// or after it (later by part of a frame, more at a low frame rate).
    /// </summary>
    public static void SetTargetScene(string sceneName, double switchDueAt)
    {
        _targetScene = sceneName;
        _switchDueAt = switchDueAt;
    }

    private readonly BackgroundLoad _loadingScene = new();
    private readonly RunningDots _runningDots = new();

    protected override void OnStart()
    {
        UiRoot.Instance!.OnLoadingSceneDone(Scenes.ActiveSceneName);
        StartTask(_runningDots);
    }

    public void LoadScene(float delay) => StartTask(_loadingScene.After(delay));

    /// <summary>Waits, then loads the target scene in the background and waits for it, a tenth of a second at a time.</summary>
    private sealed class BackgroundLoad : Routine
    {
        private float _delay;
        private SceneLoad? _load;

        public BackgroundLoad After(float delay)
        {
            _delay = delay;
            return this;
        }

        protected override Wait? Resume(int step)
        {
            if (step == 0)
            {
                // The handle of the loader's last visit is no load of this one.
                _load = null;
                // Counted from when the switch here was due, so the part of a frame it came late is not added.
                double late = Math.Max(0.0, Time.ExactGameTime - _switchDueAt);
                return Wait.ForSeconds((float)Math.Max(0.0, _delay - late));
            }
            if (step == 1) _load = Scenes.LoadInBackground(_targetScene);
            return _load!.IsDone ? Done : Wait.ForSeconds(0.1f);
        }
    }

    /// <summary>Cycles the caption through "LOADING.", "LOADING..", "LOADING..." every tenth of a second.</summary>
    private sealed class RunningDots : Routine
    {
        private int _dots;

        protected override Wait? Resume(int step)
        {
            if (step == 0)
            {
                _dots = 1;
                SetText("LOADING.");
                return Wait.ForSeconds(0.1f);
            }
            int before = _dots++;
            if (before == 0) SetText("LOADING.");
            else if (_dots == 2) SetText("LOADING..");
            else
            {
                SetText("LOADING...");
                _dots = 0;
            }
            return Wait.ForSeconds(0.1f);
        }
    }

    private static void SetText(string text) => UiRoot.Instance!.LoadingView!.SetLoadingText(text);
}

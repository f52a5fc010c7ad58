using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The persistent UI root: owns the three top-level views, shows the one that belongs to the scene that
/// has just opened, runs the eased move and scale tweens of every view, starts the delayed switch to
/// another scene through the loader scene, and plays the button click.
/// </summary>
public sealed class All_UI_vie_manage : Behaviour
{
    public static All_UI_vie_manage? Instance { get; private set; }

    public Menu_view? homeViewControl;
    public Game_loading? loadingViewControl;
    public Stack_Gamplay_view_controlr? ingameViewControl;
    public Game_note_view? noteViewControl;

    public Menu_view? HomeViewController => homeViewControl;
    public Game_loading? LoadingViewController => loadingViewControl;
    public Stack_Gamplay_view_controlr? IngameViewController => ingameViewControl;
    public Game_note_view? NoteViewController => noteViewControl;

    /// <summary>Delayed scene switches started and not yet made.</summary>
    public int PendingSwitches { get; private set; }

    protected override void OnCreate()
    {
        if (Singletons.ClaimPersistent(Instance, this)) Instance = this;
    }

    // ---- tweens ----

    /// <summary>The quartic ease-in-out; <paramref name="u"/> is not clamped.</summary>
    public static float Ease(float u)
    {
        if (u < 0.5f) return 8f * u * u * u * u;
        float w = u - 1f;
        return 1f + w * (w * (w * (w * -8f)));
    }

    public void MoveRect(UiRect rect, Vector2 startPos, Vector2 endPos, float movingTime) =>
        StartTask(StackMovingRect(rect, startPos, endPos, movingTime));

    public void ScaleRect(UiRect rect, Vector2 startScale, Vector2 endScale, float scalingTime) =>
        StartTask(BallScalingRect(rect, startScale, endScale, scalingTime));

    /// <summary>Switches to <paramref name="sceneName"/> through the loader scene after <paramref name="delay"/> seconds.</summary>
    public void LoadScene(string sceneName, float delay)
    {
        PendingSwitches++;
        StartTask(DelayLoadingScene(sceneName, delay));
    }

    /// <summary>
    /// Switches to <paramref name="sceneName"/> through the loader scene now: called between frames, the
    /// scene on show is gone before it runs another frame.
    /// </summary>
    public void LoadSceneNow(string sceneName)
    {
        Level_scene_loader.SetTargetScene(sceneName);
        Scenes.Load(RingfallGame.LoaderScene);
    }

    /// <summary>Shows a short note over the views (see <see cref="Game_note_view"/>).</summary>
    public void ShowNote(string heading, string text) => noteViewControl?.Show(heading, text);

    private IEnumerator<Wait> StackMovingRect(UiRect rect, Vector2 startPos, Vector2 endPos, float movingTime)
    {
        var current = rect.AnchoredPosition;
        var rounded = new Vector2(MathF.Round(current.X, MidpointRounding.ToEven), MathF.Round(current.Y, MidpointRounding.ToEven));
        if (rounded == endPos) yield break;
        rect.AnchoredPosition = startPos;
        foreach (float e in EasedSteps(movingTime))
        {
            rect.AnchoredPosition = Mathf.Lerp(startPos, endPos, e);
            yield return Wait.Frame;
        }
    }

    private IEnumerator<Wait> BallScalingRect(UiRect rect, Vector2 startScale, Vector2 endScale, float scalingTime)
    {
        rect.LocalScale = new Vector3(startScale.X, startScale.Y, 0f);
        foreach (float e in EasedSteps(scalingTime))
        {
            var s = Mathf.Lerp(startScale, endScale, e);
            rect.LocalScale = new Vector3(s.X, s.Y, 0f);
            yield return Wait.Frame;
        }
    }

    private IEnumerator<Wait> FadingImage(UiImage image, float startAlpha, float endAlpha, float fadingTime)
    {
        var c = image.Color;
        var startColor = c.WithAlpha(startAlpha);
        var endColor = c.WithAlpha(endAlpha);
        image.Color = startColor;
        foreach (float e in EasedSteps(fadingTime))
        {
            image.Color = Color.Lerp(startColor, endColor, e);
            yield return Wait.Frame;
        }
    }

    /// <summary>
    /// The steps of a tween lasting <paramref name="duration"/>: at each, the frame's time is added to the
    /// time elapsed and the eased share of the duration is given, until the elapsed time reaches the
    /// duration (a duration of 0 or less gives no step).
    /// </summary>
    private static IEnumerable<float> EasedSteps(float duration)
    {
        for (float t = 0f; t < duration;)
        {
            t += Time.DeltaTime;
            yield return Ease(t / duration);
        }
    }

    private IEnumerator<Wait> DelayLoadingScene(string sceneName, float delay)
    {
        yield return Wait.ForSeconds(delay);
        PendingSwitches--;
        LoadSceneNow(sceneName);
    }

    // ---- the view switch ----

    /// <summary>Shows the view of the scene named <paramref name="sceneName"/> (exact, case-sensitive) and hides the others.</summary>
    public void OnLoadingSceneDone(string sceneName)
    {
        switch (sceneName)
        {
            case RingfallGame.MenuScene:
                Show(homeViewControl, static v => v.OnShow());
                Hide(loadingViewControl);
                Hide(ingameViewControl);
                break;
            case RingfallGame.PlayScene:
                Show(ingameViewControl, static v => v.OnShow());
                Hide(loadingViewControl);
                Hide(homeViewControl);
                break;
            case RingfallGame.LoaderScene:
                Show(loadingViewControl, static v => v.OnShow());
                Hide(ingameViewControl);
                Hide(homeViewControl);
                break;
        }
    }

    private static void Show<T>(T? view, Action<T> onShow) where T : Behaviour
    {
        if (view is null) return;
        view.GameObject.SetActive(true);
        onShow(view);
    }

    private static void Hide(Behaviour? view) => view?.GameObject.SetActive(false);

    public void PlayClickButtonSound()
    {
        var sound = Ball_services_manager.Instance!.SoundManager;
        sound.PlayOneSound(sound.button);
    }
}

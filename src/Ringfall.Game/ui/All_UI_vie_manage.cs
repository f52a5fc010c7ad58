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
        StartTask(tweens.Take().Move(rect, startPos, endPos, movingTime));

    public void ScaleRect(UiRect rect, Vector2 startScale, Vector2 endScale, float scalingTime) =>
        StartTask(tweens.Take().Scale(rect, startScale, endScale, scalingTime));

    // Tweens and switches run on this root, several at once: each kind's routines are made once and used again.
    // The result view runs four tweens at once and the HUD's bar one more: made with the root, not at the first result.
    private readonly RoutinePool<Tween> tweens = new(static () => new Tween(), ready: 6);
    private readonly RoutinePool<DelayLoadingScene> sceneSwitches;

    // Two switches may overlap (a second asked for before the first is done): both made with the root.
    public All_UI_vie_manage() => sceneSwitches = new(() => new DelayLoadingScene(this), ready: 2);

    /// <summary>Switches to <paramref name="sceneName"/> through the loader scene after <paramref name="delay"/> seconds.</summary>
    public void LoadScene(string sceneName, float delay)
    {
        PendingSwitches++;
        StartTask(sceneSwitches.Take().To(sceneName, delay));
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

    /// <summary>An eased tween of a rectangle's place or scale, or of an image's alpha.</summary>
    private sealed class Tween : Routine
    {
        private enum Kind { Move, Scale, Fade }

        private Kind kind;
        private UiRect? rect;
        private UiImage? image;
        private Vector2 from, to;
        private Color fromColor, toColor;
        private float duration, t;

        public Tween Move(UiRect rect, Vector2 startPos, Vector2 endPos, float movingTime) =>
            Set(Kind.Move, rect, null, startPos, endPos, movingTime);

        public Tween Scale(UiRect rect, Vector2 startScale, Vector2 endScale, float scalingTime) =>
            Set(Kind.Scale, rect, null, startScale, endScale, scalingTime);

        public Tween Fade(UiImage image, float startAlpha, float endAlpha, float fadingTime)
        {
            var c = image.Color;
            fromColor = c.WithAlpha(startAlpha);
            toColor = c.WithAlpha(endAlpha);
            return Set(Kind.Fade, null, image, default, default, fadingTime);
        }

        private Tween Set(Kind kind, UiRect? rect, UiImage? image, Vector2 from, Vector2 to, float duration)
        {
            this.kind = kind;
            this.rect = rect;
            this.image = image;
            this.from = from;
            this.to = to;
            this.duration = duration;
            return this;
        }

        protected override Wait? Resume(int step)
        {
            if (step == 0)
            {
                t = 0f;
                switch (kind)
                {
                    case Kind.Move:
                        // A rectangle already where the move would take it stays put.
                        var current = rect!.AnchoredPosition;
                        var rounded = new Vector2(MathF.Round(current.X, MidpointRounding.ToEven), MathF.Round(current.Y, MidpointRounding.ToEven));
                        if (rounded == to) return Done;
                        rect.AnchoredPosition = from;
                        break;
                    case Kind.Scale: rect!.LocalScale = new Vector3(from.X, from.Y, 0f); break;
                    case Kind.Fade: image!.Color = fromColor; break;
                }
            }
            // One eased step a frame: the frame's time is added, until the time elapsed reaches the duration
            // (a duration of 0 or less gives no step).
            if (!(t < duration)) return Done;
            t += Time.DeltaTime;
            float e = Ease(t / duration);
            switch (kind)
            {
                case Kind.Move: rect!.AnchoredPosition = Mathf.Lerp(from, to, e); break;
                case Kind.Scale:
                    var s = Mathf.Lerp(from, to, e);
                    rect!.LocalScale = new Vector3(s.X, s.Y, 0f);
                    break;
                case Kind.Fade: image!.Color = Color.Lerp(fromColor, toColor, e); break;
            }
            return Wait.Frame;
        }
    }

    /// <summary>Waits, then switches to a scene through the loader scene.</summary>
    private sealed class DelayLoadingScene(All_UI_vie_manage ui) : Routine
    {
        private string sceneName = "";
        private float delay;

        public DelayLoadingScene To(string sceneName, float delay)
        {
            this.sceneName = sceneName;
            this.delay = delay;
            return this;
        }

        protected override Wait? Resume(int step)
        {
            if (step == 0) return Wait.ForSeconds(delay);
            ui.PendingSwitches--;
            ui.LoadSceneNow(sceneName);
            return Done;
        }
    }

    // ---- the view switch ----

    /// <summary>Shows the view of the scene named <paramref name="sceneName"/> (exact, case-sensitive) and hides the others.</summary>
    public void OnLoadingSceneDone(string sceneName)
    {
        switch (sceneName)
        {
            case RingfallGame.MenuScene:
                Show(homeViewControl, ShowMenu);
                Hide(loadingViewControl);
                Hide(ingameViewControl);
                break;
            case RingfallGame.PlayScene:
                Show(ingameViewControl, ShowIngame);
                Hide(loadingViewControl);
                Hide(homeViewControl);
                break;
            case RingfallGame.LoaderScene:
                Show(loadingViewControl, ShowLoading);
                Hide(ingameViewControl);
                Hide(homeViewControl);
                break;
        }
    }

    // Made with the type, not at the first show of each view.
    private static readonly Action<Menu_view> ShowMenu = static v => v.OnShow();
    private static readonly Action<Stack_Gamplay_view_controlr> ShowIngame = static v => v.OnShow();
    private static readonly Action<Game_loading> ShowLoading = static v => v.OnShow();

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

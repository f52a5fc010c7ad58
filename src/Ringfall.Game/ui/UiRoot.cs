using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The persistent UI root: owns the three top-level views, shows the one that belongs to the scene that
/// has just opened, runs the eased move and scale tweens of every view, starts the delayed switch to
/// another scene through the loader scene, and plays the button click.
/// </summary>
public sealed class UiRoot : Behaviour
{
    public static UiRoot? Instance { get; private set; }

    public MenuView? HomeView;
    public LoadingView? LoadingView;
    public InGameUi? InGameView;
    public NoteView? NoteView;
    public QuitView? QuitView;
    public AchievementToast? Toast;

    /// <summary>What the next level start plays when it is not the stored level (a level chosen again, the day's challenge).</summary>
    public LevelChoice Choice { get; } = new();

    /// <summary>The cards the home menu opens over itself: the level select, the statistics, the achievements, the ball's skins.</summary>
    public LevelSelectView LevelSelect { get; private set; } = null!;
    public StatisticsView StatisticsCard { get; private set; } = null!;
    public AchievementsView AchievementsCard { get; private set; } = null!;
    public SkinsView SkinsCard { get; private set; } = null!;

    /// <summary>The card open over the home menu, or null.</summary>
    public MenuCard? OpenCard => LevelSelect.IsOpen ? LevelSelect : StatisticsCard.IsOpen ? StatisticsCard
        : AchievementsCard.IsOpen ? AchievementsCard : SkinsCard.IsOpen ? SkinsCard : null;

    /// <summary>Delayed scene switches started and not yet made.</summary>
    public int PendingSwitches { get; private set; }

    /// <summary>The settings view, over the home menu or the pause menu.</summary>
    public SettingsView Settings { get; private set; } = null!;

    protected override void OnCreate()
    {
        if (Singletons.ClaimPersistent(Instance, this)) Instance = this;
        KeysPage = new KeysPage(World.Current);
        Settings = new SettingsView(World.Current);
        Settings.Closed += ShowHomeViewAgain;
        LevelSelect = new LevelSelectView(World.Current);
        StatisticsCard = new StatisticsView(World.Current);
        AchievementsCard = new AchievementsView(World.Current);
        SkinsCard = new SkinsView(World.Current);
        foreach (var card in new MenuCard[] { LevelSelect, StatisticsCard, AchievementsCard, SkinsCard }) card.Closed += ShowHomeAfterCard;
        // The settings view's KEYS entry: the page opens over it, and closing the page goes back to it.
        Settings.KeysPageRequested += () => KeysPage.Open(ringShown: Settings.RingShown);
    }

    /// <summary>While the game runs under the settings view (over the home menu), the view takes the frame's input.</summary>
    protected override void OnUpdate()
    {
        var card = OpenCard;
        if (card is null && (!Settings.IsOpen || Settings.OverPause)) return;
        var input = World.Current.Input;
        var frame = new PauseMenuInput(input.KeysPressed, input.KeysHeld, input.MouseHeld, input.PointerPosition,
            World.Current.Ui.ScreenSize, input.PadPressed);
        if (card is not null) card.Handle(frame);
        else Settings.Handle(frame);
    }

    /// <summary>Opens a card over the home menu, whose buttons are put away until it closes.</summary>
    public void OpenCardOverHome(MenuCard card)
    {
        if (OpenCard is not null || Settings.IsOpen) return;
        card.Open(ringShown: World.Current.Ui.FocusRingShown);
        HomeView?.GameObject.SetActive(false);
    }

    /// <summary>Starts <paramref name="level"/> (reached before) through the loading screen, as PLAY does; the stored level stays.</summary>
    public void PlayChosenLevel(int level)
    {
        Choice.ChooseLevel(level);
        Log.Write("levels: play " + level);
        HomeView?.StartLoading();
    }

    /// <summary>Starts the day's challenge through the loading screen.</summary>
    public void PlayDaily(int day)
    {
        Choice.ChooseDaily(day);
        HomeView?.StartLoading();
    }

    /// <summary>Opens the settings view over the home menu, whose buttons are put away until it closes.</summary>
    public void OpenSettingsOverHome()
    {
        Settings.Open(overPause: false, ringShown: World.Current.Ui.FocusRingShown);
        HomeView?.GameObject.SetActive(false);
    }

    private void ShowHomeViewAgain()
    {
        if (!Settings.OverPause) ShowHomeAfterCard();
    }

    private void ShowHomeAfterCard()
    {
        if (HomeView is not { } menu) return;
        // Not when play was pressed before, or the menu was left meanwhile.
        if (PendingSwitches > 0 || World.Current.Scenes.ActiveSceneName != RingfallGame.MenuScene) return;
        menu.GameObject.SetActive(true);
        menu.ShowSwitches();
    }

    /// <summary>The page where the player chooses the keys; the host hands it the input while it is open.</summary>
    public KeysPage KeysPage { get; private set; } = null!;

    /// <summary>
    /// Opens the keys page over whatever shows (the home menu, for the settings panel's keys button); the
    /// game stands still until it closes. Its focus ring shows when the keyboard or the pad is in use. The
    /// settings view's KEYS entry opens it over the view.
    /// </summary>
    public void OpenKeysPage() => KeysPage.Open(ringShown: World.Current.Ui.FocusRingShown);

    // ---- tweens ----

    /// <summary>The quartic ease-in-out; <paramref name="u"/> is not clamped.</summary>
    public static float Ease(float u)
    {
        if (u < 0.5f) return 8f * u * u * u * u;
        float w = u - 1f;
        return 1f + w * (w * (w * (w * -8f)));
    }

    public void MoveRect(UiRect rect, Vector2 startPos, Vector2 endPos, float movingTime) =>
        StartTask(_tweens.Take().Move(rect, startPos, endPos, movingTime));

    public void ScaleRect(UiRect rect, Vector2 startScale, Vector2 endScale, float scalingTime) =>
        StartTask(_tweens.Take().Scale(rect, startScale, endScale, scalingTime));

    // Tweens and switches run on this root, several at once: each kind's routines are made once and used again.
    // The result view runs four tweens at once and the HUD's bar one more: made with the root, not at the first result.
    private readonly RoutinePool<Tween> _tweens = new(static () => new Tween(), ready: 6);
    private readonly RoutinePool<DelayedAction<(string scene, double dueAt)>> _sceneSwitches;

    // Two switches may overlap (a second asked for before the first is done): both made with the root.
    public UiRoot() => _sceneSwitches = new(() => new DelayedAction<(string, double)>(SwitchAfterWait), ready: 2);

    /// <summary>Switches to <paramref name="sceneName"/> through the loader scene after <paramref name="delay"/> seconds.</summary>
    public void LoadScene(string sceneName, float delay)
    {
        PendingSwitches++;
        StartTask(_sceneSwitches.Take().After(delay, (sceneName, Time.ExactGameTime + delay)));
    }

    /// <summary>
    /// Switches to <paramref name="sceneName"/> through the loader scene now: called between frames, the
    /// scene on show is gone before it runs another frame.
    /// </summary>
    public void LoadSceneNow(string sceneName) => SwitchTo(sceneName, Time.ExactGameTime);

    /// <summary>
    /// Opens the loader scene for <paramref name="sceneName"/>, the switch due at <paramref name="dueAt"/>
    /// (the end of its delay, which the frame that makes it may have passed): the loader counts its wait
    /// from there, so the way from a press to the next scene lasts the same game time at every frame rate.
    /// </summary>
    private static void SwitchTo(string sceneName, double dueAt)
    {
        SceneLoader.SetTargetScene(sceneName, dueAt);
        Scenes.Load(RingfallGame.LoaderScene);
    }

    /// <summary>Writes every text of the views again in the language the captions have just changed to.</summary>
    public void ShowLanguage()
    {
        _captioned.Clear();
        GameObject.GetComponentsInChildren(_captioned);
        foreach (var view in _captioned) view.ShowCaptions();
        _captioned.Clear();
    }

    private readonly List<IShowsCaptions> _captioned = [];

    /// <summary>Shows a short note over the views (see <see cref="Game.NoteView"/>).</summary>
    public void ShowNote(string heading, string text) => NoteView?.Show(heading, text);

    /// <summary>An eased tween of a rectangle's place or scale, or of an image's alpha.</summary>
    private sealed class Tween : Routine
    {
        private enum Kind { Move, Scale, Fade }

        private Kind _kind;
        private UiRect? _rect;
        private UiImage? _image;
        private Vector2 _from, _to;
        private Color _fromColor, _toColor;
        private float _duration, _t;

        public Tween Move(UiRect rect, Vector2 startPos, Vector2 endPos, float movingTime) =>
            Set(Kind.Move, rect, null, startPos, endPos, movingTime);

        public Tween Scale(UiRect rect, Vector2 startScale, Vector2 endScale, float scalingTime) =>
            Set(Kind.Scale, rect, null, startScale, endScale, scalingTime);

        public Tween Fade(UiImage image, float startAlpha, float endAlpha, float fadingTime)
        {
            var c = image.Color;
            _fromColor = c.WithAlpha(startAlpha);
            _toColor = c.WithAlpha(endAlpha);
            return Set(Kind.Fade, null, image, default, default, fadingTime);
        }

        private Tween Set(Kind kind, UiRect? rect, UiImage? image, Vector2 from, Vector2 to, float duration)
        {
            (_kind, _rect, _image) = (kind, rect, image);
            (_from, _to, _duration) = (from, to, duration);
            return this;
        }

        protected override Wait? Resume(int step)
        {
            if (step == 0)
            {
                _t = 0f;
                switch (_kind)
                {
                    case Kind.Move:
                        // A rectangle already where the move would take it stays put.
                        var current = _rect!.AnchoredPosition;
                        var rounded = new Vector2(MathF.Round(current.X, MidpointRounding.ToEven), MathF.Round(current.Y, MidpointRounding.ToEven));
                        if (rounded == _to) return Done;
                        _rect.AnchoredPosition = _from;
                        break;
                    case Kind.Scale: _rect!.LocalScale = new Vector3(_from.X, _from.Y, 0f); break;
                    case Kind.Fade: _image!.Color = _fromColor; break;
                }
            }
            // One eased step a frame: the frame's time is added, until the time elapsed reaches the duration
            // (a duration of 0 or less gives no step).
            if (!(_t < _duration)) return Done;
            _t += Time.DeltaTime;
            float e = Ease(_t / _duration);
            switch (_kind)
            {
                case Kind.Move: _rect!.AnchoredPosition = Mathf.Lerp(_from, _to, e); break;
                case Kind.Scale:
                    var s = Mathf.Lerp(_from, _to, e);
                    _rect!.LocalScale = new Vector3(s.X, s.Y, 0f);
                    break;
                case Kind.Fade: _image!.Color = Color.Lerp(_fromColor, _toColor, e); break;
            }
            return Wait.Frame;
        }
    }

    private void SwitchAfterWait((string scene, double dueAt) wanted)
    {
        PendingSwitches--;
        SwitchTo(wanted.scene, wanted.dueAt);
    }

    // ---- the view switch ----

    /// <summary>Shows the view of the scene named <paramref name="sceneName"/> (exact, case-sensitive) and hides the others.</summary>
    public void OnLoadingSceneDone(string sceneName)
    {
        switch (sceneName)
        {
            case RingfallGame.MenuScene:
                Toast?.Hide();
                Hide(QuitView);
                Show(HomeView, ShowMenu);
                Hide(LoadingView);
                Hide(InGameView);
                break;
            case RingfallGame.PlayScene:
                Hide(QuitView);
                Show(InGameView, ShowIngame);
                Hide(LoadingView);
                Hide(HomeView);
                break;
            case RingfallGame.LoaderScene:
                Hide(QuitView);
                Show(LoadingView, ShowLoading);
                Hide(InGameView);
                Hide(HomeView);
                break;
        }
    }

    // Made with the type, not at the first show of each view.
    private static readonly Action<MenuView> ShowMenu = static v => v.OnShow();
    private static readonly Action<InGameUi> ShowIngame = static v => v.OnShow();
    private static readonly Action<LoadingView> ShowLoading = static v => v.OnShow();

    private static void Show<T>(T? view, Action<T> onShow) where T : Behaviour
    {
        if (view is null) return;
        view.GameObject.SetActive(true);
        onShow(view);
    }

    private static void Hide(Behaviour? view) => view?.GameObject.SetActive(false);

    public void PlayClickButtonSound()
    {
        var sound = ServicesRoot.Instance!.SoundManager;
        sound.PlayOneSound(sound.ButtonClick);
    }
}

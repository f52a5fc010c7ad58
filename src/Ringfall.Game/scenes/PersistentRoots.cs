using System.Numerics;
using Ringfall.Engine;
using static Ringfall.Game.UiLayout;

namespace Ringfall.Game;

/// <summary>
/// The UI root and the services root, which the first scene holds (and a scene opened on its own, for
/// tests and quick runs). The first copy becomes the singleton and survives scene loads. A later scene
/// builds no copy of a root that is still there: the copy would destroy itself on creation, before any
/// of its views woke, and the load would have made its whole tree of views for nothing.
/// </summary>
public static class PersistentRoots
{
    public static void Ensure()
    {
        // None of it is the scene's: it outlives every scene.
        using var apart = World.Current.MakeApart();
        KeyBindings.Apply(World.Current);
        if (!UiRoot.Instance.Exists()) BuildUiRoot();
        var services = ServicesRoot.Instance.Exists() ? ServicesRoot.Instance! : BuildServicesRoot();
        // Every stack the levels' tallest tower needs is made with the first scene (before the first
        // frame), so that no frame of play builds one.
        if (RingfallGame.Options?.Levels is { } levels) services.PoolKeeper?.StockStacks(levels);
        // And as many effects as can play at once, so that no frame of play builds one either.
        if (services.PoolKeeper is { } keeper) EffectsContent.StockSpares(keeper);
    }

    private static void BuildUiRoot()
    {
        var root = new GameObject("UI Root");
        root.AddComponent<Canvas>();
        var ui = root.AddComponent<UiRoot>();
        ui.HomeView = BuildHomeView(root);
        ui.LoadingView = BuildLoadingView(root);
        ui.InGameView = BuildIngameView(root);
        BuildReplayCaption(root);
        ui.NoteView = NoteLayout.Build(root);
        ui.Toast = BuildToast(root);
        ui.QuitView = NoteLayout.BuildQuitQuestion(root);
    }

    /// <summary>Behind the menu's subtitle: a deep blue of the sky, dark enough for white letters over a white cloud.</summary>
    public static readonly Color SubtitleBacking = new(0.08f, 0.18f, 0.38f, 0.62f);

    private static MenuView BuildHomeView(GameObject root)
    {
        var view = Full("Home View", root);
        var menu = view.GameObject.AddComponent<MenuView>();
        var art = UiArt.Shared;

        Text(Rect("Title", view.GameObject, 0.5f, 1f, 0f, -330f, 1040f, 220f), "RINGFALL", 170f, Color.White);
        // The subtitle's letters are thin: on a pill of their own they stay readable over a passing cloud.
        var subtitle = Rect("Subtitle", view.GameObject, 0.5f, 1f, 0f, -500f, 920f, 76f);
        Image(subtitle, SubtitleBacking, UiShape.Rounded, 0.5f);
        var line = Full("Label", subtitle.GameObject);
        line.SizeDelta = new Vector2(-60f, 0f);
        Caption(line, "HOLD TO SMASH  -  AVOID THE DARK", 46f, Color.White);

        var play = Rect("Play Button", view.GameObject, 0.5f, 0f, 0f, 560f, 560f, 190f);
        Image(play, Accent, UiShape.Rounded, 0.5f);
        Button(play, menu.Play).IsMain = true;
        Caption(Full("Label", play.GameObject), "PLAY", 100f, Color.White);

        var loading = Rect("Loading", view.GameObject, 0.5f, 0f, 0f, 760f, 600f, 90f);
        Caption(loading, "GET READY...", 56f, Color.White);
        loading.GameObject.SetActive(false);
        menu.GetReadyCaption = loading.GameObject;

        RoundButton("Settings Button", view.GameObject, 0.5f, 0f, -390f, 250f, 150f, art.Gear, "SET", menu.ToggleSettingsPanel);
        // The settings panel: four switches that grow out of the settings button's column, next after it for the keys.
        var sound = Switch("Sound Switch", view.GameObject, 430f, menu.ToggleSound);
        var music = Switch("Music Switch", view.GameObject, 600f, menu.ToggleMusic);
        var pattern = Switch("Stripes Switch", view.GameObject, 770f, menu.ToggleDeadlyPattern);
        var shake = Switch("Shake Switch", view.GameObject, 940f, menu.ToggleShakeAndFlash);
        // Beside the top switch, as wide as the names of the languages need: the language, pressed for the next one.
        var language = Rect("Language Button", view.GameObject, 0.5f, 0f, -120f, 940f, 340f, 120f);
        Image(language, new Color(1f, 1f, 1f, 0.94f), UiShape.Rounded, 0.5f);
        Button(language, menu.ChooseNextLanguage);
        var languageName = Full("Label", language.GameObject);
        languageName.SizeDelta = new Vector2(-50f, 0f);
        menu.LanguageName = Text(languageName, Languages.NativeName(Captions.Current), 56f, Ink, shadow: false);
        menu.LanguageButtonRect = language;
        language.LocalScale = Vector3.Zero;
        var keys = Switch("Keys Button", view.GameObject, 1110f, menu.OpenKeysPage);
        var keysLabel = Full("Label", keys.GameObject);
        Caption(keysLabel, KeyCaptions.OpenButton, 40f, Ink, shadow: false);
        keysLabel.SizeDelta = new Vector2(-24f, 0f);
        keys.LocalScale = Vector3.Zero;
        menu.KeysButtonRect = keys;
        RoundButton("Rate Button", view.GameObject, 0.5f, 0f, -130f, 250f, 150f, art.Star, "RATE", menu.RateGame);
        RoundButton("Share Button", view.GameObject, 0.5f, 0f, 130f, 250f, 150f, art.Share, "SHR", menu.Share);
        RoundButton("Quit Button", view.GameObject, 0.5f, 0f, 390f, 250f, 150f, art.Quit, "X", menu.Quit);
        // What lies beyond the next level, in a column of its own over the quit button, as the settings
        // panel's switches rise over the gear: the levels reached, the statistics, the achievements, the skins.
        RoundButton("Levels Button", view.GameObject, 0.5f, 0f, 390f, 940f, 140f, art.Levels, "LVL", menu.OpenLevelSelect);
        RoundButton("Statistics Button", view.GameObject, 0.5f, 0f, 390f, 770f, 140f, art.Chart, "STA", menu.OpenStatistics);
        RoundButton("Achievements Button", view.GameObject, 0.5f, 0f, 390f, 600f, 140f, art.Trophy, "ACH", menu.OpenAchievements);
        RoundButton("Skins Button", view.GameObject, 0.5f, 0f, 390f, 430f, 140f, art.Skins, "SKN", menu.OpenSkins);
        // The day's challenge, at the top over the title: today's date and the best score made today.
        var daily = Rect("Daily Button", view.GameObject, 0.5f, 1f, 0f, -100f, 640f, 120f);
        Image(daily, new Color(1f, 1f, 1f, 0.94f), UiShape.Rounded, 0.5f);
        Button(daily, menu.PlayDaily);
        menu.DailyText = Text(Rect("Label", daily.GameObject, 0.5f, 0.5f, 0f, 18f, 560f, 62f), "DAILY 2027-01-01", 48f, Accent, shadow: false);
        menu.DailyBestText = Text(Rect("Best", daily.GameObject, 0.5f, 0.5f, 0f, -30f, 560f, 40f), "BEST TODAY 0", 32f, Ink, shadow: false);
        // Every setting with its label: under the row of round buttons, last for the keys.
        var settings = Rect("Settings View Button", view.GameObject, 0.5f, 0f, 0f, 95f, 480f, 100f);
        Image(settings, new Color(1f, 1f, 1f, 0.94f), UiShape.Rounded, 0.5f);
        Button(settings, menu.OpenSettings);
        Caption(Full("Label", settings.GameObject), SettingsCaptions.OpenButton, 54f, Accent, shadow: false);

        menu.SoundButtonsRect = sound;
        menu.MusicButtonsRect = music;
        menu.SoundButtonsRect.LocalScale = Vector3.Zero;
        menu.MusicButtonsRect.LocalScale = Vector3.Zero;
        menu.PatternButtonsRect = pattern;
        menu.ShakeButtonsRect = shake;
        pattern.LocalScale = Vector3.Zero;
        shake.LocalScale = Vector3.Zero;
        menu.SoundOnButtonView = Picture("Sound On", sound.GameObject, art.SoundOn, "SND");
        menu.SoundOffButtonView = Picture("Sound Off", sound.GameObject, art.SoundOff, "---");
        menu.MusicOnButtonView = Picture("Music On", music.GameObject, art.MusicOn, "MUS");
        menu.MusicOffButtonView = Picture("Music Off", music.GameObject, art.MusicOff, "---");
        menu.PatternOnButtonView = Picture("Stripes On", pattern.GameObject, art.StripesOn, "///");
        menu.PatternOffButtonView = Picture("Stripes Off", pattern.GameObject, art.StripesOff, "---");
        menu.ShakeOnButtonView = Picture("Shake On", shake.GameObject, art.ShakeOn, "~~~");
        menu.ShakeOffButtonView = Picture("Shake Off", shake.GameObject, art.ShakeOff, "---");
        ScoreLayout.AddToHome(view.GameObject);
        return menu;
    }

    /// <summary>The toast of an achievement earned: a white pill at the top of the window, over the HUD, as the menu's pills are.</summary>
    private static AchievementToast BuildToast(GameObject root)
    {
        var holder = Full("Achievement Toast", root);
        var toast = holder.GameObject.AddComponent<AchievementToast>();
        toast.Group = holder.GameObject.AddComponent<UiGroup>();
        var pill = Rect("Pill", holder.GameObject, 0.5f, 1f, 0f, -125f, 900f, 140f);
        Image(pill, new Color(1f, 1f, 1f, 0.94f), UiShape.Rounded, 0.5f);
        var icon = Rect("Icon", pill.GameObject, 0f, 0.5f, 90f, 0f, 100f, 100f);
        if (UiArt.Shared.Trophy is { } trophy) Image(icon, Accent, UiShape.Rectangle, 0f, trophy);
        toast.HeadingText = Text(Rect("Heading", pill.GameObject, 0.5f, 0.5f, 75f, 30f, 650f, 46f), AchievementToast.Heading, 38f, Accent, shadow: false);
        toast.NameText = Text(Rect("Name", pill.GameObject, 0.5f, 0.5f, 75f, -24f, 650f, 58f), "", 52f, Ink, shadow: false);
        holder.GameObject.SetActive(false);
        return toast;
    }

    /// <summary>
    /// One round switch in the settings button's column, x = -390. The callers step y by 170, which
    /// leaves a gap of 30 between circles 140 across; keep the step when adding another.
    /// </summary>
    private static UiRect Switch(string name, GameObject parent, float y, Action onClick)
    {
        var r = Rect(name, parent, 0.5f, 0f, -390f, y, 140f, 140f);
        Image(r, new Color(1f, 1f, 1f, 0.94f), UiShape.Circle);
        Button(r, onClick);
        return r;
    }

    /// <summary>
    /// Returns the object rather than its rect, because the menu switches the picture on and off.
    /// The icon may be null, so a short label goes along with it. The 140 is the side of the switch
    /// it fills.
    /// </summary>
    private static GameObject Picture(string name, GameObject parent, Texture? icon, string label)
    {
        var r = Full(name, parent);
        AddIcon(r.GameObject, icon, label, 140f);
        return r.GameObject;
    }

    private static LoadingView BuildLoadingView(GameObject root)
    {
        var view = Full("Loading View", root);
        var loading = view.GameObject.AddComponent<LoadingView>();
        Text(Rect("Title", view.GameObject, 0.5f, 0.5f, 0f, 420f, 1000f, 200f), "RINGFALL", 150f, Color.White);
        // Its left edge stays where the dots began; a longer word in another language has room on the right.
        loading.LoadingText = Text(Rect("Caption", view.GameObject, 0.5f, 0.5f, 0f, -40f, 720f, 90f), "LOADING.", 64f, Color.White, TextAlign.Left);
        loading.LoadingBar = Bar("Loading Bar", view.GameObject, 0.5f, 0.5f, 0f, -150f, 720f, 40f, Color.White);
        view.GameObject.SetActive(false);
        return loading;
    }

    private static InGameUi BuildIngameView(GameObject root)
    {
        var ingame = Full("Ingame UI", root);
        var controller = ingame.GameObject.AddComponent<InGameUi>();
        controller.PlayingView = BuildHud(ingame.GameObject);
        controller.ReviveView = BuildReviveView(ingame.GameObject);
        controller.ResultView = BuildResultView(ingame.GameObject);
        ingame.GameObject.SetActive(false);
        return controller;
    }

    private static ReviveView BuildReviveView(GameObject parent)
    {
        var art = UiArt.Shared;
        var root = Full("Revive View", parent);
        var view = root.GameObject.AddComponent<ReviveView>();
        view.Group = root.GameObject.AddComponent<UiGroup>();
        Image(Full("Shade", root.GameObject), new Color(0.03f, 0.03f, 0.08f, 0.55f));
        Caption(Rect("Title", root.GameObject, 0.5f, 0.5f, 0f, 470f, 1000f, 140f), "CONTINUE?", 110f, Color.White);
        var count = Rect("Count", root.GameObject, 0.5f, 0.5f, -500f, 200f, 400f, 300f);
        // The dial around the number, over a faint track of the whole way round; it slides in with the number.
        Image(Rect("Dial Track", count.GameObject, 0.5f, 0.5f, 0f, 0f, 340f, 340f), new Color(1f, 1f, 1f, 0.22f), UiShape.Ring).Outline = 20f;
        view.CountdownDial = Image(Rect("Dial", count.GameObject, 0.5f, 0.5f, 0f, 0f, 340f, 340f), Color.White, UiShape.Ring);
        view.CountdownDial.Outline = 20f;
        view.CountdownText = Text(count, "5", 220f, Color.White);

        var revive = Rect("Revive Button", root.GameObject, 0.5f, 0.5f, 500f, -140f, 620f, 180f);
        Image(revive, new Color(0.2f, 0.78f, 0.45f), UiShape.Rounded, 0.5f);
        Button(revive, view.WatchVideoToRevive).IsMain = true;
        var icon = Rect("Icon", revive.GameObject, 0f, 0.5f, 70f, 0f, 100f, 100f);
        icon.Pivot = new Vector2(0f, 0.5f);
        if (art.Video is not null) Image(icon, Color.White, UiShape.Rectangle, 0f, art.Video);
        var label = Rect("Label", revive.GameObject, 0.5f, 0.5f, 50f, 0f, 440f, 150f);
        Caption(label, "REVIVE", 90f, Color.White);
        Caption(Rect("Hint", root.GameObject, 0.5f, 0.5f, 0f, -290f, 1000f, 70f), "WATCH A VIDEO TO PLAY ON", 44f, new Color(1f, 1f, 1f, 0.85f));

        var close = RoundButton("Close Button", root.GameObject, 0.5f, 0.5f, 0f, -470f, 140f, art.Close, "X", view.DeclineRevive);
        view.ReviveButton = revive;
        view.CloseButton = close.GetComponent<UiRect>()!;
        view.CloseButton.LocalScale = Vector3.Zero;
        root.GameObject.SetActive(false);
        return view;
    }

    private static ResultView BuildResultView(GameObject parent)
    {
        var art = UiArt.Shared;
        var root = Full("Result View", parent);
        var view = root.GameObject.AddComponent<ResultView>();
        view.Group = root.GameObject.AddComponent<UiGroup>();
        // The whole view is the tap that goes on; the buttons drawn over it take their own clicks.
        var tap = Full("Tap Area", root.GameObject);
        view.ResultBackground = Image(tap, ResultView.CompletedBackground);
        // The keys and the pad press it as the view's main button; its ring goes around the caption that says what it does.
        view.TapAreaButton = Button(tap, view.Next);
        view.TapAreaButton.IsMain = true;

        view.LevelResultText = Text(Rect("Result", root.GameObject, 0.5f, 0.5f, -700f, 380f, 1040f, 170f), "LEVEL COMPLETED", 110f, Color.White);
        view.NextLevelText = Text(Rect("Next Level Text", root.GameObject, 0.5f, 0.5f, 700f, 210f, 900f, 110f), "NEXT LEVEL: 1", 70f, Color.White);
        view.ResultGroup = view.LevelResultText.GameObject.AddComponent<UiGroup>();
        view.NextLevelGroup = view.NextLevelText.GameObject.AddComponent<UiGroup>();
        view.TapToNextLevelTextRect = Prompt(root.GameObject, "Tap To Next Level", "TAP TO CONTINUE");
        view.TapToReplayTextRect = Prompt(root.GameObject, "Tap To Replay", "TAP TO TRY AGAIN");

        var home = RoundButton("Home Button", root.GameObject, 0f, 0f, -150f, 60f, 150f, art.Home, "HOME", view.GoHome);
        view.HomeButtonRect = home.GetComponent<UiRect>()!;
        RoundButton("Share Button", root.GameObject, 1f, 0f, -30f, 60f, 150f, art.Share, "SHR", view.Share);
        ScoreLayout.AddToResult(root.GameObject);
        root.GameObject.SetActive(false);
        return view;
    }

    private static UiRect Prompt(GameObject parent, string name, string text)
    {
        var r = Rect(name, parent, 0.5f, 0.5f, 0f, -260f, 900f, 130f);
        Image(r, new Color(1f, 1f, 1f, 0.16f), UiShape.Rounded, 0.5f);
        Caption(Full("Label", r.GameObject), text, 72f, Color.White);
        r.LocalScale = Vector3.Zero;
        return r;
    }

    private static PlayingView BuildHud(GameObject parent)
    {
        var hud = Full("HUD", parent);
        var view = hud.GameObject.AddComponent<PlayingView>();
        view.Group = hud.GameObject.AddComponent<UiGroup>();
        var top = Rect("Top Bar", hud.GameObject, 0.5f, 1f, 0f, 150f, 1080f, 200f);
        view.TopBarRect = top;
        var current = Rect("Current Level", top.GameObject, 0.5f, 0.5f, -400f, -10f, BadgeSize, BadgeSize);
        Image(current, Accent, UiShape.Circle);
        view.CurrentLevelText = BadgeNumber(current, "1", Color.White);
        var next = Rect("Next Level", top.GameObject, 0.5f, 0.5f, 400f, -10f, BadgeSize, BadgeSize);
        Image(next, Color.White, UiShape.Circle);
        view.NextLevelText = BadgeNumber(next, "2", Accent);
        view.LevelProgressBar = Bar("Progress", top.GameObject, 0.5f, 0.5f, 0f, -10f, 600f, 40f, Color.White);
        view.LevelProgressBar.FillAmount = 0f;

        var meter = Rect("Immortal Meter", hud.GameObject, 0.5f, 1f, 0f, -250f, 420f, 26f);
        view.ImmortalMeter = meter.GameObject;
        Image(meter, new Color(0.05f, 0.06f, 0.12f, 0.35f), UiShape.Rounded, 0.5f);
        view.ImmortalMeterBar = Image(Full("Fill", meter.GameObject), Color.White, UiShape.Rounded, 0.5f);
        meter.GameObject.SetActive(false);
        ScoreLayout.AddToHud(hud.GameObject);
        return view;
    }

    /// <summary>"REPLAY" at the bottom of the window, clear of the HUD and of the result view's buttons, while a kept run is watched.</summary>
    private static void BuildReplayCaption(GameObject root)
    {
        var holder = Full("Replay", root);
        var view = holder.GameObject.AddComponent<ReplayCaption>();
        view.CaptionView = HiddenLine("Replay Caption", holder.GameObject, 0f, 300f, 460f, 96f, ReplayCaption.Caption, 60f);
    }

    private const float BadgeSize = 130f;

    /// <summary>
    /// A level badge's number: a line across the middle of the circle, as wide as a chord a little in
    /// from its edge, whose letters shrink as the level grows long (up to ten digits).
    /// </summary>
    private static UiText BadgeNumber(UiRect badge, string text, Color color)
    {
        var number = Full("Number", badge.GameObject);
        // The width is 130 - 20.8 = 109.2. A chord that wide fits the circle up to about 35 above
        // and below its middle, enough for a line of size 64, which reaches 32.
        number.SizeDelta = new Vector2(-BadgeSize * 0.16f, 0f);
        var t = Text(number, text, 64f, color, shadow: false);
        t.ShrinkToFit = true;
        return t;
    }

    private static ServicesRoot BuildServicesRoot()
    {
        // The effects' pictures and the tower's meshes are ready before the first frame (made on the pool
        // from start-up on, or here).
        EffectAssets.Prepare();
        GameMeshes.Prepare();
        var root = new GameObject("Services Root");
        var services = root.AddComponent<ServicesRoot>();

        var soundObject = new GameObject("Sound Manager", root);
        var sound = soundObject.AddComponent<SoundManager>();
        sound.EffectsSource = new GameObject("Sound Source", soundObject).AddComponent<AudioSource>();
        sound.MusicSource = new GameObject("Music Source", soundObject).AddComponent<AudioSource>();
        var clips = SoundBankLink.Clips;
        sound.Music = new SoundClip(clips.Music);
        sound.ButtonClick = new SoundClip(clips.Button);
        sound.Jump = new SoundClip(clips.Jump);
        sound.NormalBreakStack = new SoundClip(clips.NormalBreak);
        sound.ImmortalBreakStack = new SoundClip(clips.ImmortalBreak);
        sound.PassedLevel = new SoundClip(clips.LevelPassed);
        sound.PlayerDied = new SoundClip(clips.PlayerDied);

        services.PoolKeeper = new GameObject("Pool Keeper", root).AddComponent<PoolKeeper>();

        var adObject = new GameObject("Ads", root);
        services.SoundManager = sound;
        services.AdPolicy = adObject.AddComponent<AdPolicy>();
        GameAds.Attach(services.AdPolicy, adObject.AddComponent<AdAdapter>());
        return services;
    }
}

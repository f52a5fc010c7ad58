using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The home view: play, the settings panel with its sound and music switches and the switches for the
/// deadly slices' stripes and the screen shake and flashes and the button of the keys page (shortcuts of
/// the settings view), the settings view itself, rate, share and quit (which asks first).
/// </summary>
public sealed class MenuView : Behaviour, IShowsCaptions
{
    private readonly DelayedCall _waitForLoading;

    public MenuView() => _waitForLoading = new DelayedCall(LoadPlayScene);

    public UiRect SoundButtonsRect = null!;
    public UiRect MusicButtonsRect = null!;
    public UiRect PatternButtonsRect = null!;
    public UiRect ShakeButtonsRect = null!;
    public UiRect KeysButtonRect = null!;
    public GameObject SoundOnButtonView = null!;
    public GameObject SoundOffButtonView = null!;
    public GameObject MusicOnButtonView = null!;
    public GameObject MusicOffButtonView = null!;
    public GameObject PatternOnButtonView = null!;
    public GameObject PatternOffButtonView = null!;
    public GameObject ShakeOnButtonView = null!;
    public GameObject ShakeOffButtonView = null!;
    public GameObject GetReadyCaption = null!;
    public UiRect LanguageButtonRect = null!;
    public UiText LanguageName = null!;
    /// <summary>The daily challenge's button: its caption with today's date, and the day's best score.</summary>
    public UiText DailyText = null!;
    public UiText DailyBestText = null!;

    public const string DailyCaption = "DAILY ";
    public const string DailyBestCaption = "BEST TODAY ";

    // Written over strings made once: the menu allocates no text.
    private readonly TextBuffer _dailyLine = new(48);
    private readonly TextBuffer _dailyBestLine = new(48);

    private int _settingButtonTurn = 1;
    private int _servicesButtonTurn = 1;

    /// <summary>1 while the settings panel is closed, −1 while it is open.</summary>
    public int SettingButtonTurn => _settingButtonTurn;

    private static UiRoot Ui => UiRoot.Instance!;
    private static SoundManager Sound => ServicesRoot.Instance!.SoundManager;

    public void OnShow()
    {
        _settingButtonTurn = 1;
        _servicesButtonTurn = 1;
        // A press of play left the indicator on when the menu was left; back on the menu nothing is loading.
        GetReadyCaption.SetActive(false);
        ShowSwitches();
        ShowCaptions();
        ShowBallSkin();
    }

    /// <summary>The home ball in the skin chosen.</summary>
    public void ShowBallSkin() => MenuBall.Current?.ShowSkin();

    /// <summary>The language button names the language the captions are in; the daily button says today's date.</summary>
    public void ShowCaptions()
    {
        LanguageName.Text = Languages.NativeName(Captions.Current);
        ShowDaily();
    }

    /// <summary>The daily challenge's button: today's date (in UTC) and the best score made today.</summary>
    public void ShowDaily()
    {
        int today = DailyChallenge.Today;
        DailyText.Text = _dailyLine.Clear().Append(Captions.Of(DailyCaption)).Append(today / 10000).Append("-")
            .Append(today / 1000 % 10).Append(today / 100 % 10).Append("-").Append(today / 10 % 10).Append(today % 10).ToText();
        // Before a score today there is no best to show: the date has the button to itself.
        int best = DailyChallenge.BestToday;
        DailyBestText.Text = _dailyBestLine.Clear().Append(Captions.Of(DailyBestCaption)).Append(best).ToText();
        DailyBestText.GameObject.SetActive(best > 0);
        DailyText.GetComponent<UiRect>()!.AnchoredPosition = new System.Numerics.Vector2(0f, best > 0 ? 18f : 0f);
    }

    /// <summary>Shows every caption in the next language at once, and stores it.</summary>
    public void ChooseNextLanguage()
    {
        Ui.PlayClickButtonSound();
        LanguageSetting.ChooseNext();
        Log.Write("language: " + Languages.Code(Captions.Current));
    }

    /// <summary>PLAY: the stored level (a level chosen before in the level select, or the day's challenge, no more).</summary>
    public void Play()
    {
        Ui.Choice.Clear();
        StartLoading();
    }

    /// <summary>Starts the level chosen (the stored one, unless the level select or the daily button chose another) through the loading screen.</summary>
    public void StartLoading()
    {
        Log.Write("Click to play button click");
        StartTask(_waitForLoading.After(1.5f));
        GetReadyCaption.SetActive(true);
        Ui.PlayClickButtonSound();
        Ui.LoadScene(RingfallGame.PlayScene, 0.3f);
    }

    public void ToggleSettingsPanel()
    {
        _settingButtonTurn = -_settingButtonTurn;
        // Every step of it runs at once (it never waits), while the view is on.
        if (IsActiveAndEnabled) AnimateSettingsPanel();
    }

    public void CloseSettingsPanel() => Ui.PlayClickButtonSound();

    public void ToggleSound()
    {
        Ui.PlayClickButtonSound();
        Sound.ToggleSound();
        ShowSoundPictures();
    }

    public void ToggleMusic()
    {
        Ui.PlayClickButtonSound();
        Sound.ToggleMusic();
        ShowMusicPictures();
    }

    public void ToggleDeadlyPattern()
    {
        Ui.PlayClickButtonSound();
        AccessSettings.ToggleDeadlyPattern();
        ShowAccessPictures();
    }

    public void ToggleShakeAndFlash()
    {
        Ui.PlayClickButtonSound();
        AccessSettings.ToggleShakeAndFlash();
        ShowAccessPictures();
    }

    /// <summary>The settings panel's keys button: the page where the player chooses the keys.</summary>
    public void OpenKeysPage()
    {
        Ui.PlayClickButtonSound();
        Ui.OpenKeysPage();
    }

    /// <summary>Opens the settings view, where every setting has its label beside its control.</summary>
    public void OpenSettings()
    {
        Ui.PlayClickButtonSound();
        Ui.OpenSettingsOverHome();
    }

    public void OpenLevelSelect() => OpenCard(Ui.LevelSelect);

    public void OpenStatistics() => OpenCard(Ui.StatisticsCard);

    public void OpenAchievements() => OpenCard(Ui.AchievementsCard);

    public void OpenSkins() => OpenCard(Ui.SkinsCard);

    private static void OpenCard(MenuCard card)
    {
        Ui.PlayClickButtonSound();
        Ui.OpenCardOverHome(card);
    }

    /// <summary>The daily challenge: today's level, the same for everyone.</summary>
    public void PlayDaily()
    {
        Log.Write("daily: play");
        Ui.PlayDaily(DailyChallenge.Today);
    }

    public void RateGame()
    {
        Ui.PlayClickButtonSound();
        Sharing.Rate(this);
    }

    public void Share()
    {
        Ui.PlayClickButtonSound();
        Sharing.Share();
    }

    /// <summary>Shows the switches as they are stored (they may have been switched elsewhere, in the pause menu).</summary>
    public void ShowSwitches()
    {
        ShowSoundPictures();
        ShowMusicPictures();
        ShowAccessPictures();
    }

    public void ToggleServicesPanel() => _servicesButtonTurn = -_servicesButtonTurn;

    /// <summary>The quit button: asks first (the question's YES quits).</summary>
    public void Quit() => Ui.QuitView?.Ask();

    private void ShowSoundPictures()
    {
        bool off = Sound.IsSoundOff();
        SoundOnButtonView.SetActive(!off);
        SoundOffButtonView.SetActive(off);
    }

    private void ShowMusicPictures()
    {
        bool off = Sound.IsMusicOff();
        MusicOffButtonView.SetActive(off);
        MusicOnButtonView.SetActive(!off);
    }

    private void ShowAccessPictures()
    {
        bool pattern = AccessSettings.DeadlyPattern, shake = AccessSettings.ShakeAndFlash;
        PatternOnButtonView.SetActive(pattern);
        PatternOffButtonView.SetActive(!pattern);
        ShakeOnButtonView.SetActive(shake);
        ShakeOffButtonView.SetActive(!shake);
    }

    private void AnimateSettingsPanel()
    {
        Ui.PlayClickButtonSound();
        // The panel's buttons grow out of the gear, or shrink back into it.
        bool opening = _settingButtonTurn == -1;
        ScaleSettingsButtons(opening ? Vector2.Zero : Vector2.One, opening ? Vector2.One : Vector2.Zero);
    }

    private void ScaleSettingsButtons(Vector2 from, Vector2 to)
    {
        Ui.ScaleRect(SoundButtonsRect, from, to, 1f);
        Ui.ScaleRect(MusicButtonsRect, from, to, 1f);
        Ui.ScaleRect(PatternButtonsRect, from, to, 1f);
        Ui.ScaleRect(ShakeButtonsRect, from, to, 1f);
        Ui.ScaleRect(LanguageButtonRect, from, to, 1f);
        Ui.ScaleRect(KeysButtonRect, from, to, 1f);
    }

    private void LoadPlayScene()
    {
        GetReadyCaption.SetActive(false);
        Scenes.Load(RingfallGame.PlayScene);
    }
}

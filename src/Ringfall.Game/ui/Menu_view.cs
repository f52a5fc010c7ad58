using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The home view: play, the settings panel with its sound and music switches and the switches for the
/// deadly slices' stripes and the screen shake and flashes, rate, share and quit.
/// </summary>
public sealed class Menu_view : Behaviour
{
    private readonly DelayedCall waitForLoading;

    public Menu_view() => waitForLoading = new DelayedCall(LoadPlayScene);

    public UiRect soundButtonsTrans = null!;
    public UiRect musicButtonsTrans = null!;
    public UiRect patternButtonsTrans = null!;
    public UiRect shakeButtonsTrans = null!;
    public GameObject soundOnButtonView = null!;
    public GameObject soundOffButtonView = null!;
    public GameObject musicOnButtonView = null!;
    public GameObject musicOffButtonView = null!;
    public GameObject patternOnButtonView = null!;
    public GameObject patternOffButtonView = null!;
    public GameObject shakeOnButtonView = null!;
    public GameObject shakeOffButtonView = null!;
    public GameObject LoadingObj = null!;

    private int settingButtonTurn = 1;
    private int servicesButtonTurn = 1;

    /// <summary>1 while the settings panel is closed, −1 while it is open.</summary>
    public int SettingButtonTurn => settingButtonTurn;

    /// <summary>
    /// Looked up at each use, so the UI root must exist before a button is pressed; the same goes
    /// for the services manager below.
    /// </summary>
    private static All_UI_vie_manage Ui => All_UI_vie_manage.Instance!;
    private static Ball_sound_manager Sound => Ball_services_manager.Instance!.SoundManager;

    public void OnShow()
    {
        settingButtonTurn = 1;
        servicesButtonTurn = 1;
        // A press of play left the indicator on when the menu was left; back on the menu nothing is loading.
        LoadingObj.SetActive(false);
        ShowSwitches();
    }

    public void Stack_PlayBtn_click()
    {
        Log.Write("Click to play button click");
        StartTask(waitForLoading.After(1.5f));
        LoadingObj.SetActive(true);
        Ui.PlayClickButtonSound();
        Ui.LoadScene(RingfallGame.PlayScene, 0.3f);
    }

    public void PlayBtn() { }

    public void SettingBtn()
    {
        settingButtonTurn = -settingButtonTurn;
        // Every step of it runs at once (it never waits), while the view is on.
        if (IsActiveAndEnabled) BallHandleSettingBtn();
    }

    public void CloseSettingViewBtn() => Ui.PlayClickButtonSound();

    public void ToggleSound()
    {
        // The click is requested while the old setting still holds; the pictures are redrawn after
        // the change, since they show what the sound manager then reports.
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

    public void RateAppBtn()
    {
        Ui.PlayClickButtonSound();
        Sharing.Rate(this);
    }

    public void NativeShareBtn()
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

    public void ServicesBtn() => servicesButtonTurn = -servicesButtonTurn;

    public void exit_App_game() => RingfallGame.Platform.Quit();

    /// <summary>
    /// The on and off pictures get opposite values from a single reading, so exactly one of the two
    /// is set active.
    /// </summary>
    private void ShowSoundPictures()
    {
        bool off = Sound.IsSoundOff();
        soundOnButtonView.SetActive(!off);
        soundOffButtonView.SetActive(off);
    }

    private void ShowMusicPictures()
    {
        bool off = Sound.IsMusicOff();
        musicOffButtonView.SetActive(off);
        musicOnButtonView.SetActive(!off);
    }

    /// <summary>
    /// Redraws both access switches whichever one was toggled; the other pair simply gets the
    /// values it is stored with.
    /// </summary>
    private void ShowAccessPictures()
    {
        bool pattern = AccessSettings.DeadlyPattern, shake = AccessSettings.ShakeAndFlash;
        patternOnButtonView.SetActive(pattern);
        patternOffButtonView.SetActive(!pattern);
        shakeOnButtonView.SetActive(shake);
        shakeOffButtonView.SetActive(!shake);
    }

    private void BallHandleSettingBtn()
    {
        Ui.PlayClickButtonSound();
        if (settingButtonTurn == -1)
        {
            Ui.ScaleRect(soundButtonsTrans, Vector2.Zero, Vector2.One, 1f);
            Ui.ScaleRect(musicButtonsTrans, Vector2.Zero, Vector2.One, 1f);
            Ui.ScaleRect(patternButtonsTrans, Vector2.Zero, Vector2.One, 1f);
            Ui.ScaleRect(shakeButtonsTrans, Vector2.Zero, Vector2.One, 1f);
        }
        else
        {
            Ui.ScaleRect(soundButtonsTrans, Vector2.One, Vector2.Zero, 1f);
            Ui.ScaleRect(musicButtonsTrans, Vector2.One, Vector2.Zero, 1f);
            Ui.ScaleRect(patternButtonsTrans, Vector2.One, Vector2.Zero, 1f);
            Ui.ScaleRect(shakeButtonsTrans, Vector2.One, Vector2.Zero, 1f);
        }
    }

    private void LoadPlayScene()
    {
        LoadingObj.SetActive(false);
        Scenes.Load(RingfallGame.PlayScene);
    }
}

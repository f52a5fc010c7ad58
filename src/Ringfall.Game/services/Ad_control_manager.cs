using System.Globalization;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The advertising policy: a banner from start-up, an interstitial at a level end (game over or
/// completed) no more often than once per period of game time, and a rewarded video whose outcome
/// becomes a revive or a game over.
/// </summary>
/// <remarks>
/// The outcome of a rewarded video arrives on the ad network's thread. <see cref="OnRewardedVideoClosed"/>
/// only records it, publishing the outcome before the flag; the per-frame poll reads the flag first and
/// acts on the main thread, and only while the revive offer still stands: an outcome that comes after
/// the attempt has ended is dropped. Nothing is locked: only one video can be on screen, so at most one
/// outcome is pending at a time.
/// </remarks>
public sealed class Ad_control_manager : Behaviour
{
    /// <summary>The least game time between two interstitials, seconds; 0 shows one at every level end that has one loaded.</summary>
    public int interstitialAdPeriodInSecond = 0;

    private Ad_Contol_Admob admob_Controller = null!;
    private bool isCalledback;
    private bool isRewarded;
    // Main thread only: from the player's asking for the video until its outcome is handled, or until
    // it turns out there is none to show.
    private bool isRewardedVideoUp;
    // Game time when the last interstitial was started; far in the past, so the first level end is never inside the period.
    private float lastShowAd = -2147483648f;
    private GameLog log = null!;

    internal float LastShowAd => lastShowAd;

    /// <summary>
    /// True from <see cref="ShowRewardedVideoAd"/> until the video's outcome has been handled (or no
    /// video could be shown): the revive offer's countdown stands still meanwhile.
    /// </summary>
    public bool IsRewardedVideoUp => isRewardedVideoUp;

    protected override void OnCreate()
    {
        // The log of this world, kept for the network's threads, which have no current world of their own.
        log = World.Current.Log;
    }

    // The handler made once, so joining and leaving the manager's event makes none.
    private readonly Action<gamePlayState> onGameStateChanged;

    public Ad_control_manager() => onGameStateChanged = GameManager_GameStateChanged;

    protected override void OnEnable() => Ball_ingame_manager.GameStateChanged += onGameStateChanged;

    protected override void OnDisable() => Ball_ingame_manager.GameStateChanged -= onGameStateChanged;

    protected override void OnStart()
    {
        admob_Controller = GetComponent<Ad_Contol_Admob>()!;
        admob_Controller.LoadAndShowBanner(0f);
        admob_Controller.RequestInterstitial();
        admob_Controller.RequestRewardedVideo();
    }

    protected override void OnUpdate()
    {
        if (!Volatile.Read(ref isCalledback)) return;
        isCalledback = false;
        isRewardedVideoUp = false;
        var manager = Ball_ingame_manager.Instance;
        if (manager is null || manager.IngameState != gamePlayState.Play_game_Revive)
        {
            // The attempt ended while the video was up (the offer ran out, or was closed): too late to revive.
            log.Write("Reward ignored: the revive offer had ended");
            return;
        }
        if (isRewarded) manager.SetContinueGame();
        else manager.GameOver();
    }

    /// <summary>Is a rewarded video ready? When none is, this also starts loading one.</summary>
    public bool IsRewardedVideoAdReady() => admob_Controller.IsRewardedVideoReady();

    public void ShowRewardedVideoAd()
    {
        isRewardedVideoUp = true;
        admob_Controller.ShowRewardedVideo(0f);
    }

    /// <summary>Called by the adapter on the main thread when the video asked for could not be shown.</summary>
    public void OnRewardedVideoNotShown() => isRewardedVideoUp = false;

    /// <summary>Called on the network's thread when a rewarded video was closed; records the outcome for the next poll.</summary>
    public void OnRewardedVideoClosed(bool isFinishedVideo)
    {
        log.Write("Reward complete");
        isRewarded = isFinishedVideo;
        Volatile.Write(ref isCalledback, true);
    }

    /// <summary>The interstitial decision, on every change of the attempt's state.</summary>
    public void GameManager_GameStateChanged(gamePlayState obj)
    {
        // The time written next to the caption, not joined with it into a new string.
        Span<char> shown = stackalloc char[32];
        lastShowAd.TryFormat(shown, out int length, default, CultureInfo.InvariantCulture);
        log.Write("$$$$$$$$$ ADS Show $$$$$$$$$$$", shown[..length]);
        if (obj != gamePlayState.Play_game_GameOver && obj != gamePlayState.Play_game_CompletedLevel) return;

        float elapsed = Time.GameTime - lastShowAd;
        float period = interstitialAdPeriodInSecond;
        bool inside = elapsed < period;
        log.Write(inside ? "$$$$$$$$$ ADSTrue" : "$$$$$$$$$ ADSFalse");
        if (inside) return;

        if (admob_Controller.IsInterstitialReady())
        {
            admob_Controller.ShowInterstitial(0f);
            lastShowAd = Time.GameTime;
        }
    }
}

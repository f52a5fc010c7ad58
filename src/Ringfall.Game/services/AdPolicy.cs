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
public sealed class AdPolicy : Behaviour
{
    /// <summary>The least game time between two interstitials, seconds; 0 shows one at every level end that has one loaded.</summary>
    public int InterstitialPeriodSeconds = 0;

    private AdAdapter _adapter = null!;
    private bool _outcomeArrived;
    private bool _isRewarded;
    // Main thread only: from the player's asking for the video until its outcome is handled, or until
    // it turns out there is none to show.
    private bool _isRewardedVideoUp;
    // Game time when the last interstitial was started; far in the past, so the first level end is never inside the period.
    private float _lastInterstitialTime = -2147483648f;
    private GameLog _log = null!;

    internal float LastShowAd => _lastInterstitialTime;

    /// <summary>
    /// True from <see cref="ShowRewardedVideoAd"/> until the video's outcome has been handled (or no
    /// video could be shown): the revive offer's countdown stands still meanwhile.
    /// </summary>
    public bool IsRewardedVideoUp => _isRewardedVideoUp;

    protected override void OnCreate()
    {
        // The log of this world, kept for the network's threads, which have no current world of their own.
        _log = World.Current.Log;
    }

    // The handler made once, so joining and leaving the manager's event makes none.
    private readonly Action<GameState> _gameStateHandler;

    public AdPolicy() => _gameStateHandler = OnGameStateChanged;

    protected override void OnEnable() => LevelManager.GameStateChanged += _gameStateHandler;

    protected override void OnDisable() => LevelManager.GameStateChanged -= _gameStateHandler;

    protected override void OnStart()
    {
        _adapter = GetComponent<AdAdapter>()!;
        _adapter.LoadAndShowBanner(0f);
        _adapter.RequestInterstitial();
        _adapter.RequestRewardedVideo();
    }

    protected override void OnUpdate()
    {
        if (!Volatile.Read(ref _outcomeArrived)) return;
        _outcomeArrived = false;
        _isRewardedVideoUp = false;
        var manager = LevelManager.Instance;
        if (manager is null || manager.IngameState != GameState.ReviveOffer)
        {
            // The attempt ended while the video was up (the offer ran out, or was closed): too late to revive.
            _log.Write("Reward ignored: the revive offer had ended");
            return;
        }
        if (_isRewarded) manager.ContinueAfterRevive();
        else manager.GameOver();
    }

    /// <summary>Is a rewarded video ready? When none is, this also starts loading one.</summary>
    public bool IsRewardedVideoAdReady() => _adapter.IsRewardedVideoReady();

    public void ShowRewardedVideoAd()
    {
        _isRewardedVideoUp = true;
        _adapter.ShowRewardedVideo(0f);
    }

    /// <summary>Called by the adapter on the main thread when the video asked for could not be shown.</summary>
    public void OnRewardedVideoNotShown() => _isRewardedVideoUp = false;

    /// <summary>Called on the network's thread when a rewarded video was closed; records the outcome for the next poll.</summary>
    public void OnRewardedVideoClosed(bool isFinishedVideo)
    {
        _log.Write("Reward complete");
        _isRewarded = isFinishedVideo;
        Volatile.Write(ref _outcomeArrived, true);
    }

    /// <summary>The interstitial decision, on every change of the attempt's state.</summary>
    public void OnGameStateChanged(GameState obj)
    {
        // The time written next to the caption, not joined with it into a new string.
        Span<char> shown = stackalloc char[32];
        _lastInterstitialTime.TryFormat(shown, out int length, default, CultureInfo.InvariantCulture);
        _log.Debug("$$$$$$$$$ ADS Show $$$$$$$$$$$", shown[..length]);
        if (obj != GameState.GameOver && obj != GameState.LevelCompleted) return;

        float elapsed = Time.GameTime - _lastInterstitialTime;
        float period = InterstitialPeriodSeconds;
        bool inside = elapsed < period;
        _log.Debug(inside ? "$$$$$$$$$ ADSTrue" : "$$$$$$$$$ ADSFalse");
        if (inside) return;

        if (_adapter.IsInterstitialReady())
        {
            _adapter.ShowInterstitial(0f);
            _lastInterstitialTime = Time.GameTime;
        }
    }
}

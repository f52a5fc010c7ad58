using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The adapter to the ad network: owns the banner, the interstitial and the shared rewarded video,
/// loads them, answers whether they are ready, shows them after a delay, and loads each full-screen ad
/// again as soon as the last one was closed.
/// </summary>
/// <remarks>
/// The network's event handlers may run on any thread. They only set a flag and ask for the next ad;
/// the game itself reacts on the main thread, in the policy's per-frame poll.
/// </remarks>
public sealed class AdAdapter : Behaviour
{
    public string BannerUnitId = "ca-app-pub-4817263059132405/6190427318";
    public string InterstitialUnitId = "ca-app-pub-4817263059132405/2053718946";
    public string RewardedVideoUnitId = "ca-app-pub-4817263059132405/8372914650";

    /// <summary>The ad network, handed over when the services root is built.</summary>
    public IAdNetwork Network = null!;

    private IBannerAd? _bannerView;
    // Replaced from the network's thread after a close as well as from the main thread.
    private IInterstitialAd? _interstitial;
    private IRewardedVideoAd _rewardedVideo = null!;
    // Set and read on the network's threads.
    private bool _rewardedVideoCompleted;

    private readonly DelayedCall _loadAndShowBanner;
    private readonly DelayedCall _showInterstitial;
    private readonly DelayedCall _showRewardedVideo;
    // The network's handlers made once: an interstitial is asked for at every level end.
    private readonly EventHandler _onInterstitialClosed;
    private readonly EventHandler _onRewardedVideoClosed;
    private readonly EventHandler<AdReward> _onRewardedVideoRewarded;

    public AdAdapter()
    {
        _onInterstitialClosed = HandleInterstitialClosed;
        _onRewardedVideoClosed = HandleRewardedVideoClosed;
        _onRewardedVideoRewarded = HandleRewardedVideoRewarded;
        _loadAndShowBanner = new DelayedCall(LoadBanner);
        _showInterstitial = new DelayedCall(ShowLoadedInterstitial);
        _showRewardedVideo = new DelayedCall(ShowLoadedRewardedVideo);
    }

    internal IInterstitialAd? Interstitial => Volatile.Read(ref _interstitial);

    protected override void OnCreate()
    {
        _rewardedVideo = Network.GetRewardedVideo();
    }

    protected override void OnStart()
    {
        _rewardedVideo.Closed += _onRewardedVideoClosed;
        _rewardedVideo.Rewarded += _onRewardedVideoRewarded;
    }

    // ---- banner ----

    public void LoadAndShowBanner(float delay) => StartTask(_loadAndShowBanner.After(delay));

    public void HideBanner() => _bannerView?.Hide();

    // ---- loads and readiness ----

    /// <summary>
    /// A fresh interstitial for the next show, the one before it released; unless the one in hand is
    /// loaded or still loading, which is kept: starting again would throw its wait away, and with loads
    /// slower than the gaps between level ends no interstitial would ever show.
    /// </summary>
    public void RequestInterstitial()
    {
        if (Volatile.Read(ref _interstitial) is { } current && (current.IsLoaded() || current.IsLoading())) return;
        var next = Network.CreateInterstitial(InterstitialUnitId);
        next.Closed += _onInterstitialClosed;
        // A swap rather than a read and a write: a close on the network's thread and a readiness test
        // on the main thread may both ask at once, and each then releases exactly the one it replaced.
        Interlocked.Exchange(ref _interstitial, next)?.Destroy();
        next.Load(Network.BuildDefaultRequest());
    }

    public void RequestRewardedVideo() => _rewardedVideo.Load(Network.BuildDefaultRequest(), RewardedVideoUnitId);

    public bool IsInterstitialReady()
    {
        if (Volatile.Read(ref _interstitial) is { } ad && ad.IsLoaded()) return true;
        RequestInterstitial();
        return false;
    }

    public bool IsRewardedVideoReady()
    {
        if (_rewardedVideo.IsLoaded()) return true;
        RequestRewardedVideo();
        return false;
    }

    // ---- shows ----

    public void ShowInterstitial(float delay) => StartTask(_showInterstitial.After(delay));

    public void ShowRewardedVideo(float delay) => StartTask(_showRewardedVideo.AfterReal(delay));

    // ---- the network's events ----

    public void HandleInterstitialClosed(object? sender, EventArgs args) => RequestInterstitial();

    public void HandleRewardedVideoRewarded(object? sender, AdReward reward) => Volatile.Write(ref _rewardedVideoCompleted, true);

    public void HandleRewardedVideoClosed(object? sender, EventArgs args)
    {
        ServicesRoot.Instance!.AdPolicy.OnRewardedVideoClosed(Volatile.Read(ref _rewardedVideoCompleted));
        Volatile.Write(ref _rewardedVideoCompleted, false);
        RequestRewardedVideo();
    }

    // ---- timed tasks ----

    private void LoadBanner()
    {
        _bannerView?.Destroy();
        _bannerView = Network.CreateBanner(BannerUnitId, AdSize.SmartBanner, AdPosition.Bottom);
        _bannerView.Load(Network.BuildDefaultRequest());
    }

    private void ShowLoadedInterstitial()
    {
        if (Volatile.Read(ref _interstitial) is { } ad && ad.IsLoaded()) ad.Show();
        else RequestInterstitial();
    }

    private void ShowLoadedRewardedVideo()
    {
        if (_rewardedVideo.IsLoaded()) _rewardedVideo.Show();
        else
        {
            RequestRewardedVideo();
            ServicesRoot.Instance!.AdPolicy.OnRewardedVideoNotShown();
        }
    }
}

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
public sealed class Ad_Contol_Admob : Behaviour
{
    public string ADS_B_Id = "ca-app-pub-4817263059132405/6190427318";
    public string ADS_I_Id = "ca-app-pub-4817263059132405/2053718946";
    public string ADS_Rewarded_Id = "ca-app-pub-4817263059132405/8372914650";

    /// <summary>The ad network, handed over when the services root is built.</summary>
    public IAdNetwork network = null!;

    private IBannerAd? bannerView;
    // Replaced from the network's thread after a close as well as from the main thread.
    private IInterstitialAd? interstitial;
    private IRewardedVideoAd rewardBasedVideo = null!;
    // Set and read on the network's threads.
    private bool isCompletedRewardedVideo;

    private readonly DelayedCall cRLoadAndShowBanner;
    private readonly DelayedCall aDs_Show_interstitial;
    private readonly DelayedCall aD_RewardedAd;
    // The network's handlers made once: an interstitial is asked for at every level end.
    private readonly EventHandler onInterstitialClosed;
    private readonly EventHandler onRewardedVideoClosed;
    private readonly EventHandler<AdReward> onRewardedVideoRewarded;

    public Ad_Contol_Admob()
    {
        onInterstitialClosed = HandleInterstitialClosed;
        onRewardedVideoClosed = HandleRewardBasedVideoClosed;
        onRewardedVideoRewarded = HandleRewardBasedVideoRewarded;
        cRLoadAndShowBanner = new DelayedCall(LoadBanner);
        aDs_Show_interstitial = new DelayedCall(ShowLoadedInterstitial);
        aD_RewardedAd = new DelayedCall(ShowLoadedRewardedVideo);
    }

    internal IInterstitialAd? Interstitial => Volatile.Read(ref interstitial);

    protected override void OnCreate()
    {
        rewardBasedVideo = network.GetRewardedVideo();
    }

    protected override void OnStart()
    {
        rewardBasedVideo.Closed += onRewardedVideoClosed;
        rewardBasedVideo.Rewarded += onRewardedVideoRewarded;
    }

    // ---- banner ----

    public void LoadAndShowBanner(float delay) => StartTask(cRLoadAndShowBanner.After(delay));

    public void HideBanner() => bannerView?.Hide();

    // ---- loads and readiness ----

    /// <summary>
    /// A fresh interstitial for the next show, the one before it released; unless the one in hand is
    /// loaded or still loading, which is kept: starting again would throw its wait away, and with loads
    /// slower than the gaps between level ends no interstitial would ever show.
    /// </summary>
    public void RequestInterstitial()
    {
        if (Volatile.Read(ref interstitial) is { } current && (current.IsLoaded() || current.IsLoading())) return;
        var next = network.CreateInterstitial(ADS_I_Id);
        next.Closed += onInterstitialClosed;
        // A swap rather than a read and a write: a close on the network's thread and a readiness test
        // on the main thread may both ask at once, and each then releases exactly the one it replaced.
        Interlocked.Exchange(ref interstitial, next)?.Destroy();
        next.Load(network.BuildDefaultRequest());
    }

    public void RequestRewardedVideo() => rewardBasedVideo.Load(network.BuildDefaultRequest(), ADS_Rewarded_Id);

    public bool IsInterstitialReady()
    {
        if (Volatile.Read(ref interstitial) is { } ad && ad.IsLoaded()) return true;
        RequestInterstitial();
        return false;
    }

    public bool IsRewardedVideoReady()
    {
        if (rewardBasedVideo.IsLoaded()) return true;
        RequestRewardedVideo();
        return false;
    }

    // ---- shows ----

    public void ShowInterstitial(float delay) => StartTask(aDs_Show_interstitial.After(delay));

    public void ShowRewardedVideo(float delay) => StartTask(aD_RewardedAd.AfterReal(delay));

    // ---- the network's events ----

    public void HandleInterstitialClosed(object? sender, EventArgs args) => RequestInterstitial();

    public void HandleRewardBasedVideoRewarded(object? sender, AdReward reward) => Volatile.Write(ref isCompletedRewardedVideo, true);

    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args)
    {
        Ball_services_manager.Instance!.AdManager.OnRewardedVideoClosed(Volatile.Read(ref isCompletedRewardedVideo));
        Volatile.Write(ref isCompletedRewardedVideo, false);
        RequestRewardedVideo();
    }

    // ---- timed tasks ----

    private void LoadBanner()
    {
        bannerView?.Destroy();
        bannerView = network.CreateBanner(ADS_B_Id, AdSize.SmartBanner, AdPosition.Bottom);
        bannerView.Load(network.BuildDefaultRequest());
    }

    private void ShowLoadedInterstitial()
    {
        if (Volatile.Read(ref interstitial) is { } ad && ad.IsLoaded()) ad.Show();
        else RequestInterstitial();
    }

    private void ShowLoadedRewardedVideo()
    {
        if (rewardBasedVideo.IsLoaded()) rewardBasedVideo.Show();
        else
        {
            RequestRewardedVideo();
            Ball_services_manager.Instance!.AdManager.OnRewardedVideoNotShown();
        }
    }
}

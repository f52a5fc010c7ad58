namespace Ringfall.Game;

/// <summary>
/// An ad network on which nothing ever loads: no banner, no interstitial and no rewarded video, so no
/// revive is ever offered. The headless host and recorded runs play against it, and so does a game in
/// which no network was installed.
/// </summary>
public sealed class QuietAdNetwork : IAdNetwork
{
    private readonly NoVideo _video = new();

    public IRewardedVideoAd GetRewardedVideo() => _video;

    public IInterstitialAd CreateInterstitial(string adUnitId) => new NoInterstitial();

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position) => new NoBanner();

    public AdRequest BuildDefaultRequest() => new();

    // Nothing is ever shown, so no event is ever raised: the handlers are not even kept.

    private sealed class NoVideo : IRewardedVideoAd
    {
        public event EventHandler? Closed { add { } remove { } }
        public event EventHandler<AdReward>? Rewarded { add { } remove { } }
        public void Load(AdRequest request, string adUnitId) { }
        public bool IsLoaded() => false;
        public void Show() { }
    }

    private sealed class NoInterstitial : IInterstitialAd
    {
        public event EventHandler? Closed { add { } remove { } }
        public void Load(AdRequest request) { }
        public bool IsLoaded() => false;
        public bool IsLoading() => false;
        public void Show() { }
        public void Destroy() { }
    }

    private sealed class NoBanner : IBannerAd
    {
        public void Load(AdRequest request) { }
        public void Hide() { }
        public void Destroy() { }
    }
}

namespace Ringfall.Game;

/// <summary>
/// An ad network on which nothing ever loads: no banner, no interstitial and no rewarded video, so no
/// revive is ever offered. The headless host and recorded runs play against it, and so does a game in
/// which no network was installed.
/// </summary>
public sealed class QuietAdNetwork : IAdNetwork
{
    private readonly NoVideo _video = new();
    // Ads that never load hold nothing of their own: the game asks for one at every level end, and gets the same.
    private readonly NoInterstitial _interstitial = new();
    private readonly NoBanner _banner = new();
    private readonly AdRequest _request = new();

    public IRewardedVideoAd GetRewardedVideo() => _video;

    public IInterstitialAd CreateInterstitial(string adUnitId) => _interstitial;

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position) => _banner;

    public AdRequest BuildDefaultRequest() => _request;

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

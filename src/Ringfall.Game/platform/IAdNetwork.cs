namespace Ringfall.Game;

/// <summary>
/// The ad network as the game uses it: one shared rewarded video, interstitials and banners, and a
/// default request. Nothing more: no load or failure events, no start-up call, no reward amount.
/// </summary>
/// <remarks>
/// Loads are asynchronous and report nothing; a later <c>IsLoaded()</c> tells whether one succeeded.
/// Every member may be called from any thread. The events of the ads are raised on the network's own
/// threads, never on the game's main thread.
/// </remarks>
public interface IAdNetwork
{
    /// <summary>The one rewarded video of the whole run; it can be loaded again after every show.</summary>
    IRewardedVideoAd GetRewardedVideo();

    /// <summary>A new interstitial for an ad unit; a new one is made for every load.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>A new banner for an ad unit, of the given size, anchored where asked.</summary>
    IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>A request with no targeting, keywords or extras.</summary>
    AdRequest BuildDefaultRequest();
}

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

/// <summary>A full-screen video that pays a reward when it is watched to its end.</summary>
public interface IRewardedVideoAd
{
    /// <summary>Once per show, when the player dismisses the video.</summary>
    event EventHandler? Closed;

    /// <summary>Before <see cref="Closed"/> in the same show when, and only when, the reward was earned.</summary>
    event EventHandler<AdReward>? Rewarded;

    /// <summary>Starts loading a video for the ad unit.</summary>
    void Load(AdRequest request, string adUnitId);

    /// <summary>True only when a video can be shown at once.</summary>
    bool IsLoaded();

    /// <summary>Covers the screen with the loaded video until the player closes it; nothing when none is loaded.</summary>
    void Show();
}

/// <summary>A full-screen ad shown between levels.</summary>
public interface IInterstitialAd
{
    /// <summary>Once per show, when the player dismisses the ad.</summary>
    event EventHandler? Closed;

    void Load(AdRequest request);

    /// <summary>True only when the ad can be shown at once.</summary>
    bool IsLoaded();

    /// <summary>True from a load until it has come back, with an ad or without.</summary>
    bool IsLoading();

    /// <summary>Covers the screen with the loaded ad until the player closes it; nothing when none is loaded.</summary>
    void Show();

    /// <summary>Releases an interstitial that is no longer wanted; it loads and shows nothing after.</summary>
    void Destroy();
}

/// <summary>A strip ad along an edge of the screen.</summary>
public interface IBannerAd
{
    /// <summary>Starts loading; the banner shows itself when the ad arrives.</summary>
    void Load(AdRequest request);

    /// <summary>Takes the banner off the screen.</summary>
    void Hide();

    /// <summary>Takes the banner off the screen for good.</summary>
    void Destroy();
}

/// <summary>Banner sizes: the smart banner spans the screen's width at a height the network picks for the screen.</summary>
public enum AdSize { SmartBanner }

/// <summary>Where a banner is anchored.</summary>
public enum AdPosition { Bottom }

/// <summary>A request for an ad. The game only ever sends the default one.</summary>
public sealed class AdRequest
{
}

/// <summary>What a watched rewarded video pays. The game only needs to know that it was paid.</summary>
public sealed class AdReward : EventArgs
{
}

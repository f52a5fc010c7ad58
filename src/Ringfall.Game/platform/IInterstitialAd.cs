namespace Ringfall.Game;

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

namespace Ringfall.Game;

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

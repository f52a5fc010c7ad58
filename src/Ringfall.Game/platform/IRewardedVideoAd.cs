namespace Ringfall.Game;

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

using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The card of a full-screen ad of the desktop's stand-in network: what it is, when it opened, what it advertises, whether it paid.</summary>
public sealed class AdCard
{
    internal AdCard(bool isRewarded, double shownAt, AdLooks looks, Action raiseClosed)
    {
        IsRewarded = isRewarded;
        ShownAt = shownAt;
        Looks = looks;
        RaiseClosed = raiseClosed;
    }

    /// <summary>True for the rewarded video, false for an interstitial.</summary>
    public bool IsRewarded { get; }

    /// <summary>When the card opened, in real seconds of the network's clock.</summary>
    public double ShownAt { get; }

    public AdLooks Looks { get; }

    /// <summary>True once a rewarded video has been watched to its end (its reward is then on its way).</summary>
    public bool RewardEarned { get; internal set; }

    /// <summary>Seconds the ad runs: the video's length, or the time before an interstitial may be closed.</summary>
    public double Length => IsRewarded ? StandInAdNetwork.RewardedVideoSeconds : StandInAdNetwork.InterstitialSeconds;

    internal Action RaiseClosed { get; }

    /// <summary>The close button's box, or null while it has not appeared (an interstitial's first seconds).</summary>
    public ScreenRect? CloseButton(Vector2 window, double now) =>
        !IsRewarded && now - ShownAt < StandInAdNetwork.InterstitialSeconds ? null : StandInAdNetwork.CloseButtonBox(window);
}

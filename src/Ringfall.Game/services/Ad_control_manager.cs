using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The advertising policy. Until the ad network is wired in, no rewarded video is ever ready, so a
/// death leads straight to game over.
/// </summary>
public sealed class Ad_control_manager : Behaviour
{
    public bool IsRewardedVideoAdReady() => false;

    public void ShowRewardedVideoAd() { }
}

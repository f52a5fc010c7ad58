namespace Ringfall.Game;

/// <summary>The advertising settings: the ad unit of each kind of ad, and the least game time between two interstitials.</summary>
public sealed record AdSettings
{
    /// <summary>The values the ad behaviours start with, used for anything a settings file leaves out.</summary>
    public static AdSettings Defaults { get; } = FromClasses();

    public required string BannerUnitId { get; init; }
    public required string InterstitialUnitId { get; init; }
    public required string RewardedVideoUnitId { get; init; }
    /// <summary>Seconds of game time, 0 or more; 0 shows an interstitial at every level end that has one loaded.</summary>
    public required int InterstitialAdPeriodInSecond { get; init; }

    /// <summary>Puts the settings into the policy and the adapter.</summary>
    public void ApplyTo(AdPolicy policy, AdAdapter adapter)
    {
        policy.InterstitialPeriodSeconds = InterstitialAdPeriodInSecond;
        adapter.BannerUnitId = BannerUnitId;
        adapter.InterstitialUnitId = InterstitialUnitId;
        adapter.RewardedVideoUnitId = RewardedVideoUnitId;
    }

    private static AdSettings FromClasses()
    {
        var policy = new AdPolicy();
        var adapter = new AdAdapter();
        return new AdSettings
        {
            BannerUnitId = adapter.BannerUnitId,
            InterstitialUnitId = adapter.InterstitialUnitId,
            RewardedVideoUnitId = adapter.RewardedVideoUnitId,
            InterstitialAdPeriodInSecond = policy.InterstitialPeriodSeconds,
        };
    }
}

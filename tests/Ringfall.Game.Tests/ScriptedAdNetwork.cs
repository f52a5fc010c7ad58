namespace Ringfall.Game.Tests;

/// <summary>
/// An ad network under the test's control: loads arrive at once (or never, with <see cref="Fill"/>
/// off), shows are counted, and the test decides when a shown ad is closed, whether the reward was
/// earned and on which thread the events come. Safe to call from any thread.
/// </summary>
internal sealed class ScriptedAdNetwork : IAdNetwork
{
    private readonly List<ScriptedInterstitial> _interstitials = new();
    private readonly List<ScriptedBanner> _banners = new();
    private volatile bool _fill = true;

    public ScriptedAdNetwork() => Video = new ScriptedRewardedVideo(this);

    /// <summary>Do loads bring an ad? Loads made while this is off never do, even when it is turned on again.</summary>
    public bool Fill { get => _fill; set => _fill = value; }

    /// <summary>Seconds on <see cref="Clock"/> an interstitial takes to load; 0 (or no clock) brings it at once.</summary>
    public double InterstitialLoadSeconds { get; set; }

    /// <summary>The clock that interstitial loads take their time on (the game's, say).</summary>
    public Func<double>? Clock { get; set; }

    public ScriptedRewardedVideo Video { get; }

    public IReadOnlyList<ScriptedInterstitial> Interstitials { get { lock (_interstitials) return _interstitials.ToList(); } }

    public IReadOnlyList<ScriptedBanner> Banners { get { lock (_banners) return _banners.ToList(); } }

    /// <summary>The interstitial made last, the one the game holds now.</summary>
    public ScriptedInterstitial? Interstitial { get { lock (_interstitials) return _interstitials.LastOrDefault(); } }

    public IRewardedVideoAd GetRewardedVideo() => Video;

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var ad = new ScriptedInterstitial(this, adUnitId);
        lock (_interstitials) _interstitials.Add(ad);
        return ad;
    }

    public IBannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new ScriptedBanner(adUnitId, size, position);
        lock (_banners) _banners.Add(banner);
        return banner;
    }

    public AdRequest BuildDefaultRequest() => new();

    /// <summary>Runs <paramref name="raise"/> on a thread of its own and waits for it; returns that thread's id.</summary>
    public static int OnOtherThread(Action raise)
    {
        int id = 0;
        var thread = new Thread(() => { id = Environment.CurrentManagedThreadId; raise(); });
        thread.Start();
        thread.Join();
        return id;
    }
}

using Ringfall.Engine;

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

internal sealed class ScriptedRewardedVideo(ScriptedAdNetwork network) : IRewardedVideoAd
{
    private volatile bool _loaded;
    private int _loads, _shows, _readinessTests;

    public event EventHandler? Closed;
    public event EventHandler<AdReward>? Rewarded;

    public int Loads => Volatile.Read(ref _loads);
    public int Shows => Volatile.Read(ref _shows);
    /// <summary>Times the game asked whether a video is loaded.</summary>
    public int ReadinessTests => Volatile.Read(ref _readinessTests);
    public string? LastUnitId { get; private set; }
    public bool Loaded { get => _loaded; set => _loaded = value; }

    /// <summary>Called on the game's thread when a video starts showing.</summary>
    public Action<ScriptedRewardedVideo>? OnShow { get; set; }

    public void Load(AdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        Interlocked.Increment(ref _loads);
        LastUnitId = adUnitId;
        if (network.Fill) _loaded = true;
    }

    public bool IsLoaded()
    {
        Interlocked.Increment(ref _readinessTests);
        return _loaded;
    }

    public void Show()
    {
        if (!_loaded) return;
        _loaded = false;
        Interlocked.Increment(ref _shows);
        OnShow?.Invoke(this);
    }

    /// <summary>The player closes the video that shows, after earning the reward or not; the events come from another thread.</summary>
    public int Finish(bool rewarded) => ScriptedAdNetwork.OnOtherThread(() =>
    {
        if (rewarded) RaiseRewarded();
        RaiseClosed();
    });

    public void RaiseRewarded() => Rewarded?.Invoke(this, new AdReward());

    public void RaiseClosed() => Closed?.Invoke(this, EventArgs.Empty);
}

internal sealed class ScriptedInterstitial(ScriptedAdNetwork network, string unitId) : IInterstitialAd
{
    private readonly object _gate = new();
    private bool _loaded, _destroyed, _loading, _fills;
    private double _arrivesAt;
    private int _loads, _shows;

    public event EventHandler? Closed;

    public string UnitId { get; } = unitId;
    public int Loads => Volatile.Read(ref _loads);
    public int Shows => Volatile.Read(ref _shows);
    public bool Loaded { get { lock (_gate) { Arrive(); return _loaded; } } }
    public bool Destroyed { get { lock (_gate) return _destroyed; } }

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Interlocked.Increment(ref _loads);
        lock (_gate)
        {
            if (_destroyed) return;
            _loading = true;
            _fills = network.Fill;
            _arrivesAt = network.Clock is { } clock && network.InterstitialLoadSeconds > 0 ? clock() + network.InterstitialLoadSeconds : double.NegativeInfinity;
            Arrive();
        }
    }

    /// <summary>Under the gate: a load whose time has come arrives.</summary>
    private void Arrive()
    {
        if (!_loading || network.Clock is { } clock && clock() < _arrivesAt) return;
        _loading = false;
        if (_fills && !_destroyed) _loaded = true;
    }

    public bool IsLoaded() => Loaded && !Destroyed;

    public bool IsLoading()
    {
        lock (_gate)
        {
            Arrive();
            return _loading;
        }
    }

    public void Show()
    {
        lock (_gate)
        {
            Arrive();
            if (!_loaded || _destroyed) return;
            _loaded = false;
        }
        Interlocked.Increment(ref _shows);
    }

    public void Destroy()
    {
        lock (_gate)
        {
            _destroyed = true;
            _loaded = false;
            _loading = false;
        }
    }

    /// <summary>The player closes the ad; the event comes from another thread.</summary>
    public int Finish() => ScriptedAdNetwork.OnOtherThread(() => Closed?.Invoke(this, EventArgs.Empty));
}

internal sealed class ScriptedBanner(string unitId, AdSize size, AdPosition position) : IBannerAd
{
    public string UnitId { get; } = unitId;
    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;
    public int Loads { get; private set; }
    public bool Hidden { get; private set; }
    public bool Destroyed { get; private set; }

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Loads++;
    }

    public void Hide() => Hidden = true;

    public void Destroy() => Destroyed = true;
}

/// <summary>Installs an ad network (and settings) for the games a test makes, and takes them away after.</summary>
internal sealed class InstalledAds : IDisposable
{
    public InstalledAds(IAdNetwork network, AdSettings? settings = null) => GameAds.Install(network, settings);

    public void Dispose() => GameAds.Reset();
}

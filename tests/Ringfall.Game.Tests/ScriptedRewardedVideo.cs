namespace Ringfall.Game.Tests;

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

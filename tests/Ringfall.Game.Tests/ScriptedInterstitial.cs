namespace Ringfall.Game.Tests;

internal sealed class ScriptedInterstitial(ScriptedAdNetwork network, string unitId) : IInterstitialAd
{
    private volatile bool _loaded, _destroyed;
    private int _loads, _shows;

    public event EventHandler? Closed;

    public string UnitId { get; } = unitId;
    public int Loads => Volatile.Read(ref _loads);
    public int Shows => Volatile.Read(ref _shows);
    public bool Loaded => _loaded;
    public bool Destroyed => _destroyed;

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Interlocked.Increment(ref _loads);
        if (network.Fill && !_destroyed) _loaded = true;
    }

    public bool IsLoaded() => _loaded && !_destroyed;

    public void Show()
    {
        if (!IsLoaded()) return;
        _loaded = false;
        Interlocked.Increment(ref _shows);
    }

    public void Destroy()
    {
        _destroyed = true;
        _loaded = false;
    }

    /// <summary>The player closes the ad; the event comes from another thread.</summary>
    public int Finish() => ScriptedAdNetwork.OnOtherThread(() => Closed?.Invoke(this, EventArgs.Empty));
}

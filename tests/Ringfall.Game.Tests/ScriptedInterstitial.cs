/*
 * Plays an interstitial whose loads take their time on the network's clock. No timer runs: Load
 * notes when the ad is due, and Arrive settles a due load whenever the ad is next asked about or
 * shown. The flags are guarded by _gate, the counters by Interlocked.
 */
namespace Ringfall.Game.Tests;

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
            // Fill is read when the load starts, so switching it later does not change this load.
            _fills = network.Fill;
            // With no clock or no delay the ad is due at once, and Arrive below brings it in. A
            // load at 10 s taking 2 s is due at 12.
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
            // Showing uses the ad up; another Show counts only after a new load.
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

namespace Ringfall.Game;

/// <summary>
/// Which ad network the game talks to and with which settings. The executable installs them before the
/// game starts; until then (and in tests that install nothing) the game gets the quiet network, on which
/// nothing ever loads, and the ad behaviours keep their initial settings.
/// </summary>
public static class GameAds
{
    private static IAdNetwork? _network;
    private static AdSettings? _settings;

    /// <summary>The network installed, or null when none is.</summary>
    public static IAdNetwork? Network => _network;

    /// <summary>The settings installed, or null to keep the behaviours' initial values.</summary>
    public static AdSettings? Settings => _settings;

    /// <summary>Sets the network and settings that the next services root hands its ad behaviours.</summary>
    public static void Install(IAdNetwork network, AdSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(network);
        _network = network;
        _settings = settings;
    }

    /// <summary>Back to no network and the initial settings.</summary>
    public static void Reset()
    {
        _network = null;
        _settings = null;
    }

    /// <summary>Hands the adapter its network and both behaviours their settings (called while the services root is built).</summary>
    internal static void Attach(AdPolicy policy, AdAdapter adapter)
    {
        adapter.Network = _network ?? new QuietAdNetwork();
        _settings?.ApplyTo(policy, adapter);
    }
}

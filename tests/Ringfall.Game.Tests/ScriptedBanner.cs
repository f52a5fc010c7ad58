/*
 * Records what is done to a banner for a test to read later: loads are counted, while hiding and
 * destroying each set a flag that nothing here clears.
 */
namespace Ringfall.Game.Tests;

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

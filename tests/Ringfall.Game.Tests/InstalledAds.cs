namespace Ringfall.Game.Tests;

/// <summary>Installs an ad network (and settings) for the games a test makes, and takes them away after.</summary>
internal sealed class InstalledAds : IDisposable
{
    public InstalledAds(IAdNetwork network, AdSettings? settings = null) => GameAds.Install(network, settings);

    public void Dispose() => GameAds.Reset();
}

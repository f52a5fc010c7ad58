namespace Ringfall.Game.Tests;

/// <summary>Records links and quits instead of opening a browser or closing anything.</summary>
internal sealed class FakePlatform : IPlatformServices
{
    public readonly List<string> Opened = new();
    public int Quits;
    private readonly DesktopPlatformServices _checks;

    public FakePlatform() => _checks = new DesktopPlatformServices((program, args) => { Opened.Add(args[^1]); return true; });

    public void OpenLink(string url) => _checks.OpenLink(url);
    public void Quit() => Quits++;
}

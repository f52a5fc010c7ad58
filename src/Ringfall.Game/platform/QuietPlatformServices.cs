using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// Links and quitting where there is no desktop (the headless host, tests and measurements): a link is
/// checked as the desktop checks it, then kept in <see cref="Opened"/> rather than opened; quitting asks
/// the current world to quit.
/// </summary>
public sealed class QuietPlatformServices : IPlatformServices
{
    private readonly List<string> _opened = new();

    /// <summary>The web links the game asked to open, in order.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>How often the game asked to quit.</summary>
    public int QuitRequests { get; private set; }

    public void OpenLink(string url)
    {
        if (WebLink.Checked(url) is { } link) _opened.Add(link);
    }

    public void Quit()
    {
        QuitRequests++;
        World.Current.Quit();
    }
}

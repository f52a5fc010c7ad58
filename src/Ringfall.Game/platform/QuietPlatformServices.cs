using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// Links, the clipboard and quitting where there is no desktop (the headless host, tests and
/// measurements): a link is checked as the desktop checks it, then kept in <see cref="Opened"/> rather
/// than opened; text for the clipboard is kept in <see cref="Clipboard"/>; quitting asks the current
/// world to quit.
/// </summary>
public sealed class QuietPlatformServices : IPlatformServices
{
    private readonly List<string> _opened = new();

    /// <summary>The web links the game asked to open, in order.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>When set, every link handed out fails to open, as on a machine without a browser.</summary>
    public bool NoBrowser { get; init; }

    /// <summary>What the game last put on the clipboard, or null.</summary>
    public string? Clipboard { get; private set; }

    /// <summary>How often the game asked to quit.</summary>
    public int QuitRequests { get; private set; }

    public LinkOpening OpenLink(string url)
    {
        if (WebLink.Checked(url) is not { } link) return new LinkOpening(url, LinkOutcome.Refused);
        _opened.Add(link);
        return new LinkOpening(link, NoBrowser ? LinkOutcome.Failed : LinkOutcome.Opened);
    }

    public void CopyToClipboard(string text) => Clipboard = text;

    public void Quit()
    {
        QuitRequests++;
        World.Current.Quit();
    }
}

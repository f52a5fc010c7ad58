namespace Ringfall.Game;

/// <summary>What the game asks of the machine beyond the engine: opening a web link, the clipboard and quitting.</summary>
public interface IPlatformServices
{
    /// <summary>Opens an http(s) link in the default browser; anything else is refused with a log line. Says how it goes.</summary>
    LinkOpening OpenLink(string url);

    /// <summary>Puts a line of text on the clipboard, for the player to paste elsewhere.</summary>
    void CopyToClipboard(string text);

    /// <summary>Closes the game.</summary>
    void Quit();
}

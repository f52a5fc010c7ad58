namespace Ringfall.Game;

/// <summary>What the game asks of the machine beyond the engine: opening a web link and quitting.</summary>
public interface IPlatformServices
{
    /// <summary>Opens an http(s) link in the default browser; anything else is refused with a log line.</summary>
    void OpenLink(string url);

    /// <summary>Closes the game.</summary>
    void Quit();
}

namespace Ringfall.Desktop;

/// <summary>What the desktop's own keys ask of the window.</summary>
internal interface IDesktopWindow
{
    /// <summary>Full screen on the current monitor, or back to the window as it was.</summary>
    void ToggleFullscreen();

    /// <summary>Saves the picture on the screen into the player's pictures folder.</summary>
    void SaveScreenshot();

    /// <summary>Shows or hides the frame time and the frame rate.</summary>
    void ToggleFrameStats();
}

namespace Ringfall.Game;

/// <summary>How the window shows: a window, full screen, or a borderless window over the whole monitor.</summary>
public enum WindowMode { Windowed = 0, FullScreen = 1, Borderless = 2 }

/// <summary>
/// What the game asks of the machine's display. Each call applies the choice at once and says whether it
/// took; one that did not leaves the display as it was (the last choice that worked). The frame cap is a
/// number of frames per second, or one of <see cref="GraphicsSettings"/>' codes for the monitor's rate,
/// no cap and vertical sync.
/// </summary>
public interface IDisplayControl
{
    bool TrySetWindowMode(WindowMode mode);

    bool TrySetFrameCap(int cap);

    bool TrySetAntiAliasing(bool on);
}

/// <summary>A display that takes every choice and does nothing (the headless host).</summary>
public sealed class QuietDisplayControl : IDisplayControl
{
    public bool TrySetWindowMode(WindowMode mode) => true;

    public bool TrySetFrameCap(int cap) => true;

    public bool TrySetAntiAliasing(bool on) => true;
}

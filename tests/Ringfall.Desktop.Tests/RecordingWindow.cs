/*
 * Writes down each window command by name, in order, for tests to compare.
 */
namespace Ringfall.Desktop.Tests;

internal sealed class RecordingWindow : IDesktopWindow
{
    public readonly List<string> Calls = new();
    public void ToggleFullscreen() => Calls.Add("fullscreen");
    public void SaveScreenshot() => Calls.Add("screenshot");
    public void ToggleFrameStats() => Calls.Add("stats");
}

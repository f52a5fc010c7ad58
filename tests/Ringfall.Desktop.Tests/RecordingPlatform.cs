/*
 * Counts requests to quit without ending anything, and ignores links.
 */
using Ringfall.Game;

namespace Ringfall.Desktop.Tests;

internal sealed class RecordingPlatform : IPlatformServices
{
    public int Quits;
    public void OpenLink(string url) { }
    public void Quit() => Quits++;
}

using Ringfall.Engine;

namespace Ringfall.Desktop.Tests;

/// <summary>The desktop's link opener: what it hands the system's opener, and what it refuses.</summary>
public class DesktopPlatformServicesTests
{
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=games.ringfall")]
    [InlineData("http://ringfall.example/rate")]
    public void A_web_link_goes_to_the_opener_as_one_argument(string link)
    {
        var log = new GameLog(null, capture: true);
        using var world = new World(new WorldOptions { Log = log });
        var opened = new List<(string program, string[] args)>();
        var platform = new DesktopPlatformServices((program, args) => { opened.Add((program, args)); return true; });

        platform.OpenLink(link);

        var (_, args) = Assert.Single(opened);
        Assert.Equal(link, args[^1]);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("store link", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_that_is_not_a_web_link_never_reaches_the_opener()
    {
        var log = new GameLog(null, capture: true);
        using var world = new World(new WorldOptions { Log = log });
        var opened = new List<string>();
        var platform = new DesktopPlatformServices((program, args) => { opened.Add(program); return true; });

        platform.OpenLink("$(touch /tmp/owned)");

        Assert.Empty(opened);
        Assert.Equal("store link refused: \"$(touch /tmp/owned)\" is not an http(s) link", Assert.Single(log.Lines));
    }
}

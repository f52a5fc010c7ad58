/*
 * Checks DesktopPlatformServices with delegates in place of the opener program and the clipboard,
 * so that no browser starts and the arguments can be inspected. The opener delegate gets a program
 * and its arguments, and the result of the task it returns decides the link's outcome. Refusals
 * are read from the captured log of a World made beforehand. Only the test of Start runs real
 * programs.
 */
using Ringfall.Engine;
using Ringfall.Game;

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
        var platform = new DesktopPlatformServices((program, args) => { opened.Add((program, args)); return Task.FromResult(true); });

        platform.OpenLink(link);

        // Exactly one call is allowed, and the link must be its last argument, unsplit and
        // unchanged.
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
        var platform = new DesktopPlatformServices((program, args) => { opened.Add(program); return Task.FromResult(true); });

        // Text in the form of a shell command has no http or https scheme, so it must be refused
        // and logged without the opener being called.
        platform.OpenLink("$(touch /tmp/owned)");

        Assert.Empty(opened);
        Assert.Equal("store link refused: \"$(touch /tmp/owned)\" is not an http(s) link", Assert.Single(log.Lines));
    }

    [Fact]
    public void An_opener_that_ends_with_an_error_or_cannot_start_is_a_failed_opening_and_one_that_ends_well_an_open_link()
    {
        using var world = new World(new WorldOptions { Log = new GameLog(null, capture: true) });
        // Lets the test decide when the opener ends: the outcome is Pending until the result is
        // set, and false then makes it Failed.
        var ended = new TaskCompletionSource<bool>();
        var platform = new DesktopPlatformServices((_, _) => ended.Task);

        var opening = platform.OpenLink(GameOptions.DefaultStoreLink);
        Assert.Equal(LinkOutcome.Pending, opening.Outcome);
        ended.SetResult(false);
        Assert.Equal(LinkOutcome.Failed, opening.Outcome);

        var fine = new DesktopPlatformServices((_, _) => Task.FromResult(true)).OpenLink(GameOptions.DefaultStoreLink);
        Assert.Equal(LinkOutcome.Opened, fine.Outcome);
    }

    /// <summary>
    /// The Unix programs true and false end with codes 0 and 1. The third path cannot be started,
    /// which must give false and not an exception.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("/nonexistent/opener", false)]
    public async Task A_program_that_runs_is_judged_by_how_it_ends(string program, bool well)
    {
        // The limit of 30 s makes a program that never ends fail the test instead of hanging it.
        bool ended = await DesktopPlatformServices.Start(program, []).WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
        Assert.Equal(well, ended);
    }

    [Fact]
    public void The_clipboard_gets_the_text_as_it_is()
    {
        var copied = new List<string>();
        var platform = new DesktopPlatformServices((_, _) => Task.FromResult(true), copied.Add);
        platform.CopyToClipboard("I reached level 4 in Ringfall!");
        Assert.Equal(new[] { "I reached level 4 in Ringfall!" }, copied);
    }
}

/*
 * Builds the draw commands of the ad cards in memory and checks their boxes and texts, with no
 * window open. Each test loads an ad, waits in Loaded until the network reports it, and only then
 * shows it or looks for it. After that the test sets _now and calls Draw or Texts again, which
 * build a fresh list for the new time.
 */
using System.Numerics;
using Ringfall.Engine;
using Ringfall.Game;

namespace Ringfall.Desktop.Tests;

/// <summary>How the stand-in ad network's banner and cards are drawn over the window, on a clock the test turns.</summary>
public class AdCardsTests
{
    private static readonly Vector2 Window = new(540f, 960f);
    private const string Unit = "ca-app-pub-0000000000000000/0000000001";

    private double _now;
    private readonly StandInAdNetwork _ads;

    /// <summary>
    /// The lambda reads the field at each call, so assigning _now in a test moves the network's
    /// clock. xUnit makes a new instance for each test, so the clock starts at 0 again.
    /// </summary>
    public AdCardsTests() => _ads = new StandInAdNetwork(new AdOptions { DelaySeconds = 0 }, realClock: () => _now, seed: 5);

    private List<UiDrawCommand> Draw()
    {
        var list = new List<UiDrawCommand>();
        AdCards.Build(_ads, list, Window);
        return list;
    }

    private List<string> Texts() => Draw().Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text!).ToList();

    private static void Loaded(Func<bool> isLoaded) => Waits.Spin(isLoaded, loaded => loaded, "the ad's load");

    /// <summary>
    /// The seconds left are rounded up: after 2.2 s, 2.8 remain and the text says 3; after 4.9 s it
    /// still says 1. Only at 5.0 does the earned text take over.
    /// </summary>
    [Theory]
    [InlineData(5.0, "Reward earned - close to go on")]
    [InlineData(4.9, "Reward in 1")]
    public void A_rewarded_video_covers_the_window_and_counts_down_to_its_reward(double watched, string caption)
    {
        var video = _ads.GetRewardedVideo();
        video.Load(_ads.BuildDefaultRequest(), Unit);
        Loaded(video.IsLoaded);
        video.Show();

        Assert.True(Draw()[0] is { Kind: UiDrawKind.Shape, X: 0, Y: 0, Width: 540, Height: 960 }, "the card covers the window");
        Assert.Contains("Advertisement", Texts());
        Assert.Contains("Reward in 5", Texts());
        // A rewarded video has its X from the first moment, while an interstitial holds it back.
        Assert.Contains("X", Texts());
        _now = 2.2;
        Assert.Contains("Reward in 3", Texts());
        _now = watched;
        Assert.Contains(caption, Texts());
    }

    [Fact]
    public void An_interstitial_shows_its_close_button_only_after_its_countdown()
    {
        var ad = _ads.CreateInterstitial(Unit);
        ad.Load(_ads.BuildDefaultRequest());
        Loaded(ad.IsLoaded);
        ad.Show();

        _now = 1.0;
        Assert.Contains("Close in 2", Texts());
        Assert.DoesNotContain("X", Texts());
        _now = 3.0;
        // Single fails when the X is missing and also when it is drawn twice. Two seconds were
        // left at 1.0, so 3.0 is the very end of the countdown.
        var close = Draw().Single(c => c.Text == "X");
        Assert.Equal(StandInAdNetwork.CloseButtonBox(Window), new ScreenRect(close.X, close.Y, close.Width, close.Height));
        Assert.DoesNotContain(Texts(), t => t.StartsWith("Close in", StringComparison.Ordinal));
    }

    [Fact]
    public void The_banner_is_a_strip_along_the_bottom_and_nothing_once_hidden()
    {
        var banner = _ads.CreateBanner(Unit, AdSize.SmartBanner, AdPosition.Bottom);
        // A created banner draws nothing until it has loaded; after that it appears without a call
        // to Show.
        Assert.Empty(Draw());
        banner.Load(_ads.BuildDefaultRequest());
        Loaded(() => _ads.BannerOnShow() is not null);

        var strip = Draw()[0];
        // The strip is 90 high and ends at the window's bottom edge: 960 - 90 = 870.
        Assert.Equal((0f, 870f, 540f, 90f), (strip.X, strip.Y, strip.Width, strip.Height));
        Assert.Contains("Ad", Texts());
        Assert.Contains(_ads.BannerOnShow()!.Headline, Texts());
        Assert.Contains(_ads.BannerOnShow()!.Tagline, Texts());

        banner.Hide();
        Assert.Empty(Draw());
    }

    [Theory]
    [InlineData(300f, 900f)]
    [InlineData(540f, 960f)]
    [InlineData(135f, 240f)]
    public void Every_banner_keeps_its_whole_text_inside_the_window_and_readable(float width, float height)
    {
        var window = new Vector2(width, height);
        foreach (var looks in AdLooks.All)
        {
            var list = new List<UiDrawCommand>();
            AdCards.Banner(list, window, looks);
            foreach (var line in new[] { looks.Headline, looks.Tagline })
            {
                // Laid out as the window does, but with the wide estimate of a letter: the real font's are narrower.
                var at = TextLayout.Place(list.Single(c => c.Text == line), TextLayout.EstimateWidth);
                // Comparing the placed glyphs with the whole line catches a text that was cut
                // short to fit.
                Assert.Equal(line, at.Glyphs.ToString());
                Assert.True(at.X >= 0f && at.X + at.Width <= width, $"'{line}' runs from {at.X} to {at.X + at.Width} on a window {width} wide");
                Assert.True(at.Pixels >= (height > 400f ? 8.5f : 4.5f), $"'{line}' is {at.Pixels} px high on a {width} x {height} window");
            }
        }
    }
}

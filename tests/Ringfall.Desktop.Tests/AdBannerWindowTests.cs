/*
 * Runs the desktop game once with ads off and once with ads on, each time as a separate session,
 * and judges the window by the colours in the bottom rows of a screenshot. The session's printed
 * lines say whether a banner was shown, and the picture has to agree with them.
 */
using Ringfall.Engine;

namespace Ringfall.Desktop.Tests;

public class AdBannerWindowTests
{
    private static readonly Color Banner = new(0.97f, 0.97f, 0.95f);
    private static readonly Color MenuBottom = new(0.99f, 0.79f, 0.66f);

    [WindowTheory]
    [InlineData("off")]
    [InlineData("on")]
    public void The_banner_has_a_strip_below_the_game_and_with_ads_off_there_is_none(string ads)
    {
        using var s = new DesktopSession();
        s.Launch("--seed", "3", "--ads", ads, "--ad-delay", "0");
        // The screenshot has to wait for this line, or it could be taken before the banner is up.
        if (ads == "on") s.WaitForLine(l => l == "ad: banner shown");
        var picture = Picture.Load(s.Screenshot());
        Assert.Equal(ads == "on", s.Lines.Contains("ad: banner shown"));
        s.QuitFromTheHomeMenu();
        Assert.Equal(0, s.WaitForExit());

        int bottom = picture.Height - 1;
        if (ads == "off")
        {
            Assert.Equal(0, picture.CountInRow(bottom, Banner, 6));
            Assert.True(picture.CountInRow(bottom, MenuBottom, 10) > picture.Width / 3, "the bottom row is not the menu's background");
        }
        else
        {
            // A 90 px strip at 960 px: the game's background ends just above it.
            Assert.True(picture.CountInRow(bottom, Banner, 6) > picture.Width * 9 / 10, "no banner along the bottom");
            // The strip fills the rows from bottom - 89 to bottom, so bottom - 80 lies inside it
            // and bottom - 92 just above.
            Assert.True(picture.CountInRow(bottom - 80, Banner, 6) > picture.Width / 2, "the banner is not 90 px high");
            Assert.True(picture.CountInRow(bottom - 92, MenuBottom, 10) > picture.Width / 3, "the game does not end above the banner");
        }
    }
}

using Ringfall.Engine;

namespace Ringfall.Desktop.Tests;

public class PauseWindowTests
{
    private static readonly Color Card = new(1f, 1f, 1f);

    [Fact]
    public void P_freezes_the_picture_under_the_pause_card_until_a_key_and_a_resuming_click_presses_no_button()
    {
        using var s = new DesktopSession();
        s.Launch("--seed", "3", "--ads", "off");

        s.Key("p");
        s.WaitForLine(l => l == "pause: on");
        // The menu's ball bounces: a running menu looks different from one frame to the next.
        string first = s.Screenshot();
        string[] later = [s.Screenshot(), s.Screenshot(), s.Screenshot()];
        Assert.All(later, shot => Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(shot)));
        var paused = Picture.Load(first);
        Assert.True(Picture.Near(paused[150, 500], Card, 2), $"no card in the middle: {paused[150, 500]}");
        Assert.Contains(s.Lines, l => l.StartsWith("seed 3", StringComparison.Ordinal));

        s.Key("a");
        s.WaitForLine(l => l == "pause: off");
        string moving = s.Screenshot();
        byte[] movingBytes = File.ReadAllBytes(moving);
        Assert.NotEqual(movingBytes, Eventually.Becomes(() => File.ReadAllBytes(s.Screenshot()), b => !b.AsSpan().SequenceEqual(movingBytes)));
        var running = Picture.Load(moving);
        Assert.False(Picture.Near(running[150, 500], Card, 2), "the card is still there");
        // The menu is drawn brighter without the card's dimming.
        Assert.True(Brightness(running[270, 20]) > Brightness(paused[270, 20]) + 40, "the picture was not dimmed under the card");

        // A click on the play button while paused only ends the pause: the game has seen the press and
        // the release (and drawn a frame after it) before the log is read.
        s.Key("p");
        s.WaitForLine(l => l == "pause: on", skip: 1);
        s.Click(270, 630);
        s.WaitForLine(l => l == "pause: off", skip: 1);
        var after = Picture.Load(s.Screenshot());
        Assert.DoesNotContain("Click to play button click", s.Lines);
        Assert.False(Picture.Near(after[150, 500], Card, 2), "the click did not end the pause");

        s.Key("Escape");
        Assert.Equal(0, s.WaitForExit());
    }

    private static int Brightness(Raylib_cs.Color c) => c.R + c.G + c.B;
}

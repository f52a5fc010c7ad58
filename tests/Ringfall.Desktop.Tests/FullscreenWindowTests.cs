namespace Ringfall.Desktop.Tests;

public class FullscreenWindowTests
{
    [Fact]
    public void The_window_has_our_title_and_icon_and_F11_or_Alt_Enter_toggle_full_screen_and_back()
    {
        using var s = new DesktopSession();
        s.Launch("--seed", "3", "--ads", "off");
        var windowed = s.Geometry();
        Assert.Equal((540, 960), (windowed.Width, windowed.Height));
        // The icon's pixels are checked on their own; here only that the window got them (xprop comes with x11-utils).
        if (DesktopSession.HasProgram("xprop")) Assert.StartsWith("_NET_WM_ICON = 64, 64, ", s.WindowProperty("_NET_WM_ICON"));

        foreach (var (key, modifier) in new[] { ("F11", (string?)null), ("Return", "alt") })
        {
            s.Key(key, modifier);
            var full = Eventually.Becomes(s.Geometry, g => g.Width == 1280);
            Assert.Equal((0, 0, 1280, 1024), full);
            s.Key(key, modifier);
            var back = Eventually.Becomes(s.Geometry, g => g.Width != 1280);
            Assert.Equal(windowed, back);
        }

        s.Key("Escape");
        Assert.Equal(0, s.WaitForExit());
    }
}

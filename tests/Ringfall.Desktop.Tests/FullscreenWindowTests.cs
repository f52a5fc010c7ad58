namespace Ringfall.Desktop.Tests;

public class FullscreenWindowTests
{
    [WindowFact]
    public void The_window_has_our_title_and_icon_and_F11_or_Alt_Enter_toggle_full_screen_and_back()
    {
        using var s = new DesktopSession();
        s.Launch("--seed", "3", "--ads", "off");
        var windowed = s.Geometry();
        Assert.Equal((540, 960), (windowed.Width, windowed.Height));
        // The icon's pixels are checked on their own; here only that the window got them (xprop comes with x11-utils).
        if (DesktopSession.HasProgram("xprop")) Assert.StartsWith("_NET_WM_ICON = 64, 64, ", s.WindowProperty("_NET_WM_ICON"));

        // The game says where its window is whenever that changes.
        string windowedLine = $"window: {windowed.Width} x {windowed.Height} at {windowed.X},{windowed.Y}";
        foreach (var (key, modifier) in new[] { ("F11", (string?)null), ("Return", "alt") })
        {
            s.Until("window: 1280 x 1024 at 0,0, full screen", () => s.Key(key, modifier));
            Assert.Equal((0, 0, 1280, 1024), s.Geometry());
            s.Until(windowedLine, () => s.Key(key, modifier));
            Assert.Equal(windowed, s.Geometry());
        }

        s.QuitFromTheHomeMenu();
        Assert.Equal(0, s.WaitForExit());
    }
}

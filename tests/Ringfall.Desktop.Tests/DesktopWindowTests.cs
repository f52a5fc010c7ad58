/*
 * Drives the built game from outside, in a real window: DesktopSession launches it, sends keys and
 * clicks, and gives back the window's geometry, saved screenshots and log lines. The tests compare
 * those with fixed pixels and numbers, so they depend on the 540 x 960 start size and a 1280 x
 * 1024 screen. Window changes arrive some frames after the input, so geometry is polled through
 * Eventually, while things that must not happen get a fixed sleep. Each run ends with Escape and
 * exit code 0; settings.json is read only after that exit.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Ringfall.Engine;

namespace Ringfall.Desktop.Tests;

/// <summary>Waiting for what a window does a few frames after a key.</summary>
internal static class Eventually
{
    /// <summary>
    /// Returns the last value read even when the time ran out, without throwing, so the caller has
    /// to assert on the result. The first read comes before any waiting: a condition that already
    /// holds costs no sleep.
    /// </summary>
    public static T Becomes<T>(Func<T> read, Func<T, bool> done, int milliseconds = 5000)
    {
        var until = DateTime.UtcNow.AddMilliseconds(milliseconds);
        T value = read();
        while (!done(value) && DateTime.UtcNow < until)
        {
            // With the default 5000 ms this allows about 100 reads at most, fewer when reading
            // itself is slow.
            Thread.Sleep(50);
            value = read();
        }
        return value;
    }
}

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

        // Each pair goes into full screen and out again, so the second one starts from the same
        // windowed state as the first. The cast on null gives the array its nullable modifier
        // type.
        foreach (var (key, modifier) in new[] { ("F11", (string?)null), ("Return", "alt") })
        {
            s.Key(key, modifier);
            var full = Eventually.Becomes(s.Geometry, g => g.Width == 1280);
            Assert.Equal((0, 0, 1280, 1024), full);
            s.Key(key, modifier);
            // The wait ends at a width other than 1280; the assertion after it then demands the
            // exact old position and size.
            var back = Eventually.Becomes(s.Geometry, g => g.Width != 1280);
            Assert.Equal(windowed, back);
        }

        s.Key("Escape");
        Assert.Equal(0, s.WaitForExit());
    }
}

public class PauseWindowTests
{
    private static readonly Color Card = new(1f, 1f, 1f);

    [Fact]
    public void P_freezes_the_picture_under_the_pause_card_until_a_key_and_a_resuming_click_presses_no_button()
    {
        using var s = new DesktopSession();
        s.Launch("--seed", "3", "--ads", "off");

        s.Key("p");
        string first = s.Screenshot();
        Thread.Sleep(1000);
        string second = s.Screenshot();
        // One second apart, the two files must match byte for byte, so a single moving pixel under
        // the card would fail this.
        Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(second));
        var paused = Picture.Load(first);
        Assert.True(Picture.Near(paused[150, 500], Card, 2), $"no card in the middle: {paused[150, 500]}");
        Assert.Contains(s.Lines, l => l.StartsWith("seed 3", StringComparison.Ordinal));

        // GamepadInputTests maps A to Keys.None, so a key with no meaning in the game is enough to
        // end the pause.
        s.Key("a");
        string moving = s.Screenshot();
        Thread.Sleep(500);
        string later = s.Screenshot();
        Assert.NotEqual(File.ReadAllBytes(moving), File.ReadAllBytes(later));
        var running = Picture.Load(moving);
        Assert.False(Picture.Near(running[150, 500], Card, 2), "the card is still there");
        // The menu is drawn brighter without the card's dimming.
        Assert.True(Brightness(running[270, 20]) > Brightness(paused[270, 20]) + 40, "the picture was not dimmed under the card");

        // A click on the play button while paused only ends the pause.
        s.Key("p");
        s.Click(270, 630);
        // A missing log line cannot be polled for; the two seconds give a click that leaked
        // through to the button time to show in the log.
        Thread.Sleep(2000);
        Assert.DoesNotContain("Click to play button click", s.Lines);
        var after = Picture.Load(s.Screenshot());
        // Without this the missing log line would prove little, as a click that was ignored
        // altogether would leave none either.
        Assert.False(Picture.Near(after[150, 500], Card, 2), "the click did not end the pause");

        s.Key("Escape");
        Assert.Equal(0, s.WaitForExit());
    }

    private static int Brightness(Raylib_cs.Color c) => c.R + c.G + c.B;
}

public class PlacementWindowTests
{
    [Fact]
    public void Escape_on_the_home_menu_quits_and_the_window_opens_where_and_as_big_as_it_was_left()
    {
        using var s = new DesktopSession();
        Directory.CreateDirectory(s.DataDir);
        // Starts with a level and no window keys, so the later check on 5 shows that storing the
        // window's place keeps the other settings.
        File.WriteAllText(Path.Combine(s.DataDir, "settings.json"), "{ \"Quorvane_level\": 5 }");

        s.Launch("--ads", "off");
        s.Resize(600, 700);
        s.Move(100, 50);
        // Both changes must have reached the window before Escape, or the game could store an
        // earlier place or size.
        Assert.Equal((100, 50, 600, 700), Eventually.Becomes(s.Geometry, g => g == (100, 50, 600, 700)));
        s.Key("Escape");
        Assert.Equal(0, s.WaitForExit());

        // Reading into int values also requires that the file holds whole numbers only; another
        // kind of value would throw here.
        var stored = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(s.DataDir, "settings.json")))!;
        Assert.Equal((100, 50, 600, 700), (stored["window_x"], stored["window_y"], stored["window_width"], stored["window_height"]));
        Assert.Equal(5, stored["Quorvane_level"]);

        s.Launch("--ads", "off");
        // Read once without polling: the stored place must already hold when Launch returns.
        Assert.Equal((100, 50, 600, 700), s.Geometry());
        s.Key("Escape");
        Assert.Equal(0, s.WaitForExit());
    }

    [Fact]
    public void A_stored_place_off_every_monitor_or_a_size_below_the_smallest_is_left_out()
    {
        using var s = new DesktopSession();
        Directory.CreateDirectory(s.DataDir);
        // x 5000 lies beyond the 1280-pixel screen and 20 x 30 is too small for a window, while y
        // 40 alone would be usable.
        File.WriteAllText(Path.Combine(s.DataDir, "settings.json"),
            "{ \"window_x\": 5000, \"window_y\": 40, \"window_width\": 20, \"window_height\": 30 }");

        s.Launch("--ads", "off");

        // The default size centred on the screen: (1280 - 540) / 2 = 370 and (1024 - 960) / 2 =
        // 32. The 32 also shows that the stored y of 40 was dropped along with the x.
        Assert.Equal((370, 32, 540, 960), s.Geometry());
        s.Key("Escape");
        Assert.Equal(0, s.WaitForExit());
    }
}

public class ScreenshotWindowTests
{
    [Fact]
    public void F12_saves_into_the_pictures_folder_under_new_names_and_leaves_nothing_where_the_game_was_started()
    {
        using var s = new DesktopSession();
        string shots = Path.Combine(s.Home, "Bilder");
        Directory.CreateDirectory(Path.Combine(s.Home, ".config"));
        // A folder name other than the usual Pictures shows that the game reads this file and
        // expands $HOME to the session's home.
        File.WriteAllText(Path.Combine(s.Home, ".config", "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        s.Launch("--seed", "3", "--ads", "off");

        string first = s.Screenshot();
        string second = s.Screenshot();
        s.Key("F3");
        string withStats = s.Screenshot();
        s.Key("Escape");
        Assert.Equal(0, s.WaitForExit());

        var names = new[] { first, second, withStats };
        Assert.All(names, p => Assert.Equal(shots, Path.GetDirectoryName(p)));
        // Date and time go down to the second, so shots taken within one second differ only by the
        // optional number at the end.
        Assert.All(names, p => Assert.Matches(new Regex(@"^ringfall-\d{8}-\d{6}(-\d+)?\.png$"), Path.GetFileName(p)));
        Assert.Equal(3, names.Distinct().Count());
        // Comparing with the whole folder also catches an extra file that no Screenshot call
        // reported.
        Assert.Equal(names.Order(), Directory.GetFiles(shots).Order());
        var picture = Picture.Load(first);
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        Assert.Empty(Directory.GetFileSystemEntries(s.StartFolder));
        Assert.Empty(Directory.GetFiles(s.DataDir, "screenshot*.png", SearchOption.AllDirectories));

        // F3: the frame time in a dark box in the top left corner.
        var stats = Picture.Load(withStats);
        var plain = Picture.Load(first);
        int darker = 0;
        for (int y = 10; y < 30; y++)
            for (int x = 10; x < 170; x++)
                if (stats[x, y].R + stats[x, y].G + stats[x, y].B < plain[x, y].R + plain[x, y].G + plain[x, y].B - 150) darker++;
        // The area is 160 x 20 = 3200 pixels, so nearly half must have lost more than 150 of their
        // summed brightness; the rest leaves room for the bright digits.
        Assert.True(darker > 1500, $"only {darker} pixels of the frame time box are dark");
    }
}

public class AdBannerWindowTests
{
    /// <summary>
    /// In bytes about 247, 247, 242 against 252, 201, 168 for the menu's bottom: green and blue lie
    /// far enough apart that the tolerances of 6 and 10 cannot confuse them.
    /// </summary>
    private static readonly Color Banner = new(0.97f, 0.97f, 0.95f);
    private static readonly Color MenuBottom = new(0.99f, 0.79f, 0.66f);

    [Theory]
    [InlineData("off")]
    [InlineData("on")]
    public void The_banner_has_a_strip_below_the_game_and_with_ads_off_there_is_none(string ads)
    {
        using var s = new DesktopSession();
        s.Launch("--seed", "3", "--ads", ads, "--ad-delay", "0");
        Thread.Sleep(500);
        var picture = Picture.Load(s.Screenshot());
        s.Key("Escape");
        Assert.Equal(0, s.WaitForExit());

        // Rows count from 0 at the top, so this is row 959 in a 960-pixel picture.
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
            // A 90 px strip covers rows 870 to 959, and 959 - 80 = 879 lies inside it.
            Assert.True(picture.CountInRow(bottom - 80, Banner, 6) > picture.Width / 2, "the banner is not 90 px high");
            // 959 - 92 = 867, three rows above the strip's first row, so a strip only a few pixels
            // too high fails here.
            Assert.True(picture.CountInRow(bottom - 92, MenuBottom, 10) > picture.Width / 3, "the game does not end above the banner");
        }
    }
}

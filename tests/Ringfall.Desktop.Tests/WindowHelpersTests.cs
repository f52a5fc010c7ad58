/*
 * Tests the window's helpers without opening a window: where screenshots go and how they are
 * named, when a stored window place or size is used again, and what the icon's pixels look like.
 * The screenshot tests work on real files in a TempFolder, while the placement tests use plain
 * rectangles and a SettingsStore in memory.
 */
using Ringfall.Engine;

namespace Ringfall.Desktop.Tests;

public class WindowHelpersTests
{
    // ---- screenshots ----

    [Theory]
    [InlineData("/home/p/Bilder", "/home/p", "/home/p/Bilder")]
    [InlineData("/home/p/Bilder\n", "/home/p", "/home/p/Bilder")]
    [InlineData("/home/p", "/home/p", "/home/p/Pictures")]
    [InlineData("/home/p/", "/home/p", "/home/p/Pictures")]
    [InlineData("", "/home/p", "/home/p/Pictures")]
    [InlineData(null, "/home/p", "/home/p/Pictures")]
    [InlineData("Pictures", "/home/p", "/home/p/Pictures")]
    public void Screenshots_go_to_the_pictures_folder_xdg_names_else_to_Pictures_in_the_home_folder(string? xdg, string home, string expected) =>
        Assert.Equal(expected, Screenshots.PicturesFolder(xdg, home));

    /// <summary>
    /// The same moment is passed three times, so the names can differ by their suffix alone.
    /// </summary>
    [Fact]
    public void A_screenshot_never_takes_the_name_of_an_older_one()
    {
        using var temp = new TempFolder();
        var now = new DateTime(2031, 4, 5, 6, 7, 8);

        string first = Screenshots.Reserve(temp["shots"], now);
        // Reserve leaves a file behind under the name it returns, and that file makes this call
        // move on to -2 and the next to -3.
        string second = Screenshots.Reserve(temp["shots"], now);
        string third = Screenshots.Reserve(temp["shots"], now);

        Assert.Equal(temp["shots/ringfall-20310405-060708.png"], first);
        Assert.Equal(temp["shots/ringfall-20310405-060708-2.png"], second);
        Assert.Equal(temp["shots/ringfall-20310405-060708-3.png"], third);
        Assert.All(new[] { first, second, third }, p => Assert.True(File.Exists(p)));
    }

    [Fact]
    public void Only_the_native_librarys_own_screenshots_are_removed()
    {
        using var temp = new TempFolder();
        // Two names in raylib's pattern and three near misses: the game's own picture, the right
        // stem with another extension, and an unrelated PNG.
        foreach (var name in new[] { "screenshot000.png", "screenshot001.png", "ringfall-1.png", "screenshot.txt", "notes.png" })
            File.WriteAllText(temp[name], "");

        Screenshots.RemoveStrays(temp.Path);

        Assert.Equal(new[] { "notes.png", "ringfall-1.png", "screenshot.txt" }, Directory.GetFiles(temp.Path).Select(Path.GetFileName).Order());
    }

    // ---- the window's place ----

    private static readonly ScreenRect[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    /// <summary>
    /// The visible part is measured on each monitor and not as a share of the window. At x -490 a
    /// width of 540 leaves 50 px and counts, at -500 it leaves 40 and does not. The window across
    /// both monitors passes through the second one, where 520 x 124 px are visible.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 540, 960, true)]
    [InlineData(2500, 10, 540, 960, true)]      // on the second monitor
    [InlineData(1900, 900, 540, 960, true)]     // across both: 20 px on the first, enough on the second
    [InlineData(-490, 100, 540, 960, true)]     // 50 px on the screen
    [InlineData(-500, 100, 540, 960, false)]    // 40 px on the screen: too little to grab
    [InlineData(3200, 0, 540, 960, false)]      // right of every monitor
    [InlineData(100, 1060, 540, 960, false)]    // only its top 20 rows on the screen
    [InlineData(100, -2000, 540, 960, false)]   // above every monitor
    [InlineData(3190, 1000, 40, 40, false)]     // a small window with 10 x 24 px on the second monitor
    public void A_stored_place_counts_only_when_enough_of_the_window_lies_on_one_monitor(int x, int y, int w, int h, bool on) =>
        Assert.Equal(on, WindowPlacement.IsOnAMonitor(new ScreenRect(x, y, w, h), TwoMonitors));

    /// <summary>
    /// The rows use the constants themselves, so they follow a change of the minimum: exactly the
    /// minimum counts, one less in either direction does not. The last row shows that there is an
    /// upper limit too.
    /// </summary>
    [Theory]
    [InlineData(600, 700, true)]
    [InlineData(WindowPlacement.MinWidth, WindowPlacement.MinHeight, true)]
    [InlineData(WindowPlacement.MinWidth - 1, 700, false)]
    [InlineData(600, WindowPlacement.MinHeight - 1, false)]
    [InlineData(0, 0, false)]
    [InlineData(-540, 960, false)]
    [InlineData(600, 100000, false)]
    public void A_stored_size_counts_only_when_the_window_is_at_least_its_smallest(int w, int h, bool used)
    {
        var settings = new SettingsStore();
        settings.SetInt(WindowPlacement.WidthKey, w);
        settings.SetInt(WindowPlacement.HeightKey, h);

        // A size that does not count comes back as null and is not trimmed to fit. Width and
        // height stand or fall together.
        Assert.Equal(used ? (w, h) : null, WindowPlacement.StoredSize(settings));
    }

    [Fact]
    public void The_window_is_stored_under_its_own_keys_and_the_saved_level_is_left_alone()
    {
        var settings = new SettingsStore();
        settings.SetInt("Quorvane_level", 12);

        // A negative x is stored as it is, since a window may hang over the left edge or stand on
        // a monitor to the left.
        WindowPlacement.Store(settings, new ScreenRect(-30, 40, 600, 700));

        // The casts give both arguments the same nullable tuple type, which Assert.Equal needs to
        // compare them.
        Assert.Equal(((int X, int Y)?)(-30, 40), WindowPlacement.StoredPosition(settings));
        Assert.Equal(((int, int)?)(600, 700), WindowPlacement.StoredSize(settings));
        Assert.Equal(12, settings.GetInt("Quorvane_level"));
        // An empty store gives null, so a first start can be told from a window stored at (0, 0).
        Assert.Null(WindowPlacement.StoredPosition(new SettingsStore()));
    }

    // ---- the icon ----

    [Fact]
    public void The_icon_is_a_ball_over_a_ring_on_a_transparent_ground()
    {
        byte[] pixels = WindowIcon.Pixels();
        // Four bytes a pixel in the order red, green, blue, alpha, row after row from the top.
        Assert.Equal(WindowIcon.Size * WindowIcon.Size * 4, pixels.Length);
        (byte r, byte g, byte b, byte a) At(int x, int y)
        {
            // With a Size of 64, the pixel (32, 25) starts at byte (25 * 64 + 32) * 4 = 6528. The
            // fixed points below assume that size and must move if it changes.
            int i = (y * WindowIcon.Size + x) * 4;
            return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
        }

        // Just alpha is checked in the corners, as the colour of a fully transparent pixel does
        // not show.
        foreach (var (x, y) in new[] { (0, 0), (63, 0), (0, 63), (63, 63) }) Assert.Equal(0, At(x, y).a);
        var ball = At(32, 25);
        Assert.True(ball.a == 255 && ball.r > 200 && ball.g < 150, $"the ball's middle is {ball}");
        var ringFront = At(32, 54);
        Assert.True(ringFront.a == 255 && ringFront.g > 150 && ringFront.r < 120, $"the ring's near side is {ringFront}");
        // This point may be slightly see-through, unlike the two middles, which must be solid.
        var ringSide = At(6, 45);
        Assert.True(ringSide.a > 200 && ringSide.g > ringSide.r, $"the ring's left side is {ringSide}");
        // Edges are soft: some pixels are neither empty nor solid.
        int soft = 0;
        // Starts at the first alpha byte and steps over whole pixels.
        for (int i = 3; i < pixels.Length; i += 4) if (pixels[i] is > 0 and < 255) soft++;
        Assert.True(soft > 40, $"only {soft} anti-aliased pixels");
    }
}

/*
 * Runs the game in a real window to check that its place and size go through settings.json from
 * one run to the next, and that unusable stored values are ignored. Each test writes that file
 * before the launch, then compares the geometry on screen with what it expects.
 */
using System.Text.Json;

namespace Ringfall.Desktop.Tests;

public class PlacementWindowTests
{
    [WindowFact]
    public void Escape_on_the_home_menu_quits_and_the_window_opens_where_and_as_big_as_it_was_left()
    {
        using var s = new DesktopSession();
        Directory.CreateDirectory(s.DataDir);
        File.WriteAllText(Path.Combine(s.DataDir, "settings.json"), "{ \"Quorvane_level\": 5 }");

        s.Launch("--ads", "off");
        s.Until("window: 600 x 700 at 100,50", () =>
        {
            s.Resize(600, 700);
            s.Move(100, 50);
        });
        Assert.Equal((100, 50, 600, 700), s.Geometry());
        s.QuitFromTheHomeMenu();
        Assert.Equal(0, s.WaitForExit());

        var stored = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(s.DataDir, "settings.json")))!;
        Assert.Equal((100, 50, 600, 700), (stored["window_x"], stored["window_y"], stored["window_width"], stored["window_height"]));
        // The level written before the first launch must still be there: storing the window's
        // place may not drop the other keys.
        Assert.Equal(5, stored["Quorvane_level"]);

        s.Launch("--ads", "off");
        Assert.Equal((100, 50, 600, 700), s.Geometry());
        s.QuitFromTheHomeMenu();
        Assert.Equal(0, s.WaitForExit());
    }

    [WindowFact]
    public void A_stored_place_off_every_monitor_or_a_size_below_the_smallest_is_left_out()
    {
        using var s = new DesktopSession();
        Directory.CreateDirectory(s.DataDir);
        File.WriteAllText(Path.Combine(s.DataDir, "settings.json"),
            "{ \"window_x\": 5000, \"window_y\": 40, \"window_width\": 20, \"window_height\": 30 }");

        s.Launch("--ads", "off");

        // The stored y of 40 goes with the x of 5000: the window opens at y 32, and at 540 x 960
        // instead of 20 x 30.
        Assert.Equal((370, 32, 540, 960), s.Geometry());
        s.QuitFromTheHomeMenu();
        Assert.Equal(0, s.WaitForExit());
    }
}

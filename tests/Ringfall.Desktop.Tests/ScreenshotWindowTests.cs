/*
 * Drives the game in a real desktop session and checks the screenshots it takes: where they land,
 * what they are called, how large they are, and that the F3 box shows up in them.
 */
using System.Text.RegularExpressions;

namespace Ringfall.Desktop.Tests;

public class ScreenshotWindowTests
{
    [WindowFact]
    public void F12_saves_into_the_pictures_folder_under_new_names_and_leaves_nothing_where_the_game_was_started()
    {
        using var s = new DesktopSession();
        string shots = Path.Combine(s.Home, "Bilder");
        Directory.CreateDirectory(Path.Combine(s.Home, ".config"));
        // The shots can land in Bilder only if the game follows this setting, so it has to be
        // written before Launch.
        File.WriteAllText(Path.Combine(s.Home, ".config", "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        s.Launch("--seed", "3", "--ads", "off");

        string first = s.Screenshot();
        string second = s.Screenshot();
        s.Key("F3");
        string withStats = s.Screenshot();
        s.QuitFromTheHomeMenu();
        Assert.Equal(0, s.WaitForExit());

        var names = new[] { first, second, withStats };
        Assert.All(names, p => Assert.Equal(shots, Path.GetDirectoryName(p)));
        // The optional number at the end leaves room for two shots whose digits would otherwise be
        // the same.
        Assert.All(names, p => Assert.Matches(new Regex(@"^ringfall-\d{8}-\d{6}(-\d+)?\.png$"), Path.GetFileName(p)));
        Assert.Equal(3, names.Distinct().Count());
        Assert.Equal(names.Order(), Directory.GetFiles(shots).Order());
        var picture = Picture.Load(first);
        Assert.Equal((540, 960), (picture.Width, picture.Height));
        Assert.Empty(Directory.GetFileSystemEntries(s.StartFolder));
        Assert.Empty(Directory.GetFiles(s.DataDir, "screenshot*.png", SearchOption.AllDirectories));

        // F3: the frame time in a dark box at the bottom in the middle (no banner with ads off), clear of the HUD's top.
        var stats = Picture.Load(withStats);
        var plain = Picture.Load(first);
        int darker = 0;
        // The box is 156 by 22 pixels, 3432 in all, centred on x 270; a pixel counts when its
        // three channels sum to over 150 less than before F3.
        for (int y = 928; y < 950; y++)
            for (int x = 192; x < 348; x++)
                if (stats[x, y].R + stats[x, y].G + stats[x, y].B < plain[x, y].R + plain[x, y].G + plain[x, y].B - 150) darker++;
        Assert.True(darker > 1500, $"only {darker} pixels of the frame time box are dark");
    }
}

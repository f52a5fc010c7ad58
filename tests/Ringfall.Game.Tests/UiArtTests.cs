using System.Reflection;
using Ringfall.Engine;

namespace Ringfall.Game.Tests;

/// <summary>The UI's icons and the cloud sprite drawn at start-up.</summary>
public class UiArtTests
{
    private static readonly PropertyInfo[] Pictures =
        typeof(UiArt).GetProperties().Where(p => p.PropertyType == typeof(Texture)).ToArray();

    private static IEnumerable<(string Name, Texture Texture)> All(UiArt art) =>
        Pictures.Select(p => (p.Name, (Texture)p.GetValue(art)!));

    private static Texture Get(string name) => (Texture)typeof(UiArt).GetProperty(name)!.GetValue(UiArt.Shared)!;

    private static byte Alpha(Texture t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3];

    [Fact]
    public void Every_picture_is_a_white_shape_of_its_size_on_a_transparent_ground()
    {
        Assert.Equal(20, Pictures.Length);
        foreach (var (name, t) in All(UiArt.Shared))
        {
            Assert.NotNull(t);
            Assert.Equal(name == nameof(UiArt.Cloud) ? (256, 128) : (128, 128), (t.Width, t.Height));

            // A margin all round: nothing touches the outermost pixels, so filtering never smears an edge.
            for (int i = 0; i < t.Width; i++)
                Assert.True(Alpha(t, i, 0) == 0 && Alpha(t, i, t.Height - 1) == 0, $"{name} touches the top or bottom edge");
            for (int i = 0; i < t.Height; i++)
                Assert.True(Alpha(t, 0, i) == 0 && Alpha(t, t.Width - 1, i) == 0, $"{name} touches the left or right edge");

            int opaque = 0, partial = 0;
            for (int i = 0; i < t.Pixels.Length; i += 4)
            {
                Assert.True(t.Pixels[i] == 255 && t.Pixels[i + 1] == 255 && t.Pixels[i + 2] == 255, $"{name} has a pixel that is not white");
                byte a = t.Pixels[i + 3];
                if (a >= 128) opaque++;
                if (a is > 0 and < 255) partial++;
            }
            double share = (double)opaque / (t.Width * t.Height);
            Assert.InRange(share, 0.12, 0.6);
            Assert.True(partial > 100, $"{name} has hard edges");
        }
    }

    [Fact]
    public void The_cloud_fades_out_over_a_few_pixels_at_its_edges()
    {
        var cloud = UiArt.Shared.Cloud;
        foreach (int x in new[] { 70, 128, 190 })
        {
            // Down the column: the sky, the soft top edge, the solid body, the soft flat bottom, the sky.
            var column = Enumerable.Range(0, cloud.Height).Select(y => Alpha(cloud, x, y)).ToArray();
            int top = Array.FindIndex(column, a => a > 0), solid = Array.FindIndex(column, a => a == 255);
            int bottom = Array.FindLastIndex(column, a => a > 0), lastSolid = Array.FindLastIndex(column, a => a == 255);
            Assert.InRange(solid - top, 4, 16);
            Assert.InRange(bottom - lastSolid, 4, 16);
            Assert.True(lastSolid - solid > 20, "the cloud has a solid body");
            for (int y = top; y < solid; y++) Assert.True(column[y] <= column[y + 1], "the top edge fades in steadily");
        }
        // The bottom is flat: it ends on the same row across the middle of the cloud.
        int BottomAt(int x) => Enumerable.Range(0, cloud.Height).Last(y => Alpha(cloud, x, y) > 0);
        Assert.All(new[] { 80, 110, 140, 170 }, x => Assert.InRange(BottomAt(x), BottomAt(128) - 1, BottomAt(128) + 1));
    }

    [Fact]
    public void No_two_pictures_look_alike()
    {
        var all = All(UiArt.Shared).Where(p => p.Texture.Width == 128).ToArray();
        for (int i = 0; i < all.Length; i++)
            for (int j = i + 1; j < all.Length; j++)
            {
                var (a, b) = (all[i].Texture.Pixels, all[j].Texture.Pixels);
                int differing = 0;
                for (int k = 3; k < a.Length; k += 4) if (Math.Abs(a[k] - b[k]) > 128) differing++;
                Assert.True(differing > 128 * 128 / 20, $"{all[i].Name} and {all[j].Name} differ in only {differing} pixels");
            }
    }

    [Fact]
    public void The_pictures_are_the_same_bytes_on_every_drawing()
    {
        var first = All(new UiArt()).ToArray();
        var second = All(new UiArt()).ToArray();
        for (int i = 0; i < first.Length; i++)
        {
            Assert.Equal(first[i].Texture.Pixels, second[i].Texture.Pixels);
            Assert.Equal(first[i].Texture.Pixels, All(UiArt.Shared).ElementAt(i).Texture.Pixels);
        }
    }

    [Fact]
    public void The_home_menu_draws_the_pictures_drawn_once_at_start_up()
    {
        using var game = new TestGame(Levels.One(Levels.Group(3)), firstScene: RingfallGame.MenuScene);
        var commands = new List<UiDrawCommand>();
        game.World.Ui.BuildDrawList(commands);
        var drawn = commands.Select(c => c.Texture).OfType<Texture>().ToList();

        var art = UiArt.Shared;
        Assert.Equal(new[] { art.Gear, art.Star, art.Share, art.Quit, art.Levels, art.Chart, art.Trophy, art.Skins }, drawn);
    }

    /// <summary>Points that make each icon read the right way up and the right way round (y points down).</summary>
    [Theory]
    [InlineData("Gear", 64, 64, false)]        // the hole
    [InlineData("Gear", 64, 40, true)]         // the wheel round it
    [InlineData("Gear", 64, 12, true)]         // a tooth straight up
    [InlineData("Gear", 108, 82, false)]       // between two teeth
    [InlineData("Star", 64, 18, true)]         // the top point
    [InlineData("Star", 64, 110, false)]       // the notch between the two lower points
    [InlineData("Share", 36, 64, true)]        // the dot on the left
    [InlineData("Share", 90, 64, false)]       // nothing between the two dots on the right
    [InlineData("Quit", 64, 20, true)]         // the bar
    [InlineData("Quit", 52, 32, false)]        // the ring's opening beside the bar
    [InlineData("Quit", 64, 108, true)]        // the ring's bottom
    [InlineData("SoundOn", 24, 64, true)]      // the speaker on the left
    [InlineData("SoundOn", 100, 64, true)]     // the outer wave on the right
    [InlineData("SoundOff", 94, 64, true)]     // the middle of the X
    [InlineData("SoundOff", 100, 30, false)]   // no wave
    [InlineData("MusicOn", 38, 96, true)]      // a note head at the bottom
    [InlineData("MusicOn", 75, 27, true)]      // the beam at the top
    [InlineData("MusicOn", 20, 20, false)]
    [InlineData("MusicOff", 20, 20, true)]     // the slash's top end
    [InlineData("StripesOn", 64, 64, false)]   // a band cut across the block
    [InlineData("StripesOn", 77, 64, true)]    // the block between two bands
    [InlineData("StripesOn", 20, 20, false)]
    [InlineData("StripesOff", 64, 40, true)]   // the plain block
    [InlineData("StripesOff", 20, 20, true)]   // the slash's top end
    [InlineData("ShakeOn", 64, 64, false)]     // the burst's hole in the screen
    [InlineData("ShakeOn", 20, 64, true)]      // a motion mark at the side
    [InlineData("ShakeOff", 20, 64, false)]    // no motion marks
    [InlineData("ShakeOff", 20, 20, true)]     // the slash's top end
    [InlineData("Home", 64, 24, true)]         // the roof's ridge
    [InlineData("Home", 64, 105, false)]       // the door
    [InlineData("Home", 36, 105, true)]        // a wall
    [InlineData("Video", 64, 64, false)]       // the play triangle is cut out of the screen
    [InlineData("Video", 20, 64, true)]
    [InlineData("Close", 64, 64, true)]
    [InlineData("Close", 64, 24, false)]
    [InlineData("Cloud", 128, 90, true)]
    [InlineData("Cloud", 20, 20, false)]
    public void An_icon_has_its_shape_where_a_player_looks_for_it(string name, int x, int y, bool inked) =>
        Assert.Equal(inked, Alpha(Get(name), x, y) >= 128);
}

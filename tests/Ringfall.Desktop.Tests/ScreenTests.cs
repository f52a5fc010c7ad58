namespace Ringfall.Desktop.Tests;

public class ScreenTests(Screens screens) : IClassFixture<Screens>
{
    private static readonly Engine.Color Accent = new(1f, 0.42f, 0.36f);
    private static readonly Engine.Color White = new(1f, 1f, 1f);

    private static int Count(Picture p, Engine.Color c, float x0, float y0, float x1, float y1, int tolerance = 12) =>
        p.CountInBox(c, x0, y0, x1, y1, tolerance);

    [Fact]
    public void Every_run_exits_0()
    {
        foreach (var run in screens.Runs) Assert.True(run.ExitCode == 0, run.ToString());
    }

    [Fact]
    public void The_menu_shows_its_sky_its_white_title_and_its_play_button()
    {
        var p = screens["menu.png"];
        Assert.Equal((540, 960), (p.Width, p.Height));
        Assert.True(p.CountInRow(0, new Engine.Color(0.36f, 0.72f, 0.98f), 6) > p.Width * 0.9, "the sky's top colour");
        Assert.True(Count(p, White, 0.1f, 0.18f, 0.9f, 0.28f) > 2000, "the title");
        Assert.True(Count(p, Accent, 0.25f, 0.6f, 0.75f, 0.72f) > 15000, "the play button");
    }

    [Fact]
    public void The_loading_screen_shows_its_caption_and_a_bar_part_filled()
    {
        var p = screens["loading.png"];
        Assert.True(p.CountInRow(0, new Engine.Color(0.33f, 0.55f, 0.95f), 6) > p.Width * 0.9, "the loader's sky");
        Assert.True(Count(p, White, 0.15f, 0.5f, 0.55f, 0.54f) > 300, "the LOADING caption");
        // The bar's row: white from its left end, then the dark track.
        int white = Count(p, White, 0.17f, 0.575f, 0.83f, 0.582f, 20);
        Assert.InRange(white, 20, (int)(0.66f * p.Width * 0.9f * (0.582f - 0.575f) * p.Height));
    }

    [Fact]
    public void The_hud_shows_the_level_circles_and_the_progress_while_smashing()
    {
        var p = screens["hud.png"];
        Assert.True(Count(p, Accent, 0.05f, 0.02f, 0.2f, 0.09f) > 1500, "the current level's circle");
        Assert.True(Count(p, White, 0.8f, 0.02f, 0.95f, 0.09f) > 1500, "the next level's circle");
        Assert.True(Count(p, White, 0.25f, 0.045f, 0.75f, 0.07f) > 200, "some progress on the bar");
    }

    [Fact]
    public void The_result_view_says_the_level_is_completed_with_its_home_and_share_buttons()
    {
        var p = screens["result.png"];
        Assert.True(Count(p, White, 0.05f, 0.27f, 0.95f, 0.33f, 20) > 3000, "LEVEL COMPLETED in white");
        Assert.True(Count(p, White, 0.02f, 0.89f, 0.17f, 0.97f, 20) > 1500, "the home button");
        Assert.True(Count(p, White, 0.83f, 0.89f, 0.98f, 0.97f, 20) > 1500, "the share button");
    }
}

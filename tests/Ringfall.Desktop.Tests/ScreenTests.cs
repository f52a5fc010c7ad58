namespace Ringfall.Desktop.Tests;

public class ScreenTests(Screens screens) : IClassFixture<Screens>
{
    private static readonly Engine.Color Accent = new(1f, 0.42f, 0.36f);
    private static readonly Engine.Color White = new(1f, 1f, 1f);

    private static int Count(Picture p, Engine.Color c, float x0, float y0, float x1, float y1, int tolerance = 12) =>
        p.CountInBox(c, x0, y0, x1, y1, tolerance);

    [WindowFact]
    public void Every_run_exits_0_with_its_shaders_and_font()
    {
        foreach (var run in screens.Runs)
        {
            Assert.True(run.ExitCode == 0, run.ToString());
            // The look falls back quietly otherwise: raylib's default shading, its built-in font.
            Assert.DoesNotContain("a shader did not compile", run.Stdout + run.Stderr);
            Assert.DoesNotContain("the shipped font could not be loaded", run.Stdout + run.Stderr);
        }
    }

    [WindowFact]
    public void The_menu_shows_its_sky_its_white_title_and_its_play_button()
    {
        var p = screens["menu.png"];
        Assert.Equal((540, 960), (p.Width, p.Height));
        Assert.True(p.CountInRow(0, new Engine.Color(0.36f, 0.72f, 0.98f), 6) > p.Width * 0.9, "the sky's top colour");
        Assert.True(Count(p, White, 0.1f, 0.18f, 0.9f, 0.28f) > 2000, "the title");
        Assert.True(Count(p, Accent, 0.25f, 0.6f, 0.75f, 0.72f) > 15000, "the play button");
    }

    [WindowFact]
    public void The_settings_view_shows_its_card_with_labels_full_volume_sliders_and_its_back_button()
    {
        var menu = screens["menu.png"];
        Assert.True(Count(menu, White, 0.3f, 0.9f, 0.7f, 0.95f, 20) > 4000, "the menu's SETTINGS button");
        var p = screens["settings.png"];
        Assert.True(Count(p, White, 0.05f, 0.2f, 0.95f, 0.8f, 8) > 100000, "the white card");
        // Dark letters on the card's left half: the labels.
        Assert.True(Count(p, new Engine.Color(0.12f, 0.14f, 0.25f), 0.07f, 0.28f, 0.48f, 0.7f, 40) > 3000, "the labels");
        // Both sliders filled to the end in the accent colour, at full volume by default (the card has
        // twelve rows: LANGUAGE and KEYS stand above BACK).
        Assert.True(Count(p, Accent, 0.52f, 0.289f, 0.77f, 0.303f, 20) > 400, "the sound volume's fill");
        Assert.True(Count(p, Accent, 0.52f, 0.387f, 0.77f, 0.399f, 20) > 400, "the music volume's fill");
        Assert.True(Count(p, Accent, 0.1f, 0.765f, 0.9f, 0.795f, 20) > 8000, "the BACK button");
    }

    [WindowFact]
    public void The_loading_screen_shows_its_caption_and_a_bar_part_filled()
    {
        var p = screens["loading.png"];
        Assert.True(p.CountInRow(0, new Engine.Color(0.33f, 0.55f, 0.95f), 6) > p.Width * 0.9, "the loader's sky");
        Assert.True(Count(p, White, 0.15f, 0.5f, 0.55f, 0.54f) > 300, "the LOADING caption");
        // The bar's row: white from its left end, then the dark track.
        int white = Count(p, White, 0.17f, 0.575f, 0.83f, 0.582f, 20);
        Assert.InRange(white, 20, (int)(0.66f * p.Width * 0.9f * (0.582f - 0.575f) * p.Height));
    }

    [WindowFact]
    public void The_hud_shows_the_level_circles_and_the_progress_while_smashing()
    {
        var p = screens["hud.png"];
        Assert.True(Count(p, Accent, 0.05f, 0.02f, 0.2f, 0.09f) > 1500, "the current level's circle");
        Assert.True(Count(p, White, 0.8f, 0.02f, 0.95f, 0.09f) > 1500, "the next level's circle");
        Assert.True(Count(p, White, 0.25f, 0.045f, 0.75f, 0.07f) > 200, "some progress on the bar");
    }

    [WindowFact]
    public void The_result_view_says_the_level_is_completed_with_its_home_and_share_buttons()
    {
        var p = screens["result.png"];
        Assert.True(Count(p, White, 0.05f, 0.27f, 0.95f, 0.33f, 20) > 3000, "LEVEL COMPLETED in white");
        Assert.True(Count(p, White, 0.02f, 0.89f, 0.17f, 0.97f, 20) > 1500, "the home button");
        Assert.True(Count(p, White, 0.83f, 0.89f, 0.98f, 0.97f, 20) > 1500, "the share button");
    }

    [WindowFact]
    public void A_won_level_and_a_failed_one_have_different_backdrops_bright_and_muted()
    {
        // The sky's corner under the top strip (where an achievement earned in the level may show its toast), where neither view draws a word.
        var won = screens["result.png"].MeanColour(0.02f, 0.13f, 0.3f, 0.22f);
        var failed = screens["failed.png"].MeanColour(0.02f, 0.13f, 0.3f, 0.22f);
        static float Lightness(System.Numerics.Vector3 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;
        Assert.True(Lightness(won) > Lightness(failed) + 0.3f, $"won {won}, failed {failed}");
        Assert.True(won.X > won.Z + 0.25f, $"the win's backdrop is not warm: {won}");
        Assert.True(MathF.Abs(failed.X - failed.Z) < 0.12f && Lightness(failed) < 0.4f, $"the fail's backdrop is not a dim grey: {failed}");
    }

    [WindowFact]
    public void Level_failed_stands_in_the_middle_of_the_window()
    {
        var p = screens["failed.png"];
        Assert.Contains("GameOVer", screens.Log("failed.png"));
        var red = p.Find(new Engine.Color(1f, 0f, 0f), 0, (int)(0.26f * p.Height), p.Width, (int)(0.34f * p.Height), 60);
        Assert.True(red.Count > 2000, "LEVEL FAILED in red");
        float middle = (red.Min(q => q.X) + red.Max(q => q.X)) / 2f;
        Assert.InRange(middle, p.Width / 2f - 3f, p.Width / 2f + 3f);
    }

    [WindowFact]
    public void Both_badges_hold_their_six_digits_inside_their_circles()
    {
        var p = screens["badge.png"];
        // On a 540 x 960 window the badges are circles of 65 px around (70, 55) and (470, 55).
        foreach (var (x, circle, digits, what) in new[] { (70, Accent, White, "123456"), (470, White, Accent, "123457") })
        {
            const int y = 55, r = 32;
            int inside = p.Find(digits, x - r + 4, y - 12, x + r - 4, y + 12, 40).Count;
            Assert.True(inside > 40, $"no digits of {what} in its badge");
            var outside = p.Find(digits, x - r - 40, y - 12, x - r - 2, y + 12, 40)
                .Concat(p.Find(digits, x + r + 2, y - 12, x + r + 40, y + 12, 40)).ToList();
            Assert.True(outside.Count == 0, $"{what} runs out of its badge at {string.Join(' ', outside.Take(5))}");
            Assert.True(Count(p, circle, (x - 20f) / p.Width, 0.02f, (x + 20f) / p.Width, 0.035f) > 100, $"the badge of {what}");
        }
    }

    [WindowFact]
    public void The_home_menu_after_a_level_shows_no_get_ready_caption()
    {
        string log = screens.Log("menu-again.png");
        Assert.Contains("Click to play button click", log);
        Assert.Contains("ADS Show", log); // the level ended
        // The menu has five clouds and the tower four: the fifth names itself once for each opening of the menu.
        Assert.Equal(2, log.Split('\n').Count(l => l.Trim() == "Game Name..*************Cloud 4"));

        var p = screens["menu-again.png"];
        Assert.True(Count(p, Accent, 0.25f, 0.6f, 0.75f, 0.72f) > 15000, "the play button");
        // Where the caption stood above the play button, no white letters.
        Assert.True(Count(p, White, 0.2f, 0.555f, 0.8f, 0.605f, 8) < 100, "GET READY... is still on the menu");
    }

    [WindowTheory]
    [InlineData("menu.png")]
    [InlineData("menu-again.png")]
    public void The_subtitle_reads_white_on_dark_even_over_a_cloud(string file)
    {
        var p = screens[file];
        // The subtitle's line, left half (where a cloud passes in these runs) and right half.
        foreach (var (x0, x1) in new[] { (0.12f, 0.5f), (0.5f, 0.88f) })
        {
            var lum = p.Luminances(x0, 0.27f, x1, 0.292f);
            float letters = lum[(int)(lum.Length * 0.97f)], behind = lum[lum.Length / 2];
            float contrast = (letters + 0.05f) / (behind + 0.05f);
            Assert.True(contrast >= 3f, $"{file}: letters {letters:0.00} over {behind:0.00}, contrast {contrast:0.0} between x {x0} and {x1}");
        }
    }
}

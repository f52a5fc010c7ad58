using Ringfall.Game;
using R = Raylib_cs;

namespace Ringfall.Desktop.Tests;

/// <summary>What the pictures of play in motion must show: the ball's shadow, fire around the immortal ball, and no ball once it has died.</summary>
public class MotionScreenTests(MotionScreens shots) : IClassFixture<MotionScreens>
{
    [WindowFact]
    public void Every_moment_is_saved_from_a_run_that_ends_well()
    {
        foreach (var run in shots.Runs) Assert.True(run.ExitCode == 0, run.ToString());
        foreach (var file in new[] { "bounce.png", "dive.png", "death.png", "immortal.png", "death-calm.png", "plain.png", "stripes.png", "fire.png", "fire-calm.png" })
            Assert.Equal((540, 960), Size(Picture.Load(shots[file])));
        Assert.Equal((540, 960), Size(Picture.Load(shots.ReviveOfferShot)));
    }

    private static bool Dark(R.Color c) => c.R + c.G + c.B < 200;

    [WindowFact]
    public void With_shake_and_flash_off_the_moment_of_death_shows_the_deadly_ring_in_its_own_dark_colour_unwashed()
    {
        // The same run, the same frame: the flash washes the deadly slices pale; switched off, they stay dark.
        int Count(string file)
        {
            var p = Picture.Load(shots[file]);
            int n = 0;
            for (int y = 0; y < p.Height; y++)
                for (int x = 0; x < p.Width; x++)
                    if (Dark(p[x, y])) n++;
            return n;
        }
        int flashed = Count("death.png"), calm = Count("death-calm.png");
        Assert.True(calm > 8000, $"only {calm} dark pixels in the calm death");
        Assert.True(calm > 2 * flashed, $"the calm death has {calm} dark pixels, the flashed one {flashed}");
    }

    [WindowFact]
    public void With_the_stripes_on_the_deadly_slices_carry_light_bands_and_nothing_else_changes()
    {
        var plain = Picture.Load(shots["plain.png"]);
        var striped = Picture.Load(shots["stripes.png"]);
        int deadly = 0, banded = 0, elsewhere = 0, changed = 0;
        for (int y = 0; y < plain.Height; y++)
            for (int x = 0; x < plain.Width; x++)
            {
                R.Color a = plain[x, y], b = striped[x, y];
                if (Dark(a))
                {
                    deadly++;
                    if (b.R + b.G + b.B > a.R + a.G + a.B + 150) banded++;
                }
                else
                {
                    elsewhere++;
                    if (Math.Abs(a.R - b.R) > 6 || Math.Abs(a.G - b.G) > 6 || Math.Abs(a.B - b.B) > 6) changed++;
                }
            }
        Assert.True(deadly > 3000, $"only {deadly} pixels of deadly slices in view");
        // Bands and gaps of about the same width: a stripe pattern, not a new colour.
        Assert.InRange(banded / (float)deadly, 0.25f, 0.75f);
        // The safe slices, the sky, the ball and the HUD look as they did (bar the stripes' own soft edges).
        Assert.True(changed < elsewhere / 200, $"{changed} of {elsewhere} pixels away from the deadly slices changed");
    }

    [WindowFact]
    public void Just_before_a_landing_a_shadow_darkens_the_ring_under_the_ball()
    {
        var level = LevelFile.LoadBuiltIn().First(c => c.MinLevel <= 3 && 3 < c.MaxLevel);
        var picture = Picture.Load(shots["bounce.png"]);
        var ball = Find(picture, p => Shade(p, level.PlayerColor) >= 0.45f, 0.3f, 0.7f, 0.1f, 0.6f);
        Assert.True(ball.count > 300, $"the ball is not in the view ({ball.count} pixels)");

        // Under the ball's lowest point, the ring's top in a darker shade of its own colour.
        int shadow = 0;
        for (int y = ball.bottom + 4; y < ball.bottom + 40; y++)
            for (int x = ball.centreX - 25; x <= ball.centreX + 25; x++)
                if (level.StackGroups.Any(g => Shade(picture[x, y], g.StackColor) is > 0.45f and < 0.8f)) shadow++;
        Assert.True(shadow > 150, $"only {shadow} shadowed pixels under the ball at ({ball.centreX}, {ball.bottom})");
    }

    [WindowFact]
    public void A_ball_that_died_is_no_longer_drawn_where_it_was()
    {
        // The same seed and hold: four frames before the death the ball dives in view; at the death (game over,
        // as a recorded run offers no revive) its renderer is off, so none of its colour is left there.
        var level = LevelFile.LoadBuiltIn().First(c => c.MinLevel <= 3 && 3 < c.MaxLevel);
        bool IsBall(R.Color p) => Shade(p, level.PlayerColor) >= 0.45f;
        var diving = Find(Picture.Load(shots["dive.png"]), IsBall, 0.3f, 0.7f, 0.1f, 0.9f);
        Assert.True(diving.count > 300, $"the diving ball is not in the view ({diving.count} pixels)");
        Assert.Contains("GameOVer", Executable.ReadLog(shots["data-death-calm.png"]));
        var dead = Find(Picture.Load(shots["death-calm.png"]), IsBall, 0.3f, 0.7f, 0.1f, 0.9f);
        Assert.True(dead.count < diving.count / 10, $"{dead.count} pixels of the dead ball's colour, lowest at ({dead.centreX}, {dead.bottom})");
    }

    [WindowFact]
    public void At_the_height_of_immortal_mode_the_ball_is_wrapped_in_fire_colours()
    {
        var picture = Picture.Load(shots["immortal.png"]);
        var fire = Find(picture, IsFire, 0.25f, 0.75f, 0.08f, 0.7f);
        Assert.True(fire.count > 400, $"only {fire.count} fire-coloured pixels near the ball");
        // The ball's own colour is blue: the fire is the mode's, not the level's.
        var blue = Find(picture, p => Shade(p, new Engine.Color(0.227f, 0.357f, 0.851f)) >= 0.5f, 0.25f, 0.75f, 0.08f, 0.7f);
        Assert.True(blue.count < fire.count / 4, $"the ball shows its own colour ({blue.count} pixels) as much as fire ({fire.count})");
    }

    [WindowTheory]
    [InlineData("fire.png")]
    [InlineData("fire-calm.png")]
    public void Deep_in_a_long_immortal_dive_the_ball_burns_white_hot_in_warm_colours_and_is_the_brightest_thing_in_view(string file)
    {
        var picture = Picture.Load(shots[file]);
        int top = picture.Height / 4; // below the HUD's bars and score
        // The ball falls in the middle of the view, in front of the pillar.
        var ball = new List<(int X, int Y)>();
        for (int y = top; y < picture.Height; y++)
            for (int x = picture.Width * 3 / 10; x < picture.Width * 7 / 10; x++)
                if (IsWhiteHot(picture[x, y])) ball.Add((x, y));
        Assert.True(ball.Count > 250, $"only {ball.Count} white-hot pixels below the HUD");
        int cx = (int)ball.Average(b => b.X), cy = (int)ball.Average(b => b.Y);
        float r = MathF.Sqrt(ball.Count / MathF.PI);
        // One round ball, not a glow spread over the view.
        int near = ball.Count(b => Math.Abs(b.X - cx) <= 2 * r && Math.Abs(b.Y - cy) <= 2 * r);
        Assert.True(near > ball.Count * 9 / 10, $"the white-hot pixels are spread out: {near} of {ball.Count} within {2 * r:0} px of ({cx}, {cy})");

        // Brighter than anything else: the ball's middle against the rest of the view below the HUD, bar the
        // ball's surroundings and the +N label beside it.
        float ballLight = Median(ball.Where(b => Math.Abs(b.X - cx) <= r / 2 && Math.Abs(b.Y - cy) <= r / 2).Select(b => Luminance(picture[b.X, b.Y])));
        var elsewhere = new List<float>();
        for (int y = top; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++)
                if (x < cx - 4 * r || x > cx + 170 || Math.Abs(y - cy) > 4 * r) elsewhere.Add(Luminance(picture[x, y]));
        elsewhere.Sort();
        float brightest = elsewhere[elsewhere.Count * 995 / 1000];
        Assert.True(ballLight > brightest + 0.05f, $"the ball at ({cx}, {cy}) has a luminance of {ballLight:0.000}; the brightest of the view elsewhere {brightest:0.000}");

        // Round it, the fire's warm colours, not a grey or white fog.
        int around = 0, warm = 0, grey = 0;
        for (int y = cy - (int)(4 * r); y <= cy + (int)(4 * r); y++)
            for (int x = cx - (int)(4 * r); x <= cx + (int)(4 * r); x++)
            {
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                if (d < 1.6f * r || d > 4 * r) continue;
                var p = picture[x, y];
                around++;
                if (p.R >= 150 && p.R - p.B >= 60) warm++;
                if (Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) < 40) grey++;
            }
        Assert.True(warm > around * 7 / 10, $"only {warm} of {around} pixels round the ball are warm");
        Assert.True(grey < around / 10, $"{grey} of {around} pixels round the ball are grey");
    }

    // White-hot: nearly white with a touch of yellow (the HUD's labels are pure white).
    private static bool IsWhiteHot(R.Color p) => p.R >= 235 && p.G >= 205 && p.B is >= 90 and <= 225 && p.R - p.B >= 25;

    /// <summary>Relative luminance, 0 black to 1 white, as contrast ratios count it.</summary>
    private static float Luminance(R.Color p)
    {
        static float Linear(byte c) => c / 255f <= 0.04045f ? c / 255f / 12.92f : MathF.Pow((c / 255f + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(p.R) + 0.7152f * Linear(p.G) + 0.0722f * Linear(p.B);
    }

    private static float Median(IEnumerable<float> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? 0f : sorted[sorted.Length / 2];
    }

    private static (int, int) Size(Picture p) => (p.Width, p.Height);

    // Orange to red: bright red, little blue, green between a quarter and four fifths of the red.
    private static bool IsFire(R.Color p) => p.R >= 180 && p.B <= 100 && p.G >= p.R / 4 && p.G <= p.R * 4 / 5;

    /// <summary>How lit a pixel is as a shade of the colour (0 when it is some other colour), within a tolerance of 14 per channel.</summary>
    private static float Shade(R.Color p, Engine.Color c)
    {
        var v = new System.Numerics.Vector3(p.R, p.G, p.B);
        var k = new System.Numerics.Vector3(c.R, c.G, c.B) * 255f;
        float share = System.Numerics.Vector3.Dot(v, k) / System.Numerics.Vector3.Dot(k, k);
        var d = System.Numerics.Vector3.Abs(v - k * share);
        return d.X <= 14 && d.Y <= 14 && d.Z <= 14 ? share : 0f;
    }

    /// <summary>The pixels that match in a box given as shares of the picture: how many, their middle column and their lowest row.</summary>
    private static (int count, int centreX, int bottom) Find(Picture picture, Func<R.Color, bool> match, float x0, float x1, float y0, float y1)
    {
        int count = 0, sumX = 0, bottom = 0;
        for (int y = (int)(y0 * picture.Height); y < (int)(y1 * picture.Height); y++)
            for (int x = (int)(x0 * picture.Width); x < (int)(x1 * picture.Width); x++)
                if (match(picture[x, y])) { count++; sumX += x; bottom = Math.Max(bottom, y); }
        return (count, count > 0 ? sumX / count : 0, bottom);
    }
}

/*
 * Checks the look of the screens by running the game in a TestGame and measuring the rectangles,
 * colours and text it would draw, without comparing images. A test brings the game to the wanted
 * screen through the manager or by taps, then waits until sliding and fading are over, because
 * boxes and colours read earlier belong to a view in motion. OnWindow turns a named object into
 * window pixels, and BallOnWindow does the same for the 3D ball through the camera. Both give
 * ScreenRect values whose Y grows downwards, so the two can be compared directly.
 */
using System.Numerics;
using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>
/// What the player sees of the screens, on a 540 x 960 window: level badges that hold their numbers, the
/// two result views told apart, a home menu that is clean after a level, and a home ball that keeps off
/// the title.
/// </summary>
public class ScreenLookTests
{
    /// <summary>
    /// Throws with the missing name, so a renamed or hidden object fails the test here and not as a
    /// null further on.
    /// </summary>
    private static ScreenRect OnWindow(TestGame game, string name) =>
        UiTargets.OnWindow(game.World, name) ?? throw new InvalidOperationException($"'{name}' is not on the window");

    /// <summary>True when the box lies inside the circle drawn in <paramref name="circle"/>'s square.</summary>
    private static bool InsideCircle(ScreenRect box, ScreenRect circle)
    {
        // The shorter side sets the radius, so a badge stretched in one direction is still judged
        // by the circle that fits in it.
        float r = MathF.Min(circle.Width, circle.Height) / 2f;
        var c = circle.Center;
        // dx and dy reach to the box's farthest corner; if that one is inside, the others are too.
        // A 40 x 20 box centred in a circle 50 wide gives 20² + 10² = 500 against 25² = 625, and
        // passes.
        float dx = MathF.Max(MathF.Abs(box.X - c.X), MathF.Abs(box.X + box.Width - c.X));
        float dy = MathF.Max(MathF.Abs(box.Y - c.Y), MathF.Abs(box.Y + box.Height - c.Y));
        return dx * dx + dy * dy <= r * r;
    }

    [Theory]
    [InlineData(7)]
    [InlineData(100)]
    [InlineData(12345)]
    [InlineData(123456)]
    [InlineData(2147483646)] // the last level there is; the next badge shows 2147483647
    public void Both_level_badges_hold_their_whole_number_inside_the_circle(int level)
    {
        using var game = new TestGame(One(Group(3)), testingLevel: level);
        game.Seconds(0.6f); // the top bar has slid in
        string current = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Adding 1L makes the sum a long, so it cannot wrap round to a negative number even for
        // the largest int.
        string next = (level + 1L).ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var (badge, text) in new[] { ("Current Level", current), ("Next Level", next) })
        {
            var letters = game.LettersOf(text);
            var circle = OnWindow(game, badge);
            Assert.True(InsideCircle(letters, circle), $"{text} ({letters}) runs out of its badge ({circle})");
            // Short numbers keep the badge's full size; only long ones shrink.
            if (text.Length <= 2) Assert.Equal(game.DrawnText(text).FontPixels, letters.Height);
        }
    }

    [Fact]
    public void A_won_level_shows_a_bright_backdrop_and_a_failed_one_a_muted_one()
    {
        var backdrops = new Dictionary<bool, Color>();
        foreach (bool completed in new[] { true, false })
        {
            // Each outcome gets a fresh game, so the second result view carries nothing over from
            // the first.
            using var game = new TestGame(One(Group(3)));
            if (completed) game.Manager.CompletedLevel(); else game.Manager.GameOver();
            var view = UiRoot.Instance!.InGameView!.ResultView;
            // The colours below count the backdrop's alpha, so a view still fading in would give a
            // wrong mix.
            game.RunUntil(() => view.GameObject.ActiveSelf && view.Group.Alpha >= 1f, 2f, "the result view faded in");
            var list = new List<UiDrawCommand>();
            game.World.Ui.BuildDrawList(list);
            var area = OnWindow(game, "Tap Area");
            // The backdrop is known only by covering exactly the tap area. Single fails the test
            // if no shape, or more than one, has that rectangle.
            backdrops[completed] = list.Single(c => c.Kind == UiDrawKind.Shape && new ScreenRect(c.X, c.Y, c.Width, c.Height) == area).Color;
        }
        // What each backdrop makes of a mid-grey tower behind it.
        static Vector3 Over(Color c) => new Vector3(c.R, c.G, c.B) * c.A + new Vector3(0.5f) * (1f - c.A);
        static float Lightness(Vector3 v) => 0.2126f * v.X + 0.7152f * v.Y + 0.0722f * v.Z;
        // The gap between the strongest and the weakest channel: 0 for a pure grey, 1 for a full
        // primary colour.
        static float Colourfulness(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z)) - MathF.Min(v.X, MathF.Min(v.Y, v.Z));
        var won = Over(backdrops[true]);
        var failed = Over(backdrops[false]);
        // The bare grey tower has a lightness of 0.5, so the win's backdrop must brighten what is
        // behind it.
        Assert.True(Lightness(won) > 0.55f, $"the win's backdrop is not bright: {won}");
        Assert.True(Colourfulness(won) > 0.3f, $"the win's backdrop has no colour: {won}");
        // A black backdrop passes only with an alpha above 0.5: at 0.6 it leaves 0.5 * 0.4 = 0.2
        // in each channel.
        Assert.True(Lightness(failed) < 0.25f, $"the fail's backdrop is not muted: {failed}");
        Assert.True(Colourfulness(failed) < 0.1f, $"the fail's backdrop is colourful: {failed}");
    }

    [Fact]
    public void Level_failed_is_centred_on_its_letters_and_keeps_its_trailing_blank()
    {
        using var game = new TestGame(One(Group(3)));
        game.Manager.GameOver();
        game.Seconds(1.5f); // shown and slid in
        var drawn = game.DrawnText("LEVEL FAILED ");
        Assert.Equal("LEVEL FAILED ", drawn.Text);
        // The letters from the L to the D, without the blank after them, stand on the window's middle.
        var at = TextLayout.Place(drawn, TextLayout.EstimateWidth);
        // Starts at the placed text's left edge and adds half the width of the letters alone, at
        // the size really used. Centring the string with its blank would put the letters half a
        // blank too far left.
        float middleOfLetters = at.X + TextLayout.EstimateWidth("LEVEL FAILED", at.Pixels) / 2f;
        Assert.Equal(game.World.Ui.ScreenSize.X / 2f, middleOfLetters, 0.5f);
    }

    [Fact]
    public void The_home_menu_after_a_level_has_no_get_ready_caption()
    {
        using var game = new TestGame(One(Group(3)), firstScene: RingfallGame.MenuScene);
        game.Tap("Play Button");
        Assert.Contains("GET READY...", game.VisibleTexts());
        game.RunUntil(() => LevelManager.Instance is { IngameState: GameState.Playing }, 5f, "the level");
        game.Manager.GameOver();
        var ingame = UiRoot.Instance!.InGameView!;
        // The button slides in, so the tap waits for its resting place at X 30.
        game.RunUntil(() => ingame.ResultView.GameObject.ActiveSelf && UiDriver.Rect("Home Button").AnchoredPosition.X == 30f,
            3f, "the result view's home button in place");
        game.Tap("Home Button");
        game.RunUntil(() => game.World.Scenes.ActiveSceneName == RingfallGame.MenuScene
            && UiRoot.Instance!.HomeView!.GameObject.ActiveSelf, 5f, "the home menu");

        var texts = game.VisibleTexts();
        Assert.Contains("PLAY", texts);
        Assert.DoesNotContain("GET READY...", texts);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(240)]
    public void The_home_ball_bounces_below_the_title_its_subtitle_and_the_level_and_best_lines(int fps)
    {
        // A stored best score makes the BEST line appear, so that the ball has it to avoid as
        // well.
        var settings = new SettingsStore();
        settings.SetInt(BestScore.Key, 4200);
        using var game = new TestGame(One(Group(3)), firstScene: RingfallGame.MenuScene, frameDelta: 1f / fps, settings: settings);
        var home = Objects.FindFirst<MenuBall>()!;
        var title = game.LettersOf("RINGFALL");
        var subtitle = OnWindow(game, "Subtitle");
        Assert.Contains("BEST 4200", game.VisibleTexts());
        var level = OnWindow(game, "Menu Level Text");
        var best = OnWindow(game, "Menu Best Text");
        // Y grows downwards, so the highest point is the smallest Y; the start values give way to
        // the first frame's.
        float highest = float.MaxValue, lowest = float.MinValue;
        // Three seconds of game time at each rate: 60 frames at 20 fps, 720 at 240.
        for (int i = 0; i < 3 * fps; i++) // a few bounces
        {
            game.Frames(1);
            var ball = BallOnWindow(game, home);
            highest = MathF.Min(highest, ball.Y);
            lowest = MathF.Max(lowest, ball.Y + ball.Height);
            // Boxes that are apart or only touch have an overlap of zero in at least one
            // direction; a crossing needs both above zero.
            foreach (var (what, box) in new[] { ("title", title), ("subtitle", subtitle), ("level line", level), ("best line", best) })
                Assert.True(ball.Overlap(box) is { X: 0f } or { Y: 0f }, $"frame {i}: the ball ({ball}) crosses the {what} ({box})");
        }
        // Runs from the ball's highest top edge to its lowest bottom edge, so the 200 pixels
        // include the ball's own height.
        Assert.True(lowest - highest > 200f, $"the ball hardly bounced: from {highest} to {lowest}");
    }

    /// <summary>The square the home ball fills on the window.</summary>
    private static ScreenRect BallOnWindow(TestGame game, MenuBall home)
    {
        var camera = Camera.Main!;
        var bounds = home.BallRenderer.Bounds;
        var screen = game.World.Ui.ScreenSize;
        // The viewport's Y runs upwards from 0 to 1 and the window's downwards in pixels, hence
        // the flip: 0.75 on a height of 960 becomes 240.
        Vector2 Pixel(Vector3 world)
        {
            var v = camera.WorldToViewport(world);
            return new Vector2(v.X * screen.X, (1f - v.Y) * screen.Y);
        }
        var top = Pixel(bounds.Center + new Vector3(0f, bounds.Extents.Y, 0f));
        var bottom = Pixel(bounds.Center - new Vector3(0f, bounds.Extents.Y, 0f));
        var left = Pixel(bounds.Center - new Vector3(bounds.Extents.X, 0f, 0f));
        var right = Pixel(bounds.Center + new Vector3(bounds.Extents.X, 0f, 0f));
        return ScreenRect.Between(new Vector2(left.X, top.Y), new Vector2(right.X, bottom.Y));
    }
}

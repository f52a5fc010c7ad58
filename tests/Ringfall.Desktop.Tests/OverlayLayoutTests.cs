/*
 * Checks overlay layout by comparing computed boxes with each other and with the window. The first
 * test builds a real play scene, because the HUD's boxes come from its tree of game objects; the
 * second needs only a window size, from which the ad cards and the close button get theirs. Both
 * count two boxes as clear of each other when their overlap is zero along at least one axis, so
 * boxes that merely touch pass.
 */
using System.Numerics;
using Ringfall.Engine;
using Ringfall.Game;

namespace Ringfall.Desktop.Tests;

/// <summary>Where the desktop's own overlays land on windows of every shape: clear of the HUD, and inside their panels.</summary>
[Collection(nameof(InProcessGame))]
public class OverlayLayoutTests
{
    public static TheoryData<float, float> GameAreas => new()
    {
        { 540f, 960f - 90f },  // the starting window, above the banner's strip
        { 540f, 960f },
        { 1280f, 720f - 50f }, // wide
        { 360f, 1200f },       // tall and narrow
        { 1080f, 1920f },
    };

    [Theory]
    [MemberData(nameof(GameAreas))]
    public void The_frame_time_never_covers_an_element_of_the_hud(float width, float height)
    {
        // The scene must exist before the HUD can be found in it, and the screen size must be set
        // before any element is asked for its box on that screen.
        using var game = new DesktopGame(RingfallGame.PlayScene);
        var area = new Vector2(width, height);
        game.World.Ui.ScreenSize = area;
        var stats = DesktopCards.FrameStatsBox(area);
        Assert.True(stats.X >= 0f && stats.Y >= 0f && stats.X + stats.Width <= width && stats.Y + stats.Height <= height, $"{stats} leaves the window");

        var hud = UiTargets.Find("HUD")!;
        var rects = new List<UiRect>();
        void Collect(GameObject go)
        {
            // What draws: a text or a picture. A group's own box only holds its children.
            bool draws = go.GetComponent<UiText>() is not null || go.GetComponent<UiImage>() is not null;
            // Leaves out the HUD's root and groups that draw nothing, while the loop after it
            // still walks into their children.
            if (go.GetComponent<UiRect>() is { } r && r.GameObject != hud && draws) rects.Add(r);
            for (int i = 0; i < go.Transform.ChildCount; i++) Collect(go.Transform.GetChild(i).GameObject);
        }
        Collect(hud);
        // Keeps the loop below from passing on an empty or half-collected list.
        Assert.Contains(rects, r => r.GameObject.Name == "Immortal Meter");
        foreach (var r in rects)
        {
            Assert.True(game.World.Ui.TryGetScreenRect(r, out var box));
            Assert.True(stats.Overlap(box) is { X: 0f } or { Y: 0f }, $"the frame time ({stats}) covers the HUD's {r.GameObject.Name} ({box})");
        }
    }

    [Theory]
    [InlineData(135f, 240f)] // the smallest window
    [InlineData(200f, 720f)]
    [InlineData(540f, 960f)]
    [InlineData(1280f, 720f)]
    public void Every_ad_headline_keeps_a_margin_inside_its_panel_and_the_tag_stays_clear_of_the_close_button(float width, float height)
    {
        var panel = AdCards.Panel(new Vector2(width, height));
        // The margin is a share of the panel's width, so it shrinks with the window.
        float margin = panel.Width * AdCards.TitleMargin;
        foreach (var looks in AdLooks.All)
        {
            var title = AdCards.Title(panel, looks);
            var letters = TextLayout.Place(title, TextLayout.EstimateWidth).Box;
            // Measures the placed letters, by estimated width, and not the title's own box; 0.01
            // leaves room for float rounding.
            Assert.True(letters.X >= panel.X + margin - 0.01f && letters.X + letters.Width <= panel.X + panel.Width - margin + 0.01f,
                $"{looks.Headline} ({letters}) runs into the margin of its panel ({panel}) at {width} x {height}");
            Assert.True(letters.Y >= panel.Y && letters.Y + letters.Height <= panel.Y + panel.Height);
        }
        var tag = AdCards.TagBox(new Vector2(width, height));
        var close = StandInAdNetwork.CloseButtonBox(new Vector2(width, height));
        Assert.True(tag.Overlap(close) is { X: 0f } or { Y: 0f }, $"the Advertisement tag ({tag}) runs under the close button ({close})");
    }
}

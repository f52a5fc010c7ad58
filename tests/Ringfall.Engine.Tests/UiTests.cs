using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Engine.Tests;

/// <summary>The UI toolkit: where rectangles land on the window, how the canvas fits it, and which button a press clicks.</summary>
public class UiTests
{
    /// <summary>A canvas (1080 x 1920 units) on a window of the given size.</summary>
    private static (Sim sim, GameObject canvas) Ui(float width = 540f, float height = 960f)
    {
        var sim = new Sim();
        sim.World.Ui.ScreenSize = new Vector2(width, height);
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        return (sim, canvas);
    }

    private static UiRect Rect(GameObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var r = new GameObject("rect", parent).AddComponent<UiRect>();
        (r.AnchorMin, r.AnchorMax, r.Pivot, r.AnchoredPosition, r.SizeDelta) = (anchorMin, anchorMax, pivot, position, size);
        return r;
    }

    private static ScreenRect OnWindow(Sim sim, UiRect rect)
    {
        Assert.True(sim.World.Ui.TryGetScreenRect(rect, out var pixels));
        return pixels;
    }

    // Window pixels at 540 x 960 are half a canvas unit, with y turned to point down.
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, ScreenRect> Layouts => new()
    {
        // Anchored to the middle, pivot in the middle.
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(220, 455, 100, 50) },
        // To the bottom-left corner, moved in from it.
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new(5, 925, 50, 25) },
        // To the top-right corner, moved in from it.
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new(485, 10, 50, 25) },
        // To the top edge, with its pivot at its own bottom: it hangs 300 units below the edge and stands up from there.
        { new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0f), new(0, -300), new(200, 100), new(220, 100, 100, 50) },
        // Stretched over the whole canvas, then with a margin taken off by a negative size.
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(0, 0, 540, 960) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-100, -200), new(25, 50, 490, 860) },
        // Stretched across the bottom fifth only.
        { Vector2.Zero, new(1f, 0.2f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(0, 768, 540, 192) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_position_place_a_rectangle_on_the_window(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, ScreenRect expected)
    {
        var (sim, canvas) = Ui();
        using var _ = sim;
        Assert.Equal(expected, OnWindow(sim, Rect(canvas, anchorMin, anchorMax, pivot, position, size)));
    }

    [Fact]
    public void Scale_works_about_the_pivot_and_a_parents_scale_carries_its_children()
    {
        var (sim, canvas) = Ui();
        using var _ = sim;
        var middle = new Vector2(0.5f, 0.5f);
        // Pivot on its left edge: twice as wide to the right, half as high about its middle line.
        var bar = Rect(canvas, middle, middle, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        bar.LocalScale = new Vector3(2f, 0.5f, 1f);
        Assert.Equal(new ScreenRect(270, 467.5f, 200, 25), OnWindow(sim, bar));

        // A panel over the whole canvas at half size about its middle, and a square in its bottom-left corner.
        var panel = Rect(canvas, Vector2.Zero, Vector2.One, middle, Vector2.Zero, Vector2.Zero);
        panel.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var square = Rect(panel.GameObject, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        Assert.Equal(new ScreenRect(135, 695, 25, 25), OnWindow(sim, square));
    }

    [Theory]
    [InlineData(540f, 960f, 0.5f)]    // the reference shape: it fills the window
    [InlineData(1080f, 960f, 0.5f)]   // wide: the height decides, room to the sides
    [InlineData(540f, 1920f, 0.5f)]   // tall: the width decides, room above and below
    [InlineData(2160f, 3840f, 2f)]
    public void The_canvas_shows_its_whole_reference_area_and_anchored_elements_move_into_the_room_left(float width, float height, float scale)
    {
        Assert.Equal(scale, Canvas.ScaleFor(new Vector2(1080, 1920), new Vector2(width, height)));
        var (sim, canvas) = Ui(width, height);
        using var _ = sim;
        var size = new Vector2(100, 100);
        var topRight = Rect(canvas, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, size);
        var bottomLeft = Rect(canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, size);
        var middle = Rect(canvas, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size);

        float side = 100 * scale;
        Assert.Equal(new ScreenRect(width - side, 0, side, side), OnWindow(sim, topRight));
        Assert.Equal(new ScreenRect(0, height - side, side, side), OnWindow(sim, bottomLeft));
        Assert.Equal(new Vector2(width / 2f, height / 2f), OnWindow(sim, middle).Center);
    }

    private static UiButton Button(UiRect rect, List<string> clicks, string name)
    {
        var b = rect.GameObject.AddComponent<UiButton>();
        b.OnClick = () => clicks.Add(name);
        return b;
    }

    private static void Pointer(Sim sim, bool down, Vector2 at)
    {
        sim.Backend.PointerDown = down;
        sim.Backend.PointerPosition = at;
        sim.Run();
    }

    [Fact]
    public void Of_overlapping_buttons_the_one_drawn_on_top_takes_the_click()
    {
        var (sim, canvas) = Ui();
        using var _ = sim;
        var clicks = new List<string>();
        var middle = new Vector2(0.5f);
        // In one canvas the later sibling is drawn over the earlier one.
        Button(Rect(canvas, middle, middle, middle, Vector2.Zero, new Vector2(400, 400)), clicks, "under");
        Button(Rect(canvas, middle, middle, middle, Vector2.Zero, new Vector2(200, 200)), clicks, "over");
        // Of two canvases the one of the higher order is drawn over the other, whichever was made first.
        foreach (var (name, order) in new[] { ("high", 1), ("low", 0) })
        {
            var other = new GameObject(name);
            other.AddComponent<Canvas>().SortOrder = order;
            Button(Rect(other, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(300, 300)), clicks, name);
        }

        foreach (var at in new[] { new Vector2(270, 480), new Vector2(270 + 75, 480), new Vector2(530, 10) })
        {
            Pointer(sim, true, at);
            Pointer(sim, false, at);
        }

        Assert.Equal(new[] { "over", "under", "high" }, clicks);
    }

    [Theory]
    [InlineData(270f, 480f, 270f, 480f, true)]    // pressed and let go over it
    [InlineData(270f, 480f, 20f, 20f, false)]     // pressed over it, let go elsewhere
    [InlineData(20f, 20f, 270f, 480f, false)]     // pressed elsewhere, let go over it
    [InlineData(260f, 470f, 280f, 490f, true)]    // moved a little, still over it
    public void A_click_is_a_press_and_a_release_over_the_same_button(float downX, float downY, float upX, float upY, bool clicked)
    {
        var (sim, canvas) = Ui();
        using var _ = sim;
        var clicks = new List<string>();
        var middle = new Vector2(0.5f);
        var button = Button(Rect(canvas, middle, middle, middle, Vector2.Zero, new Vector2(200, 200)), clicks, "button");

        Pointer(sim, true, new Vector2(downX, downY));
        Assert.Equal(downX == 270f || downX == 260f, button.IsPressed);
        Pointer(sim, true, new Vector2(upX, upY));
        Pointer(sim, false, new Vector2(upX, upY));

        Assert.Equal(clicked ? new[] { "button" } : Array.Empty<string>(), clicks);
        Assert.False(button.IsPressed);
    }
}

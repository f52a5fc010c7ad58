/*
 * Checks the tweens that UiRoot runs on rects, from the easing curve alone up to a tween on the
 * real HUD. MoveRect and ScaleRect take their first step inside the call and further ones as
 * frames run, so some tests assert straight after the call and others advance the game first.
 * Setup supplies a running game and a bare probe rect.
 */
using System.Numerics;
using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>The UI root's eased move and scale tweens.</summary>
public class TweenTests
{
    /// <summary>
    /// The expected values follow 8u⁴ up to the middle and 1 - 8(1 - u)⁴ after it: 0.25 gives 8 ×
    /// 0.00390625 = 0.03125. The even power makes an overshoot of 0.05 count like a shortfall of
    /// 0.05.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.03125f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.96875f)]
    [InlineData(1f, 1f)]
    [InlineData(1.05f, 0.99995f)]   // a last step past the end eases to just under 1
    public void The_ease_is_quartic_in_and_out(float u, float expected) =>
        Assert.Equal(expected, UiRoot.Ease(u), 5);

    /// <summary>
    /// The caller owns the returned game and must dispose it, which the tests do by binding it to a
    /// using variable.
    /// </summary>
    private static (TestGame game, UiRect rect) Setup()
    {
        var game = new TestGame(One(Group(2)));
        var rect = new GameObject("probe", UiRoot.Instance!.GameObject).AddComponent<UiRect>();
        return (game, rect);
    }

    [Theory]
    [InlineData(10.4f, 20.5f, 10f, 20f, true)]    // rounds (halves to even) onto the end: nothing happens
    [InlineData(10.6f, 20f, 10f, 20f, false)]
    [InlineData(10f, 20f, 10f, 20.5f, false)]     // an end with a fraction never matches
    public void A_move_onto_where_the_rect_already_sits_changes_nothing(float x, float y, float ex, float ey, bool unchanged)
    {
        var (game, rect) = Setup();
        using var _ = game;
        rect.AnchoredPosition = new Vector2(x, y);
        // The start of -300 is far from each rect position, so a tween that does begin shows at
        // once in its first step.
        UiRoot.Instance!.MoveRect(rect, new Vector2(-300, -300), new Vector2(ex, ey), 0.5f);
        if (unchanged) Assert.Equal(new Vector2(x, y), rect.AnchoredPosition);
        else Assert.NotEqual(new Vector2(x, y), rect.AnchoredPosition);
    }

    [Fact]
    public void A_move_shows_its_first_step_at_once_and_ends_just_short_of_its_end()
    {
        var (game, rect) = Setup();
        using var _ = game;
        rect.AnchoredPosition = new Vector2(0, 150);
        UiRoot.Instance!.MoveRect(rect, new Vector2(0, 150), new Vector2(0, 0), 0.5f);
        // The first step ran inside the call: one frame's worth of easing, not the start value.
        float u = (1f / 60f) / 0.5f;
        // Here u is 1/30 and its ease about 0.00001, so the rect stands near 149.9985. Three
        // decimals are just enough to tell that from 150.
        Assert.Equal(150f * (1f - UiRoot.Ease(u)), rect.AnchoredPosition.Y, 3);
        game.Seconds(0.6f);
        Assert.InRange(rect.AnchoredPosition.Y, 0f, 0.01f);
    }

    /// <summary>
    /// The end values are never applied, neither in the call nor in the three frames after it.
    /// </summary>
    [Fact]
    public void A_zero_duration_sets_the_start_value_only()
    {
        var (game, rect) = Setup();
        using var _ = game;
        UiRoot.Instance!.MoveRect(rect, new Vector2(5, 6), new Vector2(100, 100), 0f);
        UiRoot.Instance.ScaleRect(rect, new Vector2(0.5f, 0.25f), Vector2.One, 0f);
        game.Frames(3);
        Assert.Equal(new Vector2(5, 6), rect.AnchoredPosition);
        Assert.Equal(new Vector3(0.5f, 0.25f, 0f), rect.LocalScale);
    }

    [Fact]
    public void A_scale_tween_leaves_the_third_component_at_zero()
    {
        var (game, rect) = Setup();
        using var _ = game;
        UiRoot.Instance!.ScaleRect(rect, Vector2.Zero, Vector2.One, 0.5f);
        game.Seconds(0.6f);
        Assert.Equal(0f, rect.LocalScale.Z);
        // The last step may overshoot the end slightly and then eases to just below 1, hence a
        // range and not an exact value.
        Assert.InRange(rect.LocalScale.X, 0.999f, 1f);
    }

    [Fact]
    public void A_hidden_view_keeps_being_moved_by_its_tween_over_its_own_reset()
    {
        using var game = new TestGame(One(Group(2)));
        var hud = UiRoot.Instance!.InGameView!.PlayingView;
        var bar = hud.TopBarRect;
        // The tween must still be running here, since a finished one would take no step after the
        // reset.
        Assert.True(bar.AnchoredPosition.Y is > 0f and < 150f, "the top bar should be sliding in");
        hud.GameObject.SetActive(false); // the reset puts it at 150...
        Assert.Equal(150f, bar.AnchoredPosition.Y);
        game.Frames(1);                  // ...and the tween's next step moves it on
        Assert.True(bar.AnchoredPosition.Y < 150f);
    }
}

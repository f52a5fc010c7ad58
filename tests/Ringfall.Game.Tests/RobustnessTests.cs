using Ringfall.Engine;
using static Ringfall.Game.Tests.BallScenes;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>
/// What a frame hitch of several seconds does to a running game (the machine stalls, the window is
/// dragged).
/// </summary>
public class RobustnessTests
{
    private const float Hitch = 5f;
    private const float Frame = 1f / 60f;

    /// <summary>Runs one frame that the machine says lasted <see cref="Hitch"/> seconds.</summary>
    private static void HitchFrame(TestGame game)
    {
        game.Backend.NextDelta = Hitch;
        game.Frames(1);
    }

    // ---- the ball ----

    [Theory]
    [InlineData(false, 1)]   // just sent up
    [InlineData(false, 18)]  // at the top of the bounce
    [InlineData(false, 33)]  // about to land
    [InlineData(false, 35)]  // a frame above the ring
    [InlineData(true, 18)]
    [InlineData(true, 33)]
    [InlineData(true, 35)]
    public void A_hitch_of_seconds_moves_the_ball_one_short_frame_so_it_lands_on_the_ring_below_it_and_never_passes_it(bool holding, int framesAfterBounce)
    {
        using var game = new TestGame(One(Group(6)));
        game.RunUntilBounce();
        game.Frames(framesAfterBounce - 1);
        var tower = game.Tower();
        var fallingTo = tower[0];
        var next = tower[1];
        float top = fallingTo.GetTopYAxis(), nextTop = next.GetTopYAxis();
        Assert.True(Bottom > top, "the ball starts above the ring it is falling to");
        float time = game.World.Clock.Time, realTime = game.World.Clock.RealTime;

        game.Holding = holding;
        HitchFrame(game);

        // The frame counts as the longest one the game simulates: the ball's clock, not the machine's.
        Assert.Equal(time + GameClock.MaxDeltaTime, game.World.Clock.Time, 4);
        Assert.Equal(realTime + Hitch, game.World.Clock.RealTime, 3);
        Assert.Equal(BallState.Living, Ball.PlayerState);

        // From here on, whatever it does, the ball never goes into a ring that is still there.
        var watch = new BounceWatch();
        bool bounced = false;
        for (int i = 0; i < 60; i++)
        {
            float intact = fallingTo.IsShattered ? nextTop : top;
            Assert.True(Bottom >= intact - 1e-4f, $"frame {i} after the hitch: the ball's bottom is at {Bottom}, below the intact ring at {intact}");
            Assert.False(next.IsShattered && !fallingTo.IsShattered, "the ring below broke before the one above it");
            if (holding && fallingTo.IsShattered) break;
            game.Frames(1);
            bounced |= watch.Bounced();
        }

        if (holding)
        {
            Assert.True(fallingTo.IsShattered, "the held ball broke the ring it was falling to");
            Assert.Equal(1, game.Manager.BrokenStacks);
        }
        else
        {
            Assert.True(bounced, "the ball bounced on the ring it was falling to");
            Assert.False(fallingTo.IsShattered);
            Assert.Equal(0, game.Manager.BrokenStacks);
            game.RunUntilBounce();
            game.Frames(9); // on its way up again
            Assert.True(Bottom > top, $"the ball ended at {Bottom}, below the top of the ring it bounces on ({top})");
        }
    }

    // ---- timers ----

    [Theory]
    [InlineData(0.5f)]  // before the offer shows
    [InlineData(3f)]    // while it counts down
    [InlineData(5.9f)]  // in its last second
    public void A_hitch_during_the_revive_offer_leaves_its_countdown_to_game_seconds(float hitchAfter)
    {
        using var game = new TestGame(One(Group(3)));
        float wait = game.Manager.ReviveWaitTime;
        game.Manager.OfferRevive();
        float start = game.World.Clock.Time;
        game.Seconds(hitchAfter);

        HitchFrame(game);
        Assert.Equal(GameState.ReviveOffer, game.Manager.IngameState);

        game.RunUntil(() => game.Manager.IngameState != GameState.ReviveOffer, 10f, "the end of the countdown");
        Assert.Equal(GameState.GameOver, game.Manager.IngameState);
        // The offer shows 1 s after the revive state and counts down the wait from there, all in game time.
        Assert.InRange(game.World.Clock.Time - start, 1f + wait - 0.05f, 1f + wait + 0.05f);
        Assert.InRange(game.World.Clock.RealTime - start, 1f + wait + Hitch - 0.1f, 1f + wait + Hitch + 0.1f);
    }

    [Theory]
    [InlineData(0.1f)]  // while the play button's delay runs
    [InlineData(1f)]    // while the loading screen waits
    public void A_hitch_during_a_scene_switch_leaves_its_delays_to_game_seconds(float hitchAfter)
    {
        using var game = new TestGame(One(Group(3)), firstScene: RingfallGame.MenuScene);
        game.Seconds(1f);
        var opened = new Dictionary<string, float>();
        game.World.Scenes.SceneLoaded += name => opened[name] = game.World.Clock.Time;

        game.Tap("Play Button");
        float pressed = game.World.Clock.Time - Frame; // the press was the tap's first frame
        game.Seconds(hitchAfter);
        HitchFrame(game);
        Assert.Equal(hitchAfter < 0.3f ? RingfallGame.MenuScene : RingfallGame.LoaderScene, game.World.Scenes.ActiveSceneName);

        game.RunUntil(() => game.World.Scenes.ActiveSceneName == RingfallGame.PlayScene, 5f, "the gameplay scene");
        // Play waits 0.3 s, the loading screen 1.6 s, and its background load takes two frames.
        Assert.InRange(opened[RingfallGame.LoaderScene] - pressed, 0.3f - 0.02f, 0.3f + 0.05f);
        Assert.InRange(opened[RingfallGame.PlayScene] - opened[RingfallGame.LoaderScene], 1.6f, 1.6f + 2 * Frame + 0.05f);
    }
}

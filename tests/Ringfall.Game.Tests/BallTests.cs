using System.Numerics;
using Ringfall.Engine;
using static Ringfall.Game.Tests.BallScenes;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>The ball in the running gameplay scene: its flight, landings, breaks, death, immortal mode and completion.</summary>
public class BallTests
{
    private const string GameOverLine = "GameOVer................";
    private const string ReviveLine = "Admob Rewerded video................";

    private static int[] AllDeadly => Enumerable.Range(0, 8).ToArray();

    [Fact]
    public void A_ball_released_at_rest_falls_under_constant_acceleration()
    {
        using var game = new TestGame(One(Group(3)), start: false);
        float start = Position.Y;
        var scale = Ball.Transform.LocalScale;
        game.Frames(12);
        float t = 12 / 60f;
        Assert.Equal(start - 25f * t * t, Position.Y, 4);
        Assert.Equal(-50f * t, Ball.CurrentJumpVelocity, 4);
        // Falling stretches it on x only, down to its narrowest.
        Assert.Equal(Ball.Squash.MinScale, Ball.Transform.LocalScale.X, 4);
        Assert.Equal(scale.Y, Ball.Transform.LocalScale.Y);
        Assert.Equal(scale.Z, Ball.Transform.LocalScale.Z);
    }

    [Fact]
    public void Before_the_attempt_plays_every_landing_is_a_bounce_even_when_held()
    {
        using var game = new TestGame(One(Group(3)));
        var ball = game.ReplaceBall();
        game.Holding = true;
        game.Seconds(2f);
        Assert.Equal(BallState.Preparing, ball.PlayerState);
        Assert.False(ball.IsTouchingScreen);
        Assert.Equal(0, game.Manager.BrokenStacks);
        Assert.Equal(game.Tower()[0].GetTopYAxis(), ball.TargetY);
    }

    [Theory]
    [InlineData(-0.1f)] // sunk a tenth into the top: it lands at once, put back on the top
    [InlineData(0f)]    // resting on the top
    [InlineData(0.1f)]  // exactly a tenth above: still a landing at once
    [InlineData(0.5f)]  // higher: it lands the moment its bottom comes within a tenth of the top
    [InlineData(3f)]
    public void A_falling_ball_lands_as_soon_as_its_bottom_is_a_tenth_above_the_top_and_bounces_from_the_top(float gap)
    {
        // A held ball breaks the one stack and falls on toward the bottom piece; it is put at a gap above
        // the piece's top, in the middle of a frame's flight.
        using var game = new TestGame(One(Group(1)));
        game.Holding = true;
        game.RunUntil(() => game.Manager.BrokenStacks == 1, 3f, "the break");
        game.Holding = false;
        float pieceTop = game.Manager.BottomPiece.Transform.Position.Y;
        float half = Ball.MeshRenderer.Bounds.Extents.Y;
        Ball.Transform.Position = new Vector3(Position.X, pieceTop + gap + half, Position.Z);
        float v = Ball.CurrentJumpVelocity, g = -Ball.FallDownVelocity;
        Assert.InRange(v, -20f, -1f); // falling, still well above its top speed
        float start = game.World.Clock.Time;

        // Free fall over the distance to the tolerance: d = -v·t + ½·g·t².
        float drop = MathF.Max(0f, gap - BallController.LandingTolerance);
        float expected = (v + MathF.Sqrt(v * v + 2f * g * drop)) / g;
        game.RunUntilBounce(2f);
        float landedAt = game.World.Clock.Time - SinceBounce - start;

        Assert.Equal(expected, landedAt, 1e-4f);
        Assert.Equal(pieceTop, BounceBottom, 1e-4f);
        Assert.Equal(GameState.LevelCompleted, game.Manager.IngameState);
    }

    [Fact]
    public void A_held_ball_breaks_normal_rings_and_falls_on_through_them_to_the_bottom()
    {
        using var game = new TestGame(One(Group(15)));
        var sounds = new Sounds();
        var stacks = game.Tower();
        game.Holding = true;
        float lastY = Position.Y, lowestSpeed = 0f;
        game.RunUntil(() =>
        {
            sounds.Note();
            if (Ball.CurrentJumpVelocity > 0f) return true; // sent up by the bottom piece
            Assert.True(Position.Y < lastY, "the ball went up before it reached the bottom");
            lastY = Position.Y;
            lowestSpeed = MathF.Min(lowestSpeed, Ball.CurrentJumpVelocity);
            return false;
        }, 5f, "the landing on the bottom");

        Assert.All(stacks, s => Assert.True(s.IsShattered));
        Assert.Equal(15, game.Manager.BrokenStacks);
        Assert.Equal(15, sounds.Count(Sound.NormalBreakStack));
        Assert.Equal(0, sounds.Count(Sound.Jump));
        // The speed is held at the lowest falling speed.
        Assert.Equal(-50f, lowestSpeed);
        // Every landing moves the camera's mark down to what it landed on: the last stack it broke, then the bottom piece.
        Assert.Equal(game.Manager.BottomPiece.Transform.Position.Y, Ball.TargetY);

        // The landing on the bottom piece completes the level.
        Assert.Equal(BallState.CompletedLevel, Ball.PlayerState);
        Assert.Equal(GameState.LevelCompleted, game.Manager.IngameState);
        Assert.Equal(2, game.Settings.GetInt(SettingsKey.SavedLevel));
    }

    [Theory]
    [InlineData(false, true)]  // the living ball completes the level
    [InlineData(true, false)]  // a ball that is not living yet just bounces there
    public void Landing_on_the_bottom_piece_completes_the_level_only_while_living(bool replaced, bool completes)
    {
        using var game = new TestGame(One());
        var ball = replaced ? game.ReplaceBall() : Ball;
        game.RunUntilBounce();
        Assert.Equal(completes, game.Manager.IngameState == GameState.LevelCompleted);
        Assert.Equal(completes, ball.PlayerState == BallState.CompletedLevel);
        Assert.Equal(completes ? 2 : 1, game.Settings.GetInt(SettingsKey.SavedLevel));

        // Later landings there are bounces only.
        game.Settings.SetInt(SettingsKey.SavedLevel, 42);
        float pieceTop = game.Manager.BottomPiece.Transform.Position.Y;
        Assert.Equal(pieceTop, BounceBottom, 1e-4f);
        game.Seconds(2f);
        Assert.Equal(42, game.Settings.GetInt(SettingsKey.SavedLevel));
        game.RunUntilBounce();
        Assert.Equal(pieceTop, BounceBottom, 1e-4f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_held_ball_over_a_deadly_slice_dies_explodes_and_the_attempt_is_over_unless_a_video_offers_the_revive(bool videoReady)
    {
        using var ads = new InstalledAds(new ScriptedAdNetwork { Fill = videoReady });
        using var game = new TestGame(One(Group(2, deadly: AllDeadly)));
        var states = new List<BallState>();
        BallController.PlayerStateChanged += states.Add;
        try
        {
            var sounds = new Sounds();
            game.Holding = true;
            game.RunUntil(() => { sounds.Note(); return Ball.PlayerState == BallState.Dead; }, 10f, "the death");

            Assert.Equal(new[] { BallState.Dead }, states);
            Assert.Same(Sound.PlayerDied!.AudioClip, sounds.Played[^1]);
            Assert.False(Ball.MeshRenderer.Enabled);
            Assert.True(Ball.ExplodeEffect.GameObject.ActiveSelf);
            Assert.True(Ball.ExplodeEffect.IsPlaying);
            Assert.False(Ball.TrailEffect.ActiveSelf);
            Assert.False(Ball.IsTouchingScreen);
            Assert.Equal(0f, Ball.CurrentTimeCount);
            Assert.Equal(0, game.Manager.BrokenStacks);
            Assert.Equal(GameState.Playing, game.Manager.IngameState);

            // One frame later the attempt ends, unless a rewarded video is ready to offer the one revive.
            game.Frames(1);
            if (videoReady)
            {
                Assert.Equal(GameState.ReviveOffer, game.Manager.IngameState);
                Assert.Single(game.Log.Lines, l => l == ReviveLine);
            }
            else
            {
                Assert.Equal(GameState.GameOver, game.Manager.IngameState);
                Assert.Single(game.Log.Lines, l => l == GameOverLine);
                Assert.DoesNotContain(ReviveLine, game.Log.Lines);
            }

            // Dead, the ball neither moves nor feeds the meter.
            var at = Position;
            Hud.ImmortalMeterBar.FillAmount = 0.5f;
            game.Seconds(1f);
            Assert.Equal(at, Position);
            Assert.Equal(0.5f, Hud.ImmortalMeterBar.FillAmount);
            Assert.Equal(BallState.Dead, Ball.PlayerState);
        }
        finally
        {
            BallController.PlayerStateChanged -= states.Add;
        }
    }

    [Fact]
    public void A_revived_ball_comes_back_where_it_died_bounces_and_a_second_death_ends_the_attempt()
    {
        using var game = new TestGame(One(Group(2, deadly: AllDeadly)));
        var deadly = game.Tower()[0];
        game.Holding = true;
        game.RunUntil(() => Ball.PlayerState == BallState.Dead, 10f, "the death");
        game.Frames(1);

        game.Manager.OfferRevive();
        game.Manager.ContinueAfterRevive();
        Assert.Equal(BallState.Living, Ball.PlayerState);
        Assert.True(Ball.MeshRenderer.Enabled);
        Assert.False(Ball.ExplodeEffect.GameObject.ActiveSelf);
        Assert.False(Ball.FireEffect.GameObject.ActiveSelf);
        Assert.True(Ball.TrailEffect.ActiveSelf);
        Assert.Equal(deadly.GetTopYAxis(), Bottom, 1e-4f); // its bottom on the top, not its middle

        // Still held, yet the touch was cleared at death: the first landing, at once, is a bounce.
        var watch = new BounceWatch();
        game.Frames(1);
        Assert.True(watch.Bounced());
        Assert.Equal(game.World.Clock.Time - game.Backend.FixedDelta, game.World.Clock.Time - SinceBounce, 1e-4f);
        Assert.Equal(deadly.GetTopYAxis(), BounceBottom, 1e-4f);
        Assert.False(deadly.IsShattered);

        // Whatever the ads can offer, a second death ends the attempt.
        game.RunUntil(() => Ball.PlayerState == BallState.Dead, 10f, "the second death");
        int overs = game.Log.Lines.Count(l => l == GameOverLine), revives = game.Log.Lines.Count(l => l == ReviveLine);
        game.Frames(1);
        Assert.Equal(GameState.GameOver, game.Manager.IngameState);
        Assert.Equal(overs + 1, game.Log.Lines.Count(l => l == GameOverLine));
        Assert.Equal(revives, game.Log.Lines.Count(l => l == ReviveLine));
    }

    [Fact]
    public void The_meter_fills_after_eighteen_breaks_net_of_bounces_and_immortality_lasts_three_seconds()
    {
        using var game = new TestGame(One(Group(40)));
        var sounds = new Sounds();
        var watch = new BounceWatch();
        int bounces = 0;
        // Runs frames until done holds after one, noting each frame's sound and bounce (and checking it) first.
        int StepUntil(Func<bool> done, float maxSeconds, string what, Action? check = null) => game.RunUntil(() =>
        {
            sounds.Note();
            if (watch.Bounced()) bounces++;
            check?.Invoke();
            return done();
        }, maxSeconds, what);

        // Five breaks, two bounces, then hold until the ball turns immortal.
        game.Holding = true;
        StepUntil(() => game.Manager.BrokenStacks >= 5, 10f, "five breaks");
        game.Holding = false;
        StepUntil(() => bounces >= 2, 10f, "two bounces");
        Assert.Equal(5, game.Manager.BrokenStacks);
        Assert.Equal(3f / 60f, Ball.CurrentTimeCount, 4);
        game.Holding = true;
        StepUntil(() => Ball.IsImmortal, 10f, "immortal mode");
        Assert.Equal(18, game.Manager.BrokenStacks - bounces);
        Assert.Equal(Ball.TimeToFillMeter, Ball.CurrentTimeCount); // full in the frame it fills
        Assert.True(Ball.FireEffect.GameObject.ActiveSelf);
        Assert.True(Ball.FireEffect.IsEmitting);

        // Not held, the immortal ball bounces and breaks nothing; held, it smashes the next stack.
        void StillImmortal()
        {
            Assert.True(Ball.IsImmortal);
            Assert.Equal(0f, Ball.CurrentTimeCount);
        }
        game.Holding = false;
        int broken = game.Manager.BrokenStacks, bouncesBefore = bounces, frames = 1;
        frames += StepUntil(() => bounces >= bouncesBefore + 2, 3f, "two immortal bounces", StillImmortal);
        Assert.Equal(broken, game.Manager.BrokenStacks);
        game.Holding = true;
        frames += StepUntil(() => game.Manager.BrokenStacks != broken, 3f, "an immortal smash", StillImmortal);
        Assert.Same(Sound.ImmortalBreakStack!.AudioClip, sounds.Played[^1]);
        game.Holding = false;
        // The frame it ends in counts no more.
        frames += StepUntil(() => !Ball.IsImmortal, 3f, "the end of immortal mode", () => Assert.Equal(0f, Ball.CurrentTimeCount)) - 1;
        Assert.Equal(180, frames); // begun and ended inside a frame, 3 s apart
        Assert.Equal(3.0, Ball.ImmortalUntil - Ball.ImmortalSince, 1e-4);

        // The flames stop, and are switched off a fifth of a second later.
        Assert.False(Ball.FireEffect.IsEmitting);
        Assert.True(Ball.FireEffect.GameObject.ActiveSelf);
        game.Seconds(0.2f);
        game.Frames(1);
        Assert.False(Ball.FireEffect.GameObject.ActiveSelf);
    }

    [Fact]
    public void Holding_while_rising_changes_nothing_until_the_ball_comes_down_on_a_stack()
    {
        using var game = new TestGame(One(Group(3)));
        game.RunUntilBounce();
        float start = BounceBottom, peak = Bottom;
        game.Holding = true;
        game.RunUntil(() => { peak = MathF.Max(peak, Bottom); return game.Manager.BrokenStacks > 0; }, 2f, "a break");
        Assert.Equal(2.25f, peak - start, 2e-3f); // the frames' samples of the top of the flight
        Assert.Equal(1, game.Manager.BrokenStacks);
    }

    [Fact]
    public void The_ball_allocates_nothing_in_flight()
    {
        using var game = new TestGame(One(Group(5)));
        game.Seconds(3f);
        game.RunUntilBounce();
        // The flight between two landings, one frame after another: motion, squash, the landing test
        // against the cached stack, the touch and the meter.
        var update = (Action)Delegate.CreateDelegate(typeof(Action), Ball, "OnUpdate");
        update();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) update();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

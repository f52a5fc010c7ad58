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

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_bounce_peaks_two_and_a_quarter_above_its_start_on_the_same_parabola_at_any_frame_rate(int fps)
    {
        using var game = new TestGame(One(Group(3)), frameDelta: 1f / fps);
        game.RunUntilBounce();
        float start = Position.Y;
        float dt = 1f / fps, peak = float.MinValue;
        for (int k = 1; k < 10 * fps; k++)
        {
            game.Frames(1);
            if (Ball.CurrentJumpVelocity == Ball.jumpUpVelocity) break; // the next landing
            float t = k * dt;
            Assert.Equal(15f * t - 25f * t * t, Position.Y - start, 1e-4f);
            peak = MathF.Max(peak, Position.Y - start);
        }
        Assert.Equal(2.25f, peak, 1e-3f);
    }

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
        Assert.Equal(Ball.minScale, Ball.Transform.LocalScale.X, 4);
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
        Assert.Equal(Game_player_state.Stack_Player_Prepare, ball.PlayerState);
        Assert.False(ball.IsTouchingScreen);
        Assert.Equal(0, game.Manager.CurrentBrokenStack);
        Assert.Equal(game.Tower()[0].GetTopYAxis(), ball.TargetY);
    }

    [Theory]
    [InlineData(-1, true)]  // sunk a tenth into the top: the bottom is level with it
    [InlineData(0, true)]   // a bottom exactly 0.1 above the top
    [InlineData(1, false)]  // the smallest step higher
    [InlineData(2, false)]  // 0.5 above
    public void A_bottom_up_to_a_tenth_above_the_top_counts_as_a_landing(int step, bool lands)
    {
        // A held ball breaks the one stack, and looks up the bottom piece on its next falling frame. By
        // then the bottom piece's top is at -0.1 and the ball is placed so that its bottom ends that
        // frame's move at 0, just above 0 or at 0.4: exact in floating point.
        using var game = new TestGame(One(Group(1)));
        game.Holding = true;
        game.RunUntil(() => game.Manager.CurrentBrokenStack == 1, 3f, "the break");
        var bottomPiece = game.Manager.BottomPillarTrans.Transform;
        bottomPiece.Position = new Vector3(bottomPiece.Position.X, -0.1f, bottomPiece.Position.Z);

        float v = Ball.CurrentJumpVelocity, g = Ball.fallDownVelocity, dt = game.Backend.FixedDelta;
        Assert.True(v + g * dt < 0f);
        float move = v * dt + 0.5f * g * dt * dt;
        float half = Ball.meshRender.Bounds.Extents.Y;
        // y: where the ball's centre must stand so that the move ends with its bottom exactly at 0.
        float y = half - move;
        for (int i = 0; i < 16 && y + move != half; i++) y = y + move < half ? MathF.BitIncrement(y) : MathF.BitDecrement(y);
        Assert.Equal(half, y + move);
        y = step switch { -1 => y - 0.1f, 0 => y, 1 => MathF.BitIncrement(y), _ => y + 0.4f };
        float end = y + move, gap = (end - half) - (-0.1f);
        Assert.Equal(step <= 0, gap <= 0.1f);
        if (step == 1) Assert.InRange(gap, 0.1f, 0.1000001f);

        Ball.Transform.Position = new Vector3(Position.X, y, Position.Z);
        game.Frames(1);
        Assert.Equal(end, Position.Y);
        Assert.Equal(lands, Ball.CurrentJumpVelocity == Ball.jumpUpVelocity);
        Assert.Equal(lands, game.Manager.IngameState == gamePlayState.Play_game_CompletedLevel);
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
            Assert.True(Position.Y < lastY, "the ball went up before it reached the bottom");
            lastY = Position.Y;
            lowestSpeed = MathF.Min(lowestSpeed, Ball.CurrentJumpVelocity);
            return Ball.CurrentJumpVelocity > 0f;
        }, 5f, "the landing on the bottom");

        Assert.All(stacks, s => Assert.True(s.IsShattered));
        Assert.Equal(15, game.Manager.CurrentBrokenStack);
        Assert.Equal(15, sounds.Count(Sound.normalBreakStack));
        Assert.Equal(0, sounds.Count(Sound.jump));
        // The speed is held at the lowest falling speed: never more than one frame's pull below it.
        Assert.InRange(lowestSpeed, -50f - 50f / 60f - 1e-3f, -50f);
        // Every landing still moves the camera's mark down to the stack it broke.
        Assert.Equal(stacks[^1].GetTopYAxis(), Ball.TargetY);

        // The landing on the bottom piece completes the level.
        Assert.Equal(Game_player_state.Stack_Player_CompletedLevel, Ball.PlayerState);
        Assert.Equal(gamePlayState.Play_game_CompletedLevel, game.Manager.IngameState);
        Assert.Equal(2, game.Settings.GetInt(SettingsKey.BAll_Stack_SAVED_LEVEL_PPK));
    }

    [Theory]
    [InlineData(false, true)]  // the living ball completes the level
    [InlineData(true, false)]  // a ball that is not living yet just bounces there
    public void Landing_on_the_bottom_piece_completes_the_level_only_while_living(bool replaced, bool completes)
    {
        using var game = new TestGame(One());
        var ball = replaced ? game.ReplaceBall() : Ball;
        game.RunUntilBounce();
        Assert.Equal(completes, game.Manager.IngameState == gamePlayState.Play_game_CompletedLevel);
        Assert.Equal(completes, ball.PlayerState == Game_player_state.Stack_Player_CompletedLevel);
        Assert.Equal(completes ? 2 : 1, game.Settings.GetInt(SettingsKey.BAll_Stack_SAVED_LEVEL_PPK));

        // Later landings there are bounces only.
        game.Settings.SetInt(SettingsKey.BAll_Stack_SAVED_LEVEL_PPK, 42);
        float low = Position.Y;
        game.Seconds(2f);
        Assert.Equal(42, game.Settings.GetInt(SettingsKey.BAll_Stack_SAVED_LEVEL_PPK));
        game.RunUntilBounce();
        Assert.Equal(low, Position.Y, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_held_ball_over_a_deadly_slice_dies_explodes_and_the_attempt_is_over_unless_a_video_offers_the_revive(bool videoReady)
    {
        using var ads = new InstalledAds(new ScriptedAdNetwork { Fill = videoReady });
        using var game = new TestGame(One(Group(2, deadly: AllDeadly)));
        var states = new List<Game_player_state>();
        player_control.PlayerStateChanged += states.Add;
        try
        {
            var sounds = new Sounds();
            game.Holding = true;
            game.RunUntil(() => { sounds.Note(); return Ball.PlayerState == Game_player_state.Stack_Player_Died; });

            Assert.Equal(new[] { Game_player_state.Stack_Player_Died }, states);
            Assert.Same(Sound.playerDied!.AudioClip, sounds.Played[^1]);
            Assert.False(Ball.meshRender.Enabled);
            Assert.True(Ball.explodeEffect.GameObject.ActiveSelf);
            Assert.True(Ball.explodeEffect.IsPlaying);
            Assert.False(Ball.trailEffect.ActiveSelf);
            Assert.False(Ball.IsTouchingScreen);
            Assert.Equal(0f, Ball.CurrentTimeCount);
            Assert.Equal(0, game.Manager.CurrentBrokenStack);
            Assert.Equal(gamePlayState.Play_game_Playing, game.Manager.IngameState);

            // One frame later the attempt ends, unless a rewarded video is ready to offer the one revive.
            game.Frames(1);
            if (videoReady)
            {
                Assert.Equal(gamePlayState.Play_game_Revive, game.Manager.IngameState);
                Assert.Single(game.Log.Lines, l => l == ReviveLine);
            }
            else
            {
                Assert.Equal(gamePlayState.Play_game_GameOver, game.Manager.IngameState);
                Assert.Single(game.Log.Lines, l => l == GameOverLine);
                Assert.DoesNotContain(ReviveLine, game.Log.Lines);
            }

            // Dead, the ball neither moves nor feeds the meter.
            var at = Position;
            Hud.immortalModeTimeSlider.FillAmount = 0.5f;
            game.Seconds(1f);
            Assert.Equal(at, Position);
            Assert.Equal(0.5f, Hud.immortalModeTimeSlider.FillAmount);
            Assert.Equal(Game_player_state.Stack_Player_Died, Ball.PlayerState);
        }
        finally
        {
            player_control.PlayerStateChanged -= states.Add;
        }
    }

    [Fact]
    public void A_revived_ball_comes_back_where_it_died_bounces_and_a_second_death_ends_the_attempt()
    {
        using var game = new TestGame(One(Group(2, deadly: AllDeadly)));
        var deadly = game.Tower()[0];
        game.Holding = true;
        game.RunUntil(() => Ball.PlayerState == Game_player_state.Stack_Player_Died);
        game.Frames(1);

        game.Manager.Revive();
        game.Manager.SetContinueGame();
        Assert.Equal(Game_player_state.Stack_Player_Living, Ball.PlayerState);
        Assert.True(Ball.meshRender.Enabled);
        Assert.False(Ball.explodeEffect.GameObject.ActiveSelf);
        Assert.False(Ball.fireEffect.GameObject.ActiveSelf);
        Assert.True(Ball.trailEffect.ActiveSelf);
        Assert.Equal(deadly.GetTopYAxis(), Position.Y);

        // Still held, yet the touch was cleared at death: the first landing is a bounce.
        game.Frames(1);
        Assert.Equal(Ball.jumpUpVelocity, Ball.CurrentJumpVelocity);
        Assert.False(deadly.IsShattered);

        // Whatever the ads can offer, a second death ends the attempt.
        game.RunUntil(() => Ball.PlayerState == Game_player_state.Stack_Player_Died);
        int overs = game.Log.Lines.Count(l => l == GameOverLine), revives = game.Log.Lines.Count(l => l == ReviveLine);
        game.Frames(1);
        Assert.Equal(gamePlayState.Play_game_GameOver, game.Manager.IngameState);
        Assert.Equal(overs + 1, game.Log.Lines.Count(l => l == GameOverLine));
        Assert.Equal(revives, game.Log.Lines.Count(l => l == ReviveLine));
    }

    [Fact]
    public void The_meter_fills_after_eighteen_breaks_net_of_bounces_and_immortality_lasts_three_seconds()
    {
        using var game = new TestGame(One(Group(40)));
        var sounds = new Sounds();
        int bounces = 0;
        bool wasFalling = true;
        void Step()
        {
            game.Frames(1);
            sounds.Note();
            bool rising = Ball.CurrentJumpVelocity == Ball.jumpUpVelocity;
            if (rising && wasFalling) bounces++;
            wasFalling = Ball.CurrentJumpVelocity < 0f;
        }

        // Five breaks, two bounces, then hold until the ball turns immortal.
        game.Holding = true;
        while (game.Manager.CurrentBrokenStack < 5) Step();
        game.Holding = false;
        while (bounces < 2) Step();
        Assert.Equal(5, game.Manager.CurrentBrokenStack);
        Assert.Equal(3f / 60f, Ball.CurrentTimeCount, 4);
        game.Holding = true;
        for (int i = 0; i < 600 && !Ball.IsImmortal; i++) Step();
        Assert.True(Ball.IsImmortal);
        Assert.InRange(game.Manager.CurrentBrokenStack - bounces, 18, 19);
        Assert.Equal(Ball.timeCountToEnableImmortalMode, Ball.CurrentTimeCount); // full in the frame it fills
        Assert.True(Ball.fireEffect.GameObject.ActiveSelf);
        Assert.True(Ball.fireEffect.IsEmitting);

        // Not held, the immortal ball bounces and breaks nothing; held, it smashes the next stack.
        game.Holding = false;
        int broken = game.Manager.CurrentBrokenStack, bouncesBefore = bounces, frames = 1;
        while (bounces < bouncesBefore + 2)
        {
            Step();
            frames++;
            Assert.True(Ball.IsImmortal);
            Assert.Equal(0f, Ball.CurrentTimeCount);
        }
        Assert.Equal(broken, game.Manager.CurrentBrokenStack);
        game.Holding = true;
        while (game.Manager.CurrentBrokenStack == broken)
        {
            Step();
            frames++;
            Assert.True(Ball.IsImmortal);
            Assert.Equal(0f, Ball.CurrentTimeCount);
        }
        Assert.Same(Sound.immortalBreakStack!.AudioClip, sounds.Played[^1]);
        game.Holding = false;
        while (Ball.IsImmortal)
        {
            Step();
            Assert.Equal(0f, Ball.CurrentTimeCount);
            if (Ball.IsImmortal) frames++;
        }
        Assert.InRange(frames, 180, 181); // 3 s, give or take the rounding of the last frame

        // The flames stop, and are switched off a fifth of a second later.
        Assert.False(Ball.fireEffect.IsEmitting);
        Assert.True(Ball.fireEffect.GameObject.ActiveSelf);
        game.Seconds(0.2f);
        game.Frames(1);
        Assert.False(Ball.fireEffect.GameObject.ActiveSelf);
    }

    [Fact]
    public void Holding_while_rising_changes_nothing_until_the_ball_comes_down_on_a_stack()
    {
        using var game = new TestGame(One(Group(3)));
        game.RunUntilBounce();
        float start = Position.Y, peak = start;
        game.Holding = true;
        game.RunUntil(() => { peak = MathF.Max(peak, Position.Y); return game.Manager.CurrentBrokenStack > 0; }, 2f, "a break");
        Assert.Equal(2.25f, peak - start, 3);
        Assert.Equal(1, game.Manager.CurrentBrokenStack);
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

using System.Numerics;
using Ringfall.Engine;
using static Ringfall.Game.Tests.BallScenes;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>What a death, immortal mode and a landing look like: the shake, the flash, the glow, the shadow.</summary>
public class LookTests
{
    private static readonly int[] AllDeadly = Enumerable.Range(0, 8).ToArray();

    private static Camera View => Camera.Main!;

    [Fact]
    public void A_death_shakes_and_flashes_the_view_for_the_same_moment_at_every_frame_rate_and_moves_neither_the_camera_nor_the_game()
    {
        var swings = new Dictionary<int, Vector3>();
        foreach (int fps in new[] { 20, 60, 240 })
        {
            using var ads = new InstalledAds(new ScriptedAdNetwork { Fill = true });
            using var game = new TestGame(One(Group(2, deadly: AllDeadly)), frameDelta: 1f / fps);
            var punch = View.GetComponent<DeathPunch>()!;
            game.Holding = true;
            game.RunUntil(() => Ball.PlayerState == BallState.Dead, 10f, "the death");
            Vector3 placed = View.Transform.Position;
            float diedAt = game.World.Clock.Time;
            Assert.True(View.ViewOffset.Length() > 0f && View.ScreenTint.A > 0f, $"{fps} fps: no shake or flash at the death");

            int frames = 0;
            float largest = 0f;
            while (punch.IsPlaying)
            {
                game.Frames(1);
                frames++;
                // The game goes on as ever: the offer one frame after the death, the camera where it was.
                if (frames == 1) Assert.Equal(GameState.ReviveOffer, game.Manager.IngameState);
                Assert.Equal(placed, View.Transform.Position);
                largest = MathF.Max(largest, View.ViewOffset.Length());
                if (frames == (int)MathF.Round(0.1f * fps)) swings[fps] = View.ViewOffset;
                Assert.True(frames < 2 * fps, $"{fps} fps: the shake never ended");
            }
            Assert.Equal(Vector3.Zero, View.ViewOffset);
            Assert.Equal(Color.Clear, View.ScreenTint);
            Assert.InRange(frames / (float)fps, DeathPunch.ShakeTime - 1e-3f, DeathPunch.ShakeTime + 1f / fps + 1e-3f);
            Assert.InRange(largest, 0.05f, DeathPunch.ShakeAmplitude * 1.001f);
            // Game time ran at its own pace through it (no slow motion), and the offer shows 1 s after the death.
            Assert.Equal(diedAt + frames / (float)fps, game.World.Clock.Time, 1e-3f);
            Assert.False(UiRoot.Instance!.InGameView!.ReviveView.GameObject.ActiveSelf);
            game.Seconds(1.05f - frames / (float)fps);
            Assert.True(UiRoot.Instance!.InGameView!.ReviveView.GameObject.ActiveSelf);
        }
        // A tenth of a second in, the view stands in the same place at every frame rate.
        VectorAssert.Near(swings[60], swings[20], 1e-4f);
        VectorAssert.Near(swings[60], swings[240], 1e-4f);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(240)]
    public void The_immortal_look_comes_with_the_mode_burns_the_rings_it_smashes_and_is_gone_a_fifth_of_a_second_after_it(int fps)
    {
        using var game = new TestGame(One(Group(120)), frameDelta: 1f / fps);
        var look = Ball.GetComponent<ImmortalLook>()!;
        var trail = Ball.TrailEffect.GetComponent<ParticleSystem>()!;
        Color ballTrail = trail.StartColor;
        Assert.Equal(0f, Ball.MeshRenderer.Emission.A);
        Assert.Equal(Color.Clear, View.Vignette);

        game.Holding = true;
        game.RunUntil(() => Ball.IsImmortal, 10f, "immortal mode");
        game.Seconds(ImmortalLook.RiseTime + 1f / fps);
        Assert.True(Ball.IsImmortal);
        Assert.Equal(1f, look.Level);
        Assert.InRange(Ball.MeshRenderer.Emission.A, 0.8f * ImmortalLook.GlowAlpha, ImmortalLook.GlowAlpha);
        Assert.Equal(ImmortalLook.FireColour.WithAlpha(0f), Ball.MeshRenderer.Emission.WithAlpha(0f));
        Assert.Equal(ImmortalLook.WarmEdge.WithAlpha(ImmortalLook.VignetteAlpha), View.Vignette);
        Assert.Equal(EffectsContent.BallColourTint.FlameStart, trail.StartColor);
        // Drawn over the rings it dives through, in its aura.
        Assert.True(Ball.MeshRenderer.DrawnOnTop);
        Assert.True(look.Halo!.Enabled && look.Halo.DrawnOnTop && look.Halo.Color.A > 0.5f);

        // A ring smashed now flashes hot, then its pieces fly as orange embers until it is switched off.
        int broken = game.Manager.BrokenStacks;
        var next = game.Tower()[0];
        game.RunUntil(() => game.Manager.BrokenStacks > broken, 10f, "an immortal smash");
        Assert.All(next.Parts, p => Assert.Equal(StackController.BurnColour.WithAlpha(0f), p.MeshRenderer!.Emission.WithAlpha(0f)));
        game.Seconds(StackController.BurnTime + 1f / fps);
        Assert.All(next.Parts, p =>
        {
            var glow = p.MeshRenderer!.Emission;
            Assert.InRange(glow.A, StackController.CooledEmberAlpha, StackController.EmberAlpha);
            Assert.True(glow.R > 0.8f && glow.G < 0.5f && glow.B < 0.1f, $"{glow} is no ember's orange");
        });
        game.RunUntil(() => !next.GameObject.ActiveSelf, 2f, "the smashed ring switched off");
        Assert.All(next.Parts, p => Assert.Equal(0f, p.MeshRenderer!.Emission.A));

        // Let go: the ball bounces on, burning, until the mode ends; a fifth of a second later the look is gone.
        game.Holding = false;
        game.RunUntil(() => !Ball.IsImmortal, 10f, "the end of immortal mode");
        int frames = game.RunUntil(() => look.Level == 0f, 1f, "the look to go");
        // Counted from the frame the mode is seen to end, which may already have begun the fade.
        Assert.InRange(frames / (float)fps, ImmortalLook.FallTime - 1f / fps - 1e-3f, ImmortalLook.FallTime + 1f / fps + 1e-3f);
        Assert.Equal(Color.Clear, Ball.MeshRenderer.Emission);
        Assert.Equal(Color.Clear, View.Vignette);
        Assert.False(Ball.MeshRenderer.DrawnOnTop);
        Assert.False(look.Halo.Enabled);
        game.Frames(1);
        Assert.Equal(ballTrail, trail.StartColor);

        // A ring broken by a ball that is not immortal does not glow.
        broken = game.Manager.BrokenStacks;
        next = game.Tower()[0];
        game.Holding = true;
        game.RunUntil(() => game.Manager.BrokenStacks > broken, 10f, "a plain break");
        Assert.All(next.Parts, p => Assert.Equal(0f, p.MeshRenderer!.Emission.A));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_the_last_half_second_of_immortal_mode_the_glow_blinks_at_the_same_moments_at_every_frame_rate(bool flashes)
    {
        var warnings = new Dictionary<int, List<double>>();
        foreach (int fps in new[] { 20, 60, 240 })
        {
            var settings = new SettingsStore();
            if (!flashes) settings.SetInt(AccessSettings.ShakeAndFlashKey, 0);
            using var game = new TestGame(One(Group(120)), frameDelta: 1f / fps, settings: settings);
            var look = Ball.GetComponent<ImmortalLook>()!;
            game.Holding = true;
            game.RunUntil(() => Ball.IsImmortal, 10f, "immortal mode");
            // Let go: the ball bounces on, burning, until the mode ends.
            game.Holding = false;
            game.Seconds(ImmortalLook.RiseTime + 1f / fps);

            // The game time left of the mode at the first frame of every dim spell of the glow (and its aura).
            var dimFrom = warnings[fps] = new List<double>();
            bool wasDim = false;
            for (game.Frames(1); Ball.IsImmortal; game.Frames(1))
            {
                double left = Ball.ImmortalTimeLeft;
                float glow = Ball.MeshRenderer.Emission.A / ImmortalLook.GlowAlpha;
                bool dim = glow < 0.5f;
                if (left >= ImmortalLook.WarningTime) Assert.Equal(1f, glow);
                else Assert.InRange(glow, 0f, 1f);
                Assert.Equal(dim, look.Halo!.Color.A < 0.5f * ImmortalLook.HaloColour.A);
                if (dim && !wasDim) dimFrom.Add(left);
                wasDim = dim;
            }
            // Blinks of an eighth of a second, or with flashes off pulses of a quarter.
            Assert.Equal(flashes ? 4 : 2, dimFrom.Count);
        }
        // At the same moments before the end at every frame rate, within a frame.
        for (int i = 0; i < warnings[240].Count; i++)
        {
            Assert.Equal(warnings[240][i], warnings[60][i], 1.0 / 60 + 1e-4);
            Assert.Equal(warnings[240][i], warnings[20][i], 1.0 / 20 + 1e-4);
        }
    }

    [Fact]
    public void The_shadow_lies_under_the_ball_on_the_ring_it_will_land_on_darker_as_it_comes_down_and_goes_with_the_ball()
    {
        using var game = new TestGame(One(Group(2, deadly: AllDeadly)));
        var shadow = game.World.FindFirst<BallShadow>()!;
        game.RunUntilBounce();
        var ring = game.Tower()[0];
        float lowest = 0f, highest = 1f;
        // One bounce, frame by frame: under the ball, on the ring's top, darkest as the ball lands.
        var watch = new BounceWatch();
        game.RunUntil(() =>
        {
            if (watch.Bounced()) return true;
            Assert.True(shadow.Spot.Enabled);
            var at = shadow.Transform.Position;
            Assert.Equal(ring.GetTopYAxis() + BallShadow.Lift, at.Y, 1e-4f);
            Assert.Equal(Position.X, at.X, 1e-4f);
            Assert.Equal(Position.Z, at.Z, 1e-4f);
            lowest = MathF.Max(lowest, shadow.Spot.Color.A);
            highest = MathF.Min(highest, shadow.Spot.Color.A);
            return false;
        }, 2f, "the next bounce");
        Assert.InRange(lowest, 0.35f, BallShadow.DarkestAlpha);
        Assert.True(highest < lowest / 1.5f, $"as dark at the top of the bounce ({highest}) as at its foot ({lowest})");

        game.Holding = true;
        game.RunUntil(() => Ball.PlayerState == BallState.Dead, 10f, "the death");
        game.Frames(1);
        Assert.False(shadow.Spot.Enabled);
    }
}

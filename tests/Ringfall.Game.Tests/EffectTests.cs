using System.Numerics;
using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>
/// The landing and smashing effects in the gameplay scene: splashes, dust and smash rings asked for as
/// the ball asks for them, their pools, their fades; and the ball's own effects.
/// </summary>
public class EffectTests
{
    private static readonly Color Paint = new(1f, 0.4f, 0.3f, 1f);

    /// <summary>The gameplay scene with the ball held still, so only the test asks for effects.</summary>
    private static TestGame Scene(int stacks = 3, int seed = 1) => Scene(out _, stacks, seed);

    /// <summary>The same, handing out the ball: switched off, it is no longer the live ball the game finds.</summary>
    private static TestGame Scene(out BallController ball, int stacks = 3, int seed = 1)
    {
        var game = new TestGame(One(Group(stacks)), seed);
        ball = BallController.Instance!;
        ball.GameObject.SetActive(false);
        return game;
    }

    private static EffectManager Effects => EffectManager.Instance!;

    /// <summary>Where the ball leaves its splash on a stack: over the middle of the ring, just above its top.</summary>
    private static Vector3 LandingPoint(StackController stack) =>
        new(0f, stack.GetTopYAxis() + 0.05f, GamePlayScene.BallStart.Z);

    private static void Bounce(StackController stack, Color? color = null)
    {
        var pos = LandingPoint(stack);
        Effects.CreateSplashesTextureEffect(pos, color ?? Paint, stack.GameObject);
        Effects.CreateSplashesDustEffect(pos);
    }

    [Fact]
    public void The_bouncing_ball_leaves_splashes_in_its_colour_on_the_stack_and_the_pools_stay_small()
    {
        using var game = new TestGame(One(Group(4)));
        var top = game.Tower()[0];
        var ball = BallController.Instance!;
        game.Seconds(0.5f);
        var splash = Assert.Single(Effects.SplashDecals);
        Assert.Single(Effects.DustParticles);
        Assert.Same(top.GameObject, splash.GameObject.Parent);
        var paint = ball.PlayerMaterial.Color;
        Assert.Equal((paint.R, paint.G, paint.B), (splash.Sprite.Color.R, splash.Sprite.Color.G, splash.Sprite.Color.B));

        // A bounce every 0.6 s: a pool grows only to the number of its effects alive at one time.
        game.Seconds(15f);
        Assert.InRange(Effects.SplashDecals.Count, 2, 6);
        Assert.InRange(Effects.DustParticles.Count, 1, 2);
        Assert.All(Effects.SplashDecals, s => Assert.Same(top.GameObject, s.GameObject.Parent));
        Assert.Empty(Effects.FadingRings);
    }

    [Fact]
    public void A_held_ball_that_turns_immortal_smashes_stacks_with_rings_and_burns()
    {
        using var game = new TestGame(One(Group(40)));
        var ball = BallController.Instance!;
        game.Holding = true;
        game.RunUntil(() => Effects.FadingRings.Count > 0, 20f, "a fading ring");
        Assert.True(ball.FireEffect.GameObject.ActiveInHierarchy && ball.FireEffect.IsEmitting);
        Assert.Contains("Game Name..*************Fading Stack(Clone)", game.Log.Lines);
        // Breaking through leaves no splash behind.
        Assert.Empty(Effects.SplashDecals);
    }

    [Fact]
    public void The_first_bounce_makes_one_splash_and_one_dust_and_later_bounces_use_them_again()
    {
        using var game = Scene();
        var stack = game.Tower()[0];
        Assert.Empty(Effects.SplashDecals);
        Assert.Empty(Effects.DustParticles);

        Bounce(stack);
        var splash = Assert.Single(Effects.SplashDecals);
        var dust = Assert.Single(Effects.DustParticles);
        Assert.True(splash.GameObject.ActiveInHierarchy);
        Assert.Same(stack.GameObject, splash.GameObject.Parent);
        VectorAssert.Near(LandingPoint(stack), splash.Transform.Position);
        // The dust puffs out at once from the landing point and keeps no parent.
        Assert.Null(dust.GameObject.Parent);
        Assert.True(dust.ParticleCount > 0);
        VectorAssert.Near(LandingPoint(stack), dust.Transform.Position);

        // The dust is busy for its start lifetime, then free; the splash after its fade (3 s at most).
        game.Seconds(dust.StartLifetime - 0.05f);
        Assert.True(dust.GameObject.ActiveInHierarchy);
        game.Seconds(0.1f);
        Assert.False(dust.GameObject.ActiveInHierarchy);
        game.Seconds(3f);
        Assert.False(splash.GameObject.ActiveInHierarchy);

        for (int i = 0; i < 3; i++)
        {
            Bounce(stack);
            Assert.Same(splash, Assert.Single(Effects.SplashDecals));
            Assert.Same(dust, Assert.Single(Effects.DustParticles));
            Assert.True(splash.GameObject.ActiveInHierarchy && dust.GameObject.ActiveInHierarchy);
            game.Seconds(3.1f);
        }
    }

    [Fact]
    public void Bounces_faster_than_the_fades_make_new_effects_and_the_pools_keep_every_one()
    {
        using var game = Scene();
        var stack = game.Tower()[0];
        for (int i = 0; i < 8; i++)
        {
            Bounce(stack);
            game.Seconds(0.1f);
        }
        // Every splash is still fading (1 s at least); a dust lives 0.6 s, so six or seven overlap.
        Assert.Equal(8, Effects.SplashDecals.Count);
        Assert.Equal(8, Effects.SplashDecals.Distinct().Count());
        Assert.InRange(Effects.DustParticles.Count, 6, 7);

        game.Seconds(3.1f);
        Assert.All(Effects.SplashDecals, s => Assert.False(s.GameObject.ActiveInHierarchy));
        Assert.All(Effects.DustParticles, d => Assert.False(d.GameObject.ActiveInHierarchy));
        var splashes = Effects.SplashDecals.ToArray();
        var dusts = Effects.DustParticles.ToArray();

        // Once they are all free the pools do not shrink, and the next bounce takes the oldest of each.
        Bounce(stack);
        Assert.Equal(splashes, Effects.SplashDecals);
        Assert.Equal(dusts, Effects.DustParticles);
        Assert.True(splashes[0].GameObject.ActiveInHierarchy);
        Assert.True(dusts[0].GameObject.ActiveInHierarchy);
        Assert.All(splashes.Skip(1), s => Assert.False(s.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_splash_lies_flat_turned_at_random_just_above_the_stack_and_turns_with_it()
    {
        using var game = Scene(seed: 5);
        var stack = game.Tower()[0];
        var turns = new HashSet<int>();
        for (int i = 0; i < 12; i++)
        {
            Bounce(stack);
            var splash = Effects.SplashDecals[^1];
            // The picture's plane (its local x-y) lies in the world's x-z plane.
            VectorAssert.Near(Vector3.UnitY, Vector3.Abs(Vector3.Transform(Vector3.UnitZ, splash.Transform.Rotation)));
            // Its turn about the vertical is a whole number of degrees.
            Vector3 right = Vector3.Transform(Vector3.UnitX, splash.Transform.Rotation);
            float yaw = MathF.Atan2(-right.Z, right.X) * Mathf.Rad2Deg;
            float turn = (yaw % 360f + 360f) % 360f;
            Assert.Equal(MathF.Round(turn), turn, 2);
            turns.Add((int)MathF.Round(turn) % 360);
            game.Frames(1);
        }
        Assert.True(turns.Count >= 10, "the splashes are not turned at random");

        // The tower turns: each splash keeps its place on the stack, a hair above the top face.
        var splashes = Effects.SplashDecals;
        var local = splashes.Select(s => s.Transform.LocalPosition).ToArray();
        float before = stack.Transform.EulerAngles.Y;
        game.Seconds(0.5f);
        Assert.NotEqual(before, stack.Transform.EulerAngles.Y);
        for (int i = 0; i < splashes.Count; i++)
        {
            VectorAssert.Near(local[i], splashes[i].Transform.LocalPosition);
            Assert.Equal(stack.GetTopYAxis() + 0.05f, splashes[i].Transform.Position.Y, 3);
        }
    }

    [Fact]
    public void The_splashes_on_a_stack_go_with_it_the_moment_it_shatters()
    {
        using var game = new TestGame(One(Group(4)));
        var top = game.Tower()[0];
        game.Seconds(1.5f); // a few bounces, each leaving a splash that fades over 1 to 3 s
        var on = Effects.SplashDecals.Where(s => s.GameObject.ActiveInHierarchy).ToList();
        Assert.True(on.Count >= 2, $"{on.Count} splashes on the stack");
        Assert.All(on, s => Assert.Same(top.GameObject, s.GameObject.Parent));

        game.Holding = true;
        game.RunUntil(() => top.IsShattered, 2f, "the break");
        // The stack stays where it was for a second while its slices fly; its splashes do not.
        Assert.True(top.GameObject.ActiveSelf);
        Assert.All(on, s => Assert.False(s.GameObject.ActiveInHierarchy));

        // Free again: the next bounce, on the next stack, takes one of them.
        game.Holding = false;
        game.RunUntil(() => Effects.SplashDecals.Any(s => s.GameObject.ActiveInHierarchy), 2f, "a splash on the next stack");
        Assert.Equal(on.Count, Effects.SplashDecals.Count);
        Assert.Same(game.Tower()[0].GameObject, Effects.SplashDecals.Single(s => s.GameObject.ActiveInHierarchy).GameObject.Parent);
    }

    [Fact]
    public void A_splash_on_a_stack_switched_off_before_its_fade_ended_is_used_again()
    {
        using var game = Scene();
        var tower = game.Tower();
        Bounce(tower[0]);
        var splash = Assert.Single(Effects.SplashDecals);
        game.Seconds(0.3f);
        tower[0].GameObject.SetActive(false);
        float frozen = splash.Sprite.Color.A;
        game.Seconds(4f);

        // Its fade stopped where it was; it still has its own flag set but counts as free.
        Assert.True(splash.GameObject.ActiveSelf);
        Assert.False(splash.GameObject.ActiveInHierarchy);
        Assert.Equal(frozen, splash.Sprite.Color.A);
        Assert.True(frozen > 0f);

        var blue = new Color(0.2f, 0.5f, 1f);
        Bounce(tower[1], blue);
        Assert.Same(splash, Assert.Single(Effects.SplashDecals));
        Assert.Same(tower[1].GameObject, splash.GameObject.Parent);
        Assert.True(splash.GameObject.ActiveInHierarchy);
        VectorAssert.Near(LandingPoint(tower[1]), splash.Transform.Position);
        Assert.Equal((blue.R, blue.G, blue.B), (splash.Sprite.Color.R, splash.Sprite.Color.G, splash.Sprite.Color.B));
        game.Seconds(3.1f);
        Assert.False(splash.GameObject.ActiveSelf);
    }

    public static TheoryData<float, float, float, float> PassedColours => new()
    {
        { 1f, 0.4f, 0.3f, 1f },
        { 0.2f, 0.9f, 0.5f, 0f },
        { 0f, 0f, 0f, 0.05f },
        { 1f, 1f, 1f, 0.6f },
    };

    [Theory]
    [MemberData(nameof(PassedColours))]
    public void A_splash_takes_the_colour_passed_with_an_alpha_from_0_4_to_0_8_and_fades_over_1_to_3_seconds(float r, float g, float b, float a)
    {
        using var game = Scene(seed: (int)(a * 100) + 7);
        var stack = game.Tower()[0];
        const float dt = 1f / 60f;
        for (int i = 0; i < 10; i++)
        {
            Effects.CreateSplashesTextureEffect(LandingPoint(stack), new Color(r, g, b, a), stack.GameObject);
            var sprite = Effects.SplashDecals[^1].Sprite;
            // The fade's first step runs at once, so the alpha already fell by one frame's share: the
            // fade is a straight line, so two samples give where it started and how long it lasts.
            float first = sprite.Color.A;
            game.Frames(1);
            float slope = first - sprite.Color.A;
            float start = first + slope;
            float fadingTime = start * dt / slope;
            Assert.InRange(start, 0.4f - 1e-4f, 0.8f + 1e-4f);
            Assert.InRange(fadingTime, 1f - 1e-2f, 3f + 1e-2f);
            Assert.Equal((r, g, b), (sprite.Color.R, sprite.Color.G, sprite.Color.B));

            // It switches itself off when its time is up, not before.
            int frames = 1;
            while (sprite.GameObject.ActiveSelf && frames < 400) { game.Frames(1); frames++; }
            Assert.InRange(frames * dt, fadingTime - 2 * dt, fadingTime + 2 * dt);
            Assert.Equal(0f, sprite.Color.A, 4);
        }
    }

    [Fact]
    public void A_smash_ring_widens_flattens_and_fades_in_half_a_second_and_a_reused_ring_plays_the_same_again()
    {
        using var game = Scene();
        var at = new Vector3(1.5f, -1f, 4f);
        Effects.CreateFadingStackEffect(at);
        var ring = Assert.Single(Effects.FadingRings);
        VectorAssert.Near(at, ring.Transform.Position);
        var renderer = ring.Renderer!;
        var first = Record(game, ring);

        // Over about 30 frames it grows steadily to 2.5 times its width, loses its height and its alpha.
        Assert.InRange(first.Count, 29, 32);
        for (int i = 1; i < first.Count; i++)
        {
            Assert.True(first[i].scale.X > first[i - 1].scale.X);
            Assert.True(first[i].color.A < first[i - 1].color.A);
        }
        Assert.Equal(new Vector3(2.5f, 0f, 2.5f), ring.Transform.LocalScale);
        Assert.False(ring.GameObject.ActiveSelf);
        // Its colour is back to what was authored, on its own material; the template's material is untouched.
        Assert.Equal(EffectsContent.SmashRingColour, renderer.Material!.Color);
        Assert.NotSame(Effects.FadingRingTemplate.Prototype.Renderer!.SharedMaterial, renderer.SharedMaterial);
        Assert.Equal(EffectsContent.SmashRingColour, Effects.FadingRingTemplate.Prototype.Renderer!.SharedMaterial!.Color);

        Effects.CreateFadingStackEffect(at + Vector3.UnitY);
        Assert.Same(ring, Assert.Single(Effects.FadingRings));
        var second = Record(game, ring);
        Assert.Equal(first.Select(f => (f.scale, f.color)), second.Select(s => (s.scale, s.color)));
    }

    /// <summary>The ring's scale and colour in every frame drawn while it plays.</summary>
    private static List<(Vector3 scale, Color color)> Record(TestGame game, FadingRing ring)
    {
        var frames = new List<(Vector3, Color)>();
        while (ring.GameObject.ActiveSelf && frames.Count < 120)
        {
            frames.Add((ring.Transform.LocalScale, ring.Renderer!.Material!.Color));
            game.Frames(1);
        }
        return frames;
    }

    [Fact]
    public void Two_smashes_within_half_a_second_play_two_rings_at_once()
    {
        using var game = Scene();
        Effects.CreateFadingStackEffect(new Vector3(1f, -1f, 4f));
        game.Seconds(0.25f);
        Effects.CreateFadingStackEffect(new Vector3(-1f, -3f, 4f));
        var rings = Effects.FadingRings;
        Assert.Equal(2, rings.Count);
        Assert.All(rings, r => Assert.True(r.GameObject.ActiveInHierarchy));
        Assert.True(rings[0].Transform.LocalScale.X > rings[1].Transform.LocalScale.X);
        Assert.True(rings[0].Renderer!.Material!.Color.A < rings[1].Renderer!.Material!.Color.A);

        game.Seconds(0.6f);
        Assert.All(rings, r => Assert.False(r.GameObject.ActiveInHierarchy));
        Effects.CreateFadingStackEffect(Vector3.Zero);
        Assert.Equal(2, rings.Count);
        Assert.True(rings[0].GameObject.ActiveSelf);
        Assert.False(rings[1].GameObject.ActiveSelf);
    }

    [Fact]
    public void Every_ring_writes_its_name_to_the_log_when_it_starts()
    {
        using var game = Scene();
        for (int i = 0; i < 2; i++)
        {
            int before = game.Log.Lines.Count;
            Effects.CreateFadingStackEffect(Vector3.Zero);
            Assert.Equal(new[] { "Game Name..*************Fading Stack(Clone)" }, game.Log.Lines.Skip(before));
            game.Seconds(0.1f);
        }
    }

    [Fact]
    public void The_fire_burns_with_its_sparks_until_stopped_and_the_death_burst_takes_the_ball_colour()
    {
        using var game = Scene(out var ball);
        ball.GameObject.SetActive(true);
        ball.SetPlayerColor(new Color(0.2f, 0.6f, 1f));
        var fire = ball.FireEffect;
        var flames = new List<ParticleSystem>();
        fire.GameObject.GetComponentsInChildren(flames);
        Assert.True(flames.Count >= 2, "the fire has no child effects");

        fire.GameObject.SetActive(true);
        fire.Play();
        game.Seconds(1.5f);
        Assert.All(flames, f => Assert.True(f.IsEmitting && f.ParticleCount > 0, $"{f.Name} is not burning"));
        // Flames rise.
        Assert.True(fire.Particles.ToArray().Average(p => p.Velocity.Y) > 0.5f);

        fire.Stop();
        Assert.All(flames, f => Assert.False(f.IsEmitting));
        game.Seconds(1f);
        Assert.All(flames, f => Assert.Equal(0, f.ParticleCount));

        var burst = ball.ExplodeEffect;
        burst.GameObject.SetActive(true);
        burst.Play();
        Assert.InRange(burst.ParticleCount, 30, 40);
        Assert.Equal(new Color(0.2f, 0.6f, 1f), burst.StartColor);
        game.Seconds(0.6f);
        // The pieces have flown apart and fall.
        var pieces = burst.Particles.ToArray();
        var middle = pieces.Aggregate(Vector3.Zero, (sum, p) => sum + p.Position) / pieces.Length;
        Assert.True(pieces.Average(p => p.Velocity.Y) < 0f);
        Assert.True(pieces.Count(p => Vector3.Distance(p.Position, middle) > 1f) > pieces.Length / 2);
    }

    [Fact]
    public void Switched_on_the_completed_level_effect_throws_confetti_across_the_view()
    {
        using var game = Scene();
        var root = game.Manager.CompletedLevelEffectsRoot;
        var camera = Camera.Main!;
        Assert.Same(camera.GameObject, root.Parent);
        var systems = new List<ParticleSystem>();
        root.GetComponentsInChildren(systems);
        Assert.All(systems, s => Assert.Equal(0, s.ParticleCount));

        root.SetActive(true);
        game.Seconds(0.6f);
        var seen = systems.SelectMany(s => s.Particles.ToArray()).Select(p => camera.WorldToViewport(p.Position)).ToList();
        Assert.True(seen.Count > 100, $"only {seen.Count} pieces");
        // Most pieces are on screen, in front of the camera, and they fill both halves of the view.
        var onScreen = seen.Where(v => v.Z > camera.Near && v.X is > 0f and < 1f && v.Y is > 0f and < 1f).ToList();
        Assert.True(onScreen.Count > seen.Count * 0.7f, $"{onScreen.Count} of {seen.Count} pieces on screen");
        Assert.Contains(onScreen, v => v.X < 0.4f);
        Assert.Contains(onScreen, v => v.X > 0.6f);
        Assert.Contains(onScreen, v => v.Y > 0.5f);
        Assert.True(systems.Select(s => s.StartColor).Distinct().Count() >= 5, "the confetti is not colourful");
    }
}

/*
 * Checks when particle effects emit, how they run out, and that a reloaded scene can play its
 * effects without allocating. The tests build effects with a fixed lifetime, step a Sim frame by
 * frame and read the particle counts. Frames last 1/60 s here, so the 0.5 s lifetime is 30 frames;
 * the frame counts in the tests are chosen around that number.
 */
using Ringfall.Engine;

namespace Ringfall.Engine.Tests;

public class ParticleTests
{
    /// <summary>
    /// The variation is zero so that particles made together also die together, which lets the
    /// tests predict counts from frames alone.
    /// </summary>
    private static ParticleSystem Effect(string name, GameObject? parent = null, int burst = 8)
    {
        var ps = new GameObject(name, parent).AddComponent<ParticleSystem>();
        ps.Burst = burst;
        ps.StartLifetime = 0.5f;
        ps.LifetimeVariation = 0f;
        ps.Duration = 0.4f;
        return ps;
    }

    [Fact]
    public void The_effects_of_a_new_scene_play_in_the_buffers_of_the_scene_before_and_allocate_nothing()
    {
        using var sim = new Sim();
        var scenes = sim.World.Scenes;
        // The scene's builder assigns this anew at each load, so after the second load it holds
        // the new scene's effects.
        ParticleSystem[] effects = [];
        scenes.Register("s", () =>
        {
            effects = [Effect("dust", burst: 40), Effect("sparks", burst: 100)];
            effects[0].MaxParticles = 40;
            effects[1].MaxParticles = 200;
            // Over 20 frames this rate gives 600 × 20 / 60 = 200 particles on top of the burst of
            // 100. None has died by then, so the count passes the burst and the cap of 200 comes
            // into play.
            effects[1].EmissionRate = 600f;
        });
        scenes.Load("s");
        sim.Run();
        foreach (var e in effects) e.Play();
        sim.Run(20); // the sparks grow past their burst
        var first = effects.Select(e => e.Particles.ToArray()).ToArray();

        scenes.Load("s");
        sim.Run();
        // Counting starts after the load and its first frame, so building the scene's objects is
        // left out and only playing is measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var e in effects) e.Play();
        sim.Run(20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(40, effects[0].ParticleCount);
        Assert.InRange(effects[1].ParticleCount, 101, 200);
        Assert.Equal(first.Select(p => p.Length), effects.Select(e => e.ParticleCount));
    }

    [Fact]
    public void Play_emits_the_burst_at_once()
    {
        using var sim = new Sim();
        var dust = Effect("dust", burst: 12);
        sim.Run();
        Assert.False(dust.IsPlaying);

        dust.Play();
        Assert.Equal(12, dust.ParticleCount);
        Assert.True(dust.IsEmitting);
    }

    [Fact]
    public void Stop_ends_the_emission_and_live_particles_finish_their_lifetime()
    {
        using var sim = new Sim();
        var trail = Effect("trail", burst: 0);
        trail.EmissionRate = 60f;
        trail.Looping = true;
        trail.Play();
        // At 60 a second about 20 particles are made, and none reaches its 30th frame yet.
        sim.Run(20);
        int live = trail.ParticleCount;
        Assert.True(live > 10);

        trail.Stop();
        Assert.False(trail.IsEmitting);
        Assert.True(trail.IsPlaying);
        var counts = new List<int>();
        for (int i = 0; i < 40; i++) { sim.Run(); counts.Add(trail.ParticleCount); }

        for (int i = 1; i < counts.Count; i++) Assert.True(counts[i] <= counts[i - 1], "a particle was made after Stop");
        // The index counts from zero, so one is added: a last live count at index 28 means 29
        // frames.
        int lastAlive = counts.FindLastIndex(c => c > 0) + 1; // frames after Stop
        Assert.InRange(lastAlive, 25, 30);                    // the youngest lives its 0.5 s (30 frames)
        Assert.False(trail.IsPlaying);
    }

    [Fact]
    public void Play_and_Stop_reach_every_child_effect()
    {
        using var sim = new Sim();
        var root = Effect("break");
        var child = Effect("dust", root.GameObject);
        var grandChild = Effect("sparks", child.GameObject);
        // The holder has no particle system of its own, so Play and Stop must pass through it to
        // reach the effect two levels below.
        var holder = new GameObject("holder", root.GameObject);
        var deep = Effect("deep", new GameObject("inner", holder));
        sim.Run();
        var all = new[] { root, child, grandChild, deep };

        root.Play();
        Assert.All(all, p => Assert.Equal((true, 8), (p.IsEmitting, p.ParticleCount)));
        root.Stop();
        Assert.All(all, p => Assert.False(p.IsEmitting));
        sim.Run(40);
        Assert.All(all, p => Assert.False(p.IsPlaying));
    }
}

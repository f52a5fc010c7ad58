/*
 * Checks how a Rigidbody moves between being parked and being simulated, and that pushes give the
 * velocities mechanics predicts. Bodies start kinematic; a test switches that off, pushes, runs
 * whole steps and compares the result with values worked out by hand from mass 2 and inertia 1/3.
 * Pushes are gathered and take effect in the next step, so velocities are read after a Run. The
 * last test also looks into the Jitter2 world to count the bodies it holds and steps.
 */
using System.Numerics;
using System.Reflection;
using Ringfall.Engine;

namespace Ringfall.Engine.Tests;

/// <summary>Frames of 0.02 s: every frame is exactly one physics step.</summary>
public class PhysicsTests
{
    private static Sim StepSim() => new(GameClock.FixedDeltaTime);

    /// <summary>
    /// The returned body is still kinematic: a test must set IsKinematic to false before it flies.
    /// The position given is in world space, also under a parent.
    /// </summary>
    private static Rigidbody Slice(string name, Vector3 at, GameObject? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 2f;
        body.InertiaBox = Vector3.One; // I = m/12 (1 + 1) = 1/3 about each axis
        return body;
    }

    /// <summary>
    /// The tolerance bounds the length of the whole difference vector, not each component by
    /// itself.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 2e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Reads a private field by its name, so renaming _world in PhysicsWorld breaks these tests at
    /// run time and not at compile time. The field may be null, which the two counts below take as
    /// zero bodies.
    /// </summary>
    private static Jitter2.World? Jitter(World world) =>
        (Jitter2.World?)typeof(PhysicsWorld).GetField("_world", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(world.Physics);

    private static int JitterBodies(World world) => Jitter(world)?.RigidBodies.Count ?? 0;

    /// <summary>Bodies Jitter2 steps: awake ones, kinematic or not.</summary>
    private static int JitterAwakeBodies(World world) => Jitter(world)?.RigidBodies.ActiveCount ?? 0;

    [Fact]
    public void A_kinematic_body_ignores_impulses_and_is_not_simulated()
    {
        using var sim = StepSim();
        var body = Slice("part", new(0, 5, 0));
        // On a flying body of mass 2 this would add 50 / 2 = 25 to the upward speed.
        body.AddImpulseAtPosition(new(0, 50, 0), new(0.5f, 5, 0));
        body.AddTorque(new(0, 0, 30));
        body.Velocity = new(3, 0, 0);
        sim.Run(10);

        Assert.True(body.IsKinematic);
        Assert.Equal(0, sim.World.Physics.FlyingCount);
        Assert.Equal(new Vector3(0, 5, 0), body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Quaternion.Identity, body.Transform.Rotation);
    }

    [Fact]
    public void Made_non_kinematic_a_body_falls_under_gravity_from_where_its_object_is()
    {
        using var sim = StepSim();
        var pillar = new GameObject("pillar");
        // The parent is stretched and turned so that the part's local position differs from its
        // world one; a body started from local values would miss the heights checked below.
        pillar.Transform.LocalScale = new(1, 12, 1);
        pillar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var body = Slice("part", new(1, 10, 0), pillar);
        var floating = Slice("floating", new(-1, 10, 0));
        floating.UseGravity = false;
        sim.Run(5);
        body.IsKinematic = false;
        floating.IsKinematic = false;
        Assert.Equal(2, sim.World.Physics.FlyingCount);
        sim.Run(50); // one second

        // Free fall for one second gives 10 - 4.905 = 5.095. Stepping at 0.02 s strays from the
        // exact formula by about 9.81 × 0.02 / 2 ≈ 0.1, which the tolerance allows for.
        Assert.Equal(10f - 0.5f * 9.81f, body.Transform.Position.Y, 0.25f);
        Assert.Equal(1f, body.Transform.Position.X, 3);
        Assert.Equal(-9.81f, body.Velocity.Y, 0.25f);
        Near(new(-1, 10, 0), floating.Transform.Position);
    }

    [Fact]
    public void An_impulse_lands_on_top_of_a_velocity_set_after_it_and_off_centre_it_adds_spin()
    {
        using var sim = StepSim();
        var centred = Slice("centred", new(0, 10, 0));
        var offCentre = Slice("offCentre", new(3, 10, 0));
        sim.Run();
        foreach (var b in new[] { centred, offCentre })
        {
            // A shatter, between two steps: switch on, push, then set the fall speed.
            b.UseGravity = false;
            b.IsKinematic = false;
        }
        // The point is the body's own position, so there is no lever arm and no spin.
        centred.AddImpulseAtPosition(new(4, 6, 0), new(0, 10, 0));
        centred.Velocity = new(0, -15, 0);
        // The lever arm is r = (0.5, 0, 0), so r × J = (0, -0.5 · 2, 0) = (0, -1, 0), and J / m
        // adds 1 along Z.
        offCentre.AddImpulseAtPosition(new(0, 0, 2), new(3.5f, 10, 0));
        offCentre.Velocity = new(0, -15, 0);
        Assert.Equal(new Vector3(0, -15, 0), centred.Velocity); // nothing before the step
        sim.Run();

        Near(new(2, -12, 0), centred.Velocity);                   // (0, -15, 0) + J / m
        Near(Vector3.Zero, centred.AngularVelocity);
        Near(new(0, -15, 1), offCentre.Velocity);
        Near(new(0, -3, 0), offCentre.AngularVelocity, 1e-2f);      // I⁻¹ (r × J) = 3 · (0, -1, 0)
    }

    [Fact]
    public void A_torque_acts_through_the_next_step_only()
    {
        using var sim = StepSim();
        var body = Slice("part", new(0, 10, 0));
        body.UseGravity = false;
        body.IsKinematic = false;
        sim.Run();
        body.AddTorque(new(0, 0, 3));
        sim.Run();
        float spin = body.AngularVelocity.Z;
        sim.Run();

        Assert.Equal(3f * 3f * GameClock.FixedDeltaTime, spin, 2);  // I⁻¹ τ dt
        Assert.Equal(spin, body.AngularVelocity.Z, 2);              // no more push afterwards
        // The comparison above rounds to two decimals and would let a slight growth pass; this one
        // allows the spin only to stay or shrink.
        Assert.True(body.AngularVelocity.Z <= spin);
    }

    [Theory]
    [InlineData("set")]
    [InlineData("torque")]
    [InlineData("impulse")]
    public void The_spin_is_capped(string how)
    {
        using var sim = StepSim();
        var body = Slice("part", new(0, 10, 0));
        body.MaxAngularVelocity = 7f;
        body.IsKinematic = false;
        sim.Run();
        // Each way asks for far more than 7: the set value is about 54 long, the torque gives 3 ·
        // 500 · 0.02 = 30 in one step, and the impulse 3 · (0.5 · 100) = 150. The lower bound of
        // 6.5 shows that the spin is cut down to the cap and not dropped.
        switch (how)
        {
            case "set": body.AngularVelocity = new(0, 50, 20); break;
            case "torque": body.AddTorque(new(500, 0, 0)); break;
            case "impulse": body.AddImpulseAtPosition(new(0, 0, 100), body.Transform.Position + new Vector3(0.5f, 0, 0)); break;
        }
        for (int i = 0; i < 5; i++)
        {
            sim.Run();
            Assert.InRange(body.AngularVelocity.Length(), 6.5f, 7f + 1e-3f);
        }
    }

    [Theory]
    [InlineData("made kinematic")]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    public void A_body_that_stops_flying_leaves_the_simulation_and_is_reused(string how)
    {
        using var sim = StepSim();
        var ring = new GameObject("ring");
        var parts = Enumerable.Range(0, 16).Select(i => Slice($"part{i}", new(i, 0, 0), ring)).ToList();

        for (int shatter = 0; shatter < 10; shatter++)
        {
            foreach (var p in parts) p.IsKinematic = false;
            Assert.Equal(16, sim.World.Physics.FlyingCount);
            sim.Run(5);
            Assert.True(parts[3].Transform.Position.Y < 0f);
            // Taken before the parts stop flying, and compared after five more steps. In the
            // destroyed case the position is read from a destroyed object, which must still
            // answer.
            var parkedAt = parts[3].Transform.Position;
            switch (how)
            {
                case "made kinematic": foreach (var p in parts) p.IsKinematic = true; break;
                case "deactivated": ring.SetActive(false); break;
                case "destroyed": ring.DestroyImmediate(); break;
            }
            Assert.Equal(0, sim.World.Physics.FlyingCount);
            sim.Run(5);
            Assert.Equal(parkedAt, parts[3].Transform.Position);
            // Asleep at once, not stepped for the second a still body takes to doze off.
            Assert.Equal(0, JitterAwakeBodies(sim.World));

            // Back in place for the next shatter (a new ring when the old one is gone).
            if (how == "destroyed")
            {
                ring = new GameObject("ring");
                parts = Enumerable.Range(0, 16).Select(i => Slice($"part{i}", new(i, 0, 0), ring)).ToList();
            }
            else
            {
                ring.SetActive(true);
                for (int i = 0; i < parts.Count; i++)
                {
                    // After a deactivation nothing else here has made the parts kinematic again,
                    // so it is done before they are placed, and no step runs in between.
                    parts[i].IsKinematic = true;
                    parts[i].Transform.LocalPosition = new(i, 0, 0);
                    parts[i].Transform.LocalRotation = Quaternion.Identity;
                }
            }
        }

        // In the destroyed case 160 different slices have flown by now, so without reuse the count
        // would be ten times as high.
        Assert.Equal(1 + 16, JitterBodies(sim.World)); // the world's null body and one body per slice, ever
        foreach (var p in parts) p.IsKinematic = false;
        sim.Run();
        // One step from rest gives a fall speed of 9.81 × 0.02 ≈ 0.2. Speed kept from an earlier
        // flight of five steps would add about 1 and leave the range checked next.
        Assert.Equal(15f, parts[15].Transform.Position.X, 3); // a reused body starts from its new object, at rest
        Assert.InRange(parts[15].Velocity.Y, -0.5f, 0f);
    }
}

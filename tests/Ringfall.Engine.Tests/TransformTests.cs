/*
 * Checks Transform by comparing what it reports with values worked out another way: by hand, from
 * axis rotations, or by multiplying local matrices up the hierarchy. Each test opens a Sim before
 * it makes any GameObject. Placements are written through one view, such as world position or
 * Euler angles, and read through another, so the conversions between them are tested in both
 * directions. The last test changes ancestors without reading their descendants, to catch world
 * matrices that have gone stale.
 */
using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Engine.Tests;

/// <summary>
/// Parents here have equal x and z scales and turn only about y. Under such a parent a turned child
/// is not sheared, so position, rotation and scale can describe its world placement exactly.
/// </summary>
public class TransformTests
{
    /// <summary>
    /// Compares by straight distance, also for scales and Euler angles. Angles do not wrap here:
    /// 359.99 and 0 count as far apart.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>Same rotation (q and -q are the same turn).</summary>
    private static void SameTurn(Quaternion expected, Quaternion actual, float tol = 1e-4f) =>
        Assert.True(1f - MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual))) <= tol,
            $"expected {expected}, got {actual}");

    /// <summary>
    /// A positive angle turns +z toward +x, so 90 degrees carries (0, 0, 1) to (1, 0, 0).
    /// </summary>
    private static Quaternion AboutY(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Mathf.Deg2Rad);

    [Fact]
    public void World_and_local_placement_round_trip_under_a_placed_parent()
    {
        using var sim = new Sim();
        var parent = new GameObject("pillar");
        parent.Transform.LocalPosition = new(1, 2, 3);
        parent.Transform.LocalRotation = AboutY(40);
        parent.Transform.LocalScale = new(2, 5, 2);
        var child = new GameObject("stack", parent).Transform;

        child.Position = new(4, -1, 7);
        child.Rotation = AboutY(-75);
        Near(new(4, -1, 7), child.Position);
        SameTurn(AboutY(-75), child.Rotation);
        // The local turn is the world turn with the parent's taken off: -75 - 40 = -115.
        SameTurn(AboutY(-115), child.LocalRotation);
        Near(new(4, -1, 7), parent.Transform.TransformPoint(child.LocalPosition));

        child.LocalScale = new(1.5f, 0.2f, 1.5f);
        // Scales multiply axis by axis down the hierarchy: 2 * 1.5 = 3, 5 * 0.2 = 1, 2 * 1.5 = 3.
        Near(new(3, 1, 3), child.LossyScale);

        // Moving the parent moves the child with it.
        parent.Transform.LocalPosition += new Vector3(0, 10, 0);
        Near(new(4, 9, 7), child.Position);
    }

    /// <summary>
    /// The tall pillars matter most: a height scale of 12.5 has to be divided out of the child's
    /// local position and scale, or the child would be stretched.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3, float, Vector3> Reparenting => new()
    {
        // parent name, parent scale, parent turn about y, child scale, child turn about y, child position
        { "plain", Vector3.One, 0f, Vector3.One, 0f, new(1, 2, 3) },
        { "pillar (1, H, 1)", new(1, 12.5f, 1), 0f, Vector3.One, 0f, new(0, -4, 0) },
        { "pillar turned", new(1, 12.5f, 1), 63f, Vector3.One, 0f, new(0.5f, -4, 0.25f) },
        { "pillar turned, child turned and sized", new(1, 12.5f, 1), -140f, new(1.2f, 0.6f, 1.2f), 22.5f, new(0, -30, 0) },
        { "turned only", Vector3.One, 90f, new(2, 2, 2), 180f, new(-3, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Reparenting))]
    public void SetParent_keeping_the_world_placement_keeps_position_rotation_and_size(
        string _, Vector3 parentScale, float parentTurn, Vector3 childScale, float childTurn, Vector3 childPos)
    {
        using var sim = new Sim();
        var pillar = new GameObject("pillar").Transform;
        pillar.LocalPosition = new(0, 5, 0);
        pillar.LocalScale = parentScale;
        pillar.LocalRotation = AboutY(parentTurn);
        var stack = new GameObject("stack").Transform;
        stack.LocalPosition = childPos;
        stack.LocalRotation = AboutY(childTurn);
        stack.LocalScale = childScale;
        // Taken while the stack has no parent, so it is the placement that the move under the
        // pillar must preserve.
        Matrix4x4 before = stack.WorldMatrix;

        // The local values are recomputed. For the child at y -4 under the pillar at y 5 with
        // height 12.5, local y becomes (-4 - 5) / 12.5 = -0.72, and a child height of 0.6 becomes
        // 0.048.
        stack.SetParent(pillar, keepWorld: true);
        AssertSamePlacement(before, stack);
        Near(childPos, stack.Position);
        SameTurn(AboutY(childTurn), stack.Rotation);
        Near(childScale, stack.LossyScale);

        // Turning the pillar turns the stack about the pillar's axis, and its size stays.
        pillar.LocalRotation = AboutY(parentTurn + 30f);
        // Both turns are about y, so they simply add: a child at 22.5 degrees ends at 52.5.
        SameTurn(AboutY(childTurn + 30f), stack.Rotation);
        Near(childScale, stack.LossyScale);

        stack.SetParent(null, keepWorld: true);
        Assert.Null(stack.Parent);
        SameTurn(AboutY(childTurn + 30f), stack.Rotation);
        // Without a parent, local and world scale are the same, so the local value must be back at
        // the full size and not the divided one.
        Near(childScale, stack.LocalScale);
    }

    [Fact]
    public void SetParent_without_keeping_the_world_placement_keeps_the_local_values()
    {
        using var sim = new Sim();
        var parent = new GameObject("parent").Transform;
        parent.LocalPosition = new(0, 10, 0);
        parent.LocalScale = new(1, 3, 1);
        var child = new GameObject("child").Transform;
        child.LocalPosition = new(1, 1, 0);

        child.SetParent(parent, keepWorld: false);
        Near(new(1, 1, 0), child.LocalPosition);
        // The local y of 1 is stretched by 3 and then raised by 10, which gives 13.
        Near(new(1, 13, 0), child.Position);
        // Putting a parent under its own child would close a loop, and a walk up the parents such
        // as FromScratch would never end, so SetParent has to refuse.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    /// <summary>
    /// Comparing all sixteen elements also catches a shear or a mirrored axis, which position,
    /// rotation and scale read one by one could hide.
    /// </summary>
    private static void AssertSamePlacement(Matrix4x4 expected, Transform t)
    {
        Matrix4x4 m = t.WorldMatrix;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - m[r, c]) < 1e-4f, $"world matrix [{r},{c}]: expected {expected[r, c]}, got {m[r, c]}");
    }

    /// <summary>
    /// Many of these sit at or near x = 90 and 270, where yaw and roll turn about the same line and
    /// many triples name one rotation. Past the pole the numbers change too: (90.1, 200, 40) is the
    /// same turn as (89.9, 20, 220).
    /// </summary>
    public static TheoryData<Vector3> Angles => new(
        new Vector3(0, 0, 0), new Vector3(90, 0, 0), new Vector3(90, 30, 0), new Vector3(270, 0, 0), new Vector3(0, 90, 0), new Vector3(0, 0, 90),
        new Vector3(30, 45, 60), new Vector3(10, 200, 350), new Vector3(45, 315, 90), new Vector3(0, 180, 0), new Vector3(89.5f, 10, 20),
        new Vector3(300, 120, 5), new Vector3(89.8f, 10, 20), new Vector3(90.1f, 200, 40), new Vector3(269.9f, 30, 60));

    [Theory]
    [MemberData(nameof(Angles))]
    public void Euler_angles_in_degrees_round_trip_through_the_rotation(Vector3 euler)
    {
        using var sim = new Sim();
        var t = new GameObject("t").Transform;
        t.EulerAngles = euler;

        // Order z, then x, then y: the roll is applied first and the yaw last.
        Quaternion byAxes = Quaternion.CreateFromAxisAngle(Vector3.UnitY, euler.Y * Mathf.Deg2Rad)
                          * Quaternion.CreateFromAxisAngle(Vector3.UnitX, euler.X * Mathf.Deg2Rad)
                          * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, euler.Z * Mathf.Deg2Rad);
        SameTurn(byAxes, t.Rotation);

        Vector3 back = t.EulerAngles;
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 360f));
        var again = new GameObject("again").Transform;
        // Near the poles the numbers read back may differ from those set, so they are judged by
        // the rotation they make when set again.
        again.EulerAngles = back;
        // The measure grows with the square of the angle, so the default tolerance of 1e-4 would
        // let an error of about 1.6 degrees pass.
        SameTurn(t.Rotation, again.Rotation, 1e-6f); // within about 0.2 degrees
        // Away from x = ±90° and with x within -90..90, the same three numbers come back.
        if (MathF.Abs(MathF.Sin(euler.X * Mathf.Deg2Rad)) < 0.99f && (euler.X <= 90 || euler.X >= 270))
            Near(euler, back, 1e-2f);
    }

    [Fact]
    public void Euler_angles_of_a_child_are_its_world_turn()
    {
        using var sim = new Sim();
        var pillar = new GameObject("pillar").Transform;
        pillar.EulerAngles = new(0, 100, 0);
        var stack = new GameObject("stack", pillar.GameObject).Transform;
        stack.LocalEulerAngles = new(0, 30, 0);

        // EulerAngles is the world turn, 100 + 30 = 130, while LocalEulerAngles stays at the 30
        // that was set.
        Near(new(0, 130, 0), stack.EulerAngles, 1e-3f);
        Near(new(0, 30, 0), stack.LocalEulerAngles, 1e-3f);
        // The pillar's way of turning: add to its angles every frame.
        for (int i = 0; i < 400; i++) pillar.EulerAngles += new Vector3(0, 1.5f, 0);
        // 100 + 400 * 1.5 = 700, which is 340 after one full turn is taken off. Each step reads
        // the angles back from the rotation, so rounding adds up and the tolerance is wider.
        Near(new(0, 340, 0), pillar.EulerAngles, 1e-2f);
    }

    /// <summary>
    /// In the last two cases the view runs along the y axis, so the usual way of finding the
    /// right-hand side, a cross product with world up, gives zero and LookAt needs another choice.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookTargets => new()
    {
        { new(0, 0, 0), new(0, 0, -10) },
        { new(0, 0, 0), new(5, 0, 0) },
        { new(0, 5, 8), new(0, 2.4f, 0) },     // a camera looking down at the ball
        { new(2, 1, -3), new(-4, 6, 2) },
        { new(0, 10, 0), new(0, 0, 0) },     // straight down
        { new(0, 0, 0), new(0, 3, 0) },      // straight up
    };

    [Theory]
    [MemberData(nameof(LookTargets))]
    public void LookAt_points_the_minus_z_axis_at_the_target_and_keeps_up_up(Vector3 from, Vector3 target)
    {
        using var sim = new Sim();
        var t = new GameObject("camera").Transform;
        t.Position = from;
        t.LookAt(target);

        // The camera looks along its own -z, so that axis, turned into the world, must match the
        // direction to the target.
        Vector3 forward = Vector3.Transform(-Vector3.UnitZ, t.Rotation);
        Near(Vector3.Normalize(target - from), forward, 1e-4f);
        // Looking straight up or down leaves the up axis lying flat with y near 0, so the limit is
        // just below zero and not above it.
        Assert.True(t.Up.Y >= -1e-4f, $"up is {t.Up}");
        Vector3 right = Vector3.Transform(Vector3.UnitX, t.Rotation);
        // A level right-hand axis means the view has no roll about its own direction.
        Assert.True(MathF.Abs(right.Y) < 1e-4f, $"the view is rolled: right is {right}");
    }

    /// <summary>The world matrix worked out from the local placements up the hierarchy, from nothing cached.</summary>
    private static Matrix4x4 FromScratch(Transform t)
    {
        // With row vectors the left factor applies first: the scale, then the rotation. Setting
        // the translation afterwards keeps it from being scaled or turned by the object's own
        // values.
        Matrix4x4 local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation);
        local.Translation = t.LocalPosition;
        // The local matrix comes first and the parent's after it, up to the root. Swapping them
        // would place the parent inside the child.
        return t.Parent is null ? local : local * FromScratch(t.Parent);
    }

    /// <summary>
    /// The label in "when" goes into the failure message, since the same check runs at many points
    /// of one long test.
    /// </summary>
    private static void SameMatrix(Matrix4x4 expected, Transform t, string when)
    {
        Matrix4x4 actual = t.WorldMatrix;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) <= 1e-4f, $"{t.GameObject.Name} {when}: expected {expected}, got {actual}");
    }

    [Fact]
    public void World_placements_read_after_their_ancestors_changed_unread_follow_every_change()
    {
        // A turning pillar, a ring on it, a slice in the ring, a splash on the slice; and a second pillar.
        using var sim = new Sim();
        var pillar = new GameObject("pillar").Transform;
        pillar.LocalScale = new(1, 40, 1);
        var ring = new GameObject("ring", pillar.GameObject).Transform;
        // The parent's height scale applies to this offset: -0.1 * 40 puts the ring 4 units below
        // the pillar's origin.
        ring.LocalPosition = new(0, -0.1f, 0.1f);
        ring.LocalRotation = AboutY(30);
        var slice = new GameObject("slice", ring.GameObject).Transform;
        slice.LocalPosition = new(1.2f, 0, -0.4f);
        var splash = new GameObject("splash", slice.GameObject).Transform;
        splash.LocalPosition = new(0, 0.3f, 0);
        var other = new GameObject("other pillar").Transform;
        other.LocalPosition = new(5, 0, 0);
        other.LocalRotation = AboutY(-20);
        var all = new[] { pillar, ring, slice, splash };

        // Read once, then the pillar turns many times with nothing read in between.
        foreach (var t in all) SameMatrix(FromScratch(t), t, "at first");
        // The += reads and sets the pillar alone, so nothing below it is read during the 50 turns.
        // They add up to 365 degrees, 5 away from the start.
        for (int frame = 1; frame <= 50; frame++) pillar.EulerAngles += new Vector3(0, 7.3f, 0);
        // The deepest object is read first, while the ring and the slice between have not been
        // read since the turns, so the change must reach it through both.
        SameMatrix(FromScratch(splash), splash, "read first, after 50 turns");
        foreach (var t in all) SameMatrix(FromScratch(t), t, "after 50 turns");

        // A change at the top read at the bottom only, every other time, while the middle changes too.
        for (int frame = 1; frame <= 20; frame++)
        {
            pillar.EulerAngles += new Vector3(0, -11f, 0);
            // The ring moves on frames 3, 6, 9 and so on, and the splash is read on even frames.
            // On frame 6 both ancestors have just changed; after frame 3 the changes wait one
            // frame unread.
            if (frame % 3 == 0) ring.LocalPosition += new Vector3(0, 0.01f, 0);
            if (frame % 2 == 0) SameMatrix(FromScratch(splash), splash, $"turn {frame}");
        }
        // The slice was not read itself during the loop, only its child was.
        SameMatrix(FromScratch(slice), slice, "after the turns");

        // The ring moved to another parent, keeping its world placement, then that parent moved.
        Matrix4x4 before = splash.WorldMatrix;
        // The ring's local values must now carry what the pillar gave it, its height scale of 40
        // included, and the splash two levels down must not move.
        ring.SetParent(other, keepWorld: true);
        SameMatrix(before, splash, "just moved over");
        other.LocalPosition += new Vector3(0, 3, 0);
        // The pillar is no longer an ancestor, so this turn must leave the ring and all below it
        // where they are.
        pillar.EulerAngles += new Vector3(0, 90, 0);
        foreach (var t in new[] { other, ring, slice, splash }) SameMatrix(FromScratch(t), t, "under the moved parent");
        Near(before.Translation + new Vector3(0, 3, 0), splash.Position);

        // And back under the pillar without keeping the world placement: it follows the pillar again.
        ring.SetParent(pillar, keepWorld: false);
        pillar.EulerAngles += new Vector3(0, 45, 0);
        // In a quaternion product the right factor applies first: the ring's own turn, then the
        // pillar's.
        SameTurn(pillar.Rotation * ring.LocalRotation, ring.Rotation);
        foreach (var t in all) SameMatrix(FromScratch(t), t, "back on the pillar");
    }
}

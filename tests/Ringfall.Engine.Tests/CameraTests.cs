/*
 * Checks the camera's geometry: projecting world points to the viewport, finding the vertical move
 * that brings a point to a given height, and culling boxes. MakeCamera gives each test the same 60
 * degree view at 9:16, and the expected values are worked out by hand from those two numbers. A
 * camera needs a current world, so each test opens a Sim first.
 */
using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Engine.Tests;

public class CameraTests
{
    private static Camera MakeCamera(Vector3 position, Vector3? lookAt = null)
    {
        var go = new GameObject("camera");
        go.Transform.Position = position;
        // Without a target the camera keeps its default rotation, which looks along negative Z;
        // the tables below rely on that.
        if (lookAt is { } t) go.Transform.LookAt(t);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Aspect = 9f / 16f;
        return cam;
    }

    /// <summary>
    /// Half of the 60 degree field of view is 30 degrees, so this is 10 × 0.577 = 5.77 units. It
    /// must change together with the angle in MakeCamera.
    /// </summary>
    private static readonly float HalfHeight = 10f * MathF.Tan(30f * Mathf.Deg2Rad); // at 10 units in front
    /// <summary>
    /// About 3.25 units. It has to stay below HalfHeight, since static initialisers run in textual
    /// order and it would otherwise be computed from 0.
    /// </summary>
    private static readonly float HalfWidth = HalfHeight * 9f / 16f;

    public static TheoryData<Vector3, Vector3> ViewportPoints => new()
    {
        { new(0, 0, -10), new(0.5f, 0.5f, 10) },
        { new(0, HalfHeight, -10), new(0.5f, 1f, 10) },
        { new(0, -HalfHeight, -10), new(0.5f, 0f, 10) },
        { new(HalfWidth, 0, -10), new(1f, 0.5f, 10) },
        { new(-HalfWidth, -HalfHeight, -10), new(0f, 0f, 10) },
        { new(0, 0, -20), new(0.5f, 0.5f, 20) },
        { new(2 * HalfWidth, 0, -20), new(1f, 0.5f, 20) },
    };

    [Theory]
    [MemberData(nameof(ViewportPoints))]
    public void WorldToViewport_maps_the_view_from_0_to_1_with_y_up_and_depth_in_z(Vector3 world, Vector3 expected)
    {
        using var sim = new Sim();
        var cam = MakeCamera(Vector3.Zero);
        var v = cam.WorldToViewport(world);
        Assert.True(Vector3.Distance(expected, v) < 1e-4f, $"expected {expected}, got {v}");
    }

    [Fact]
    public void WorldToViewport_follows_a_placed_camera()
    {
        using var sim = new Sim();
        var target = new Vector3(0, 2.4f, 0);
        var cam = MakeCamera(new Vector3(0, 5, 8), target);
        var v = cam.WorldToViewport(target);
        Assert.Equal(0.5f, v.X, 4);
        Assert.Equal(0.5f, v.Y, 4);
        // The target lies on the view axis, so its depth equals its distance, about 8.41. Off the
        // axis the two differ: the point at HalfWidth in the table above is about 10.5 away but
        // has depth 10.
        Assert.Equal(Vector3.Distance(new Vector3(0, 5, 8), target), v.Z, 3);
        Assert.True(cam.WorldToViewport(target + Vector3.UnitY).Y > 0.5f);
        Assert.True(cam.WorldToViewport(target + Vector3.UnitX).X > 0.5f);
        Assert.Same(cam, Camera.Main);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.1f)]
    [InlineData(0.95f)]
    public void DropToShowAt_moves_a_tilted_camera_down_or_up_until_the_point_shows_at_that_height(float height)
    {
        using var sim = new Sim();
        var cam = MakeCamera(new Vector3(0, 5, 17), new Vector3(0, -3, 4));
        foreach (var point in new[] { new Vector3(0.5f, -20f, 6f), new Vector3(-1f, 3f, 5f), new Vector3(0f, -3f, 4f) })
        {
            var start = cam.Transform.Position;
            float drop = cam.DropToShowAt(point, height);
            // The result is a distance to move down, so it is subtracted from Y while the tilt
            // stays as it is. Once it is applied, a second call must ask for no further move.
            cam.Transform.Position = start - new Vector3(0f, drop, 0f);
            Assert.Equal(height, cam.WorldToViewport(point).Y, 1e-4f);
            Assert.Equal(0f, cam.DropToShowAt(point, height), 1e-3f);
            // Put back so that each point, and the two sign checks after the loop, start from the
            // same camera position.
            cam.Transform.Position = start;
        }
        // Below the height it asks for a drop, above it a rise.
        Assert.True(cam.DropToShowAt(new Vector3(0, -40, 6), height) > 0f);
        Assert.True(cam.DropToShowAt(new Vector3(0, 40, 6), height) < 0f);
    }

    /// <summary>
    /// The tall tower is the hard case: its centre and corners are all outside the view and only a
    /// middle stretch crosses it, so a test of those points alone would wrongly drop it. The box
    /// around the camera has parts both behind and in front of it.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        { "in front", new(0, 0, -10), new(1, 1, 1), true },
        { "behind", new(0, 0, 10), new(1, 1, 1), false },
        { "beside, left", new(-20, 0, -10), new(1, 1, 1), false },
        { "beside, above", new(0, 15, -10), new(1, 1, 1), false },
        { "across the right edge", new(HalfWidth + 0.5f, 0, -10), new(1, 1, 1), true },
        { "around the camera", new(0, 0, 0), new(2, 2, 2), true },
        { "beyond the far plane", new(0, 0, -300), new(1, 1, 1), false },
        { "a tall tower crossing the view", new(0, -50, -10), new(1, 200, 1), true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void SeesBox_tells_whether_a_box_may_be_in_view(string _, Vector3 centre, Vector3 extents, bool seen)
    {
        using var sim = new Sim();
        var cam = MakeCamera(Vector3.Zero);
        // View comes before projection because System.Numerics multiplies row vectors from the
        // left.
        Assert.Equal(seen, cam.SeesBox(new Bounds(centre, extents), cam.ViewMatrix * cam.ProjectionMatrix));
    }
}

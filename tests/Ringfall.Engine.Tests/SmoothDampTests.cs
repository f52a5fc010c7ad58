using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Engine.Tests;

public class SmoothDampTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void A_sudden_drop_is_followed_smoothly_without_overshoot()
    {
        // The camera's follow: the target drops by one unit at once.
        Vector3 pos = Vector3.Zero, target = new(0, -1, 0), velocity = Vector3.Zero;
        var path = new List<float>();
        for (int i = 0; i < 600; i++)
        {
            pos = Mathf.SmoothDamp(pos, target, ref velocity, 0.2f, Dt);
            path.Add(pos.Y);
        }

        float coveredAt02 = -path[11]; // after 12 frames = 0.2 s
        Assert.InRange(coveredAt02, 0.55f, 0.65f);
        Assert.All(path, y => Assert.InRange(y, -1f, 0f));
        for (int i = 1; i < path.Count; i++) Assert.True(path[i] <= path[i - 1], $"moved back at frame {i}");
        Assert.Equal(-1f, path[^1], 4);
    }

    [Theory]
    [InlineData(0f)]      // at rest
    [InlineData(-100f)]   // rushing toward the target
    [InlineData(3f)]      // moving away from it
    public void It_never_passes_the_target_and_stops_there(float startSpeed)
    {
        Vector3 pos = Vector3.Zero, target = new(0, -1, 0), velocity = new(0, startSpeed, 0);
        for (int i = 0; i < 2000; i++)
        {
            pos = Mathf.SmoothDamp(pos, target, ref velocity, 0.2f, Dt);
            Assert.True(pos.Y >= -1f, $"passed the target at frame {i}: {pos.Y}");
            if (pos == target) Assert.Equal(Vector3.Zero, velocity);
        }
        // It settles within a float step of the target and no longer moves.
        Assert.Equal(-1f, pos.Y, 6);
        Assert.True(velocity.Length() < 1e-5f, $"still moving at {velocity}");
    }
}

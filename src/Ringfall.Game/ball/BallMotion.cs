using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// How a ball squashes and stretches: its x scale narrows toward <paramref name="MinScale"/> while it
/// falls and widens toward <paramref name="MaxScale"/> while it rises, by <paramref name="PerSecond"/>
/// scale units per second.
/// </summary>
public readonly record struct SquashAndStretch(float MinScale, float MaxScale, float PerSecond)
{
    /// <summary>The look of both balls: 0.85 to 1.25 wide, 2 scale units a second.</summary>
    public static readonly SquashAndStretch Default = new(0.85f, 1.25f, 2f);
}

/// <summary>The motion shared by the player's ball and the home screen's ball.</summary>
internal static class BallMotion
{
    /// <summary>
    /// One frame: moves the ball by v·dt + ½·g·dt² (exact for constant acceleration, so every frame rate
    /// samples the same parabola), applies the speed rule (below g the speed is set to g, otherwise it
    /// gains g·dt), then squashes or stretches the x scale toward its limit. Returns the new speed.
    /// </summary>
    public static float Step(Transform ball, float v, float g, SquashAndStretch squash, float dt)
    {
        ball.Position += new Vector3(0f, v * dt + 0.5f * g * dt * dt, 0f);
        v = v < g ? g : v + g * dt;
        Squash(ball, v, squash, dt);
        return v;
    }

    /// <summary>
    /// Narrows the x scale toward the minimum while the ball falls (<paramref name="v"/> below 0) and
    /// widens it toward the maximum otherwise, at the squash's rate; a step that starts inside the limits
    /// may end just past them.
    /// </summary>
    public static void Squash(Transform ball, float v, SquashAndStretch squash, float dt)
    {
        Vector3 scale = ball.LocalScale;
        if (v < 0f) scale.X = scale.X > squash.MinScale ? scale.X - squash.PerSecond * dt : squash.MinScale;
        else scale.X = scale.X < squash.MaxScale ? scale.X + squash.PerSecond * dt : squash.MaxScale;
        ball.LocalScale = scale;
    }

    /// <summary>
    /// The exact flight under the acceleration <paramref name="g"/> (below 0), whose size is also the
    /// highest falling speed: the speed drops by |g| each second until it reaches g and then stays
    /// there. Advances height <paramref name="y"/> and speed <paramref name="v"/> by
    /// <paramref name="t"/> seconds; a speed below g is taken as g.
    /// </summary>
    public static void Fly(ref double y, ref double v, double g, double t)
    {
        v = Math.Max(v, g);
        double free = FreeFallTime(v, g);
        if (t <= free)
        {
            y += v * t + 0.5 * g * t * t;
            v += g * t;
        }
        else
        {
            y += v * free + 0.5 * g * free * free + g * (t - free);
            v = g;
        }
    }

    /// <summary>
    /// Seconds until the flight from height <paramref name="y"/> at speed <paramref name="v"/> is
    /// falling with its height at or below <paramref name="mark"/>: 0 when it already is, the top of the
    /// flight when that lies at or below the mark, else the moment it comes down through the mark.
    /// </summary>
    public static double TimeToFallTo(double y, double v, double g, double mark)
    {
        v = Math.Max(v, g);
        double above = y - mark;
        if (v < 0 && above <= 0) return 0;
        double pull = -g;
        // Under free fall: the later root of y + v·t + ½·g·t² = mark.
        double square = v * v + 2 * pull * above;
        if (square <= 0) return v / pull; // the top of the flight is below the mark
        double t = (v + Math.Sqrt(square)) / pull;
        double free = FreeFallTime(v, g);
        if (t <= free) return t;
        // Reached the highest falling speed first: then straight down at that speed.
        double atFree = y + v * free + 0.5 * g * free * free;
        return free + (atFree - mark) / pull;
    }

    /// <summary>Seconds until speed <paramref name="v"/> has dropped to the highest falling speed g.</summary>
    private static double FreeFallTime(double v, double g) => v > g ? (v - g) / -g : 0;
}

using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The motion shared by the player's ball and the home screen's ball.</summary>
internal static class BallMotion
{
    /// <summary>
    /// One frame: moves the ball by v·dt + ½·g·dt² (exact for constant acceleration, so every frame rate
    /// samples the same parabola), applies the speed rule (below g the speed is set to g, otherwise it
    /// gains g·dt), then squashes or stretches the x scale toward its limit. Returns the new speed.
    /// </summary>
    public static float Step(Transform ball, float v, float g, float minScale, float maxScale, float scalingFactor, float dt)
    {
        ball.Position += new Vector3(0f, v * dt + 0.5f * g * dt * dt, 0f);
        v = v < g ? g : v + g * dt;
        Vector3 scale = ball.LocalScale;
        if (v < 0f) scale.X = scale.X > minScale ? scale.X - scalingFactor * dt : minScale;
        else scale.X = scale.X < maxScale ? scale.X + scalingFactor * dt : maxScale;
        ball.LocalScale = scale;
        return v;
    }
}

/*
 * Turns an object's local up axis to its direction of travel, then moves it every frame in a task
 * that switches the object off once the main camera no longer sees it.
 */
using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>Moves its object in a straight line, pointed along its way, until it leaves the camera's view.</summary>
public sealed class bullet_controler : Behaviour
{
    public void OnSetup(Vector3 dir, float speed)
    {
        if (dir.LengthSquared() > 0f)
        {
            var up = Vector3.Normalize(dir);
            Transform.Rotation = FromTo(Vector3.UnitY, up);
        }
        // The raw direction is passed on, so its length scales the speed: (0, 2, 0) at speed 3
        // covers 6 units a second.
        StartTask(StackMoving(dir, speed));
    }

    private IEnumerator<Wait> StackMoving(Vector3 dir, float speed)
    {
        Transform.Position += dir * speed * Time.DeltaTime;
        yield return Wait.Frame;
        while (true)
        {
            var camera = Camera.Main;
            if (camera is not null)
            {
                var p = camera.WorldToViewport(Transform.Position);
                // Viewport edges are 0 and 1; the 0.05 margin lets the object's centre pass
                // slightly outside first.
                if (p.Y > 1.05f || p.Y < -0.05f || p.X < -0.05f || p.X > 1.05f)
                {
                    GameObject.SetActive(false);
                    yield break;
                }
            }
            Transform.Position += dir * speed * Time.DeltaTime;
            yield return Wait.Frame;
        }
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        // Opposite vectors have a zero cross product, which cannot be normalised, so X serves as
        // the half-turn's axis.
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, to)), MathF.Acos(d));
    }
}

using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>Moves its object in a straight line, pointed along its way, until it leaves the camera's view.</summary>
public sealed class StraightMover : Behaviour
{
    private readonly RoutinePool<Flight> _moves;

    public StraightMover() => _moves = new(() => new Flight(this));

    public void OnSetup(Vector3 dir, float speed)
    {
        if (dir.LengthSquared() > 0f)
        {
            var up = Vector3.Normalize(dir);
            Transform.Rotation = FromTo(Vector3.UnitY, up);
        }
        StartTask(_moves.Take().With(dir, speed));
    }

    /// <summary>Moves the object by the speed each frame, and switches it off once it has left the camera's view.</summary>
    private sealed class Flight(StraightMover bullet) : Routine
    {
        private Vector3 _dir;
        private float _speed;

        public Flight With(Vector3 dir, float speed)
        {
            (_dir, _speed) = (dir, speed);
            return this;
        }

        protected override Wait? Resume(int step)
        {
            var transform = bullet.Transform;
            if (step > 0 && Camera.Main is { } camera)
            {
                var p = camera.WorldToViewport(transform.Position);
                if (p.Y > 1.05f || p.Y < -0.05f || p.X < -0.05f || p.X > 1.05f)
                {
                    bullet.GameObject.SetActive(false);
                    return Done;
                }
            }
            transform.Position += _dir * _speed * Time.DeltaTime;
            return Wait.Frame;
        }
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float d = Vector3.Dot(from, to);
        if (d > 0.99999f) return Quaternion.Identity;
        if (d < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, to)), MathF.Acos(d));
    }
}

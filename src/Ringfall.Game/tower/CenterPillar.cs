using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The centre pillar that carries the tower. It turns in phases of random length and speed, each
/// phase reversing the direction of the one before.
/// </summary>
public sealed class CenterPillar : Behaviour
{
    private int _turn = 1;

    /// <summary>Sign of the current phase, +1 or −1.</summary>
    public int Turn => _turn;

    private readonly RoutinePool<Rotation> _rotations;

    // One rotation runs at a time (a new level's set-up ends the last): made with the pillar.
    public CenterPillar() => _rotations = new(() => new Rotation(this), ready: 1);

    // The first phase's direction is drawn from here, on a pillar just built or on one that turned before.
    protected override void OnCreate() => _turn = 1;

    /// <summary>Chooses the first direction and starts the rotation.</summary>
    public void OnSetup(PillarRotationLimits centerPillarData)
    {
        _turn *= Rand.Value <= 0.5f ? 1 : -1;
        StartTask(_rotations.Take().With(centerPillarData));
    }

    /// <summary>
    /// Turns the pillar phase after phase: each reverses the direction, draws its length and then its
    /// speed, and turns the pillar by the speed times each frame's time until its length has run out.
    /// </summary>
    private sealed class Rotation(CenterPillar pillar) : Routine
    {
        private PillarRotationLimits _centerPillarData = null!;
        private Vector3 _rotateDir;
        private float _timeTemp;
        private float _rotatingSpeed;

        public Rotation With(PillarRotationLimits data)
        {
            _centerPillarData = data;
            return this;
        }

        protected override Wait? Resume(int step)
        {
            if (step == 0)
            {
                _rotateDir = Vector3.Zero;
                _timeTemp = 0f;
                _rotatingSpeed = 0f;
            }
            else pillar.Transform.EulerAngles += _rotateDir * _rotatingSpeed * Time.DeltaTime;
            while (!(_timeTemp > 0f))
            {
                pillar._turn = -pillar._turn;
                _rotateDir = pillar._turn < 0 ? new Vector3(0f, -1f, 0f) : new Vector3(0f, 1f, 0f);
                _timeTemp = Rand.Range(_centerPillarData.MinRotatingTime, _centerPillarData.MaxRotatingTime);
                _rotatingSpeed = Rand.Range(_centerPillarData.MinRotatingSpeed, _centerPillarData.MaxRotatingSpeed);
            }
            _timeTemp -= Time.DeltaTime;
            return Wait.Frame;
        }
    }
}

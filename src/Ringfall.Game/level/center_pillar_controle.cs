using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The centre pillar that carries the tower. It turns in phases of random length and speed, each
/// phase reversing the direction of the one before.
/// </summary>
public sealed class center_pillar_controle : Behaviour
{
    private int turn = 1;

    /// <summary>Sign of the current phase, +1 or −1.</summary>
    public int Turn => turn;

    private readonly RoutinePool<StackRotating> rotations;

    // One rotation runs at a time (a new level's set-up ends the last): made with the pillar.
    public center_pillar_controle() => rotations = new(() => new StackRotating(this), ready: 1);

    // The first phase's direction is drawn from here, on a pillar just built or on one that turned before.
    protected override void OnCreate() => turn = 1;

    /// <summary>Chooses the first direction and starts the rotation.</summary>
    public void OnSetup(Tower_CenterPillarData centerPillarData)
    {
        turn *= Rand.Value <= 0.5f ? 1 : -1;
        StartTask(rotations.Take().With(centerPillarData));
    }

    /// <summary>
    /// Turns the pillar phase after phase: each reverses the direction, draws its length and then its
    /// speed, and turns the pillar by the speed times each frame's time until its length has run out.
    /// </summary>
    private sealed class StackRotating(center_pillar_controle pillar) : Routine
    {
        private Tower_CenterPillarData centerPillarData = null!;
        private Vector3 rotateDir;
        private float timeTemp;
        private float rotatingSpeed;

        public StackRotating With(Tower_CenterPillarData data)
        {
            centerPillarData = data;
            return this;
        }

        protected override Wait? Resume(int step)
        {
            if (step == 0)
            {
                rotateDir = Vector3.Zero;
                timeTemp = 0f;
                rotatingSpeed = 0f;
            }
            else pillar.Transform.EulerAngles += rotateDir * rotatingSpeed * Time.DeltaTime;
            while (!(timeTemp > 0f))
            {
                pillar.turn = -pillar.turn;
                rotateDir = pillar.turn < 0 ? new Vector3(0f, -1f, 0f) : new Vector3(0f, 1f, 0f);
                timeTemp = Rand.Range(centerPillarData.MinRotatingTime, centerPillarData.MaxRotatingTime);
                rotatingSpeed = Rand.Range(centerPillarData.MinRotatingSpeed, centerPillarData.MaxRotatingSpeed);
            }
            timeTemp -= Time.DeltaTime;
            return Wait.Frame;
        }
    }
}

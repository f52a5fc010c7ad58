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

    /// <summary>Chooses the first direction and starts the rotation.</summary>
    public void OnSetup(Tower_CenterPillarData centerPillarData)
    {
        turn *= Rand.Value <= 0.5f ? 1 : -1;
        StartTask(StackRotating(centerPillarData));
    }

    private IEnumerator<Wait> StackRotating(Tower_CenterPillarData centerPillarData)
    {
        Vector3 rotateDir = Vector3.Zero;
        float timeTemp = 0f;
        float rotatingSpeed = 0f;
        while (true)
        {
            turn = -turn;
            rotateDir = turn < 0 ? new Vector3(0f, -1f, 0f) : new Vector3(0f, 1f, 0f);
            timeTemp = Rand.Range(centerPillarData.MinRotatingTime, centerPillarData.MaxRotatingTime);
            rotatingSpeed = Rand.Range(centerPillarData.MinRotatingSpeed, centerPillarData.MaxRotatingSpeed);
            while (timeTemp > 0f)
            {
                timeTemp -= Time.DeltaTime;
                yield return Wait.Frame;
                Transform.EulerAngles += rotateDir * rotatingSpeed * Time.DeltaTime;
            }
        }
    }
}

using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>Turns its object about the world's vertical axis, 10 degrees per second in the negative sense.</summary>
public sealed class CameraRotator : Behaviour
{
    protected override void OnUpdate() => Transform.EulerAngles += new Vector3(0f, -10f * Time.DeltaTime, 0f);
}

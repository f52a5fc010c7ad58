using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The gameplay camera: keeps its height above the top of the stack the ball last landed on, eases
/// down toward it with critically damped smoothing, never moves up, and follows only while the ball
/// is alive and playing.
/// </summary>
public sealed class camera_controle : Behaviour
{
    public static camera_controle? Instance { get; private set; }

    /// <summary>Smoothing time of the follow, seconds.</summary>
    public float smoothTime = 0.2f;

    // The smoothing's running velocity, carried from frame to frame.
    private Vector3 velocity = Vector3.Zero;
    // The camera's height above the ball, measured on the first frame.
    private float originalDistance;

    internal float OriginalDistance => originalDistance;

    protected override void OnCreate()
    {
        Instance = Singletons.Replace(Instance, this);
    }

    protected override void OnStart()
    {
        // The ball moves only in its per-frame steps, so this is the distance the scene set up.
        originalDistance = Transform.Position.Y - player_control.Instance!.Transform.Position.Y;
    }

    protected override void OnUpdate()
    {
        var ball = player_control.Instance!;
        if (ball.PlayerState != Game_player_state.Stack_Player_Living) return;

        Vector3 position = Transform.Position;
        float diff = position.Y - ball.TargetY;
        if (diff <= originalDistance) return; // never up

        Vector3 target = position - new Vector3(0f, diff - originalDistance, 0f);
        Transform.Position = Mathf.SmoothDamp(position, target, ref velocity, smoothTime, Time.DeltaTime);
    }
}

using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The persistent services root: one place to reach the sound manager and the advertising policy.</summary>
public sealed class Ball_services_manager : Behaviour
{
    public static Ball_services_manager? Instance { get; private set; }

    public Ball_sound_manager soundManager = null!;
    public Ad_control_manager adManager = null!;
    /// <summary>Keeps the stack pool's stacks from one gameplay scene to the next; none where a root is built without one.</summary>
    public PoolKeeper? poolKeeper;

    public Ball_sound_manager SoundManager => soundManager;
    public Ad_control_manager AdManager => adManager;

    protected override void OnCreate()
    {
        if (Singletons.ClaimPersistent(Instance, this)) Instance = this;
    }
}

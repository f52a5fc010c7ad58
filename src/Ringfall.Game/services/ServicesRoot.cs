using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The persistent services root: one place to reach the sound manager and the advertising policy.</summary>
public sealed class ServicesRoot : Behaviour
{
    public static ServicesRoot? Instance { get; private set; }

    public SoundManager SoundManager = null!;
    public AdPolicy AdPolicy = null!;
    /// <summary>Keeps the stack pool's stacks from one gameplay scene to the next; none where a root is built without one.</summary>
    public PoolKeeper? PoolKeeper;


    protected override void OnCreate()
    {
        if (Singletons.ClaimPersistent(Instance, this)) Instance = this;
    }
}

using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The persistent services root: one place to reach the sound manager and the advertising policy.</summary>
public sealed class ServicesRoot : Behaviour
{
    public static ServicesRoot? Instance { get; private set; }

    /// <summary>The best runs kept of the levels, for the level select; one that keeps none until the host installs its own.</summary>
    public static IRunLibrary RunLibrary { get; set; } = new NoRuns();

    public SoundManager SoundManager = null!;
    public AdPolicy AdPolicy = null!;
    /// <summary>Keeps the stack pool's stacks from one gameplay scene to the next; none where a root is built without one.</summary>
    public PoolKeeper? PoolKeeper;


    protected override void OnCreate()
    {
        if (Singletons.ClaimPersistent(Instance, this)) Instance = this;
    }

    /// <summary>Keeps no run: nothing to watch.</summary>
    private sealed class NoRuns : IRunLibrary
    {
        public bool HasBestRun(int level) => false;

        public void Watch(int level) { }
    }
}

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

    /// <summary>The best runs kept, which the level select offers to watch; one that keeps none until the host installs its own.</summary>
    public static IRunLibrary RunLibrary { get; set; } = NoRuns.Library;

    /// <summary>A library that keeps no run: the level select offers none to watch.</summary>
    public sealed class NoRuns : IRunLibrary
    {
        public static readonly NoRuns Library = new();

        public bool HasBestRun(int level) => false;

        public void Watch(int level) { }
    }

    protected override void OnCreate()
    {
        if (Singletons.ClaimPersistent(Instance, this)) Instance = this;
    }
}

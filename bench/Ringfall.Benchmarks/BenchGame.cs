using Ringfall.Engine;
using Ringfall.Game;

namespace Ringfall.Benchmarks;

/// <summary>The real game in the headless host, set up for measuring.</summary>
internal sealed class BenchGame : IDisposable
{
    public BenchGame(IReadOnlyList<LevelConfig> levels, int seed = 1, string firstScene = RingfallGame.PlayScene, int testingLevel = 0,
        IAudioDevice? audio = null)
    {
        Seed = seed;
        World = new World(new WorldOptions { Log = new GameLog(null), Settings = new SettingsStore(), Seed = seed, Audio = audio });
        Backend = new HeadlessBackend();
        Host = new GameHost(Backend, World);
        RingfallGame.Install(World, new GameOptions { Levels = levels, FirstScene = firstScene, TestingLevel = testingLevel }, new QuietPlatformServices());
    }

    public int Seed { get; }

    public World World { get; }
    public HeadlessBackend Backend { get; }
    public GameHost Host { get; }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.RunFrame();
    }

    /// <summary>Opens the gameplay scene afresh with the first seed again, so the same level is played once more.</summary>
    public void Replay()
    {
        World.Random.Reseed(Seed);
        World.Scenes.Load(RingfallGame.PlayScene);
    }

    public void Dispose() => World.Dispose();

    /// <summary>A level of <paramref name="stacks"/> stacks in five groups of every kind, with deadly parts and a turning pillar.</summary>
    public static LevelConfig[] Tower(int stacks, bool deadly = true)
    {
        var kinds = Enum.GetValues<StackKind>();
        var groups = new List<StackGroupConfig>();
        for (int i = 0; i < kinds.Length; i++)
        {
            int n = stacks / kinds.Length + (i < stacks % kinds.Length ? 1 : 0);
            groups.Add(new StackGroupConfig
            {
                MinStackNumber = n, MaxStackNumber = n, StackType = kinds[i], RotationChangeAmount = 7,
                StackColor = new Color(0.3f + 0.1f * i, 0.6f, 0.9f - 0.1f * i), DeadlyPartIndices = deadly ? new List<int> { 0, 1 } : new List<int>(),
            });
        }
        return new[]
        {
            new LevelConfig
            {
                MinLevel = 1, MaxLevel = int.MaxValue, StackGroups = groups,
                MinCenterPillarRotatingSpeed = 60, MaxCenterPillarRotatingSpeed = 120,
                MinCenterPillarRotatingTime = 2, MaxCenterPillarRotatingTime = 4,
            },
        };
    }
}

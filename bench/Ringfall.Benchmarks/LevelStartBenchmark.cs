using BenchmarkDotNet.Attributes;
using Ringfall.Engine;
using Ringfall.Game;

namespace Ringfall.Benchmarks;

/// <summary>Loading the gameplay scene and building a level in its first frame, by tower size.</summary>
[MemoryDiagnoser]
public class LevelStartBenchmark
{
    [Params(20, 200, 1000)]
    public int Stacks { get; set; }

    private LevelConfig[] _levels = null!;

    [GlobalSetup]
    public void Setup() => _levels = BenchGame.Tower(Stacks);

    [Benchmark]
    public int LevelStart()
    {
        using var game = new BenchGame(_levels);
        game.Frames(1);
        return LevelManager.Instance!.TotalStacks;
    }
}

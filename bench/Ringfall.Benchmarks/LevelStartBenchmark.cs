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

    private IReadOnlyList<LevelConfig> _levels = null!;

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

/// <summary>
/// A level restarted, as RESTART LEVEL and a replay do: the gameplay scene loaded again in a world that has
/// played it (its stacks broken, its pieces flying), and the first frame of the new level.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class LevelRestartBenchmark
{
    [Params(20, 200, 1000)]
    public int Stacks { get; set; }

    private BenchGame _game = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new BenchGame(BenchGame.Tower(Stacks, deadly: false));
        _game.Frames(1);
    }

    /// <summary>Two seconds of a held dive before each restart: rings broken, pieces in the air, stacks switched off.</summary>
    [IterationSetup]
    public void Dive()
    {
        _game.Backend.PointerDown = true;
        _game.Frames(120);
        _game.Backend.PointerDown = false;
    }

    [Benchmark]
    public int Restart()
    {
        _game.Replay();
        _game.Frames(1);
        return LevelManager.Instance!.TotalStacks;
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();
}

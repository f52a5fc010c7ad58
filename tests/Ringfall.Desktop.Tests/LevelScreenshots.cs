/*
 * Runs the game three times at once on construction and keeps the pictures and run results until
 * disposal, so that tests can compare two runs of one seed with a run of another.
 */
namespace Ringfall.Desktop.Tests;

/// <summary>Screenshots of the real game in a window: level 3 after 60 frames, with two seeds.</summary>
public sealed class LevelScreenshots : IDisposable
{
    private readonly TempFolder _temp = new();

    public LevelScreenshots()
    {
        var runs = new[] { ("a.png", "7"), ("b.png", "7"), ("other-seed.png", "8") }
            .Select(r => Task.Run(() => Take(r.Item1, r.Item2))).ToArray();
        Task.WaitAll(runs);
        Runs = runs.Select(t => t.Result).ToArray();
    }

    public RunResult[] Runs { get; }
    public string First => _temp["a.png"];
    public string Second => _temp["b.png"];
    public string OtherSeed => _temp["other-seed.png"];

    private RunResult Take(string file, string seed)
    {
        // A data folder for each picture, because the runs overlap in time and a copy exits with 3
        // when another holds its folder.
        string data = _temp["data-" + file];
        return Executable.RunInWindow(null, "--data-dir", data, "--seed", seed, "--level", "3", "--frames", "60", "--screenshot", _temp[file]);
    }

    public void Dispose() => _temp.Dispose();
}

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

    /// <summary>
    /// A level of <paramref name="stacks"/> stacks in five groups of every kind, with deadly parts and a turning
    /// pillar, read from a levels file written for it (as <c>--levels FILE</c> reads one), so a tower as tall as
    /// a file may make is checked by the game's own reader on the way in.
    /// </summary>
    public static IReadOnlyList<LevelConfig> Tower(int stacks, bool deadly = true) => LevelFile.Load(TowerFile(stacks, deadly));

    /// <summary>The levels file of <see cref="Tower"/>, written next to the bench's own files (made again by every run).</summary>
    public static string TowerFile(int stacks, bool deadly = true)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "towers", $"tower-{stacks}{(deadly ? "" : "-safe")}.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var kinds = LevelFile.StackKindNames;
        var groups = new List<string>();
        for (int i = 0; i < kinds.Count; i++)
        {
            int n = stacks / kinds.Count + (i < stacks % kinds.Count ? 1 : 0);
            string colour = Hex(new Color(0.3f + 0.1f * i, 0.6f, 0.9f - 0.1f * i));
            string deadlyParts = deadly ? "0, 1" : "";
            groups.Add($"{{ \"minStackNumber\": {n}, \"maxStackNumber\": {n}, \"stackType\": \"{kinds[i].Name}\", \"stackColor\": \"{colour}\", "
                + $"\"rotationChangeAmount\": 7, \"listIndexOfDeadlyPart\": [{deadlyParts}] }}");
        }
        string json = $$"""
            { "levels": [ {
              "minLevel": 1, "maxLevel": 2147483647,
              "minCenterPillarRotatingSpeed": 60, "maxCenterPillarRotatingSpeed": 120,
              "minCenterPillarRotatingTime": 2, "maxCenterPillarRotatingTime": 4,
              "listStackConfig": [
                {{string.Join(",\n    ", groups)}}
              ] } ] }
            """;
        File.WriteAllText(path, json);
        return path;
    }

    private static string Hex(Color c) =>
        $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";
}

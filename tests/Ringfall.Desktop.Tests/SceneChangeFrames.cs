using System.Globalization;

namespace Ringfall.Desktop.Tests;

/// <summary>
/// One recorded run in a real window at each of 30, 60 and 144 frames a second, the same seed and script:
/// the home menu, the loading screen, level 1 (four safe rings) held through to its end, its result, the
/// loading screen again, level 2 (rings deadly all round) and a death on it. The frames around each scene
/// change, the dive and the death are saved (--frames-out), the three runs side by side.
/// </summary>
public sealed class SceneChangeFrames : IDisposable
{
    private const string Levels = """
        { "levels": [
          { "minLevel": 1, "maxLevel": 2,
            "playerColor": "#F25C54", "deadlyPartColor": "#2A0944", "backgroundTopColor": "#FFE8CC", "backgroundBottomColor": "#FFB89A",
            "minCenterPillarRotatingSpeed": 20, "maxCenterPillarRotatingSpeed": 35, "minCenterPillarRotatingTime": 6, "maxCenterPillarRotatingTime": 10,
            "listStackConfig": [ { "minStackNumber": 4, "maxStackNumber": 4, "stackType": "Ball_STACK_8_PARTS", "stackColor": "#3FB8AF",
              "firstStackAngle": 0, "rotationChangeAmount": 4, "listIndexOfDeadlyPart": [] } ] },
          { "minLevel": 2, "maxLevel": 2147483647,
            "playerColor": "#F25C54", "deadlyPartColor": "#2A0944", "backgroundTopColor": "#CDEBFF", "backgroundBottomColor": "#9FD3F5",
            "minCenterPillarRotatingSpeed": 20, "maxCenterPillarRotatingSpeed": 35, "minCenterPillarRotatingTime": 6, "maxCenterPillarRotatingTime": 10,
            "listStackConfig": [ { "minStackNumber": 3, "maxStackNumber": 3, "stackType": "Ball_STACK_8_PARTS", "stackColor": "#4D9DE0",
              "firstStackAngle": 0, "rotationChangeAmount": 0, "listIndexOfDeadlyPart": [0, 1, 2, 3, 4, 5, 6, 7] } ] } ] }
        """;

    /// <summary>Into level 1 and held through it, on from its result, and held into level 2's deadly rings.</summary>
    private const string Script = """
        0.5  click Play Button
        +2   hold 1.2
        +1.5 click Tap Area
        +2.2 hold 1
        """;

    /// <summary>
    /// Seconds of game time saved, wide enough for every rate (each scene change comes at the same game
    /// time at every rate, give or take a frame; the death's moment depends on the rate's landings):
    /// the switch to the loading screen (0.8 s), the level's start (2.4 s), its dive, the switch from the
    /// result to the loading screen (about 4.4 s), level 2's start (about 6 s) and the death on it.
    /// </summary>
    public static readonly (double From, double To)[] Moments = [(0.7, 1.0), (2.3, 2.6), (2.7, 2.85), (4.25, 4.6), (5.85, 6.9)];

    public static readonly int[] Rates = [30, 60, 144];

    private readonly TempFolder _temp = new();

    public SceneChangeFrames()
    {
        File.WriteAllText(_temp["levels.json"], Levels);
        File.WriteAllText(_temp["play.txt"], Script);
        var runs = Rates.Select(fps => Task.Run(() => Take(fps))).ToArray();
        Task.WaitAll(runs);
        foreach (var (fps, i) in Rates.Select((f, i) => (f, i))) Runs[fps] = runs[i].Result;
    }

    /// <summary>Each rate's run, and its log.</summary>
    public Dictionary<int, RunResult> Runs { get; } = new();

    /// <summary>The frames saved at <paramref name="fps"/>, as runs of consecutive frames, each frame named by its file.</summary>
    public List<List<FrameChecks.Frame>> Sequences(int fps)
    {
        var sequences = new List<List<FrameChecks.Frame>>();
        long last = -2;
        foreach (var file in Directory.GetFiles(Folder(fps), "frame-*.png").Order(StringComparer.Ordinal))
        {
            long number = long.Parse(Path.GetFileNameWithoutExtension(file)["frame-".Length..], CultureInfo.InvariantCulture);
            if (number != last + 1) sequences.Add(new List<FrameChecks.Frame>());
            sequences[^1].Add(new FrameChecks.Frame($"{fps} fps frame {number}", Picture.Load(file)));
            last = number;
        }
        return sequences;
    }

    /// <summary>The folder of the frames saved at <paramref name="fps"/>.</summary>
    public string Folder(int fps) => _temp[$"frames-{fps}"];

    private RunResult Take(int fps)
    {
        Directory.CreateDirectory(Folder(fps));
        string ranges = string.Join(',', Moments.Select(m => $"{Frame(m.From, fps)}-{Frame(m.To, fps)}"));
        string rate = fps.ToString(CultureInfo.InvariantCulture);
        return Executable.RunInWindow(null, "--data-dir", _temp[$"data-{fps}"], "--seed", "7", "--ads", "off", "--levels", _temp["levels.json"],
            "--script", _temp["play.txt"], "--fps", rate, "--frames", Frame(Moments[^1].To, fps).ToString(CultureInfo.InvariantCulture),
            "--frames-out", Folder(fps), "--from", ranges);
    }

    /// <summary>The frame that ends at <paramref name="seconds"/> of game time.</summary>
    private static int Frame(double seconds, int fps) => (int)Math.Round(seconds * fps);

    public void Dispose() => _temp.Dispose();
}

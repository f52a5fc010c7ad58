namespace Ringfall.Desktop.Tests;

/// <summary>
/// Screenshots of play in motion, taken in a real window with a seed and an input script: a bounce just
/// before the ball lands (its shadow under it), a held dive, immortal mode at its height, a long immortal
/// dive with flashes on and off, the first frames of a death, and (with the ads stand-in on, played with
/// the mouse) the revive offer.
/// </summary>
public sealed class MotionScreens : IDisposable
{
    /// <summary>A tall tower of plain rings, so a held ball fills the meter and burns on; a blue ball, so fire cannot be its own colour.</summary>
    public const string LongTower = """
        { "levels": [ { "minLevel": 1, "maxLevel": 2147483647,
            "playerColor": "#3A5BD9", "deadlyPartColor": "#2A0944", "backgroundTopColor": "#CDEBFF", "backgroundBottomColor": "#9FD3F5",
            "minCenterPillarRotatingSpeed": 30, "maxCenterPillarRotatingSpeed": 40, "minCenterPillarRotatingTime": 6, "maxCenterPillarRotatingTime": 10,
            "listStackConfig": [ { "minStackNumber": 64, "maxStackNumber": 65, "stackType": "Ball_STACK_12_PARTS", "stackColor": "#3FB8AF",
              "firstStackAngle": 0, "rotationChangeAmount": 5, "listIndexOfDeadlyPart": [] } ] } ] }
        """;

    /// <summary>Rings deadly all round: the first held landing kills.</summary>
    private const string DeadlyTower = """
        { "levels": [ { "minLevel": 1, "maxLevel": 2147483647,
            "playerColor": "#E63946", "deadlyPartColor": "#1D1A2F", "backgroundTopColor": "#FFD6A5", "backgroundBottomColor": "#FDFFB6",
            "minCenterPillarRotatingSpeed": 0, "maxCenterPillarRotatingSpeed": 0, "minCenterPillarRotatingTime": 5, "maxCenterPillarRotatingTime": 5,
            "listStackConfig": [ { "minStackNumber": 3, "maxStackNumber": 3, "stackType": "Ball_STACK_8_PARTS", "stackColor": "#457B9D",
              "listIndexOfDeadlyPart": [0, 1, 2, 3, 4, 5, 6, 7] } ] } ] }
        """;

    private readonly TempFolder _temp = new();

    public MotionScreens()
    {
        File.WriteAllText(_temp["long.json"], LongTower);
        File.WriteAllText(_temp["deadly.json"], DeadlyTower);
        File.WriteAllText(_temp["hold.script"], "0.5 press\n");
        File.WriteAllText(_temp["immortal.script"], "0.5 press\n1.9 release\n");
        // The same death with the shake and flashes switched off, and a level with the deadly slices striped.
        Directory.CreateDirectory(_temp["data-death-calm.png"]);
        File.WriteAllText(Path.Combine(_temp["data-death-calm.png"], "settings.json"), "{ \"shake_and_flash\": 0 }");
        Directory.CreateDirectory(_temp["data-fire-calm.png"]);
        File.WriteAllText(Path.Combine(_temp["data-fire-calm.png"], "settings.json"), "{ \"shake_and_flash\": 0 }");
        Directory.CreateDirectory(_temp["data-stripes.png"]);
        File.WriteAllText(Path.Combine(_temp["data-stripes.png"], "settings.json"), "{ \"deadly_pattern\": 1 }");
        var runs = new[]
        {
            Task.Run(() => Take("bounce.png", "158", "--seed", "7", "--level", "3")),
            Task.Run(() => Take("dive.png", "70", "--seed", "7", "--level", "3", "--script", _temp["hold.script"])),
            Task.Run(() => Take("death.png", "74", "--seed", "7", "--level", "3", "--script", _temp["hold.script"])),
            Task.Run(() => Take("death-calm.png", "74", "--seed", "7", "--level", "3", "--script", _temp["hold.script"])),
            Task.Run(() => Take("plain.png", "60", "--seed", "7", "--level", "3")),
            Task.Run(() => Take("stripes.png", "60", "--seed", "7", "--level", "3")),
            Task.Run(() => Take("immortal.png", "180", "--seed", "3", "--levels", _temp["long.json"], "--level", "1", "--script", _temp["immortal.script"])),
            // Held all the way: two seconds into a dive that burns through ring after ring, with flashes on and off.
            Task.Run(() => Take("fire.png", "200", "--seed", "3", "--levels", _temp["long.json"], "--level", "1", "--script", _temp["hold.script"])),
            Task.Run(() => Take("fire-calm.png", "200", "--seed", "3", "--levels", _temp["long.json"], "--level", "1", "--script", _temp["hold.script"])),
            Task.Run(TakeReviveOffer),
        };
        Task.WaitAll(runs);
        Runs = runs.Select(t => t.Result).ToArray();
    }

    public RunResult[] Runs { get; }

    public string this[string file] => _temp[file];

    /// <summary>The revive offer, saved with F12 once it is up.</summary>
    public string ReviveOfferShot => _temp["revive.png"];

    private RunResult Take(string file, string frames, params string[] more) =>
        Executable.RunInWindow(null, ["--data-dir", _temp["data-" + file], .. more, "--frames", frames, "--screenshot", _temp[file]]);

    /// <summary>
    /// With the ads stand-in on, played with the mouse: held onto the deadly ring until the revive is
    /// offered, then saved with F12 once its button shows (its countdown runs 5 s).
    /// </summary>
    private RunResult TakeReviveOffer()
    {
        if (!Display.CanStart) return new RunResult(4, "", Display.Missing);
        using var s = new DesktopSession();
        File.WriteAllText(s["deadly.json"], DeadlyTower);
        s.Launch("--seed", "3", "--levels", s["deadly.json"], "--ad-delay", "0.1");
        s.WaitForLine(l => l == "ad: banner shown");
        s.Click(270, 616);
        s.WaitForLine(l => l == "Click to play button click");
        // The level's start tells the ad policy of the new state.
        s.WaitForLine(l => l.StartsWith("$$$$$$$$$ ADS Show", StringComparison.Ordinal));
        s.Press(270, 700);
        s.WaitForLine(l => l == "Admob Rewerded video................");
        s.Release();
        string shot = Eventually.Becomes(s.Screenshot, f => CountReviveGreen(Picture.Load(f)) > 3000, "the revive offer's green button",
            f => $"{f} with {CountReviveGreen(Picture.Load(f))} green pixels");
        File.Copy(shot, _temp["revive.png"]);
        s.Kill();
        return new RunResult(0, string.Join('\n', s.Lines), s.Stderr, "");
    }

    /// <summary>Pixels of the REVIVE button's green in the middle of the window.</summary>
    private static int CountReviveGreen(Picture p)
    {
        int n = 0;
        for (int y = p.Height * 4 / 10; y < p.Height * 6 / 10; y++)
            for (int x = p.Width / 5; x < p.Width * 4 / 5; x++)
                if (p[x, y] is { G: > 160 } c && c.G - c.R > 80 && c.G - c.B > 40) n++;
        return n;
    }

    public void Dispose() => _temp.Dispose();
}

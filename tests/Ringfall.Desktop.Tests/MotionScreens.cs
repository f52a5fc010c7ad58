namespace Ringfall.Desktop.Tests;

/// <summary>
/// Screenshots of play in motion, taken in a real window with a seed and an input script: a bounce just
/// before the ball lands (its shadow under it), a held dive, immortal mode at its height, the first
/// frames of a death, and (with the ads stand-in on, played with the mouse) the revive offer.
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

    // The ads stand-in on: hold until the ball dies and the revive is offered, then save the offer
    // once it is up (1 s of game time after the log line; its countdown runs 5 s).
    private const string ReviveOffer = MousePlayer.Start + """
        until_count 'ADS Show' 1 30
        sleep 1
        xdotool mousemove $((X + 270)) $((Y + 700)) mousedown 1
        until_count 'Admob Rewerded video' 1 30
        xdotool mouseup 1
        sleep 2
        xdotool keydown F12; sleep 0.2; xdotool keyup F12
        until_count 'screenshot saved' 1 15
        kill "$game"; wait "$game" 2>/dev/null
        exit 0
        """;

    private readonly TempFolder _temp = new();

    public MotionScreens()
    {
        File.WriteAllText(_temp["long.json"], LongTower);
        File.WriteAllText(_temp["deadly.json"], DeadlyTower);
        File.WriteAllText(_temp["hold.script"], "0.5 press\n");
        File.WriteAllText(_temp["immortal.script"], "0.5 press\n1.9 release\n");
        Directory.CreateDirectory(_temp["home/Pictures"]);
        var runs = new[]
        {
            Task.Run(() => Take("bounce.png", "158", "--seed", "7", "--level", "3")),
            Task.Run(() => Take("dive.png", "70", "--seed", "7", "--level", "3", "--script", _temp["hold.script"])),
            Task.Run(() => Take("death.png", "74", "--seed", "7", "--level", "3", "--script", _temp["hold.script"])),
            Task.Run(() => Take("immortal.png", "180", "--seed", "3", "--levels", _temp["long.json"], "--level", "1", "--script", _temp["immortal.script"])),
            Task.Run(TakeReviveOffer),
        };
        Task.WaitAll(runs);
        Runs = runs.Select(t => t.Result).ToArray();
    }

    public RunResult[] Runs { get; }

    public string this[string file] => _temp[file];

    /// <summary>The revive offer, saved with F12 into the pictures folder of the run's own home.</summary>
    public string ReviveOfferShot => Directory.GetFiles(_temp["home/Pictures"], "ringfall-*.png").Single();

    private RunResult Take(string file, string frames, params string[] more) =>
        Executable.RunInWindow(null, ["--data-dir", _temp["data-" + file], .. more, "--frames", frames, "--screenshot", _temp[file]]);

    private RunResult TakeReviveOffer()
    {
        var env = new Dictionary<string, string> { ["HOME"] = _temp["home"], ["XDG_PICTURES_DIR"] = _temp["home/Pictures"] };
        return Executable.RunBashInWindow(ReviveOffer, env, _temp.Path, Executable.LogFile(_temp["data-revive"]),
            "--data-dir", _temp["data-revive"], "--seed", "3", "--levels", _temp["deadly.json"], "--level", "1", "--ad-delay", "0.1");
    }

    public void Dispose() => _temp.Dispose();
}

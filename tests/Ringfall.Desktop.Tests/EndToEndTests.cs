namespace Ringfall.Desktop.Tests;

/// <summary>
/// The real executable in a window, played with the mouse as a player would (xdotool), with the ads
/// stand-in on: the home menu, a level completed, an interstitial closed, the next level, a death, the
/// revive paid for by a video watched to its end, and play going on where the ball died.
/// </summary>
public class EndToEndTests
{
    // Level 1: two plain rings; level 2: rings that are deadly all round. The pillar stands still, so
    // every landing is where the player expects it.
    private const string Levels = """
        { "levels": [
          { "minLevel": 1, "maxLevel": 2, "backgroundTopColor": "#A8DADC", "backgroundBottomColor": "#F1FAEE",
            "playerColor": "#E63946", "deadlyPartColor": "#1D1A2F",
            "minCenterPillarRotatingSpeed": 0, "maxCenterPillarRotatingSpeed": 0, "minCenterPillarRotatingTime": 5, "maxCenterPillarRotatingTime": 5,
            "listStackConfig": [ { "minStackNumber": 2, "maxStackNumber": 2, "stackType": "Ball_STACK_8_PARTS", "stackColor": "#457B9D" } ] },
          { "minLevel": 2, "maxLevel": 2147483647, "backgroundTopColor": "#FFD6A5", "backgroundBottomColor": "#FDFFB6",
            "playerColor": "#E63946", "deadlyPartColor": "#1D1A2F",
            "minCenterPillarRotatingSpeed": 0, "maxCenterPillarRotatingSpeed": 0, "minCenterPillarRotatingTime": 5, "maxCenterPillarRotatingTime": 5,
            "listStackConfig": [ { "minStackNumber": 3, "maxStackNumber": 3, "stackType": "Ball_STACK_8_PARTS", "stackColor": "#457B9D",
              "listIndexOfDeadlyPart": [0, 1, 2, 3, 4, 5, 6, 7] } ] } ] }
        """;

    // Window pixels at 540 x 960 with the 90-pixel banner strip at the bottom (the game above it).
    // Every step waits for the game's own log lines, never for a fixed time alone.
    private const string Player = MousePlayer.Start + """
        click() { xdotool mousemove $((X + $1)) $((Y + $2)); sleep 0.2; xdotool mousedown 1; sleep 0.25; xdotool mouseup 1; sleep 0.2; }
        hold_until() { xdotool mousemove $((X + 270)) $((Y + 700)) mousedown 1; until_count "$1" "$2" 30; sleep 0.1; xdotool mouseup 1; }
        shot() { local n=$(count 'screenshot saved'); xdotool mousemove $((X + 270)) $((Y + 700)) keydown F12; sleep 0.2; xdotool keyup F12; until_count 'screenshot saved' $((n + 1)) 15; }
        sleep 2                                           # the menu, with the banner loaded
        click 270 616                                     # Play
        until_count 'Click to play button click' 1 15
        until_count 'ADS Show' 1 30                       # level 1 is being played
        sleep 0.5; hold_until 'ADSFalse' 1                # smash down to the bottom: completed, an interstitial
        sleep 4; click 496 44                             # its close button appears after 3 s
        sleep 1.5; shot                                   # the result view
        click 270 300                                     # a tap on it: the next level
        until_count 'ADS Show' 3 30                       # level 2 is being played
        sleep 0.5; hold_until 'Admob Rewerded video' 1    # onto the deadly ring: the revive offer
        sleep 2.5; click 270 498                          # REVIVE: the rewarded video
        sleep 6; click 496 44                             # watched to its end, then closed
        until_count 'Reward complete' 1 15
        sleep 1.5; shot                                   # back in play
        kill "$game"; wait "$game" 2>/dev/null
        exit 0
        """;

    [Fact]
    public void A_player_completes_a_level_closes_an_ad_dies_in_the_next_revives_by_video_and_plays_on()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp["levels.json"], Levels);
        string pictures = temp["home/Pictures"];
        Directory.CreateDirectory(pictures);
        var env = new Dictionary<string, string> { ["HOME"] = temp["home"], ["XDG_PICTURES_DIR"] = pictures };

        var run = Executable.RunBashInWindow(Player, env, temp.Path, Executable.LogFile(temp["data"]),
            "--data-dir", temp["data"], "--seed", "3", "--levels", temp["levels.json"], "--ad-delay", "0.1");

        string log = Executable.ReadLog(temp["data"]);
        Assert.True(run.ExitCode == 0, run + "\n--- game log ---\n" + log);
        // The road, in its order: a completed level with its interstitial, the death, the revive.
        string[] road = { "Click to play button click", "$$$$$$$$$ ADSFalse", "Admob Rewerded video................", "Reward complete" };
        int at = 0;
        foreach (var step in road)
        {
            int found = log.IndexOf(step, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{step}' missing after position {at}:\n{log}");
            at = found + step.Length;
        }
        Assert.DoesNotContain("GameOVer", log[at..]);
        // The completed level 1 stored level 2.
        Assert.Contains("\"Quorvane_level\": 2", File.ReadAllText(System.IO.Path.Combine(temp["data"], "settings.json")));

        var shots = Directory.GetFiles(pictures, "ringfall-*.png").Order().ToArray();
        Assert.Equal(2, shots.Length);
        var result = Picture.Load(shots[0]);
        var playing = Picture.Load(shots[1]);
        Assert.True(CountWhite(result, 0.25f, 0.36f) > 3000, "the result view's LEVEL COMPLETED");
        Assert.True(CountNear(playing, new Engine.Color(1f, 0.42f, 0.36f), 0.02f, 0.1f) > 1500, "the HUD's level circle after the revive");
    }

    private static int CountWhite(Picture p, float y0, float y1) => p.CountInBox(new Engine.Color(1f, 1f, 1f), 0f, y0, 1f, y1, 20);

    private static int CountNear(Picture p, Engine.Color c, float y0, float y1) => p.CountInBox(c, 0f, y0, 1f, y1, 14);
}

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

    [WindowFact]
    public void A_player_completes_a_level_closes_an_ad_dies_in_the_next_revives_by_video_and_plays_on()
    {
        using var s = new DesktopSession();
        File.WriteAllText(s["levels.json"], Levels);
        Directory.CreateDirectory(Path.Combine(s.Home, "Pictures"));
        s.Launch("--seed", "3", "--levels", s["levels.json"], "--ad-delay", "0.1");

        // Window pixels at 540 x 960 with the 90-pixel banner strip at the bottom (the game above it).
        // Every step waits for what the game logs or shows, never for a time.
        s.WaitForLine(l => l == "ad: banner shown");
        s.Click(270, 616);
        s.WaitForLine(l => l == "Click to play button click");
        s.WaitForLine(IsStateChange);
        // Level 1: held down to the bottom; completed, and an interstitial.
        s.Press(270, 700);
        s.WaitForLine(l => l.EndsWith("ADSFalse", StringComparison.Ordinal));
        s.Release();
        s.WaitForLine(l => l == "ad: close button shown");
        s.Click(496, 44);
        s.WaitForLine(l => l == "ad: card closed");
        Eventually.Becomes(s.Screenshot, shot => CountWhite(Picture.Load(shot), 0.25f, 0.36f) > 3000, "the result view's LEVEL COMPLETED",
            shot => $"{shot} with {CountWhite(Picture.Load(shot), 0.25f, 0.36f)} white pixels");
        // A tap on the result view: level 2, onto its deadly ring and the revive offer.
        s.PointAt(270, 300, "Tap Area");
        s.Click(270, 300);
        s.WaitForLine(IsStateChange, skip: 2);
        s.Press(270, 700);
        s.WaitForLine(l => l == "Admob Rewerded video................");
        s.Release();
        // REVIVE: the rewarded video, watched to its end and closed.
        s.PointAt(270, 498, "Revive Button");
        s.Click(270, 498);
        s.WaitForLine(l => l == "ad: reward earned");
        s.Click(496, 44);
        s.WaitForLine(l => l == "Reward complete");
        string playing = Eventually.Becomes(s.Screenshot, shot => CountHud(Picture.Load(shot)) > 1500, "the HUD's level circle after the revive",
            shot => $"{shot} with {CountHud(Picture.Load(shot))} pixels of it");
        // Play goes on: the frames after it move.
        s.ScreenshotUnlike(playing);
        s.Kill();

        string log = string.Join('\n', s.Lines);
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
        Assert.Contains("\"Quorvane_level\": 2", File.ReadAllText(Path.Combine(s.DataDir, "settings.json")));
    }

    /// <summary>The ad manager's line on every change of the attempt's state (a level starts, ends, ...).</summary>
    private static bool IsStateChange(string line) => line.StartsWith("$$$$$$$$$ ADS Show", StringComparison.Ordinal);

    private static int CountWhite(Picture p, float y0, float y1) => p.CountInBox(new Engine.Color(1f, 1f, 1f), 0f, y0, 1f, y1, 20);

    /// <summary>The pixels of the HUD's level circle.</summary>
    private static int CountHud(Picture p) => p.CountInBox(new Engine.Color(1f, 0.42f, 0.36f), 0f, 0.02f, 1f, 0.1f, 14);
}

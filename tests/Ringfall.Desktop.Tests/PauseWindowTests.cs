using System.Numerics;
using Ringfall.Engine;
using Ringfall.Game;

namespace Ringfall.Desktop.Tests;

/// <summary>The pause menu in a real window, by the keyboard and by the mouse, waiting for the game's own log lines.</summary>
public class PauseWindowTests
{
    // The window opens at its start size.
    private static readonly Vector2 Window = new(RaylibBackend.StartWidth, RaylibBackend.StartHeight);
    private const string LevelMenu = "pause menu offers: resume, restart, home, settings, sound, music, deadly stripes, shake and flash";
    private const int Rows = 8;

    private static bool LevelStarted(string line) => line.StartsWith("$$$$$$$$$ ADS Show", StringComparison.Ordinal);
    // The home menu's fifth cloud (the level has four): the first came with the game's start.
    private static bool HomeMenuOpened(string line) => line == "Game Name..*************Cloud 4";

    private static readonly Color Card = new(1f, 1f, 1f);

    [WindowFact]
    public void P_freezes_and_dims_the_picture_under_the_menu_until_Escape_and_no_other_key_or_click_beside_the_buttons_ends_it()
    {
        using var s = new DesktopSession();
        s.Launch("--seed", "3", "--ads", "off");

        s.Key("p");
        s.WaitForLine(l => l == "pause: on");
        // The menu's ball bounces: a running menu looks different from one frame to the next.
        string first = s.Screenshot();
        string[] later = [s.Screenshot(), s.Screenshot(), s.Screenshot()];
        Assert.All(later, shot => Assert.Equal(File.ReadAllBytes(first), File.ReadAllBytes(shot)));
        var paused = Picture.Load(first);
        // The card's margin beside the buttons.
        Assert.True(Picture.Near(paused[60, 480], Card, 2), $"no card in the middle: {paused[60, 480]}");
        Assert.Contains(s.Lines, l => l.StartsWith("seed 3", StringComparison.Ordinal));

        // A key the menu does not use, and a click on the card below its buttons (over the play button of the
        // menu underneath): the game has seen each go up before the log is read, and the pause stays.
        s.Key("a");
        s.Click(270, 640);
        Assert.DoesNotContain("pause: off", s.Lines);
        Assert.DoesNotContain("Click to play button click", s.Lines);

        s.Key("Escape");
        s.WaitForLine(l => l == "pause: off");
        string moving = s.Screenshot();
        s.ScreenshotUnlike(moving);
        var running = Picture.Load(moving);
        Assert.False(Picture.Near(running[60, 480], Card, 2), "the card is still there");
        // The menu is drawn brighter without the card's dimming.
        Assert.True(Brightness(running[270, 20]) > Brightness(paused[270, 20]) + 40, "the picture was not dimmed under the card");
        Assert.DoesNotContain("Click to play button click", s.Lines);

        s.QuitFromTheHomeMenu();
        Assert.Equal(0, s.WaitForExit());
    }

    private static int Brightness(Raylib_cs.Color c) => c.R + c.G + c.B;

    [WindowFact]
    public void The_keyboard_moves_the_focus_ring_presses_restart_the_switches_and_home_and_Escape_resumes()
    {
        using var s = new DesktopSession();
        StartALevel(s);
        int starts = s.Lines.Count(LevelStarted);

        s.Key("p");
        s.WaitForLine(l => l == LevelMenu);
        s.Key("Down");
        s.WaitForLine(l => l == "pause menu: focus on restart");
        var picture = Picture.Load(s.Screenshot());
        // The ring lies around the restart button, and around no other.
        Assert.True(RingAround(picture, 1), "no focus ring around restart");
        Assert.False(RingAround(picture, 0), "a focus ring still around resume");

        s.Key("Return");
        s.WaitForLine(l => l == "pause menu: restart");
        s.WaitForLine(LevelStarted, skip: starts);

        s.Key("p");
        s.WaitForLine(l => l == LevelMenu, skip: 1);
        foreach (string key in new[] { "Down", "Down", "Down", "Down" }) s.Key(key);
        s.WaitForLine(l => l == "pause menu: focus on sound");
        // Each key, and the line the game writes when it has done what the key asks.
        foreach (var (key, done) in new[]
        {
            ("Return", "pause menu: sound off"), ("Tab", "pause menu: focus on music"), ("space", "pause menu: music off"),
            ("Down", "pause menu: focus on deadly stripes"), ("Return", "pause menu: deadly stripes on"),
            ("Tab", "pause menu: focus on shake and flash"), ("space", "pause menu: shake and flash off"),
        })
        {
            s.Key(key);
            s.WaitForLine(l => l == done);
        }
        s.Key("Escape");
        s.WaitForLine(l => l == "pause: off", skip: 1);

        s.Key("p");
        s.WaitForLine(l => l == LevelMenu, skip: 2);
        foreach (string key in new[] { "Down", "Down" }) s.Key(key);
        s.WaitForLine(l => l == "pause menu: focus on home");
        s.Key("Return");
        s.WaitForLine(l => l == "pause menu: home");
        s.WaitForLine(HomeMenuOpened, skip: 1);

        s.QuitFromTheHomeMenu();
        Assert.Equal(0, s.WaitForExit());
        string settings = File.ReadAllText(Path.Combine(s.DataDir, "settings.json"));
        Assert.Contains($"\"{SoundManager.SoundKey}\": 0", settings);
        Assert.Contains($"\"{SoundManager.MusicKey}\": 0", settings);
        Assert.Contains($"\"{AccessSettings.DeadlyPatternKey}\": 1", settings);
        Assert.Contains($"\"{AccessSettings.ShakeAndFlashKey}\": 0", settings);
    }

    [WindowFact]
    public void The_mouse_presses_a_switch_resume_restart_and_home_and_a_click_beside_the_card_presses_nothing()
    {
        using var s = new DesktopSession();
        StartALevel(s);
        int starts = s.Lines.Count(LevelStarted);

        s.Key("p");
        s.WaitForLine(l => l == LevelMenu);
        Click(s, 4);
        s.WaitForLine(l => l == "pause menu: sound off");
        // Opened with P, the menu showed its focus ring; the click took it away, from the button clicked as well.
        var clicked = Picture.Load(s.Screenshot());
        Assert.False(RingAround(clicked, 4), "a focus ring around the sound switch after the click");
        Assert.False(RingAround(clicked, 0), "a focus ring around resume after the click");
        // A click beside the card: the menu stays, and the next click on resume is what ends it.
        s.Click(20, 20);
        Click(s, 0);
        s.WaitForLine(l => l == "pause: off");
        Assert.Equal(new[] { "pause menu: sound off", "pause menu: resume" }, s.Lines.Where(IsPress));

        s.Key("p");
        s.WaitForLine(l => l == LevelMenu, skip: 1);
        Click(s, 1);
        s.WaitForLine(l => l == "pause menu: restart");
        s.WaitForLine(LevelStarted, skip: starts);

        s.Key("p");
        s.WaitForLine(l => l == LevelMenu, skip: 2);
        Click(s, 2);
        s.WaitForLine(l => l == "pause menu: home");
        s.WaitForLine(HomeMenuOpened, skip: 1);

        s.QuitFromTheHomeMenu();
        Assert.Equal(0, s.WaitForExit());
        Assert.Contains($"\"{SoundManager.SoundKey}\": 0", File.ReadAllText(Path.Combine(s.DataDir, "settings.json")));
    }

    /// <summary>Opens the game on its home menu and plays a level from there.</summary>
    private static void StartALevel(DesktopSession s)
    {
        s.Launch("--seed", "3", "--ads", "off");
        s.Click(270, 680);
        s.WaitForLine(LevelStarted);
    }

    private static bool IsPress(string line) => line.StartsWith("pause menu: ", StringComparison.Ordinal) && !line.Contains("focus on", StringComparison.Ordinal);

    private static void Click(DesktopSession s, int row)
    {
        var centre = PauseMenu.ButtonFor(row, Rows, Window).Center;
        s.Click((int)centre.X, (int)centre.Y);
    }

    /// <summary>Is the ring's colour just outside the button in that row, on all four sides (within 20 pixels of its edges)?</summary>
    private static bool RingAround(Picture picture, int row)
    {
        var button = PauseMenu.ButtonFor(row, Rows, Window);
        var c = button.Center;
        (Vector2 from, Vector2 step)[] sides =
        [
            (new(c.X, button.Y), -Vector2.UnitY), (new(c.X, button.Y + button.Height), Vector2.UnitY),
            (new(button.X, c.Y), -Vector2.UnitX), (new(button.X + button.Width, c.Y), Vector2.UnitX),
        ];
        return sides.All(side => Enumerable.Range(1, 20).Select(i => side.from + side.step * i)
            .Any(p => Picture.Near(picture[(int)p.X, (int)p.Y], PauseMenu.RingColor, 12)));
    }
}

using Ringfall.Engine;
using static Ringfall.Game.Tests.BallScenes;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>
/// The switches for the deadly slices' stripes and for the screen shake and flashes: on the home menu's
/// settings panel by mouse, keys and pad, stored under their own keys; what they change in a level.
/// </summary>
public class AccessSettingsTests
{
    public enum Way { Mouse, Keyboard, Pad }

    private static readonly int[] AllDeadly = Enumerable.Range(0, 8).ToArray();
    private static Camera View => Camera.Main!;
    private static MenuView Menu => UiRoot.Instance!.HomeView!;

    /// <summary>
    /// Two switches times three ways of pressing give six cases. The bool is the state expected
    /// while nothing is stored, so each test expects its opposite after one press.
    /// </summary>
    public static TheoryData<string, string, bool, Way> Switches()
    {
        var data = new TheoryData<string, string, bool, Way>();
        foreach (var way in Enum.GetValues<Way>())
        {
            data.Add("Stripes Switch", AccessSettings.DeadlyPatternKey, false, way);
            data.Add("Shake Switch", AccessSettings.ShakeAndFlashKey, true, way);
        }
        return data;
    }

    private static void Down(TestGame game, Keys keys, PadButtons pad) => KeyboardAndPadTests.Down(game, keys, pad);

    /// <summary>Opens the settings panel and presses the switch, the way a player with that device would.</summary>
    private static void PressSwitch(TestGame game, string name, Way way)
    {
        game.RunUntil(() => UiTargets.OnWindow(game.World, "Play Button") is not null, 2f, "the home menu");
        if (way == Way.Mouse)
        {
            game.Tap("Settings Button");
            game.Seconds(1.1f);
            game.Tap(name);
            return;
        }
        bool keys = way == Way.Keyboard;
        var next = keys ? (Keys.Up, PadButtons.None) : (Keys.None, PadButtons.Up);
        var press = keys ? (Keys.Enter, PadButtons.None) : (Keys.None, PadButtons.A);
        // From PLAY down to the SETTINGS pill under the round buttons, left to the star and on to the gear;
        // the panel's switches grow up from the gear.
        Down(game, keys ? Keys.Down : Keys.None, keys ? PadButtons.None : PadButtons.Down);
        Down(game, keys ? Keys.Left : Keys.None, keys ? PadButtons.None : PadButtons.Left);
        Down(game, keys ? Keys.Left : Keys.None, keys ? PadButtons.None : PadButtons.Left);
        Assert.Equal("Settings Button", game.World.Ui.Focused?.GameObject.Name);
        Down(game, press.Item1, press.Item2);
        game.Seconds(1.1f);
        for (int guard = 0; game.World.Ui.Focused?.GameObject.Name != name; guard++)
        {
            Assert.True(guard < 10, $"the focus never came to {name}");
            Down(game, next.Item1, next.Item2);
        }
        Down(game, press.Item1, press.Item2);
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_on_the_settings_panel_stores_its_own_key_shows_it_and_survives_a_restart(string name, string key, bool onAtFirst, Way way)
    {
        // A fresh folder per case keeps the six cases and repeated runs from reading each other's
        // stored values.
        var folder = Path.Combine(Path.GetTempPath(), "ringfall-test-" + Guid.NewGuid().ToString("N"));
        var path = Path.Combine(folder, "settings.json");
        try
        {
            Dictionary<string, int> before;
            using (var game = new TestGame(One(Group(3)), firstScene: RingfallGame.MenuScene, settings: new SettingsStore(path)))
            {
                // The key must be missing at the start, so that the state shown next comes from
                // the default and not from a stored value.
                Assert.False(game.Settings.HasKey(key));
                string onPicture = name == "Stripes Switch" ? "Stripes On" : "Shake On";
                Assert.Equal(onAtFirst, UiDriver.Find(onPicture).ActiveSelf);
                // A copy made before the press; the comparison below needs the old values, not the
                // ones the store holds by then.
                before = game.Settings.Values.ToDictionary();
                PressSwitch(game, name, way);
                // The fallback -1 tells a missing key from a stored 0. Stripes start off and must
                // store 1; shake starts on and must store 0.
                Assert.Equal(onAtFirst ? 0 : 1, game.Settings.GetInt(key, -1));
                Assert.Equal(!onAtFirst, UiDriver.Find(onPicture).ActiveSelf);
                // Nothing else stored changed: the level, the sound and music switches are as they were.
                foreach (var (k, v) in before) Assert.Equal(v, game.Settings.GetInt(k));
                // Exactly one entry more: the switch's own key, which was absent before.
                Assert.Equal(before.Count + 1, game.Settings.Values.Count);
            }
            // The first game is disposed by now, and a new store reads the same path, so the
            // values seen here can only have come through the file.
            using (var game = new TestGame(One(Group(3)), firstScene: RingfallGame.MenuScene, settings: new SettingsStore(path)))
            {
                Assert.Equal(onAtFirst ? 0 : 1, game.Settings.GetInt(key, -1));
                bool on = key == AccessSettings.DeadlyPatternKey ? AccessSettings.DeadlyPattern : AccessSettings.ShakeAndFlash;
                Assert.Equal(!onAtFirst, on);
                Assert.Equal(!onAtFirst, UiDriver.Find(name == "Stripes Switch" ? "Stripes On" : "Shake On").ActiveSelf);
                // The On and Off pictures are separate objects, so both are checked: just one of
                // them may be active.
                Assert.Equal(onAtFirst, UiDriver.Find(name == "Stripes Switch" ? "Stripes Off" : "Shake Off").ActiveSelf);
            }
        }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
    }

    /// <summary>Every mesh renderer of the level with the shader it is drawn with, and whether it is a deadly slice.</summary>
    private static List<(bool Deadly, string Shader)> Slices(TestGame game)
    {
        var renderers = new List<MeshRenderer>();
        game.World.FindAll(renderers);
        return renderers.Where(r => r.GetComponent<StackPartController>() is not null)
            .Select(r => (r.GetComponent<StackPartController>()!.IsDeadlyPart, r.SharedMaterial!.Shader.Name)).ToList();
    }

    [Fact]
    public void With_the_stripes_on_every_deadly_slice_and_no_safe_one_is_drawn_striped_and_the_switch_shows_at_once()
    {
        var settings = new SettingsStore();
        using var game = new TestGame(One(Group(6, deadly: [1, 4]), Group(4, StackKind.TwelveParts, deadly: [0, 5, 6])), settings: settings);
        var slices = Slices(game);
        Assert.Contains(slices, s => s.Deadly);
        Assert.Contains(slices, s => !s.Deadly);
        // Off at first: the deadly slices differ by colour only.
        Assert.DoesNotContain(slices, s => s.Shader == Shader.SelfIlluminatedStripedName);

        AccessSettings.ToggleDeadlyPattern();
        // Shown before the next frame is stepped (the game may be standing still under the pause menu).
        Assert.All(Slices(game), s => Assert.Equal(s.Deadly, s.Shader == Shader.SelfIlluminatedStripedName));
        game.Frames(2);
        Assert.All(Slices(game), s => Assert.Equal(s.Deadly, s.Shader == Shader.SelfIlluminatedStripedName));

        AccessSettings.ToggleDeadlyPattern();
        Assert.DoesNotContain(Slices(game), s => s.Shader == Shader.SelfIlluminatedStripedName);
    }

    [Fact]
    public void A_level_started_with_the_stripes_stored_on_draws_its_deadly_slices_striped_from_its_first_frame()
    {
        var settings = new SettingsStore();
        // Stored before the game is built, so the level reads it while it sets up its slices and
        // no toggle is involved.
        settings.SetInt(AccessSettings.DeadlyPatternKey, 1);
        using var game = new TestGame(One(Group(5, deadly: [2, 3])), settings: settings);
        var slices = Slices(game);
        Assert.Contains(slices, s => s.Deadly);
        Assert.All(slices, s => Assert.Equal(s.Deadly, s.Shader == Shader.SelfIlluminatedStripedName));
    }

    /// <summary>When the ball died and when the revive offer showed, game seconds, and whether the view ever moved or was tinted.</summary>
    private static (float Died, float Offer, bool Moved, bool Tinted) Death(int fps, bool shakeAndFlash)
    {
        var settings = new SettingsStore();
        if (!shakeAndFlash) settings.SetInt(AccessSettings.ShakeAndFlashKey, 0);
        using var ads = new InstalledAds(new ScriptedAdNetwork { Fill = true });
        using var game = new TestGame(One(Group(2, deadly: AllDeadly)), frameDelta: 1f / fps, settings: settings);
        game.Holding = true;
        game.RunUntil(() => Ball.PlayerState == BallState.Dead, 10f, "the death");
        float died = game.World.Clock.Time;
        bool moved = false, tinted = false;
        var offer = UiRoot.Instance!.InGameView!.ReviveView.GameObject;
        for (int frame = 0; !offer.ActiveSelf; frame++)
        {
            moved |= View.ViewOffset != System.Numerics.Vector3.Zero;
            tinted |= View.ScreenTint.A > 0f || View.Vignette.A > 0f;
            Assert.True(frame < 3 * fps, "the revive offer never showed");
            game.Frames(1);
        }
        return (died, game.World.Clock.Time, moved, tinted);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(240)]
    public void With_shake_and_flash_off_a_death_leaves_the_view_still_and_clear_and_the_game_keeps_its_timings(int fps)
    {
        var usual = Death(fps, shakeAndFlash: true);
        var calm = Death(fps, shakeAndFlash: false);
        // The usual run must really shake and flash, otherwise the two checks after it would prove
        // nothing.
        Assert.True(usual.Moved && usual.Tinted, "the usual death neither shook nor flashed");
        Assert.False(calm.Moved, "the view moved");
        Assert.False(calm.Tinted, "the view was tinted");
        // The tolerance is far below one frame, which lasts about 0.0042 s even at 240 fps, so a
        // shift by a single frame fails.
        Assert.Equal(usual.Died, calm.Died, 1e-4f);
        Assert.Equal(usual.Offer, calm.Offer, 1e-4f);
    }

    [Fact]
    public void With_shake_and_flash_off_the_immortal_ball_still_burns_steady_and_its_rings_as_embers_but_nothing_flashes()
    {
        var settings = new SettingsStore();
        settings.SetInt(AccessSettings.ShakeAndFlashKey, 0);
        using var game = new TestGame(One(Group(120)), settings: settings);
        game.Holding = true;
        game.RunUntil(() => Ball.IsImmortal, 10f, "immortal mode");
        game.Seconds(ImmortalLook.RiseTime + 0.05f);
        var glows = new HashSet<float>();
        for (int frame = 0; frame < 30 && Ball.IsImmortal; frame++)
        {
            game.Frames(1);
            glows.Add(Ball.MeshRenderer.Emission.A);
            Assert.Equal(ImmortalLook.FireColour.WithAlpha(0f), Ball.MeshRenderer.Emission.WithAlpha(0f));
            Assert.Equal(Color.Clear, View.Vignette);
            Assert.Equal(Color.Clear, View.ScreenTint);
        }
        // The mode still shows on the ball, at one steady strength.
        Assert.Equal(new[] { ImmortalLook.GlowAlpha }, glows);
        int broken = game.Manager.BrokenStacks;
        var next = game.Tower()[0];
        game.RunUntil(() => game.Manager.BrokenStacks > broken, 10f, "an immortal smash");
        // Its pieces glow as embers from the first frame, with no hot flash before.
        Assert.All(next.Parts, p => Assert.Equal(StackController.EmberColour.WithAlpha(StackController.EmberAlpha), p.MeshRenderer!.Emission));
    }
}

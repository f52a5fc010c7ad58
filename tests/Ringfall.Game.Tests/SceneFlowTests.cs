/*
 * Plays the game frame by frame and checks which scene is active and which of the three views is
 * shown. A switch is asked for by a tap on Play or by UiRoot.LoadScene with a 0.3 s delay, and
 * then passes through the loader scene, so the tests let game time run to points just before or
 * after each step. The helpers read the static UiRoot.Instance, so a test has to build its
 * TestGame before it uses them.
 */
using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>From the home menu through the loading screen to the tower and back, with the views each scene shows.</summary>
public class SceneFlowTests
{
    private static UiRoot Ui => UiRoot.Instance!;

    /// <summary>
    /// All three flags are compared at once, so a match also proves that the other views are
    /// hidden.
    /// </summary>
    private static (bool home, bool loading, bool ingame) Views() => (
        Ui.HomeView!.GameObject.ActiveSelf, Ui.LoadingView!.GameObject.ActiveSelf, Ui.InGameView!.GameObject.ActiveSelf);

    [Fact]
    public void Play_goes_through_the_loading_screen_to_the_tower_with_its_timings()
    {
        using var game = new TestGame(One(Group(5)), firstScene: RingfallGame.MenuScene);
        Assert.Equal(RingfallGame.MenuScene, game.World.Scenes.ActiveSceneName);
        Assert.Equal((true, false, false), Views());
        Assert.Contains("RINGFALL", game.VisibleTexts());

        // Counted before the tap, so the check is on one more sound, whatever was played earlier.
        int clicks = ServicesRoot.Instance!.SoundManager.EffectsSource.OneShotCount;
        game.Tap("Play Button");
        Assert.Contains("Click to play button click", game.Log.Lines);
        Assert.True(UiDriver.Find("Loading").ActiveSelf);
        Assert.Equal(clicks + 1, ServicesRoot.Instance!.SoundManager.EffectsSource.OneShotCount);

        // 0.3 s after the press the loader scene opens (the tap took two frames of it).
        game.Seconds(0.3f - 2f / 60f - 0.02f);
        Assert.Equal(RingfallGame.MenuScene, game.World.Scenes.ActiveSceneName);
        // About 0.28 s have passed since the press; three frames of 1/60 s bring that to about
        // 0.33 s, just past the delay.
        game.Frames(3);
        Assert.Equal(RingfallGame.LoaderScene, game.World.Scenes.ActiveSceneName);
        Assert.Equal(RingfallGame.PlayScene, SceneLoader.TargetScene);
        game.Frames(1); // the loader's first frame
        Assert.Equal((false, true, false), Views());
        var loading = Ui.LoadingView!;
        Assert.Equal("LOADING.", loading.LoadingText.Text);

        // The caption cycles every 0.1 s; the bar climbs to 0.99 in 1.5 s and stops there.
        var captions = new List<string>();
        for (int i = 0; i < 60; i++)
        {
            game.Frames(1);
            if (captions.Count == 0 || captions[^1] != loading.LoadingText.Text) captions.Add(loading.LoadingText.Text);
        }
        // Sixty frames last 1 s, which is ten captions of 0.1 s; Take(10) drops an eleventh that
        // may just have begun.
        Assert.Equal(new[] { "LOADING.", "LOADING..", "LOADING...", "LOADING.", "LOADING..", "LOADING...", "LOADING.", "LOADING..", "LOADING...", "LOADING." },
            captions.Take(10));
        // The loader has been open for a little over 1 s, so this ends between 1.5 s, with the bar
        // at its stop, and 1.6 s, when the load starts.
        game.Seconds(0.55f);
        Assert.Equal(0.99f, loading.LoadingBar.FillAmount);
        Assert.Equal(RingfallGame.LoaderScene, game.World.Scenes.ActiveSceneName);

        // 1.6 s after the loader opened the background load starts; then the tower opens.
        game.Seconds(0.2f);
        Assert.Equal(RingfallGame.PlayScene, game.World.Scenes.ActiveSceneName);
        game.Frames(1);
        Assert.Equal((false, false, true), Views());
        Assert.Equal(GameState.Playing, game.Manager.IngameState);
        Assert.Equal(5, game.Tower().Count);
    }

    [Fact]
    public void The_roots_survive_every_load_and_their_copies_destroy_themselves()
    {
        using var game = new TestGame(One(Group(3)), firstScene: RingfallGame.MenuScene);
        var ui = Ui;
        var services = ServicesRoot.Instance!;
        foreach (var scene in new[] { RingfallGame.PlayScene, RingfallGame.MenuScene, RingfallGame.PlayScene })
        {
            Ui.LoadScene(scene, 0.3f);
            // The switch needs 0.3 + 1.6 = 1.9 s; the 2.3 s waited leave room for the load and the
            // new scene's first frames.
            game.Seconds(0.4f + 1.6f + 0.3f);
            Assert.Equal(scene, game.World.Scenes.ActiveSceneName);
            Assert.Same(ui, Ui);
            Assert.Same(services, ServicesRoot.Instance);
            // The same Instance alone would not show a second root living beside it, so the roots
            // in the world are counted too.
            var roots = new List<UiRoot>();
            game.World.FindAll(roots);
            Assert.Single(roots);
        }
    }

    [Theory]
    [InlineData(RingfallGame.MenuScene, true, false, false)]
    [InlineData(RingfallGame.LoaderScene, false, true, false)]
    [InlineData(RingfallGame.PlayScene, false, false, true)]
    [InlineData("gameplay", false, false, true)]   // a name in another letter case changes nothing
    [InlineData("Elsewhere", false, false, true)]
    public void Each_scene_shows_its_own_view(string scene, bool home, bool loading, bool ingame)
    {
        using var game = new TestGame(One(Group(3)));
        // The names that match no scene are expected to leave these starting views as they are.
        Assert.Equal((false, false, true), Views());
        Ui.OnLoadingSceneDone(scene);
        Assert.Equal((home, loading, ingame), Views());
    }

    [Fact]
    public void Two_quick_switches_end_in_the_later_target()
    {
        using var game = new TestGame(One(Group(3)));
        Ui.LoadScene(RingfallGame.MenuScene, 0.3f);
        // Three frames are 0.05 s, so the second request comes while the first one's 0.3 s delay
        // is still running.
        game.Frames(3);
        Ui.LoadScene(RingfallGame.PlayScene, 0.3f);
        game.Seconds(0.4f + 1.6f + 0.3f);
        Assert.Equal(RingfallGame.PlayScene, game.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_hud_shows_the_level_and_the_next_one()
    {
        using var game = new TestGame(One(Group(3)), testingLevel: 7);
        var texts = game.VisibleTexts();
        Assert.Contains("7", texts);
        Assert.Contains("8", texts);
    }
}

using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>The autoplayer in the real game: from the menu through levels, and past the desktop stand-in's full-screen ads.</summary>
public class AutoPlayerTests
{
    /// <summary>A tower of every kind of stack with deadly parts, on a pillar that turns fast.</summary>
    private static readonly LevelConfig[] DeadlyTowers = Levels.DeadlyTowers(ofEach: 2, minSpeed: 50, maxSpeed: 90, minTime: 1, maxTime: 4);

    private static IInputDriver Drive(TestGame game, IInputDriver driver, Action<InputState>? afterFrame = null)
    {
        game.Backend.Script = _ =>
        {
            var input = driver.Next(game.World, new InputState(false, default));
            afterFrame?.Invoke(input);
            return input;
        };
        return driver;
    }

    [Theory]
    [InlineData(1f / 30f, 1)]
    [InlineData(1f / 60f, 2)]
    [InlineData(1f / 144f, 3)]
    public void From_the_menu_it_completes_level_after_level_and_dies_only_by_its_own_mistakes(float frameDelta, int seed)
    {
        var settings = new SettingsStore();
        using var game = new TestGame(DeadlyTowers, seed: seed, settings: settings, frameDelta: frameDelta, firstScene: RingfallGame.MenuScene);
        var player = new AutoPlayer(seed);
        Drive(game, player);

        game.RunUntil(() => player.LevelsCompleted == 3, 180f, "three completed levels");
        Assert.Equal(4, settings.GetInt(SettingsKey.SavedLevel));
        Assert.Equal(GameState.LevelCompleted, game.Manager.IngameState);
        Assert.Equal(0, player.Misjudged);
        Assert.True(player.Deaths <= player.Mistakes, $"{player.Deaths} deaths, {player.Mistakes} mistakes");
        Assert.Equal(player.Deaths, game.Log.Lines.Count(l => l == "GameOVer................"));

        // It taps on from the result into the next level.
        int loads = game.PlayLoads;
        game.RunUntil(() => game.NextAttemptSince(loads), 4f, "the next level");
        game.Frames(1);
        Assert.Equal(4, game.Manager.CurrentLevel);
    }

    [Fact]
    public void Behind_the_desktop_ads_it_watches_a_rewarded_video_to_its_reward_and_taps_every_ad_closed()
    {
        // A tower of nothing but deadly parts: it waits for a safe part until its patience runs out, and dies.
        var levels = One(Group(3, deadly: Enumerable.Range(0, 8).ToArray()));
        for (int seed = 1; seed <= 10; seed++)
        {
            World? world = null;
            var network = new StandInAdNetwork(new AdOptions { DelaySeconds = 0 }, realClock: () => world?.Clock.RealTime ?? 0, seed: seed);
            using var ads = new InstalledAds(network);
            using var game = new TestGame(levels, seed: seed);
            world = network.Game = game.World;
            Waits.Spin(() => network.LoadsArrived, arrived => arrived >= 2, "the ads' loads");

            var player = new AutoPlayer(seed);
            bool covered = false;
            Drive(game, player, input =>
            {
                // As the desktop host does: the ad card gets the same pointer as the game.
                covered |= network.IsCovering;
                network.HandlePointer(input.PointerDown, input.PointerPosition, game.World.Ui.ScreenSize);
                Assert.True(network.EventsDelivered.Wait(5000));
            });
            var manager = game.Manager;
            game.RunUntil(() => manager.IngameState == GameState.ReviveOffer, 40f, "the revive offer");
            game.RunUntil(() => manager.IngameState != GameState.ReviveOffer, 20f, "the end of the offer");
            if (!manager.IsRevived) continue; // this seed closed the offer: try another

            // The video covered the game and paid, and play went on from where the ball died.
            Assert.True(covered);
            Assert.Contains("Reward complete", game.Log.Lines);
            Assert.Equal(GameState.Playing, manager.IngameState);
            Assert.Equal(BallState.Living, BallController.Instance!.PlayerState);
            Assert.False(game.World.Suspended);

            // The second death ends the level; the interstitial that follows is closed too, and it plays on.
            covered = false;
            game.RunUntil(() => manager.IngameState == GameState.GameOver, 40f, "the game over");
            int loads = game.PlayLoads;
            game.RunUntil(() => game.NextAttemptSince(loads), 30f, "the next attempt");
            Assert.True(covered, "no interstitial showed at the game over");
            Assert.False(network.IsCovering);
            Assert.Equal(2, player.Deaths);
            return;
        }
        Assert.Fail("no seed took the revive");
    }
}

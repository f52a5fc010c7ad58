using System.Collections.Concurrent;
using System.Numerics;
using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>The desktop's stand-in ad network: loads, the ad card, the banner, and the game it covers (the desktop tests look at how the cards are drawn).</summary>
public class StandInAdNetworkTests
{
    private static readonly Vector2 Window = new(540f, 960f);

    /// <summary>A stand-in on a clock the test turns, with loads that arrive at once (on a background thread).</summary>
    private sealed class Stand
    {
        public double Now;
        public readonly StandInAdNetwork Net;
        public readonly ConcurrentQueue<(string name, int thread)> Events = new();

        public Stand(AdOptions? options = null, World? game = null) =>
            Net = new StandInAdNetwork(options ?? new AdOptions { DelaySeconds = 0 }, game, () => Now, seed: 5);

        public IRewardedVideoAd Video()
        {
            var video = Net.GetRewardedVideo();
            video.Rewarded += (_, _) => Events.Enqueue(("rewarded", Environment.CurrentManagedThreadId));
            video.Closed += (_, _) => Events.Enqueue(("closed", Environment.CurrentManagedThreadId));
            return video;
        }

        public void WaitForLoads(int count) =>
            Waits.Spin(() => Net.LoadsArrived, arrived => arrived >= count, $"{count} loads back");

        public void WaitForEvents() => Assert.True(Net.EventsDelivered.Wait(5000), "the events were never delivered");

        public List<string> Names()
        {
            WaitForEvents();
            return Events.Select(e => e.name).ToList();
        }

        /// <summary>The card on show now, or null.</summary>
        public AdCard? Card() => Net.CardOnShow(Now);

        /// <summary>Presses and releases the pointer over the close button, or over where it will be.</summary>
        public void ClickClose()
        {
            var at = StandInAdNetwork.CloseButtonBox(Window).Center;
            Net.HandlePointer(true, at, Window);
            Net.HandlePointer(false, at, Window);
        }
    }

    [Theory]
    [InlineData(1.0, true)]
    [InlineData(0.0, false)]
    public void A_load_comes_back_after_its_delay_and_brings_an_ad_by_the_fill_rate(double fill, bool loaded)
    {
        var stand = new Stand(new AdOptions { FillRate = fill, DelaySeconds = 0.3 });
        var video = stand.Video();
        var interstitial = stand.Net.CreateInterstitial("ca-app-pub-0000000000000000/0000000000");
        video.Load(stand.Net.BuildDefaultRequest(), "ca-app-pub-0000000000000000/0000000001");
        interstitial.Load(stand.Net.BuildDefaultRequest());
        Assert.False(video.IsLoaded());

        stand.WaitForLoads(2);
        Assert.Equal(2, stand.Net.LoadsArrived);
        Assert.Equal(loaded, video.IsLoaded());
        Assert.Equal(loaded, interstitial.IsLoaded());

        interstitial.Destroy();
        Assert.False(interstitial.IsLoaded());
    }

    [Theory]
    [InlineData(double.NaN, 1.5)]
    [InlineData(1.01, 1.5)]
    [InlineData(-0.5, 1.5)]
    [InlineData(0.5, -1)]
    [InlineData(0.5, double.PositiveInfinity)]
    public void Options_out_of_range_are_refused(double fill, double delay)
    {
        var options = new AdOptions { FillRate = fill, DelaySeconds = delay };
        Assert.NotNull(options.Problem());
        Assert.Throws<ArgumentException>(() => new StandInAdNetwork(options));
    }

    [Theory]
    [InlineData(5.0, true)]
    [InlineData(4.9, false)]
    public void A_rewarded_video_covers_the_window_and_pays_only_when_watched_to_its_end(double watched, bool paid)
    {
        using var world = new World(new WorldOptions { Log = new GameLog(null), Seed = 1 });
        var stand = new Stand(game: world);
        var video = stand.Video();
        video.Load(stand.Net.BuildDefaultRequest(), "ca-app-pub-0000000000000000/0000000001");
        stand.WaitForLoads(1);
        world.Frame(0.5f, InputState.Idle);

        video.Show();
        Assert.True(stand.Net.IsCovering);
        Assert.True(world.Suspended);
        Assert.False(video.IsLoaded());
        var card = stand.Card()!;
        Assert.True(card.IsRewarded);
        Assert.NotNull(card.CloseButton(Window, stand.Now)); // a video can be closed at any time, at the price of the reward

        // The game stands still behind the card, and the pointer does not reach it.
        world.Frame(0.5f, new InputState(true, new Vector2(270, 480)));
        Assert.Equal(0.05f, world.Clock.Time);
        Assert.False(world.Input.PointerHeld);

        stand.Now = 2.2;
        Assert.False(stand.Card()!.RewardEarned);
        stand.Now = watched;
        stand.Net.HandlePointer(false, Vector2.Zero, Window);
        Assert.Equal(paid, card.RewardEarned);
        stand.ClickClose();

        Assert.False(stand.Net.IsCovering);
        Assert.False(world.Suspended);
        Assert.Equal(paid ? new[] { "rewarded", "closed" } : new[] { "closed" }, stand.Names());
        Assert.DoesNotContain(stand.Events, e => e.thread == Environment.CurrentManagedThreadId);
        Assert.Null(stand.Card());
    }

    [Fact]
    public void An_interstitial_can_only_be_closed_once_its_close_button_has_appeared()
    {
        var stand = new Stand();
        var ad = stand.Net.CreateInterstitial("ca-app-pub-0000000000000000/0000000000");
        var closed = 0;
        ad.Closed += (_, _) => Interlocked.Increment(ref closed);
        ad.Load(stand.Net.BuildDefaultRequest());
        stand.WaitForLoads(1);
        ad.Show();

        stand.Now = 1.0;
        Assert.False(stand.Card()!.IsRewarded);
        Assert.Null(stand.Card()!.CloseButton(Window, stand.Now));
        stand.ClickClose();
        Assert.True(stand.Net.IsCovering);

        stand.Now = 3.0;
        Assert.Equal(StandInAdNetwork.CloseButtonBox(Window), stand.Card()!.CloseButton(Window, stand.Now));
        stand.ClickClose();
        Assert.False(stand.Net.IsCovering);
        stand.WaitForEvents();
        Assert.Equal(1, closed);

        ad.Show(); // used up by its show
        Assert.False(stand.Net.IsCovering);
    }

    [Fact]
    public void The_banner_is_a_strip_along_the_bottom_once_loaded_and_goes_when_hidden_or_destroyed()
    {
        var stand = new Stand();
        var banner = stand.Net.CreateBanner("ca-app-pub-0000000000000000/0000000002", AdSize.SmartBanner, AdPosition.Bottom);
        Assert.Equal(0f, stand.Net.BannerHeight(Window));
        banner.Load(stand.Net.BuildDefaultRequest());
        stand.WaitForLoads(1);

        Assert.Equal(90f, stand.Net.BannerHeight(Window));
        Assert.Contains(stand.Net.BannerOnShow(), AdLooks.All);

        banner.Hide();
        Assert.Null(stand.Net.BannerOnShow());
        Assert.Equal(0f, stand.Net.BannerHeight(Window));
        banner.Load(stand.Net.BuildDefaultRequest());
        stand.WaitForLoads(2);
        Assert.Equal(90f, stand.Net.BannerHeight(Window));
        banner.Destroy();
        Assert.Equal(0f, stand.Net.BannerHeight(Window));
        Assert.Null(stand.Net.BannerOnShow());
    }

    [Theory]
    [InlineData(5.0, GameState.Playing)]
    [InlineData(1.0, GameState.GameOver)]
    public void In_the_game_the_revive_video_suspends_play_and_its_outcome_decides_the_attempt(double watched, GameState outcome)
    {
        var stand = new Stand();
        using var ads = new InstalledAds(stand.Net);
        using var game = new TestGame(One(Group(3, deadly: Enumerable.Range(0, 8).ToArray())), start: false);
        stand.Net.Game = game.World;
        game.Frames(1);
        stand.WaitForLoads(2); // the interstitial and the video asked for at start-up

        game.Holding = true;
        for (int i = 0; i < 300 && game.Manager.IngameState != GameState.ReviveOffer; i++) game.Frames(1);
        game.Holding = false;
        Assert.Equal(GameState.ReviveOffer, game.Manager.IngameState);
        game.Seconds(2.1f);
        game.Tap("Revive Button");
        game.Frames(1);
        Assert.True(stand.Net.IsCovering);
        Assert.True(game.World.Suspended);

        // Behind the card the revive offer's countdown stands still.
        float time = game.World.Clock.Time;
        var count = UiDriver.Find("Count").GetComponent<UiText>()!;
        string shown = count.Text;
        game.Seconds(3f);
        Assert.Equal(time, game.World.Clock.Time);
        Assert.Equal(shown, count.Text);

        stand.Now = watched;
        stand.ClickClose();
        Assert.False(game.World.Suspended);
        stand.WaitForEvents();
        game.Frames(1);
        Assert.Equal(outcome, game.Manager.IngameState);
        Assert.Equal(outcome == GameState.Playing, game.Manager.IsRevived);
        Assert.Contains("Reward complete", game.Log.Lines);
        Waits.Spin(() => stand.Net.LoadsArrived, arrived => arrived == 4, "the next video's load, asked for on the close");
        // A game over is a level end: the interstitial loaded at start-up covers the window next.
        game.Frames(1);
        Assert.Equal(outcome == GameState.GameOver, stand.Net.IsCovering);
    }

    // ---- the revive offer against the stand-in's own threads ----

    private static bool Shown(string name) => UiDriver.Find(name).ActiveInHierarchy;

    /// <summary>
    /// Every frame of a revive attempt that may end either way: at most one of a revived level with the
    /// HUD up and a failed one with the result view, and never a frame of play under the result view.
    /// </summary>
    private static void CheckFrame(TestGame game)
    {
        bool playing = game.Manager.IngameState == GameState.Playing
            || BallController.Instance!.PlayerState == BallState.Living;
        Assert.False(playing && Shown("Result View"), $"frame {game.World.Clock.FrameCount}: the level plays on under the result view");
        Assert.False(Shown("HUD") && Shown("Result View"), $"frame {game.World.Clock.FrameCount}: the HUD and the result view at once");
    }

    /// <summary>
    /// The level of one deadly ring played on the stand-in (loads at once, on its own threads; its clock
    /// turned by the test): the ball dies with a video ready, and the revive offer counts down.
    /// Returns the game at the frame the offer shows.
    /// </summary>
    private static TestGame DeathWithTheOffer(Stand stand)
    {
        var game = new TestGame(One(Group(3, deadly: Enumerable.Range(0, 8).ToArray())), start: false);
        stand.Net.Game = game.World;
        game.Frames(1);
        Waits.Spin(() => stand.Net.GetRewardedVideo().IsLoaded(), loaded => loaded, "the video's load");
        game.Holding = true;
        game.RunUntil(() => game.Manager.IngameState == GameState.ReviveOffer, 5f, "the revive offer");
        game.Holding = false;
        game.RunUntil(() => Shown("Revive View"), 2f, "the revive view");
        return game;
    }

    /// <summary>Frames from the offer showing to the frame its countdown ends the attempt, when nobody presses anything.</summary>
    private static int FramesOfTheOffer()
    {
        var stand = new Stand();
        using var ads = new InstalledAds(stand.Net);
        using var game = DeathWithTheOffer(stand);
        return game.RunUntil(() => game.Manager.IngameState == GameState.GameOver, 8f, "the end of the countdown");
    }

    public static TheoryData<int, bool> LastFramesOfTheCountdown()
    {
        var data = new TheoryData<int, bool>();
        for (int framesBeforeTheEnd = 0; framesBeforeTheEnd < 12; framesBeforeTheEnd++)
            foreach (bool watched in new[] { true, false })
                data.Add(framesBeforeTheEnd, watched);
        return data;
    }

    [Theory]
    [MemberData(nameof(LastFramesOfTheCountdown))]
    public void Revive_pressed_in_the_last_frames_of_the_countdown_ends_in_a_revive_or_a_game_over_never_both(int framesBeforeTheEnd, bool watched)
    {
        int end = FramesOfTheOffer();
        var stand = new Stand();
        using var ads = new InstalledAds(stand.Net);
        using var game = DeathWithTheOffer(stand);
        // The tap's press goes down a frame before the click, which comes with the release.
        int clickAt = end - framesBeforeTheEnd;
        for (int frame = 1; frame < clickAt - 1; frame++)
        {
            game.Frames(1);
            CheckFrame(game);
        }
        Assert.Equal(GameState.ReviveOffer, game.Manager.IngameState);
        game.Tap("Revive Button");

        PlayTheAttemptOut(game, stand, watched);
        Ended(game, revived: watched);
    }

    [Fact]
    public void Revive_pressed_at_random_moments_of_the_offer_and_after_it_ends_in_a_revive_or_a_game_over_never_both()
    {
        int end = FramesOfTheOffer();
        var random = new Random(5);
        for (int round = 0; round < 12; round++)
        {
            // Anywhere from the offer's first frames to a few frames after its countdown ran out, while it still shows.
            int clickAt = random.Next(40, end + 25);
            bool watched = random.Next(2) == 0;
            var stand = new Stand();
            using var ads = new InstalledAds(stand.Net);
            using var game = DeathWithTheOffer(stand);
            for (int frame = 1; frame < clickAt - 1; frame++)
            {
                game.Frames(1);
                CheckFrame(game);
            }
            bool offerStands = game.Manager.IngameState == GameState.ReviveOffer;
            if (Shown("Revive View") && !stand.Net.IsCovering) game.Tap("Revive Button");
            PlayTheAttemptOut(game, stand, watched);
            Ended(game, revived: offerStands && watched);
        }
    }

    /// <summary>
    /// Plays on for a few seconds as a player would: the video on show is watched to its reward or closed
    /// early, an interstitial is closed once it lets itself be; every frame is checked.
    /// </summary>
    private static void PlayTheAttemptOut(TestGame game, Stand stand, bool watched)
    {
        for (int frame = 0; frame < 240; frame++)
        {
            if (stand.Net.IsCovering)
            {
                stand.Now += stand.Card()?.IsRewarded == true ? (watched ? 5.5 : 1.0) : 3.5;
                stand.ClickClose();
                Assert.False(stand.Net.IsCovering, "the ad did not close");
            }
            game.Frames(1);
            CheckFrame(game);
        }
    }

    /// <summary>How the attempt ended: revived and playing with the HUD up, or failed with the result view; never a bit of both.</summary>
    private static void Ended(TestGame game, bool revived)
    {
        Assert.Equal(revived ? GameState.Playing : GameState.GameOver, game.Manager.IngameState);
        Assert.Equal(revived, game.Manager.IsRevived);
        Assert.Equal(revived, BallController.Instance!.PlayerState == BallState.Living);
        Assert.Equal(revived, Shown("HUD"));
        Assert.Equal(!revived, Shown("Result View"));
        Assert.False(Shown("Revive View"));
        Assert.Equal(!revived, game.VisibleTexts().Contains("LEVEL FAILED "));
    }
}

using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>
/// The advertising policy and its adapter in the running game, against a scripted ad network: start-up,
/// the interstitial decision, the reloads after every close, the revive road, and outcomes that arrive
/// from other threads.
/// </summary>
public class AdsTests
{
    private const string ShowLine = "$$$$$$$$$ ADS Show $$$$$$$$$$$";
    /// <summary>
    /// ShowLine is followed by the time of the last show. Before the first show that is
    /// -2147483648, which a float prints as -2.1474836E+09.
    /// </summary>
    private const string FirstShowLine = ShowLine + "-2.1474836E+09";
    /// <summary>
    /// True means the period since the last show is still running, so no interstitial is asked for;
    /// False means it is over.
    /// </summary>
    private const string InsideLine = "$$$$$$$$$ ADSTrue";
    private const string OutsideLine = "$$$$$$$$$ ADSFalse";
    /// <summary>
    /// Logged when a video closes, with or without a reward, so counting it counts finished videos
    /// and not revives.
    /// </summary>
    private const string RewardLine = "Reward complete";
    private const string GameOverLine = "GameOVer................";

    private static readonly int[] AllDeadly = Enumerable.Range(0, 8).ToArray();

    /// <summary>A gameplay scene on the scripted network; the network and settings go away with it.</summary>
    private sealed class AdsGame : IDisposable
    {
        private readonly InstalledAds _ads;
        /// <summary>
        /// How many log lines NewAdLines has already gone through.
        /// </summary>
        private int _seenLines;

        public AdsGame(int period = 0, IReadOnlyList<LevelConfig>? levels = null, int seed = 1, float frameDelta = 1f / 60f,
            bool start = true, AdSettings? settings = null)
        {
            _ads = new InstalledAds(Net, settings ?? AdSettings.Defaults with { InterstitialAdPeriodInSecond = period });
            Game = new TestGame(levels ?? One(Group(3)), seed: seed, frameDelta: frameDelta, start: start);
        }

        public ScriptedAdNetwork Net { get; } = new();
        public TestGame Game { get; }
        public LevelManager Manager => Game.Manager;
        public AdPolicy Policy => ServicesRoot.Instance!.AdPolicy;

        /// <summary>The policy's log lines since the last call.</summary>
        public List<string> NewAdLines()
        {
            // Lines that are not the policy's are filtered out but still count as seen, so the
            // next call begins after them.
            var lines = Game.Log.Lines.Skip(_seenLines).Where(l => l.StartsWith("$$$$$$$$$ ADS", StringComparison.Ordinal)).ToList();
            _seenLines = Game.Log.Lines.Count;
            return lines;
        }

        public int Count(string line) => Game.Log.Lines.Count(l => l == line);

        public void Dispose()
        {
            // The game goes first, while the network it uses is still installed.
            Game.Dispose();
            _ads.Dispose();
        }
    }

    // ---- start-up ----

    [Fact]
    public void Start_up_loads_each_ad_once_with_the_units_of_the_settings_and_the_banner_one_frame_later()
    {
        var settings = AdSettingsFile.Parse("""
            { "ADS_B_Id": "ca-app-pub-1111111111111111/1000000001", "ADS_I_Id": "ca-app-pub-1111111111111111/1000000002",
              "ADS_Rewarded_Id": "ca-app-pub-1111111111111111/1000000003", "interstitialAdPeriodInSecond": 45 }
            """, "test.json");
        using var ads = new AdsGame(settings: settings, start: false);
        ads.Game.Frames(1);

        var interstitial = Assert.Single(ads.Net.Interstitials);
        Assert.Equal("ca-app-pub-1111111111111111/1000000002", interstitial.UnitId);
        Assert.Equal(1, interstitial.Loads);
        Assert.Equal(1, ads.Net.Video.Loads);
        Assert.Equal("ca-app-pub-1111111111111111/1000000003", ads.Net.Video.LastUnitId);
        Assert.Empty(ads.Net.Banners);
        Assert.Equal(45, ads.Policy.InterstitialPeriodSeconds);

        ads.Game.Frames(1);
        var banner = Assert.Single(ads.Net.Banners);
        Assert.Equal(("ca-app-pub-1111111111111111/1000000001", AdSize.SmartBanner, AdPosition.Bottom, 1), (banner.UnitId, banner.Size, banner.Position, banner.Loads));

        // Nothing in the game takes the banner away again.
        ads.Game.Seconds(2f);
        Assert.Single(ads.Net.Banners);
        Assert.False(banner.Hidden || banner.Destroyed);
    }

    // ---- the interstitial decision ----

    [Theory]
    [InlineData(GameState.GameOver, 0)]
    [InlineData(GameState.LevelCompleted, 300)]
    [InlineData(GameState.GameOver, int.MaxValue)]
    public void The_first_level_end_shows_a_loaded_interstitial_one_frame_later_whatever_the_period(GameState end, int period)
    {
        using var ads = new AdsGame(period);
        ads.Game.Seconds(1f);
        ads.NewAdLines();
        var interstitial = ads.Net.Interstitial!;

        if (end == GameState.GameOver) ads.Manager.GameOver();
        else ads.Manager.CompletedLevel();
        float at = ads.Game.World.Clock.Time;

        Assert.Equal(new[] { FirstShowLine, OutsideLine }, ads.NewAdLines());
        Assert.Equal(at, ads.Policy.LastShowAd);
        Assert.Equal(0, interstitial.Shows);
        ads.Game.Frames(1);
        Assert.Equal(1, interstitial.Shows);
    }

    [Fact]
    public void With_a_period_of_300_s_a_level_end_120_s_after_a_show_shows_nothing_and_one_300_s_after_shows_again()
    {
        using var ads = new AdsGame(period: 300, frameDelta: 0.05f);
        ads.Manager.GameOver();
        float shownAt = ads.Policy.LastShowAd;
        ads.Game.Frames(1);
        ads.Net.Interstitial!.Finish(); // closed: the next one loads at once
        ads.Manager.EnterPlaying();
        ads.NewAdLines();

        ads.Game.Seconds(120f);
        ads.Manager.GameOver();
        Assert.Equal(new[] { ShowLine + shownAt.ToString(System.Globalization.CultureInfo.InvariantCulture), InsideLine }, ads.NewAdLines());
        ads.Game.Frames(1);
        Assert.Equal(0, ads.Net.Interstitial!.Shows);
        Assert.Equal(shownAt, ads.Policy.LastShowAd);

        ads.Manager.EnterPlaying();
        ads.Game.Seconds(180f);
        Assert.True(ads.Game.World.Clock.Time - shownAt >= 300f);
        ads.Manager.CompletedLevel();
        Assert.Equal(OutsideLine, ads.NewAdLines()[^1]);
        ads.Game.Frames(1);
        Assert.Equal(1, ads.Net.Interstitial!.Shows);
    }

    [Fact]
    public void With_a_period_of_0_every_level_end_shows_the_interstitial_loaded_after_the_last_close()
    {
        using var ads = new AdsGame(period: 0);
        for (int end = 1; end <= 3; end++)
        {
            var interstitial = ads.Net.Interstitial!;
            ads.Manager.GameOver();
            ads.Game.Frames(1);
            Assert.Equal(1, interstitial.Shows);
            interstitial.Finish();
            Assert.Equal(end + 1, ads.Net.Interstitials.Count);
            ads.Manager.EnterPlaying();
            ads.Game.Frames(1);
        }
    }

    [Fact]
    public void A_level_end_without_a_loaded_interstitial_shows_nothing_asks_for_a_new_one_and_keeps_the_last_show_time()
    {
        using var ads = new AdsGame(period: 0);
        ads.Net.Fill = false;
        ads.Net.Interstitial!.Destroy(); // the one from start-up never arrived
        int made = ads.Net.Interstitials.Count;

        ads.Manager.GameOver();
        Assert.Equal(OutsideLine, ads.NewAdLines()[^1]);
        Assert.Equal(-2147483648f, ads.Policy.LastShowAd);
        Assert.Equal(made + 1, ads.Net.Interstitials.Count);
        Assert.Equal(1, ads.Net.Interstitial!.Loads);
        ads.Game.Seconds(1f);
        Assert.All(ads.Net.Interstitials, i => Assert.Equal(0, i.Shows));

        // Nothing waits for an ad or retries on a timer: the next level end asks again, and shows once one is in.
        ads.Net.Fill = true;
        ads.Manager.EnterPlaying();
        ads.Manager.CompletedLevel();
        Assert.Equal(made + 2, ads.Net.Interstitials.Count);
        ads.Manager.EnterPlaying();
        ads.Manager.GameOver();
        ads.Game.Frames(1);
        Assert.Equal(1, ads.Net.Interstitial!.Shows);
        Assert.NotEqual(-2147483648f, ads.Policy.LastShowAd);
    }

    [Fact]
    public void Playing_and_revive_states_only_log_the_first_line_and_never_ask_for_an_interstitial()
    {
        using var ads = new AdsGame(start: false);
        ads.Game.Frames(1); // the level starts: playing
        ads.Manager.OfferRevive();
        ads.Manager.ContinueAfterRevive();
        Assert.Equal(new[] { FirstShowLine, FirstShowLine, FirstShowLine }, ads.NewAdLines());
        Assert.Single(ads.Net.Interstitials);
        ads.Game.Frames(1);
        Assert.Equal(0, ads.Net.Interstitial!.Shows);
    }

    // ---- reloads ----

    [Fact]
    public void Every_close_of_a_full_screen_ad_loads_the_next_one_at_once()
    {
        using var ads = new AdsGame();
        var first = ads.Net.Interstitial!;
        ads.Manager.GameOver();
        ads.Game.Frames(1);
        first.Finish();
        var second = ads.Net.Interstitial!;
        // An interstitial is replaced by a new object after its close, while the video further
        // down is one object that is loaded again.
        Assert.NotSame(first, second);
        Assert.True(first.Destroyed);
        Assert.Equal((1, true), (second.Loads, second.Loaded));

        int loads = ads.Net.Video.Loads;
        ads.Policy.ShowRewardedVideoAd();
        ads.Game.Frames(1);
        Assert.Equal(1, ads.Net.Video.Shows);
        // A video is used up by being shown, so the next show depends on the load that its close
        // starts.
        Assert.False(ads.Net.Video.Loaded);
        ads.Net.Video.Finish(rewarded: false);
        Assert.Equal(loads + 1, ads.Net.Video.Loads);
        Assert.True(ads.Net.Video.Loaded);
        // The line appears although this video was closed without a reward.
        Assert.Equal(1, ads.Count(RewardLine));
    }

    // ---- the revive road ----

    /// <summary>
    /// Two plain stacks over three deadly ones, so a held ball breaks two and dies on the third. The groups
    /// come in a random order: the first seed that puts the plain group on top is taken.
    /// </summary>
    private static AdsGame DeathAfterTwoBreaks(bool videoReady = true)
    {
        for (int seed = 1; seed < 50; seed++)
        {
            var ads = new AdsGame(levels: One(Group(2), Group(3, deadly: AllDeadly)), seed: seed, start: false);
            ads.Net.Fill = videoReady;
            ads.Game.Frames(1);
            var tower = ads.Game.Tower();
            if (tower[1].Parts.Any(p => p.IsDeadlyPart))
            {
                ads.Dispose();
                continue;
            }
            Assert.True(tower[2].Parts.All(p => p.IsDeadlyPart));
            ServicesRoot.Instance!.SoundManager.Music = new SoundClip(new AudioClip("music", new float[100]));
            return ads;
        }
        throw new InvalidOperationException("no seed puts the plain group on top");
    }

    /// <summary>The game of <see cref="DeathAfterTwoBreaks"/> with the ball held until it died on the third stack.</summary>
    private static AdsGame DiedAfterTwoBreaks()
    {
        var ads = DeathAfterTwoBreaks();
        try
        {
            DieHolding(ads);
            return ads;
        }
        catch
        {
            ads.Dispose();
            throw;
        }
    }

    private static BallController Ball => BallController.Instance!;

    private static bool Shown(string name) => UiDriver.Find(name).ActiveInHierarchy;

    /// <summary>Holds until the ball dies, lets go, and returns the top of the stack it died on.</summary>
    private static float DieHolding(AdsGame ads)
    {
        var game = ads.Game;
        float top = game.Tower()[2].GetTopYAxis();
        game.Holding = true;
        game.RunUntil(() => Ball.PlayerState == BallState.Dead, 5f, "the death");
        game.Holding = false;
        return top;
    }

    [Fact]
    public void A_video_watched_to_the_end_puts_the_ball_back_where_it_died_with_the_hud_its_progress_and_the_music()
    {
        using var ads = DeathAfterTwoBreaks();
        var game = ads.Game;
        game.Seconds(1f);
        var music = ServicesRoot.Instance!.SoundManager.MusicSource;
        Assert.True(music.IsPlaying);

        float died = DieHolding(ads);
        game.Frames(1);
        Assert.Equal(GameState.ReviveOffer, ads.Manager.IngameState);
        game.Seconds(0.95f);
        Assert.False(Shown("Revive View"));
        game.Seconds(0.1f);
        Assert.True(Shown("Revive View"));
        Assert.False(Shown("HUD"));
        Assert.Contains("CONTINUE?", game.VisibleTexts());
        Assert.True(music.IsPaused);

        game.Seconds(1f); // the buttons have slid in
        game.Tap("Revive Button");
        Assert.Equal(0, ads.Net.Video.Shows);
        game.Frames(1);
        Assert.Equal(1, ads.Net.Video.Shows);

        float? placedAt = null;
        void OnState(GameState s) { if (s == GameState.Playing) placedAt = Ball.Transform.Position.Y - Ball.MeshRenderer.Bounds.Extents.Y; }
        LevelManager.GameStateChanged += OnState;
        try
        {
            int thread = ads.Net.Video.Finish(rewarded: true);
            Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
            Assert.Contains(RewardLine, game.Log.Lines);
            Assert.Equal(GameState.ReviveOffer, ads.Manager.IngameState); // nothing happens off the main thread
            game.Frames(1);
        }
        finally
        {
            LevelManager.GameStateChanged -= OnState;
        }

        Assert.Equal(GameState.Playing, ads.Manager.IngameState);
        Assert.True(ads.Manager.IsRevived);
        Assert.Equal(died, placedAt!.Value, 1e-4f); // its bottom back on the top of the stack
        Assert.Equal(BallState.Living, Ball.PlayerState);
        Assert.True(Ball.MeshRenderer.Enabled);
        Assert.True(Shown("HUD"));
        Assert.False(Shown("Revive View"));
        Assert.Equal(2f / 5f, UiRoot.Instance!.InGameView!.PlayingView.LevelProgressBar.FillAmount, 5);
        game.Seconds(0.6f);
        Assert.True(music.IsPlaying);
        Assert.False(music.IsPaused);
        Assert.True(Ball.Transform.Position.Y > died, "the ball bounces on the stack it died on");

        // The one revive of the level is used: a second death ends the attempt without asking for a video.
        int asked = ads.Net.Video.ReadinessTests;
        DieHolding(ads);
        game.Frames(1);
        Assert.Equal(GameState.GameOver, ads.Manager.IngameState);
        Assert.Equal(asked, ads.Net.Video.ReadinessTests);
        game.Seconds(0.55f);
        Assert.True(Shown("Result View"));
        game.RunUntilDrawn("LEVEL FAILED ", 0.5f);
    }

    public enum NoReward { ClosedEarly, CountdownRanOut, CloseButton }

    [Theory]
    [InlineData(NoReward.ClosedEarly)]
    [InlineData(NoReward.CountdownRanOut)]
    [InlineData(NoReward.CloseButton)]
    public void Without_the_reward_the_attempt_ends_and_the_result_follows_half_a_second_later(NoReward how)
    {
        using var ads = DiedAfterTwoBreaks();
        var game = ads.Game;
        game.Frames(1);
        game.Seconds(2.1f);
        Assert.True(Shown("Revive View"));
        var interstitial = ads.Net.Interstitial!;

        switch (how)
        {
            case NoReward.ClosedEarly:
                game.Tap("Revive Button");
                game.Frames(1);
                ads.Net.Video.Finish(rewarded: false);
                Assert.Equal(GameState.ReviveOffer, ads.Manager.IngameState);
                game.Frames(1);
                break;
            case NoReward.CountdownRanOut:
                game.Seconds(2.8f);
                Assert.Equal(GameState.ReviveOffer, ads.Manager.IngameState);
                game.Seconds(1.2f); // 5 s after the offer appeared
                break;
            case NoReward.CloseButton:
                game.Tap("Close Button");
                break;
        }

        Assert.Equal(GameState.GameOver, ads.Manager.IngameState);
        Assert.False(ads.Manager.IsRevived);
        Assert.Equal(how == NoReward.ClosedEarly ? 1 : 0, ads.Count(RewardLine));
        // A level end: the interstitial decision runs, and with the period 0 the loaded interstitial follows.
        game.Frames(1);
        Assert.Equal(1, interstitial.Shows);
        game.Seconds(0.5f);
        Assert.True(Shown("Result View"));
        Assert.False(Shown("Revive View"));
        game.RunUntilDrawn("LEVEL FAILED ", 0.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void While_the_video_is_up_the_countdown_stands_still_and_with_no_video_to_show_it_goes_on(bool videoLoaded)
    {
        using var ads = DiedAfterTwoBreaks();
        var game = ads.Game;
        game.Frames(1);
        game.Seconds(3.1f);
        var count = UiDriver.Find("Count").GetComponent<UiText>()!;
        Assert.Equal("3", count.Text); // 2.1 s into the offer: 3 whole seconds left
        ads.Net.Video.Loaded = videoLoaded;
        ads.Net.Fill = false;

        game.Tap("Revive Button");
        game.Frames(1);
        Assert.Equal(videoLoaded ? 1 : 0, ads.Net.Video.Shows);
        Assert.Equal(videoLoaded, ads.Policy.IsRewardedVideoUp);
        if (!videoLoaded)
        {
            // Nothing to show: the offer runs out on time, 5 s after it appeared 1 s after the death.
            game.Seconds(2.9f);
            Assert.Equal(GameState.GameOver, ads.Manager.IngameState);
            return;
        }

        // The scripted network does not suspend the game behind its video: game time runs on, the offer waits.
        game.Seconds(10f);
        Assert.Equal(GameState.ReviveOffer, ads.Manager.IngameState);
        Assert.Equal("3", count.Text);
        ads.Net.Video.Finish(rewarded: false);
        game.Frames(1);
        Assert.False(ads.Policy.IsRewardedVideoUp);
        Assert.Equal(GameState.GameOver, ads.Manager.IngameState);
    }

    /// <summary>Frames from the first one that shows the revive offer to the one its countdown ends the attempt in.</summary>
    private static int FramesOfTheOffer()
    {
        using var ads = DiedAfterTwoBreaks();
        var game = ads.Game;
        game.RunUntil(() => Shown("Revive View"), 2f, "the revive offer");
        int frames = 0;
        while (ads.Manager.IngameState == GameState.ReviveOffer && frames < 600) { game.Frames(1); frames++; }
        return frames;
    }

    [Theory]
    [InlineData("Revive Button")]
    [InlineData("Close Button")]
    public void A_press_in_the_last_frames_of_the_offer_counts_only_while_the_offer_runs(string button)
    {
        int end = FramesOfTheOffer();
        int taken = 0, refused = 0;
        // Each press in an attempt of its own, let go a frame later (a click): the last frames of the
        // countdown, and every frame of the half second the ended offer fades before the result comes.
        for (int at = end - 3; at <= end + 30; at++)
        {
            using var ads = DiedAfterTwoBreaks();
            var game = ads.Game;
            game.RunUntil(() => Shown("Revive View"), 2f, "the revive offer");
            game.Frames(at - 1);
            if (!Shown("Revive View")) break; // the result has come: nothing of the offer is left to press
            game.Backend.PointerPosition = UiTargets.OnWindow(game.World, button)!.Value.Center;
            game.Holding = true;
            game.Frames(1);
            // The click is made at the let-go, in the next frame's input, before anything else of that frame.
            bool open = ads.Manager.IngameState == GameState.ReviveOffer;
            game.Holding = false;
            game.Frames(2); // the click, and the frame after it that a video asked for opens in

            if (open) taken++; else refused++;
            string where = $"a press {at - end} frames from the countdown's end";
            Assert.True((open && button == "Revive Button" ? 1 : 0) == ads.Net.Video.Shows, $"{where}: {ads.Net.Video.Shows} videos shown");
            // A press taken on the close button ends the attempt (its countdown may end it in the same frame
            // too); one on an ended offer adds nothing to the countdown's own end.
            int ends = ads.Count(GameOverLine);
            if (!open) Assert.True(ends == 1, $"{where}: {ends} game overs");
            else if (button == "Close Button") Assert.True(ends >= 1, $"{where}: the close button did not end the attempt");
            else Assert.True(ends == 0 && ads.Manager.IngameState == GameState.ReviveOffer, $"{where}: the offer did not wait for the video");
        }
        Assert.True(taken >= 3 && refused >= 25, $"{taken} presses taken, {refused} refused");
    }

    [Fact]
    public void An_outcome_that_comes_after_the_attempt_ended_is_dropped_with_one_line()
    {
        using var ads = DiedAfterTwoBreaks();
        var game = ads.Game;
        game.Frames(1);
        game.Seconds(2.1f);
        game.Tap("Revive Button");
        game.Frames(1);
        Assert.Equal(1, ads.Net.Video.Shows);

        // The attempt ends under the video (here: straight from the level manager).
        ads.Manager.GameOver();
        ads.Net.Video.Finish(rewarded: true);
        game.Frames(1);
        Assert.Equal(GameState.GameOver, ads.Manager.IngameState);
        Assert.False(ads.Manager.IsRevived);
        Assert.Single(game.Log.Lines, l => l == "Reward ignored: the revive offer had ended");
        Assert.False(ads.Policy.IsRewardedVideoUp);

        game.Seconds(1f);
        Assert.Equal(BallState.Dead, Ball.PlayerState);
        Assert.True(Shown("Result View"));
        Assert.False(Shown("HUD"));
    }

    [Fact]
    public void With_loads_slower_than_the_gaps_between_level_ends_the_second_level_end_shows_an_interstitial()
    {
        using var ads = new AdsGame(period: 0, start: false);
        var game = ads.Game;
        ads.Net.Clock = () => game.World.Clock.Time;
        ads.Net.InterstitialLoadSeconds = 3;
        game.Frames(1); // start-up asks for the first interstitial: in at 3 s
        var first = ads.Net.Interstitial!;

        game.Seconds(2f);
        ads.Manager.GameOver(); // not in yet: it goes on loading
        game.Frames(1);
        Assert.Same(first, ads.Net.Interstitial);
        Assert.Equal((1, 0), (first.Loads, first.Shows));

        ads.Manager.EnterPlaying();
        game.Seconds(2f);
        ads.Manager.GameOver(); // 4 s: the first load is in
        game.Frames(1);
        Assert.Equal(1, first.Shows);
        Assert.Single(ads.Net.Interstitials);
    }

    [Fact]
    public void A_death_with_no_video_ready_ends_the_attempt_at_once_and_asks_for_a_video()
    {
        using var ads = DeathAfterTwoBreaks(videoReady: false);
        int loads = ads.Net.Video.Loads;
        DieHolding(ads);
        ads.Game.Frames(1);
        Assert.Equal(GameState.GameOver, ads.Manager.IngameState);
        Assert.Equal(loads + 1, ads.Net.Video.Loads);
        ads.Game.Seconds(1.5f);
        Assert.False(Shown("Revive View"));
        Assert.True(Shown("Result View"));
    }

    // ---- outcomes from other threads ----

    [Fact]
    public void Outcomes_raised_from_other_threads_at_random_moments_are_each_acted_on_once_and_never_stale()
    {
        const int rounds = 2000;
        using var ads = new AdsGame();
        var game = ads.Game;
        ads.Manager.ReviveWaitTime = 1e9f; // the offer's own countdown stays out of the way
        var random = new Random(7);
        int raisedRound = 0;
        bool[] outcomes = new bool[rounds + 1];

        ads.Net.Video.OnShow = video =>
        {
            int round = Volatile.Read(ref raisedRound) + 1;
            bool rewarded = outcomes[round];
            int spin = random.Next(0, 20_000);
            bool split = random.Next(2) == 0;
            ThreadPool.UnsafeQueueUserWorkItem(_ =>
            {
                Thread.SpinWait(spin);
                if (rewarded) video.RaiseRewarded();
                void Close()
                {
                    Volatile.Write(ref raisedRound, round);
                    video.RaiseClosed();
                }
                // The closed event comes from the same thread as the reward or from yet another one.
                if (split) ThreadPool.UnsafeQueueUserWorkItem(_ => Close(), null);
                else Close();
            }, null);
        };

        int lost = 0;
        for (int round = 1; round <= rounds; round++)
        {
            outcomes[round] = random.Next(2) == 0;
            if (!outcomes[round]) lost++;
            // The next video loads in the close handler, on the network's thread, after the outcome was
            // published: wait until it has, or the show would find no video (and rightly show nothing).
            var loading = System.Diagnostics.Stopwatch.StartNew();
            while (!ads.Net.Video.Loaded)
            {
                Thread.Yield();
                Assert.True(loading.Elapsed < TimeSpan.FromSeconds(30), $"round {round}: the next video never loaded");
            }
            ads.Manager.OfferRevive();
            ads.Policy.ShowRewardedVideoAd();
            // The outcome comes from the thread pool, which a busy machine may start late: wait in real time,
            // and let other threads run between frames.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (ads.Manager.IngameState == GameState.ReviveOffer)
            {
                game.Frames(1);
                Thread.Yield();
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), $"round {round}: the outcome was never acted on");
            }
            Assert.Equal(round, Volatile.Read(ref raisedRound)); // not before the video was closed
            var expected = outcomes[round] ? GameState.Playing : GameState.GameOver;
            Assert.Equal(expected, ads.Manager.IngameState);
            game.Frames(2);
            Assert.Equal(expected, ads.Manager.IngameState);
            Assert.Equal(round, ads.Net.Video.Shows);
        }

        Assert.Equal(rounds, ads.Count(RewardLine));
        Assert.Equal(lost, ads.Count(GameOverLine));
    }
}

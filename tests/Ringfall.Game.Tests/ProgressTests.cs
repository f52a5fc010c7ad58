/*
 * Plays whole sessions in a headless TestGame and checks what is stored and shown afterwards: the
 * levels on offer, the statistics, the achievements, the chosen skin and the daily result. A
 * typical test writes an older settings file with Folder and TodaysFile, starts at the home menu
 * with Menu, opens a card with Open and works it with Click or Press. Levels are finished, or
 * lost, by HoldUntil. A restart is played by disposing the game and building another on a new
 * store over the same file. The run library and the daily clock are static, so Dispose puts both
 * back after each test.
 */
using System.Numerics;
using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>
/// What a player keeps beyond the next level, in the headless host: the level select, the statistics, the
/// achievements and their toast, the ball's skins and the daily challenge, each reached by the mouse, the
/// keys alone or the pad alone, stored and found again after a restart, and a settings file of before read as it is.
/// </summary>
public class ProgressTests : IDisposable
{
    /// <summary>
    /// xUnit disposes the test object after each test. Without this, a fake library or a fixed date
    /// would stay in the static fields and reach whichever test runs next.
    /// </summary>
    public void Dispose()
    {
        ServicesRoot.RunLibrary = ServicesRoot.NoRuns.Library;
        DailyChallenge.UtcNow = static () => DateTime.UtcNow;
    }

    /// <summary>
    /// Says which input a test uses throughout; Open and Press turn it into a click, a key or a pad
    /// button.
    /// </summary>
    public enum Way { Mouse, Keys, Pad }

    /// <summary>
    /// Part indexes 0 to 7. Given to Group as deadly, they leave no part of the ring that the ball
    /// can break.
    /// </summary>
    private static readonly int[] AllDeadly = Enumerable.Range(0, 8).ToArray();

    // Three plain rings on every level, a dive to the bottom in one hold.
    private static readonly LevelConfig[] Plain = One(Group(3));

    private static UiRoot Ui => UiRoot.Instance!;

    private static void Down(TestGame game, Keys keys, PadButtons pad) => KeyboardAndPadTests.Down(game, keys, pad);

    /// <summary>A data folder with a settings file of the form the game wrote before these keys, removed afterwards.</summary>
    private sealed class Folder : IDisposable
    {
        /// <summary>
        /// This field hides System.IO.Path inside the class, and File below hides System.IO.File,
        /// which is why both are written out in full here.
        /// </summary>
        public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ringfall-test-" + Guid.NewGuid().ToString("N"));

        public Folder(string json)
        {
            // The folder has to be there first, since WriteAllText creates a file but not its
            // directory.
            Directory.CreateDirectory(Path);
            System.IO.File.WriteAllText(File, json);
        }

        public string File => System.IO.Path.Combine(Path, "settings.json");

        /// <summary>
        /// Each call builds a new store from the file on disk, so calling it again after a game has
        /// ended stands for a restart.
        /// </summary>
        public SettingsStore Store() => new(File);

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }

    /// <summary>
    /// The keys are spelled out instead of taken from the constants, so a renamed key fails the
    /// tests and does not quietly lose a player's settings. There is no highest level, statistic,
    /// skin or daily key, and the best score of 120 turns up again on the statistics card.
    /// </summary>
    private static string TodaysFile(int level) =>
        "{\"Quorvane_level\":" + level + ",\"take_Tirmel_SOUND_KEY\":1,\"take_Tirmel_MUSIC_KEY\":1,\"deadly_pattern\":0,\"shake_and_flash\":1,\"best_score\":120,\"language\":0}";

    private static TestGame Menu(IReadOnlyList<LevelConfig> levels, SettingsStore? settings = null, int seed = 1)
    {
        var game = new TestGame(levels, seed: seed, firstScene: RingfallGame.MenuScene, settings: settings);
        // Waits until PLAY has a box on the window, so a test does not press anything before the
        // menu can be reached.
        game.RunUntil(() => UiTargets.OnWindow(game.World, "Play Button") is not null, 2f, "the home menu");
        return game;
    }

    /// <summary>Opens a card from the home menu: its button clicked, or the focus brought to it by Tab or the D-pad and pressed.</summary>
    private static MenuCard Open(TestGame game, string button, Way way)
    {
        if (way == Way.Mouse) game.Tap(button);
        else
        {
            // The pad: right from PLAY to the achievements, then up or down the column.
            string[] column = ["Levels Button", "Statistics Button", "Achievements Button", "Skins Button"];
            if (way == Way.Pad) Down(game, Keys.None, PadButtons.Right);
            for (int guard = 0; game.World.Ui.Focused?.GameObject.Name != button; guard++)
            {
                // Twenty moves are more than enough for this menu, and the limit turns a focus
                // that never arrives into a failure instead of an endless loop.
                Assert.True(guard < 20, $"the focus never came to {button}");
                // Achievements is at index 2, so Levels at 0 is reached by going up and Skins at 3
                // by going down. A focus outside the column gives index -1, which also means down.
                bool up = Array.IndexOf(column, button) < Array.IndexOf(column, game.World.Ui.Focused?.GameObject.Name);
                if (way == Way.Keys) Down(game, Keys.Tab, PadButtons.None);
                else Down(game, Keys.None, up ? PadButtons.Up : PadButtons.Down);
            }
            Press(game, way);
        }
        var card = Ui.OpenCard;
        Assert.NotNull(card);
        // An open card takes the place of the home view, so the buttons below it are inactive for
        // as long as it is open.
        Assert.False(Ui.HomeView!.GameObject.ActiveSelf);
        return card;
    }

    /// <summary>
    /// For Way.Mouse both arguments are None and nothing is pressed; mouse tests use Click or Tap
    /// instead.
    /// </summary>
    private static void Press(TestGame game, Way way) =>
        Down(game, way == Way.Keys ? Keys.Enter : Keys.None, way == Way.Pad ? PadButtons.A : PadButtons.None);

    /// <summary>Clicks a card's button: pressed and let go over it.</summary>
    private static void Click(TestGame game, MenuCard card, int id)
    {
        // A card's buttons are found by id through BoxOf, not by object name. The box is null for
        // a button the card does not show now, so clicking one fails here.
        var at = card.BoxOf(id, game.World.Ui.ScreenSize)!.Value.Center;
        game.Backend.PointerPosition = at;
        game.Holding = true;
        game.Frames(1);
        game.Holding = false;
        game.Frames(1);
    }

    /// <summary>
    /// Holding drives the ball down until the wanted state comes, then lets go so that the hold
    /// does not run on into what the test does next.
    /// </summary>
    private static void HoldUntil(TestGame game, GameState state, string what)
    {
        game.Holding = true;
        game.RunUntil(() => game.Manager.IngameState == state, 10f, what);
        game.Holding = false;
    }

    [Theory]
    [InlineData(Way.Mouse)]
    [InlineData(Way.Keys)]
    [InlineData(Way.Pad)]
    public void A_player_at_level_40_sees_levels_1_to_40_and_an_earlier_level_played_leaves_the_stored_level_alone(Way way)
    {
        using var folder = new Folder(TodaysFile(40));
        using var game = Menu(Plain, folder.Store());
        var select = (LevelSelectView)Open(game, "Levels Button", way);
        // The page of the stored level: 26 to 40, of two.
        Assert.Equal((40, 1, 2), (select.Selected, select.Page, select.Pages));
        // Cells holds the card's other buttons too, and ids above 0 are the level numbers. Pages
        // count from 0 with 25 levels each, so level 40 is on page 1, which begins at 26.
        Assert.Equal(Enumerable.Range(26, 15), select.Cells.Where(c => c.Id > 0).Select(c => c.Id));
        Assert.Equal(LevelSelectView.PlayId, select.Focus);

        // Back a page, choose level 3 and start it.
        switch (way)
        {
            case Way.Mouse:
                Click(game, select, LevelSelectView.PreviousId);
                // The first click on a level only chooses it; clicking the chosen level again
                // starts it.
                Click(game, select, 3);
                Click(game, select, 3);
                break;
            case Way.Keys:
                // Back from PLAY to PREV, pressed; then on round the list to level 3.
                game.Backend.KeysDown = Keys.Shift;
                // Shift is already down when Tab comes and is held along with it, so the focus
                // steps backwards.
                Down(game, Keys.Shift | Keys.Tab, PadButtons.None);
                Assert.Equal(LevelSelectView.PreviousId, select.Focus);
                Press(game, way);
                while (select.Focus != 3) Down(game, Keys.Tab, PadButtons.None);
                Press(game, way);
                Press(game, way);
                break;
            case Way.Pad:
                // Up from PLAY into the grid (38), left to its edge (36), past it to the page before (15), then to 3.
                PadButtons[] steps = [PadButtons.Up, PadButtons.Left, PadButtons.Left, PadButtons.Left, PadButtons.Up, PadButtons.Up, PadButtons.Left, PadButtons.Left];
                // Rows are five wide, so Up takes 5 away: 15, 10, 5. Going left from 36, the first
                // of the third row, lands on 15, the last of the third row on the page before.
                int[] focus = [38, 37, 36, 15, 10, 5, 4, 3];
                for (int i = 0; i < steps.Length; i++)
                {
                    Down(game, Keys.None, steps[i]);
                    Assert.Equal(focus[i], select.Focus);
                }
                Press(game, way);
                // As with the mouse, the first press only chooses the level and the second one
                // plays it.
                Assert.Equal(3, select.Selected);
                Press(game, way);
                break;
        }
        // The card is closed by now but keeps its last state, so the page it was left on can still
        // be read.
        Assert.Equal(0, select.Page);
        Assert.Equal(Enumerable.Range(1, 25), select.Cells.Where(c => c.Id > 0).Select(c => c.Id));
        Assert.False(select.IsOpen);
        Assert.Contains("levels: play 3", game.Log.Lines);
        game.RunUntil(() => LevelManager.Instance is { IngameState: GameState.Playing }, 5f, "the level chosen");
        Assert.Equal(3, game.Manager.CurrentLevel);

        HoldUntil(game, GameState.LevelCompleted, "the level's end");
        // Finishing level 3 leads on to level 4, which is below 40, so neither the stored level
        // nor the highest one moves.
        Assert.Equal(40, game.Settings.GetInt(SettingsKey.SavedLevel));
        Assert.Equal(40, PlayerProgress.Highest);
        // The next tap plays the level after it, still below the stored one.
        game.Seconds(1.5f);
        Assert.Contains("NEXT LEVEL: 4", game.VisibleTexts());
        // A fresh store shows what is in the file and not just in memory. The replayed level still
        // counts as completed.
        var again = new SettingsStore(folder.File);
        Assert.Equal(40, again.GetInt(SettingsKey.SavedLevel));
        Assert.Equal(1, again.GetInt(Statistics.LevelsCompletedKey));
    }

    [Fact]
    public void A_highest_level_above_the_stored_one_is_offered_and_played_without_moving_either()
    {
        using var game = Menu(Plain);
        game.Settings.SetInt(SettingsKey.SavedLevel, 4);
        // The two values differ on purpose: the card must offer levels up to the higher one, 9,
        // not up to the stored 4.
        game.Settings.SetInt(PlayerProgress.HighestKey, 9);
        var select = (LevelSelectView)Open(game, "Levels Button", Way.Mouse);
        Assert.Equal(Enumerable.Range(1, 9), select.Cells.Where(c => c.Id > 0).Select(c => c.Id));
        Click(game, select, 8);
        Click(game, select, LevelSelectView.PlayId);
        game.RunUntil(() => LevelManager.Instance is { IngameState: GameState.Playing }, 5f, "level 8");
        Assert.Equal(8, game.Manager.CurrentLevel);
        HoldUntil(game, GameState.LevelCompleted, "level 8's end");
        // Level 8 is not the stored level, so 4 stays, and finishing it reaches 9, which is no
        // higher than the 9 already kept.
        Assert.Equal((4, 9), (game.Settings.GetInt(SettingsKey.SavedLevel), PlayerProgress.Highest));
    }

    [Fact]
    public void The_last_page_of_the_last_level_there_is_lists_its_levels_and_none_past_it()
    {
        using var game = Menu(Plain);
        game.Settings.SetInt(SettingsKey.SavedLevel, StoredLevel.Last);
        var select = (LevelSelectView)Open(game, "Levels Button", Way.Keys);
        var levels = select.Cells.Where(c => c.Id > 0).Select(c => c.Id).ToList();
        Assert.Equal(StoredLevel.Last, levels[^1]);
        // Taking 1 away before the remainder and adding it afterwards makes a full page count 25
        // and not 0: level 50 gives 49 % 25 + 1 = 25. For the last level it gives 21.
        Assert.Equal((StoredLevel.Last - 1) % LevelSelectView.PerPage + 1, levels.Count);
        var drawn = new List<UiDrawCommand>();
        select.Draw(drawn, game.World.Ui.ScreenSize);
        // A full page from 2147483626 would end at 2147483650, beyond what an int holds, so the
        // end has to be cut to the last level without overflowing.
        Assert.Contains(drawn, c => c.Text == "2147483626 - 2147483646 / 2147483646");
    }

    /// <summary>A library that keeps the runs of the levels it is given and notes what is watched.</summary>
    private sealed class FakeLibrary(params int[] kept) : IRunLibrary
    {
        public readonly List<int> Watched = [];
        /// <summary>
        /// The answer depends only on the levels passed to the constructor, so a test decides
        /// exactly where WATCH may appear.
        /// </summary>
        public bool HasBestRun(int level) => kept.Contains(level);
        public void Watch(int level) => Watched.Add(level);
    }

    [Fact]
    public void Watch_shows_only_for_a_level_whose_best_run_is_kept_and_watches_that_level()
    {
        using var game = Menu(Plain);
        game.Settings.SetInt(SettingsKey.SavedLevel, 12);
        var select = (LevelSelectView)Open(game, "Levels Button", Way.Mouse);
        // The library that keeps nothing: no WATCH on any level.
        Assert.Null(select.BoxOf(LevelSelectView.WatchId, game.World.Ui.ScreenSize));
        // Closed so that the card can be opened afresh from the home menu once the other library
        // is in place.
        select.Close();

        var library = new FakeLibrary(5);
        ServicesRoot.RunLibrary = library;
        select = (LevelSelectView)Open(game, "Levels Button", Way.Keys);
        // The card opens on level 12, for which this library keeps no run. Only choosing level 5
        // brings WATCH up.
        Assert.Null(select.BoxOf(LevelSelectView.WatchId, game.World.Ui.ScreenSize));
        Click(game, select, 5);
        Assert.Equal(5, select.Selected);
        Assert.NotNull(select.BoxOf(LevelSelectView.WatchId, game.World.Ui.ScreenSize));
        Click(game, select, LevelSelectView.WatchId);
        Assert.Equal([5], library.Watched);
        // Watching closes the card as playing does, but level 5 does not become the stored level.
        Assert.False(select.IsOpen);
        Assert.Equal(12, game.Settings.GetInt(SettingsKey.SavedLevel));
    }

    [Fact]
    public void A_completed_level_then_a_death_a_revive_and_a_failed_attempt_are_counted_stored_and_shown_after_a_restart()
    {
        // The network has an ad to show, so a revive can be offered, and the test itself decides
        // when the video ends.
        var net = new ScriptedAdNetwork { Fill = true };
        // A period of 3600 seconds keeps interstitial ads from coming between the levels of this
        // short session.
        using var ads = new InstalledAds(net, AdSettings.Defaults with { InterstitialAdPeriodInSecond = 3600 });
        // Level 1: three plain rings; level 2: three all deadly.
        LevelConfig[] levels = [Config(1, 2, Group(3)), Config(2, int.MaxValue, Group(3, deadly: AllDeadly))];
        using var folder = new Folder(TodaysFile(1));
        using (var game = new TestGame(levels, settings: folder.Store()))
        {
            game.Seconds(0.5f);
            HoldUntil(game, GameState.LevelCompleted, "the first level's end");
            Assert.Equal(1, game.Settings.GetInt(Statistics.LevelsCompletedKey));
            Assert.Equal(2, game.Settings.GetInt(PlayerProgress.HighestKey));
            game.Seconds(1.5f);
            // Noted before the tap, so that the wait can tell the new attempt from the one just
            // finished.
            int loads = game.PlayLoads;
            game.Tap("Tap Area");
            game.RunUntil(() => game.NextAttemptSince(loads) && game.Manager.IngameState == GameState.Playing, 5f, "level 2");

            HoldUntil(game, GameState.ReviveOffer, "the death");
            game.Seconds(2f);
            game.Tap("Revive Button");
            game.Frames(1);
            // The tap only starts the video. The revive comes when the video finishes with its
            // reward, and play then goes on in the same attempt.
            net.Video.Finish(rewarded: true);
            game.RunUntil(() => game.Manager.IngameState == GameState.Playing, 1f, "the revive");
            // Nothing of level 2 is stored before its end.
            Assert.Equal(0, game.Settings.GetInt(Statistics.DeathsKey));
            game.Seconds(0.5f);
            // The second death ends in GameOver and not in another offer, and this end is what
            // gets the level's numbers stored.
            HoldUntil(game, GameState.GameOver, "the second death");

            var s = game.Settings;
            // In order: attempts, levels completed, deaths, revives, rings. The revive goes on
            // with the same attempt, so two levels make 2 attempts but 2 deaths, and the 3 rings
            // all come from level 1, since level 2 is all deadly.
            Assert.Equal((2, 1, 2, 1, 3), (s.GetInt(Statistics.AttemptsKey), s.GetInt(Statistics.LevelsCompletedKey), s.GetInt(Statistics.DeathsKey),
                s.GetInt(Statistics.RevivesKey), s.GetInt(Statistics.RingsBrokenKey)));
            Assert.Equal(3, s.GetInt(Statistics.BestComboKey));
            // Whole seconds, so the time played can be no more than the game's clock with its
            // fraction dropped.
            Assert.InRange(s.GetInt(Statistics.TimePlayedKey), 1, (int)game.World.Clock.Time);
            Assert.Equal(2, s.GetInt(SettingsKey.SavedLevel));
            foreach (var earned in new[] { Achievement.FirstRing, Achievement.NoDeathLevel, Achievement.FirstRevive })
                Assert.True(Achievements.IsEarned(earned), earned + " was not earned");
            // The highest level reached is 2, so an achievement that was not earned must not show
            // up along with the three that were.
            Assert.False(Achievements.IsEarned(Achievement.Level5));
        }
        using (var game = Menu(levels, folder.Store()))
        {
            var stats = (StatisticsView)Open(game, "Statistics Button", Way.Pad);
            Assert.Equal("2", stats.Value(Statistic.Attempts));
            Assert.Equal("2", stats.Value(Statistic.Deaths));
            Assert.Equal("1", stats.Value(Statistic.Revives));
            // This is the 120 from the settings file, which the short session did not beat.
            Assert.Equal("120", stats.Value(Statistic.BestScore));
            // Hours, minutes and seconds. The seconds may be 1 to 9, since the exact length of the
            // session is not fixed.
            Assert.Matches("^0:00:0[1-9]$", stats.Value(Statistic.TimePlayed));
            Down(game, Keys.None, PadButtons.B);
            Assert.False(stats.IsOpen);
            Assert.True(Ui.HomeView!.GameObject.ActiveSelf);

            var list = (AchievementsView)Open(game, "Achievements Button", Way.Keys);
            Assert.True(list.IsShownEarned(Achievement.FirstRevive));
            Assert.False(list.IsShownEarned(Achievement.Combo10));
            Down(game, Keys.Escape, PadButtons.None);
            Assert.False(list.IsOpen);
        }
    }

    [Fact]
    public void Each_completed_level_moves_the_stored_highest_level_with_the_stored_level()
    {
        using var folder = new Folder(TodaysFile(1));
        // One configuration covers every level, so each round is the same easy dive and only the
        // level number changes.
        using var game = new TestGame([Config(1, int.MaxValue, Group(3))], settings: folder.Store());
        game.Seconds(0.5f);
        // The loop variable is the level about to be reached: in the round for 2, level 1 is
        // finished and the file must hold 2 for both keys.
        for (int level = 2; level <= 3; level++)
        {
            HoldUntil(game, GameState.LevelCompleted, $"level {level - 1}'s end");
            var stored = new SettingsStore(folder.File);
            Assert.Equal((level, level), (stored.GetInt(SettingsKey.SavedLevel), stored.GetInt(PlayerProgress.HighestKey)));
            game.Seconds(1.5f);
            int loads = game.PlayLoads;
            game.Tap("Tap Area");
            game.RunUntil(() => game.NextAttemptSince(loads) && game.Manager.IngameState == GameState.Playing, 5f, $"level {level}");
        }
    }

    [Fact]
    public void An_achievement_earned_shows_its_toast_at_the_top_for_about_two_seconds_once()
    {
        using var game = new TestGame(Plain);
        game.Seconds(0.5f);
        // The hold is not let go again, so more rings break while the toast is up, and they must
        // not bring the same toast back.
        game.Holding = true;
        game.RunUntil(() => game.Manager.BrokenStacks == 1, 5f, "the first ring broken");
        game.Frames(1);
        Assert.Equal(Achievement.FirstRing, Ui.Toast!.Shown);
        game.Seconds(0.3f);
        Assert.Contains("BREAK YOUR FIRST RING", game.VisibleTexts());
        Assert.Contains("achievement: BREAK YOUR FIRST RING", game.Log.Lines);
        var pill = UiTargets.OnWindow(game.World, "Pill")!.Value;
        // The pill's lower edge must lie within the top fifth of the screen.
        Assert.True(pill.Y + pill.Height < game.World.Ui.ScreenSize.Y * 0.2f, $"the toast {pill} is not at the top");
        // Another achievement may follow directly, so the end is either no toast at all or a
        // different one.
        game.RunUntil(() => Ui.Toast.Shown is null || Ui.Toast.Shown != Achievement.FirstRing, 3f, "the toast's end");
        // The clock runs from the game's start, so the half second waited at first and the time to
        // the first ring are included in this range.
        Assert.InRange(game.World.Clock.Time, 2.5f, 3.4f);
        Assert.Single(game.Log.Lines, l => l == "achievement: BREAK YOUR FIRST RING");
    }

    [Fact]
    public void A_skin_unlocked_by_a_level_reached_is_chosen_shown_on_both_balls_and_kept_after_a_restart()
    {
        using var folder = new Folder(TodaysFile(9));
        var gold = BallSkins.All[1];
        using (var game = new TestGame(Plain, settings: folder.Store()))
        {
            // The file holds level 9 and this skin needs level 10, so finishing a single level is
            // what unlocks it.
            Assert.False(BallSkins.IsUnlocked(1));
            game.Seconds(0.5f);
            HoldUntil(game, GameState.LevelCompleted, "level 9's end");
            Assert.True(BallSkins.IsUnlocked(1));
            Assert.Contains("achievement: REACH LEVEL 10", game.Log.Lines);
        }
        using (var game = Menu(Plain, folder.Store()))
        {
            var skins = (SkinsView)Open(game, "Skins Button", Way.Keys);
            Assert.Equal(0, skins.Focus);
            Assert.Equal("REACH LEVEL 25", skins.State(2));
            Assert.Equal("YOUR FIRST FIRE MODE", skins.State(3));
            // Moving the focus does not change the skin; it is taken only by the press that
            // follows.
            Down(game, Keys.Down, PadButtons.None);
            Press(game, Way.Keys);
            Assert.Equal("IN USE", skins.State(1));
            // A locked one is not taken.
            Down(game, Keys.Down, PadButtons.None);
            Press(game, Way.Keys);
            // The focus is on skin 2, which needs level 25, so the press leaves the stored choice
            // at 1.
            Assert.Equal(1, game.Settings.GetInt(BallSkins.Key));
            Down(game, Keys.Escape, PadButtons.None);
            // The ball on the home menu takes the new colour in the running game, with no restart
            // needed.
            Assert.Equal(gold.Ball, MenuBall.Current!.BallRenderer.SharedMaterial!.Color);
        }
        using (var game = Menu(Plain, folder.Store()))
        {
            Assert.Equal(1, BallSkins.ChosenIndex);
            Assert.Equal(gold.Ball, MenuBall.Current!.BallRenderer.SharedMaterial!.Color);
            game.Tap("Play Button");
            game.RunUntil(() => LevelManager.Instance is { IngameState: GameState.Playing }, 5f, "the level");
            // The ball in a level has a material of its own, so it is checked apart from the one
            // on the menu.
            Assert.Equal(gold.Ball, BallController.Instance!.PlayerMaterial.Color);
        }
    }

    [Theory]
    [InlineData(2027, 1, 4, 0, 20270104)]
    [InlineData(2027, 1, 4, 23, 20270104)]
    [InlineData(2027, 12, 31, 12, 20271231)]
    [InlineData(2028, 2, 29, 6, 20280229)]
    public void The_daily_seed_comes_from_the_date_in_utc_alone(int year, int month, int day, int hour, int number)
    {
        var utc = new DateTime(year, month, day, hour, 30, 0, DateTimeKind.Utc);
        // The day number is the date's digits as one number: 2027 * 10000 + 1 * 100 + 4 =
        // 20270104. Hours 0 and 23 give the same one.
        Assert.Equal(number, DailyChallenge.DayNumber(utc));
        int seed = DailyChallenge.Seed(number);
        // The seed picks a configuration by its remainder, and a negative seed would give a
        // negative index.
        Assert.True(seed >= 0);
        Assert.Equal(seed, DailyChallenge.Seed(DailyChallenge.DayNumber(utc.Date)));
        // Two of the dates are the last of a year and a leap day, so the next day is also tried
        // across the end of a month and of a year.
        Assert.NotEqual(seed, DailyChallenge.Seed(DailyChallenge.DayNumber(utc.AddDays(1))));
        var builtIn = LevelFile.LoadBuiltIn();
        int level = DailyChallenge.Level(seed, builtIn);
        var config = builtIn[seed % builtIn.Count];
        // MaxLevel itself belongs to the next configuration, hence the -1. Where a configuration
        // spans many levels, only its first LevelsPerConfiguration can be drawn.
        Assert.InRange(level, config.MinLevel, Math.Min(config.MaxLevel - 1, config.MinLevel + DailyChallenge.LevelsPerConfiguration - 1));
    }

    [Fact]
    public void The_daily_challenge_plays_the_same_tower_for_every_seed_keeps_its_best_with_the_date_and_leaves_the_stored_level_alone()
    {
        // A fixed date makes the expected texts and seed the same on whichever day the test is
        // run.
        DailyChallenge.UtcNow = static () => new DateTime(2027, 1, 4, 9, 0, 0, DateTimeKind.Utc);
        // Four groups of different kinds, so that their order can be seen in the list of stack
        // types compared at the end.
        LevelConfig[] levels = [Config(1, int.MaxValue, Group(1, StackKind.SixParts), Group(1, StackKind.EightParts), Group(1, StackKind.TenParts), Group(1, StackKind.TwelveParts))];
        var orders = new List<string>();
        // The game's own random seed differs between the rounds while the day stays the same, so a
        // tower drawn from the game's seed could come out differently.
        foreach (int seed in new[] { 3, 77 })
        {
            using var folder = new Folder(TodaysFile(7));
            using var game = Menu(levels, folder.Store(), seed);
            Assert.Contains("DAILY 2027-01-04", game.VisibleTexts());
            Assert.DoesNotContain(game.VisibleTexts(), t => t.StartsWith("BEST TODAY", StringComparison.Ordinal));
            game.Tap("Daily Button");
            game.RunUntil(() => LevelManager.Instance is { IngameState: GameState.Playing }, 5f, "the daily level");
            Assert.True(game.Manager.IsDaily);
            int daySeed = DailyChallenge.Seed(20270104);
            Assert.Equal(DailyChallenge.Level(daySeed, levels), game.Manager.CurrentLevel);
            orders.Add(string.Join(",", game.Manager.StackGroups.Select(g => g.StackType)));
            Assert.Contains(game.Log.Lines, l => l == $"daily: 2027-01-04 seed {daySeed} level {game.Manager.CurrentLevel}");
            HoldUntil(game, GameState.LevelCompleted, "the daily level's end");
            // Kept in a variable because it is compared again with the menu's text, after the
            // level has been left.
            int points = game.Manager.Score.Points;
            Assert.True(points > 0);
            // Finishing the day's level stores its score and date under keys of their own and
            // leaves the player's level 7 where it was.
            Assert.Equal((7, 7), (game.Settings.GetInt(SettingsKey.SavedLevel), PlayerProgress.Highest));
            Assert.Equal((20270104, points), (game.Settings.GetInt(DailyChallenge.DateKey), game.Settings.GetInt(DailyChallenge.BestScoreKey)));
            Assert.True(Achievements.IsEarned(Achievement.DailyPlayed));
            game.Seconds(1.5f);
            // The day's level is done: a tap goes on with the stored level.
            Assert.Contains("NEXT LEVEL: 7", game.VisibleTexts());
            game.Tap("Home Button");
            game.RunUntil(() => UiTargets.OnWindow(game.World, "Play Button") is not null, 5f, "the home menu");
            Assert.Contains("BEST TODAY " + points, game.VisibleTexts());
            // The next day starts from no best.
            DailyChallenge.UtcNow = static () => new DateTime(2027, 1, 5, 0, 0, 1, DateTimeKind.Utc);
            // Asks the open menu to read the date again, since the clock was changed while it was
            // already showing.
            Ui.HomeView!.ShowDaily();
            game.Frames(1);
            Assert.Contains("DAILY 2027-01-05", game.VisibleTexts());
            Assert.DoesNotContain(game.VisibleTexts(), t => t.StartsWith("BEST TODAY", StringComparison.Ordinal));
            // Back to the first date, as the second round expects 2027-01-04 from its start.
            DailyChallenge.UtcNow = static () => new DateTime(2027, 1, 4, 9, 0, 0, DateTimeKind.Utc);
        }
        Assert.Equal(orders[0], orders[1]);
    }
}

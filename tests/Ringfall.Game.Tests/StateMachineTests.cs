/*
 * Drives LevelManager through its states, by direct calls or by holding the press, and checks what
 * hangs on them: the state event, music, stored level, HUD progress and the landing height. The
 * event is static and the sound manager is reached through the ServicesRoot singleton, so
 * listeners must be removed after use and a game must exist before sound is touched. Tests that
 * need music create the game unstarted, assign the clip and only then run the first frame, which
 * starts the level. State changes show at once, while music and effects follow over simulated
 * time.
 */
using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>The attempt's state, its events, progress, the landing height and the stored level.</summary>
public class StateMachineTests
{
    /// <summary>
    /// Records state changes from construction to disposal. The event is static, so a recorder left
    /// subscribed would go on collecting the changes of later games.
    /// </summary>
    private sealed class Events : IDisposable
    {
        public readonly List<GameState> Seen = new();
        public Events() => LevelManager.GameStateChanged += Seen.Add;
        /// <summary>
        /// This Seen.Add is a new delegate, but it has the same target and method as the one added,
        /// so the two compare equal and the removal works.
        /// </summary>
        public void Dispose() => LevelManager.GameStateChanged -= Seen.Add;
    }

    /// <summary>
    /// Looked up afresh on each use, so it follows the current game's services and no test holds on
    /// to a manager from an earlier one.
    /// </summary>
    private static SoundManager Sound => ServicesRoot.Instance!.SoundManager;

    [Fact]
    public void The_level_start_enters_playing_once_and_the_music_fades_in_half_a_second_later()
    {
        // Subscribed before the game is created, so that even a change raised during construction
        // would be recorded.
        using var events = new Events();
        using var game = new TestGame(One(Group(3)), start: false);
        Sound.Music = new SoundClip(new AudioClip("music", new float[100]));
        game.Frames(1);
        Assert.Equal(new[] { GameState.Playing }, events.Seen);
        Assert.False(Sound.MusicSource.IsPlaying);
        game.Seconds(0.5f);
        Assert.True(Sound.MusicSource.IsPlaying);
        Assert.True(Sound.MusicSource.Volume < 0.1f);
        // About 1.05 seconds after the start the fade must have reached its full 0.7, having been
        // below 0.1 at the half-second mark.
        game.Seconds(0.55f);
        Assert.Equal(0.7f, Sound.MusicSource.Volume, 5);
    }

    [Fact]
    public void Game_over_twice_raises_one_event_but_logs_and_stops_the_music_twice()
    {
        using var game = new TestGame(One(Group(3)), start: false);
        Sound.Music = new SoundClip(new AudioClip("music", new float[100]));
        game.Frames(1);
        game.Seconds(0.55f);
        Assert.True(Sound.MusicSource.IsPlaying);
        // Subscribed only now, so the Playing state entered at the start is not in the list.
        using var events = new Events();
        int tasks = game.World.RunningTaskCount;
        game.Manager.GameOver();
        // The state is already GameOver here, so no second event is raised, yet the log line and
        // the music stop happen again.
        game.Manager.GameOver();
        Assert.Equal(new[] { GameState.GameOver }, events.Seen);
        Assert.Equal(2, game.Log.Lines.Count(l => l == "GameOVer................"));
        // Two music stop tasks on the manager, and the one delayed result view for the one event.
        Assert.Equal(tasks + 3, game.World.RunningTaskCount);
        game.Frames(1);
        Assert.False(Sound.MusicSource.IsPlaying);
    }

    [Fact]
    public void Revive_then_continue_resumes_the_music_instead_of_restarting_it()
    {
        using var game = new TestGame(One(Group(3)), start: false);
        Sound.Music = new SoundClip(new AudioClip("music", new float[100]));
        game.Frames(1);
        // Long enough for the half-second delay and the whole fade, so the music is at full volume
        // when the offer comes.
        game.Seconds(1.1f);
        game.Manager.OfferRevive();
        Assert.Contains("Admob Rewerded video................", game.Log.Lines);
        Assert.Equal(GameState.ReviveOffer, game.Manager.IngameState);
        game.Seconds(0.55f);
        Assert.True(Sound.MusicSource.IsPaused);
        game.Manager.ContinueAfterRevive();
        Assert.True(game.Manager.IsRevived);
        Assert.Equal(GameState.Playing, game.Manager.IngameState);
        // Music started afresh would have barely left its half-second delay by now and be nearly
        // silent, so full volume here proves a resume.
        game.Seconds(0.55f);
        Assert.True(Sound.MusicSource.IsPlaying);
        Assert.Equal(0.7f, Sound.MusicSource.Volume, 5); // resumed at its volume, not faded in again
    }

    [Theory]
    [InlineData(0, 4, 5)]   // completion stores the next level
    [InlineData(9, 3, 3)]   // a testing level never advances it
    public void Completion_advances_the_stored_level_unless_a_testing_level_is_set(int testingLevel, int stored, int expected)
    {
        var settings = new SettingsStore();
        settings.SetInt(SettingsKey.SavedLevel, stored);
        using var game = new TestGame(new[] { Config(1, 100, Group(2)) }, testingLevel: testingLevel, settings: settings);
        int shots = Sound.EffectsSource.OneShotCount;
        game.Manager.CompletedLevel();
        Assert.Equal(expected, settings.GetInt(SettingsKey.SavedLevel));
        Assert.Equal(GameState.LevelCompleted, game.Manager.IngameState);
        // The passed-level clip may be absent. One more shot is expected with it and none without
        // it.
        Assert.Equal(shots + (Sound.PassedLevel is null ? 0 : 1), Sound.EffectsSource.OneShotCount);
        Assert.False(game.Manager.CompletedLevelEffectsRoot.ActiveSelf);
        // Together with the next step this brackets the delay: the effects are still off at 1.35
        // seconds and on by 1.45.
        game.Seconds(1.35f);
        Assert.False(game.Manager.CompletedLevelEffectsRoot.ActiveSelf);
        game.Seconds(0.1f);
        Assert.True(game.Manager.CompletedLevelEffectsRoot.ActiveSelf);
    }

    /// <summary>
    /// The stored number is first brought into 1 to StoredLevel.Last, and completion then stores
    /// the next one, held at Last. So -5 plays 1 and stores 2, and int.MaxValue is cut down before
    /// anything is added to it.
    /// </summary>
    [Theory]
    [InlineData(StoredLevel.Last, StoredLevel.Last, StoredLevel.Last)]   // the last level there is, completed, stays the last
    [InlineData(int.MaxValue, StoredLevel.Last, StoredLevel.Last)]       // a file edited past it plays the last
    [InlineData(0, 1, 2)]                                                 // below 1 plays level 1
    [InlineData(-5, 1, 2)]
    public void A_stored_level_plays_a_level_there_is_and_completing_the_last_keeps_it_there(int stored, int played, int after)
    {
        var settings = new SettingsStore();
        settings.SetInt(SettingsKey.SavedLevel, stored);
        using var game = new TestGame(One(Group(2)), settings: settings);
        Assert.Equal(played, game.Manager.CurrentLevel);
        Assert.Equal(2, game.Manager.TotalStacks);

        game.Holding = true;
        game.RunUntil(() => game.Manager.IngameState == GameState.LevelCompleted, 20f, "the completed level");
        game.Holding = false;
        Assert.Equal(after, settings.GetInt(SettingsKey.SavedLevel));

        // The result view names the level a tap plays, and the tap plays it.
        game.Seconds(1.5f);
        Assert.Contains($"NEXT LEVEL: {after}", game.VisibleTexts());
        game.Tap("Tap Area");
        // The next level does not stand at once after the tap, so 2.2 seconds in all pass before
        // it is read.
        game.Seconds(0.3f + 1.6f + 0.3f);
        Assert.Equal(after, game.Manager.CurrentLevel);
        Assert.Equal(2, game.Manager.TotalStacks);
    }

    [Fact]
    public void Progress_counts_broken_stacks_out_of_the_tower()
    {
        using var game = new TestGame(One(Group(20)));
        var hud = UiRoot.Instance!.InGameView!.PlayingView!.LevelProgressBar;
        var tower = game.Tower();
        tower[0].ShatterAllParts();
        // One of twenty stacks is 1/20 = 0.05. No frame runs between the break and this check, so
        // the bar is updated within the break itself.
        Assert.Equal(0.05f, hud.FillAmount, 5);
        foreach (var s in tower.Skip(1)) s.ShatterAllParts();
        Assert.Equal(1f, hud.FillAmount);
    }

    [Fact]
    public void The_landing_height_is_the_highest_intact_stack_or_the_bottom_piece()
    {
        using var game = new TestGame(One(Group(4)));
        var tower = game.Tower();
        // The first stack in the tower list is the highest, so it is the one to land on.
        Assert.Equal(tower[0].GetTopYAxis(), game.Manager.GetTopYAxisOfClosestPlatform(out var first));
        Assert.Same(tower[0], first);

        tower[0].ShatterAllParts(); // shattered but still active: never returned
        Assert.Same(tower[1], Found(game));
        foreach (var s in tower.Skip(1)) s.ShatterAllParts();
        // With no intact stack left, the height falls back to the bottom piece's own position and
        // the out value is null, which callers must expect.
        Assert.Equal(game.Manager.BottomPiece.Transform.Position.Y, game.Manager.GetTopYAxisOfClosestPlatform(out var none));
        Assert.Null(none);
    }

    [Fact]
    public void The_landing_height_lookup_allocates_nothing()
    {
        using var game = new TestGame(One(Group(30)));
        // A first call outside the measurement keeps one-time costs, such as compiling the method,
        // out of the count.
        game.Manager.GetTopYAxisOfClosestPlatform(out _);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) game.Manager.GetTopYAxisOfClosestPlatform(out _);
        // The second reading is taken before the assertion runs, so nothing the assertion
        // allocates is counted. Over 1000 calls, even one small object per call would show.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static StackController? Found(TestGame game)
    {
        game.Manager.GetTopYAxisOfClosestPlatform(out var s);
        return s;
    }
}

using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>
/// The best run of each level, kept in the data folder after a completion that beats it, and watched again
/// from it: the same tower and score, "REPLAY" on the window, nothing of the player's changed, and any key,
/// click or pad button back to the home menu.
/// </summary>
public sealed class RunLibraryTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("ringfall-runs").FullName;
    private readonly List<RunLibrary> _libraries = [];

    public void Dispose()
    {
        foreach (var library in _libraries) library.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>Safe rings whose number the random numbers choose: a tower built from other numbers is another height.</summary>
    private static readonly LevelConfig[] Towers = [Config(1, int.MaxValue, TowerOfSomeHeight())];

    private static StackGroupConfig TowerOfSomeHeight() => new()
    {
        MinStackNumber = 8, MaxStackNumber = 20, StackType = StackKind.EightParts, StackColor = new Color(0.2f, 0.6f, 0.9f), DeadlyPartIndices = [],
    };

    /// <summary>Into level 1 from the menu, then ring by ring: each short hold breaks a ring or two, its combo short.</summary>
    private const string RingByRing = "0.5 click Play Button\n+2.5 hold 0.12\n" + "+0.7 hold 0.12\n+0.7 hold 0.12\n+0.7 hold 0.12\n+0.7 hold 0.12\n+0.7 hold 0.12\n"
        + "+0.7 hold 0.12\n+0.7 hold 0.12\n+0.7 hold 0.12\n+0.7 hold 0.12\n+0.7 hold 0.12\n+0.7 hold 0.12\n+0.7 hold 0.12\n+0.7 hold 0.12\n+0.7 hold 0.12\n"
        + "+0.7 hold 0.12\n+0.7 hold 0.12\n+0.7 hold 0.12\n+0.7 hold 0.12\n+0.7 hold 0.12\n+0.7 hold 0.12\n+0.7 hold 0.12\n+0.7 hold 0.12\n";

    /// <summary>Into level 1 and one long hold to the bottom: every ring in one combo, the best score there is.</summary>
    private const string AllTheWay = "0.5 click Play Button\n+2.5 hold 4\n";

    /// <summary>The real game from the home menu with a run library on <see cref="_data"/>, as the desktop wires it.</summary>
    private (TestGame game, RunLibrary library) Start(int seed, SettingsStore settings, IInputDriver? driver = null)
    {
        var game = new TestGame(Towers, seed: seed, settings: settings, firstScene: RingfallGame.MenuScene, start: false);
        var recorder = new RunRecorder(seed, 1, keepAll: false);
        game.Host.FrameInput += recorder.Record;
        var library = new RunLibrary(game.World, _data, recorder);
        _libraries.Add(library);
        var backend = game.Backend;
        backend.Script = _ => library.Next(game.World, new InputState(backend.PointerDown, backend.PointerPosition, backend.KeysDown, backend.PadDown),
            backend.FixedDelta, driver);
        game.Frames(1);
        return (game, library);
    }

    /// <summary>Plays level 1 from the menu with <paramref name="script"/> to its completion; its score.</summary>
    private int Complete(string script, int seed)
    {
        var (game, _) = Start(seed, new SettingsStore(), InputScript.Parse(script, "play.txt"));
        using (game)
        {
            game.RunUntil(() => LevelManager.Instance is { IngameState: GameState.LevelCompleted }, 30f, "the completion");
            return game.Manager.Score.Points;
        }
    }

    private string KeptFile => Path.Combine(_data, "runs", "level-1.txt");

    private static int KeptScore(string text) =>
        int.Parse(text.Split('\n').Single(l => l.StartsWith("# score ", StringComparison.Ordinal))[8..], System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void A_completion_keeps_its_run_when_it_beats_the_kept_one_and_not_when_it_does_not()
    {
        int ringByRing = Complete(RingByRing, seed: 3);
        Assert.Equal(ringByRing, KeptScore(File.ReadAllText(KeptFile)));

        int allTheWay = Complete(AllTheWay, seed: 3);
        Assert.True(allTheWay > ringByRing, $"{allTheWay} all the way, {ringByRing} ring by ring");
        string best = File.ReadAllText(KeptFile);
        Assert.Equal(allTheWay, KeptScore(best));
        Assert.Contains("# seed 3\n", best, StringComparison.Ordinal);

        Complete(RingByRing, seed: 3);
        Assert.Equal(best, File.ReadAllText(KeptFile));
        Assert.Single(Directory.GetFiles(Path.Combine(_data, "runs")));
    }

    public static TheoryData<string> StopsBy => new() { "key", "click", "pad" };

    [Theory]
    [MemberData(nameof(StopsBy))]
    public void Watching_a_kept_run_plays_it_again_changes_nothing_of_the_players_and_a_press_stops_it(string stopBy)
    {
        int kept = Complete(AllTheWay, seed: 3);
        var settings = new SettingsStore();
        settings.SetInt(SettingsKey.SavedLevel, 7);
        settings.SetInt("best_score", 50);
        string Stored() => string.Join(", ", settings.Values.OrderBy(kv => kv.Key, StringComparer.Ordinal).Select(kv => $"{kv.Key}={kv.Value}"));

        // Another seed: the watched level is built from the kept run's numbers, not this run's.
        var (game, library) = Start(seed: 11, settings);
        using (game)
        {
            string before = Stored();
            Assert.True(library.HasBestRun(1));
            Assert.False(library.HasBestRun(2));
            game.Seconds(0.5f);
            library.Watch(1);
            game.RunUntil(() => LevelManager.Instance is { IsWatched: true }, 3f, "the watched level");
            game.Frames(1);
            Assert.Equal(1, game.Manager.CurrentLevel);
            Assert.Contains("REPLAY", game.VisibleTexts());
            game.RunUntil(() => game.Manager.IngameState == GameState.LevelCompleted, 10f, "the watched completion");
            Assert.Equal(kept, game.Manager.Score.Points);
            game.Seconds(1f);
            Assert.Equal(before, Stored());
            Assert.False(File.Exists(KeptFile + ".tmp"));

            switch (stopBy)
            {
                case "key": game.Backend.KeysDown = Keys.Escape; break;
                case "click": game.Backend.PointerDown = true; break;
                default: game.Backend.PadDown = PadButtons.B; break;
            }
            game.Frames(2);
            game.Backend.KeysDown = Keys.None;
            game.Backend.PointerDown = false;
            game.Backend.PadDown = PadButtons.None;
            game.RunUntil(() => game.World.Scenes.ActiveSceneName == RingfallGame.MenuScene, 4f, "the home menu");
            game.Frames(1);
            Assert.DoesNotContain("REPLAY", game.VisibleTexts());
            Assert.False(library.IsWatching);
            Assert.Equal(before, Stored());
            Assert.Contains("runs: stopped watching level 1", game.Log.Lines);
        }
    }

    public static TheoryData<string> BadFiles => new() { "broken", "huge", "folder", "another level" };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_kept_run_that_is_none_is_kept_aside_and_a_better_completion_keeps_its_own(string bad)
    {
        Directory.CreateDirectory(Path.Combine(_data, "runs"));
        switch (bad)
        {
            case "broken": File.WriteAllText(KeptFile, "# seed 3\n# draws 0\n# level 1\n# score 5\n0 jump\n"); break;
            case "huge": File.WriteAllText(KeptFile, "# seed 3\n# draws 0\n# level 1\n# score 5\n" + new string('#', (int)RunLibrary.MaxFileBytes)); break;
            case "folder": Directory.CreateDirectory(KeptFile); break;
            default: File.WriteAllText(KeptFile, "# seed 3\n# draws 0\n# level 2\n# score 5\n0 scene GamePlay\n"); break;
        }
        var (game, library) = Start(seed: 3, new SettingsStore());
        using (game)
        {
            Assert.False(library.HasBestRun(1));
            Assert.Contains(game.Log.Lines, l => l.StartsWith($"runs: {KeptFile} could not be read (", StringComparison.Ordinal));
        }
        Assert.Single(Directory.GetFileSystemEntries(Path.Combine(_data, "runs"), "level-1.txt.broken-*"));

        int score = Complete(AllTheWay, seed: 3);
        Assert.Equal(score, KeptScore(File.ReadAllText(KeptFile)));
    }
}

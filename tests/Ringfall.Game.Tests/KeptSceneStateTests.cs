using System.Collections;
using System.Globalization;
using System.Reflection;
using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>
/// Every scene is built once and used again at each load, its behaviours' lives started over. Rounds of
/// play load each scene again and again; after each load's first frame, every field of every game
/// behaviour of the scene, and of the views the scene shows, is held against the same scene built fresh
/// in a new world from the same seed and the same stored settings. A field that a behaviour forgets to
/// set back when its scene is used again shows up here, by behaviour, field and value.
/// </summary>
/// <remarks>
/// Why after the first frame: a behaviour may set what it changes in its creation, enable or first-frame
/// step, so only once all three have run is a scene used again owed the state of a fresh one. Before it, a
/// field set in a first-frame step would still hold its last life's value and read as a leak. The first
/// frame reads the world (random numbers, the stored level and switches), so both worlds are given the same
/// seed right before it and the fresh one a copy of the stored settings the load found. A scene loaded at the
/// end of a frame takes its first-frame steps there, a frame before its first per-frame steps; one loaded
/// between frames takes both in the next frame: the fresh one is loaded the same way, in a frame of another
/// scene or as the first scene.
/// </remarks>
public class KeptSceneStateTests
{
    private const int Seed = 7;
    private static readonly int[] AllDeadly = Enumerable.Range(0, 8).ToArray();

    // Level 1: a tall tower with nothing deadly, for a dive that sets the ball burning and a completion.
    // Level 2 on: two rings and three all deadly, for a death, a revive and a failed attempt.
    private static readonly LevelConfig[] TwoLevels =
        [Config(1, 2, Group(24, twist: 7)), Config(2, int.MaxValue, Group(2), Group(3, deadly: AllDeadly))];

    /// <summary>
    /// What is meant to outlive a load of its scene, with why: "Type.field" (the field and all that lies in
    /// it), or a type by name (a value of that type, wherever it is met).
    /// </summary>
    private static readonly HashSet<string> CarriedOver = new(StringComparer.Ordinal)
    {
        // The effects made in earlier gameplay scenes, handed back by the pool keeper so that no level makes them again.
        "EffectManager.FadingRings", "EffectManager.SplashDecals", "EffectManager.DustParticles", "EffectManager._dustTasks",
        // Strings made once and written over in place, from the start, at every use: what one held last is nobody's state.
        nameof(TextBuffer),
        // A routine made once counts its runs over its whole life; where it stands in the run under way is compared.
        "Routine._run",
        // The scheduler's record of a running routine: whether it runs is compared, not which record it has.
        "Routine.Slot",
    };

    [Fact]
    public void Every_kept_scene_comes_back_at_each_load_as_a_scene_built_fresh_from_the_same_seed()
    {
        List<Load> loads;
        using (var rounds = new Rounds())
        {
            PlayRounds(rounds);
            loads = rounds.Loads;
        }
        Assert.Equal(
            ["GameMenu", "GameLoader", "GamePlay", "GameLoader", "GamePlay", "GameLoader", "GamePlay", "GameLoader", "GameMenu", "GameLoader", "GamePlay"],
            loads.Select(l => l.Scene));

        var fresh = new Dictionary<string, Dictionary<(string, string), string>>(StringComparer.Ordinal);
        var differences = new List<string>();
        foreach (var load in loads)
        {
            string key = load.Scene + " " + string.Join(",", load.Settings.OrderBy(s => s.Key, StringComparer.Ordinal));
            key += load.InFrame ? " in a frame" : " between frames";
            if (!fresh.TryGetValue(key, out var expected)) fresh[key] = expected = FreshSnapshot(load.Scene, load.Settings, load.InFrame);
            foreach (var difference in Differences(expected, load.Values)) differences.Add($"{load.Scene}, load {load.Number}: {difference}");
        }
        Assert.True(differences.Count == 0, "A scene used again differs from one built fresh:\n" + string.Join("\n", differences));
    }

    /// <summary>The rounds: level after level, a restart mid-dive while burning, a death and a revive, home and back, switches changed between levels.</summary>
    private static void PlayRounds(Rounds rounds)
    {
        var game = rounds.Game;
        game.Frames(1);
        // The home menu: the stripes switched on in the settings panel, and play with the panel still open.
        game.Tap("Settings Button");
        game.Seconds(1.1f); // the panel has grown
        game.Tap("Stripes Switch");
        rounds.StartsLevel(() => game.Tap("Play Button"));

        // Level 1: held until the ball burns, then restarted from the pause menu mid-dive, still burning.
        game.Holding = true;
        game.RunUntil(() => BallScenes.Ball.IsImmortal, 20f, "the ball burning");
        game.Frames(10); // a few rings burnt through
        game.Holding = false;
        Assert.True(BallScenes.Ball.IsImmortal && game.Manager.BrokenStacks < game.Manager.TotalStacks, "burning mid-dive at the restart");
        rounds.StartsLevel(() =>
        {
            rounds.Pause.Open(mayLeave: true);
            rounds.Pause.Press(PauseMenuItem.Restart);
        });

        // Level 1 again, held to the bottom: a new best.
        game.Holding = true;
        game.RunUntil(() => game.Manager.IngameState == GameState.LevelCompleted, 30f, "level 1 completed");
        game.Holding = false;
        Assert.True(game.Manager.IsNewBest, "level 1 made a new best");
        rounds.UntilShown("Result View");
        rounds.StartsLevel(() => game.Tap("Tap Area"));

        // Level 2: a death, a revive watched to the end, a second death: failed.
        rounds.Net.Video.Loaded = true;
        game.Holding = true;
        game.RunUntil(() => game.Manager.IngameState == GameState.ReviveOffer, 10f, "the revive offer");
        game.Holding = false;
        rounds.UntilShown("Revive View");
        game.Seconds(1f); // the buttons have slid in
        game.Tap("Revive Button");
        game.Frames(1);
        rounds.Net.Video.Finish(rewarded: true);
        game.RunUntil(() => game.Manager is { IngameState: GameState.Playing, IsRevived: true }, 2f, "the revive");
        game.RunUntilBounce();
        game.Holding = true;
        game.RunUntil(() => game.Manager.IngameState == GameState.GameOver, 10f, "the second death");
        game.Holding = false;
        rounds.UntilShown("Result View");

        // Shake and flash switched off from the pause menu, then home, and back to level 2.
        rounds.Pause.Open(mayLeave: true);
        rounds.Pause.Press(PauseMenuItem.ShakeAndFlash);
        rounds.Pause.Press(PauseMenuItem.Home);
        game.RunUntil(() => UiTargets.OnWindow(game.World, "Play Button") is not null, 5f, "the home menu");
        rounds.StartsLevel(() => game.Tap("Play Button"));
    }

    /// <summary>One load of a scene in the rounds: the stored settings it found, and its behaviours after its first frame.</summary>
    private sealed record Load(string Scene, int Number, bool InFrame, Dictionary<string, int> Settings, Dictionary<(string, string), string> Values);

    /// <summary>
    /// The game played from the home menu, on an ad network whose rewarded video the rounds make ready by
    /// hand and which never fills an interstitial (none covers a level's end); each scene load is seeded
    /// and snapshot after its first frame.
    /// </summary>
    private sealed class Rounds : IDisposable
    {
        private readonly InstalledAds _ads;
        private string? _loaded;
        private long _loadedInFrame;
        private bool _inFrame;
        private Dictionary<string, int> _settingsAtLoad = new();

        public Rounds()
        {
            _ads = new InstalledAds(Net);
            Net.Fill = false;
            Game = new TestGame(TwoLevels, seed: Seed, firstScene: RingfallGame.MenuScene, start: false);
            Pause = new PauseMenu(Game.World);
            // The first scene was loaded as the game was put in its world.
            Loaded(RingfallGame.MenuScene);
            Game.World.Scenes.SceneLoaded += Loaded;
            Game.FrameRun += AfterFrame;
        }

        public ScriptedAdNetwork Net { get; } = new();
        public TestGame Game { get; }
        public PauseMenu Pause { get; }
        public List<Load> Loads { get; } = new();

        /// <summary>Does <paramref name="act"/>, then runs until the next attempt plays.</summary>
        public void StartsLevel(Action act)
        {
            int loads = Game.PlayLoads;
            act();
            Game.RunUntil(() => Game.NextAttemptSince(loads) && Game.Manager.IngameState == GameState.Playing, 5f, "the next level's start");
            // The level's first per-frame steps, after which it is snapshot (it plays from the end of the frame it loaded in).
            Game.Frames(1);
        }

        public void UntilShown(string view) => Game.RunUntil(() => UiDriver.Find(view).ActiveInHierarchy, 2f, $"the {view}");

        private void Loaded(string scene)
        {
            Game.World.Random.Reseed(Seed);
            (_loaded, _loadedInFrame, _inFrame, _settingsAtLoad) = (scene, Game.World.Clock.FrameCount, Game.World.InFrame, Game.Settings.Values.ToDictionary());
        }

        private void AfterFrame()
        {
            if (_loaded is not { } scene || Game.World.Clock.FrameCount != _loadedInFrame + 1) return;
            _loaded = null;
            Loads.Add(new Load(scene, Loads.Count(l => l.Scene == scene) + 1, _inFrame, _settingsAtLoad, Snapshot(Game.World, scene)));
        }

        public void Dispose()
        {
            Game.Dispose();
            _ads.Dispose();
        }
    }

    /// <summary>
    /// The scene in a new world, seeded and given the settings before its first frame, snapshot after its
    /// first per-frame steps: the first scene of the world, or (<paramref name="inFrame"/>) loaded at the end
    /// of the first frame of another one, as a switch loads it.
    /// </summary>
    private static Dictionary<(string, string), string> FreshSnapshot(string scene, Dictionary<string, int> settings, bool inFrame)
    {
        var store = new SettingsStore();
        foreach (var (key, value) in settings) store.SetInt(key, value);
        string first = !inFrame ? scene : scene == RingfallGame.LoaderScene ? RingfallGame.MenuScene : RingfallGame.LoaderScene;
        using var fresh = new TestGame(TwoLevels, seed: Seed, settings: store, firstScene: first, start: false);
        if (inFrame)
        {
            new GameObject("Loads In A Frame").AddComponent<LoadsInAFrame>().Scene = scene;
            fresh.World.Scenes.SceneLoaded += _ => fresh.World.Random.Reseed(Seed);
            fresh.Frames(1);
            foreach (var (key, value) in settings) store.SetInt(key, value);
        }
        else fresh.World.Random.Reseed(Seed);
        fresh.Frames(1);
        return Snapshot(fresh.World, scene);
    }

    /// <summary>Loads a scene from its first per-frame step, as a timed switch does.</summary>
    private sealed class LoadsInAFrame : Behaviour
    {
        public string? Scene;

        protected override void OnUpdate()
        {
            if (Scene is null) return;
            Scenes.Load(Scene);
            Scene = null;
        }
    }

    /// <summary>Values that depend on the way into the scene, not on its state, with why: ("Type on 'object'", field path).</summary>
    private static readonly HashSet<(string, string)> ByTheWayIn =
    [
        // The loader's wait counts from when the switch to it was due: a part of a frame less after a switch that
        // came late (a restart from the pause menu, between two frames), which a scene opened first never is.
        ("SceneLoader on 'Loader'", "_loadingScene._current.Seconds"),
    ];

    private static IEnumerable<string> Differences(Dictionary<(string, string), string> expected, Dictionary<(string, string), string> actual)
    {
        foreach (var key in expected.Keys.Union(actual.Keys))
        {
            if (ByTheWayIn.Contains(key)) continue;
            string want = expected.GetValueOrDefault(key, "(none)"), was = actual.GetValueOrDefault(key, "(none)");
            if (want != was) yield return $"{key.Item1}: {key.Item2} expected {want}, actual {was}";
        }
    }

    /// <summary>
    /// Every field of every game behaviour the scene's builder made, and of the views on the UI root that
    /// are switched on now, as text by ("Type on 'object path'", field path). The engine's own components
    /// are left out: the scene puts their settings back itself.
    /// </summary>
    private static Dictionary<(string, string), string> Snapshot(World world, string scene)
    {
        var behaviours = new List<Behaviour>();
        world.Scenes.GetKeptBehaviours(scene, behaviours);
        var ui = new List<Behaviour>();
        UiRoot.Instance!.GameObject.GetComponentsInChildren(ui);
        // An achievement's toast is the UI root's, not a view's: one earned in a level runs out its seconds over the next scene.
        behaviours.AddRange(ui.Where(b => b.IsActiveAndEnabled && b is not (UiRoot or AchievementToast)));
        var walk = new FieldWalk();
        foreach (var b in behaviours)
            if (b.GetType().Assembly == typeof(LevelManager).Assembly) walk.Add(b);
        return walk.Values;
    }

    /// <summary>
    /// Walks a behaviour's fields into plain values, structs, collections (count and contents) and the
    /// objects it owns; scene objects, assets and handlers are named, not walked, and an object met again
    /// is named by where it was met first. A routine that is not running is only "idle": its fields are its
    /// last run's, and every run sets them from its first step.
    /// </summary>
    private sealed class FieldWalk
    {
        private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        private const int Deepest = 8;
        private readonly Dictionary<object, string> _seen = new(ReferenceEqualityComparer.Instance);
        private string _owner = "";

        public Dictionary<(string, string), string> Values { get; } = new();

        public void Add(Behaviour b)
        {
            _owner = Name(b);
            Values[(_owner, "(switched on)")] = b.IsActiveAndEnabled.ToString();
            Fields(b.GetType(), b, "", 0);
        }

        private void Fields(Type type, object owner, string path, int depth)
        {
            foreach (var field in type.GetFields(Declared))
            {
                string name = FieldName(field);
                if (CarriedOver.Contains(type.Name + "." + name)) continue;
                Value(path.Length == 0 ? name : path + "." + name, field.GetValue(owner), depth);
            }
        }

        private void Value(string path, object? value, int depth)
        {
            string? text = value switch
            {
                null => "null",
                string s => '"' + s + '"',
                float f => f.ToString("R", CultureInfo.InvariantCulture),
                double d => d.ToString("R", CultureInfo.InvariantCulture),
                char ch => $"U+{(int)ch:X4}",
                Enum or bool => value.ToString(),
                IConvertible c when value.GetType().IsPrimitive => c.ToString(CultureInfo.InvariantCulture),
                Behaviour b => Name(b),
                GameObject go => $"'{PathOf(go)}'",
                Transform t => $"transform of '{PathOf(t.GameObject)}'",
                Delegate d => d.Method.Name + (d.Target is Behaviour b ? " of " + Name(b) : ""),
                Material m => $"material '{m.Name}'",
                Texture t => $"texture '{t.Name}'",
                Mesh m => $"mesh '{m.Name}'",
                Shader s => $"shader '{s.Name}'",
                AudioClip a => $"clip '{a.Name}'",
                Routine { IsRunning: false } => "idle",
                _ when CarriedOver.Contains(value.GetType().Name) => "(carried over)",
                _ when depth >= Deepest => "(deeper)",
                _ => null,
            };
            if (text is not null)
            {
                Values[(_owner, path)] = text;
                return;
            }
            var type = value!.GetType();
            if (!type.IsValueType)
            {
                if (_seen.TryGetValue(value, out var first))
                {
                    Values[(_owner, path)] = "the same as " + first;
                    return;
                }
                _seen[value] = _owner + " " + path;
            }
            if (value is IEnumerable items)
            {
                int count = 0;
                foreach (var item in items) Value($"{path}[{count++}]", item, depth + 1);
                Values[(_owner, path + ".Count")] = count.ToString(CultureInfo.InvariantCulture);
                return;
            }
            for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) Fields(t, value, path, depth + 1);
        }

        private static string Name(Behaviour b) => $"{b.GetType().Name} on '{PathOf(b.GameObject)}'";

        private static string PathOf(GameObject go) => go.Parent is { } parent ? PathOf(parent) + "/" + go.Name : go.Name;

        /// <summary>A field's name as written: a property's or a captured parameter's, not the compiler's.</summary>
        private static string FieldName(FieldInfo field)
        {
            string name = field.Name;
            if (name.StartsWith('<') && name.IndexOf('>') is > 0 and var end) return name[1..end];
            return name;
        }
    }
}

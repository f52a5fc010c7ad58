using System.Globalization;
using System.Numerics;
using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>A restart or the next level dresses the stacks of the tower before it again, and builds the tower a fresh game would.</summary>
public class RestartTests
{
    private static readonly LevelConfig[] Mixed = One(
        Group(4, angle: 10, twist: 15, color: new Color(0.9f, 0.3f, 0.2f), deadly: [0, 2]),
        Group(3, StackKind.TwelveParts, twist: 7, color: new Color(0.2f, 0.8f, 0.4f), deadly: [1]),
        Group(2, StackKind.SixParts, angle: 33));

    [Theory]
    [InlineData(1f / 20f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 240f)]
    public void A_restart_in_the_middle_of_a_dive_builds_the_tower_a_fresh_game_builds_from_the_same_seed(float frameDelta)
    {
        string expected;
        using (var fresh = new TestGame(Mixed, seed: 5, frameDelta: frameDelta)) expected = Describe(fresh);

        using var game = new TestGame(Mixed, seed: 9, frameDelta: frameDelta);
        // A few bounces leave splashes on the top ring; then smash down through a few rings: some shattered,
        // their slices in flight, the splashes switched off on the broken ring.
        game.Seconds(1.5f);
        var top = game.Tower()[0].Transform;
        Assert.Contains(Enumerable.Range(0, top.ChildCount), i => top.GetChild(i).GameObject.GetComponent<SplashDecal>() is not null);
        game.Holding = true;
        for (int f = 0; game.Manager.BrokenStacks < 3; f++)
        {
            Assert.True(f < 600, $"three rings broken timed out, last value {game.Manager.BrokenStacks}");
            game.Frames(1);
        }
        Assert.True(game.World.Physics.FlyingCount > 0, "slices in flight at the restart");
        var made = game.Pool.Stacks.ToHashSet();

        game.Holding = false;
        game.World.Random.Reseed(5);
        game.World.Scenes.Load(RingfallGame.PlayScene);
        game.Frames(1);

        Assert.Equal(expected, Describe(game));
        Assert.All(game.Tower(), s => Assert.Contains(s, made));
        Assert.Equal(0, game.World.Physics.FlyingCount);
    }

    [Fact]
    public void Every_stack_the_tallest_tower_needs_is_made_before_the_first_frame_and_no_level_makes_another()
    {
        // Eight-part stacks: 3, then 4 to 6 (at most 5 drawn), then 2 beside two twelve-part ones.
        var ranged = new StackGroupConfig { MinStackNumber = 4, MaxStackNumber = 6 };
        var levels = new[]
        {
            Config(1, 2, Group(3)), Config(2, 3, ranged), Config(3, int.MaxValue, Group(2), Group(2, StackKind.TwelveParts)),
        };
        using var game = new TestGame(levels, testingLevel: 1, start: false);
        // Before any frame: five eight-part stacks, two twelve-part ones and the six-part one the tower is measured by.
        var made = game.Pool.Stacks.ToList();
        Assert.Equal(8, made.Count);
        Assert.Equal([1, 5, 0, 2, 0], Enum.GetValues<StackKind>().Select(k => made.Count(s => s.Kind == k)));
        Assert.All(made, s => Assert.False(s.GameObject.ActiveInHierarchy));

        game.Frames(1);
        Assert.Equal(3, game.Tower().Count);
        Assert.Equal(made, game.Pool.Stacks);
        foreach (var (level, fewest, most) in new[] { (2, 4, 5), (3, 4, 4), (1, 3, 3) })
        {
            Restart(game, testingLevel: level);
            Assert.InRange(game.Tower().Count, fewest, most);
            Assert.Equal(made, game.Pool.Stacks);
        }
    }

    [Fact]
    public void After_a_restart_the_landings_play_the_effects_made_before_and_a_ring_cut_short_has_its_colour_back()
    {
        using var game = new TestGame(One(Group(6)));
        game.Seconds(3f); // bounces: splashes and dust
        var effects = EffectManager.Instance!;
        // A whole flash first, which leaves the ring in its own colour; then one cut short by the restart.
        effects.CreateFadingStackEffect(new Vector3(0f, -1f, 4f));
        var ring = effects.FadingRings[0];
        game.Seconds(1f);
        var colour = ring.Renderer!.Material!.Color;
        effects.CreateFadingStackEffect(new Vector3(0f, -1f, 4f));
        Assert.Single(effects.FadingRings);
        game.Frames(10);
        Assert.NotEqual(colour, ring.Renderer.Material!.Color); // half faded
        var splashes = effects.SplashDecals.ToList();
        var dust = effects.DustParticles.ToList();
        Assert.NotEmpty(splashes);
        Assert.NotEmpty(dust);

        game.World.Scenes.Load(RingfallGame.PlayScene);
        game.Frames(1);
        // The same manager, its life started over: the scene is kept.
        var next = EffectManager.Instance!;
        Assert.Same(effects, next);
        Assert.Equal(splashes, next.SplashDecals);
        Assert.Equal(dust, next.DustParticles);
        Assert.Equal(new[] { ring }, next.FadingRings);
        Assert.All(next.SplashDecals, s => Assert.False(s.GameObject.ActiveInHierarchy));
        Assert.Equal(colour, ring.Renderer.Material!.Color);

        game.Seconds(3f);
        Assert.Equal(splashes, next.SplashDecals);
        Assert.Equal(dust, next.DustParticles);
        Assert.Contains(splashes, s => s.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1f / 20f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 240f)]
    public void A_restart_plays_without_allocating_once_the_same_attempt_has_been_played(float frameDelta)
    {
        // No deadly parts: the holds smash on and never end the attempt.
        var levels = One(Group(30, twist: 7), Group(20, StackKind.TwelveParts, twist: 5), Group(10, StackKind.SixParts));
        using var game = new TestGame(levels, seed: 3, frameDelta: frameDelta);
        int frames = (int)MathF.Ceiling(6f / frameDelta);
        // Bounces (splashes, dust), two short holds (breaks, slices in flight), bounces again.
        static bool Held(float t) => (t > 1.5f && t < 2.5f) || (t > 3.5f && t < 4.5f);
        int Attempt(List<(int frame, long bytes)>? allocating)
        {
            game.World.Random.Reseed(3);
            game.World.Scenes.Load(RingfallGame.PlayScene);
            game.Frames(1); // the level start
            for (int f = 1; f < frames; f++)
            {
                game.Holding = Held(f * frameDelta);
                long before = GC.GetAllocatedBytesForCurrentThread();
                game.Frames(1);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes != 0) allocating?.Add((f, bytes));
            }
            game.Holding = false;
            return game.Manager.BrokenStacks;
        }
        // The first attempts grow the pools and lists to what this attempt needs at its busiest.
        int broken = Attempt(null);
        Attempt(null);
        var allocating = Recurring.Allocations(() =>
        {
            var found = new List<(int, long)>();
            Assert.Equal(broken, Attempt(found));
            return found;
        });

        Assert.True(broken >= 5, $"the attempt broke {broken} rings");
        Assert.Equal(GameState.Playing, game.Manager.IngameState);
        Assert.Empty(allocating);
    }

    [Theory]
    [InlineData(1f / 20f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 240f)]
    public void A_fresh_game_allocates_nothing_the_first_time_more_effects_bodies_and_tasks_run_at_once_than_before(float frameDelta)
    {
        var levels = One(Group(80, twist: 7), Group(40, StackKind.TwelveParts, twist: 5));
        // A first hold that turns the ball immortal (slices flying, fire, the first of every effect and
        // task), then bounces long enough for more splashes at once than so far, then a second hold; every
        // frame after the level start is measured, the first music fade and the first dive included.
        static bool Held(float t) => (t > 0.5f && t < 3.5f) || (t > 28f && t < 30f);
        const float measuredFrom = 0f;
        List<(int frame, long bytes)> Play(out int splashesBefore, out int splashes, out int broken)
        {
            // The log kept for tests grows its list of lines; the game's own log keeps none.
            using var game = new TestGame(levels, seed: 3, frameDelta: frameDelta, captureLog: false);
            var effects = EffectManager.Instance!;
            int frames = (int)MathF.Ceiling(32f / frameDelta), from = (int)(measuredFrom / frameDelta);
            var allocating = new List<(int, long)>(frames);
            bool immortal = false;
            splashesBefore = 0;
            for (int f = 1; f < frames; f++)
            {
                if (f == from) splashesBefore = effects.SplashDecals.Count;
                game.Holding = Held(f * frameDelta);
                long before = GC.GetAllocatedBytesForCurrentThread();
                game.Frames(1);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes != 0 && f >= from) allocating.Add((f, bytes));
                immortal |= BallController.Instance!.IsImmortal;
            }
            Assert.True(immortal, "the ball never turned immortal");
            Assert.Equal(GameState.Playing, game.Manager.IngameState);
            (splashes, broken) = (effects.SplashDecals.Count, game.Manager.BrokenStacks);
            return allocating;
        }
        // A first game for the code's own first runs; the second is as fresh to the game as the first.
        Play(out _, out _, out _);
        int splashesBefore = 0, splashes = 0, broken = 0;
        var allocating = Recurring.Allocations(() => Play(out splashesBefore, out splashes, out broken));

        Assert.True(splashes > splashesBefore, $"{splashesBefore} splashes before the measured frames, {splashes} after");
        Assert.True(broken >= 25, $"{broken} rings broken");
        Assert.Empty(allocating);
    }

    [Theory]
    [InlineData(1f / 20f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 240f)]
    public void A_level_start_a_completed_level_and_a_death_allocate_nothing_once_played(float frameDelta)
    {
        // Level 1 held down to its end; the next one dies on its first ring, with no video for a revive.
        int[] allDeadly = Enumerable.Range(0, 8).ToArray();
        LevelConfig[] levels = [Config(1, 2, Group(3)), Config(2, int.MaxValue, Group(3, deadly: allDeadly))];
        using var game = new TestGame(levels, seed: 3, frameDelta: frameDelta, captureLog: false);
        // From the level start (the scene is built before the frames) through the state's change, the
        // revive wait, the result view and the effects, to the seconds after.
        void Play(int level, GameState end, List<(int level, int frame, long bytes)>? allocating)
        {
            game.Settings.SetInt(SettingsKey.SavedLevel, level);
            game.World.Scenes.Load(RingfallGame.PlayScene);
            game.Holding = true;
            int frames = (int)MathF.Ceiling(4f / frameDelta), ended = -1;
            for (int f = 0; f < frames || ended < 0; f++)
            {
                Assert.True(f < 4 * frames, $"the level's end timed out, last value {game.Manager.IngameState}");
                long before = GC.GetAllocatedBytesForCurrentThread();
                game.Frames(1);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes != 0) allocating?.Add((level, f, bytes));
                if (ended < 0 && game.Manager.IngameState == end) { ended = f; frames = f + (int)MathF.Ceiling(3f / frameDelta); }
            }
            game.Holding = false;
            Assert.True(UiRoot.Instance!.InGameView!.ResultView.GameObject.ActiveInHierarchy, "the result view shows");
        }
        // The first round grows what the game keeps (pools, lists, buffers) to what these levels need.
        Play(1, GameState.LevelCompleted, null);
        Play(2, GameState.GameOver, null);
        var allocating = Recurring.Allocations(() =>
        {
            var found = new List<(int, int, long)>();
            Play(1, GameState.LevelCompleted, found);
            Play(2, GameState.GameOver, found);
            return found;
        });

        Assert.Empty(allocating);
    }

    private static void Restart(TestGame game, int testingLevel)
    {
        var options = RingfallGame.Options;
        RingfallGame.Install(game.World, new GameOptions { Levels = options.Levels, TestingLevel = testingLevel, FirstScene = RingfallGame.PlayScene }, RingfallGame.Platform);
        game.Frames(1);
    }

    /// <summary>The tower as a player sees it, to the ten-thousandth: kinds, places, turns, colours, deadly slices, and where every slice sits in its ring.</summary>
    private static string Describe(TestGame game)
    {
        var text = new System.Text.StringBuilder();
        foreach (var stack in game.Tower())
        {
            var p = stack.Transform.Position;
            var size = stack.Transform.LossyScale;
            text.Append(CultureInfo.InvariantCulture,
                $"{stack.Kind} at {p.X:F4},{p.Y:F4},{p.Z:F4} turned {stack.Transform.EulerAngles.Y:F4} sized {size.X:F4},{size.Y:F4},{size.Z:F4} {stack.GetYSize():F4} high:");
            foreach (var part in stack.Parts)
            {
                var local = part.Transform.LocalPosition;
                var angles = part.Transform.LocalEulerAngles;
                var c = part.MeshRenderer!.SharedMaterial!.Color;
                text.Append(CultureInfo.InvariantCulture,
                    $" [{(part.IsDeadlyPart ? "deadly" : "normal")} {c.R:F3},{c.G:F3},{c.B:F3} at {local.X:F4},{local.Y:F4},{local.Z:F4} turned {angles.Y:F4}{(part.Body!.IsKinematic ? "" : " flying")}]");
            }
            text.Append(CultureInfo.InvariantCulture, $" {stack.Transform.ChildCount - stack.Parts.Length} other children\n");
        }
        return text.ToString();
    }
}

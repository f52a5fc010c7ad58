/*
 * Builds levels from small hand-made configurations and checks the tower that stands afterwards.
 * Constructing a TestGame already runs one frame, and by the end of it the stacks are up, so most
 * tests only read results: the manager for the chosen configuration and counts, Tower() for the
 * standing stacks from top to bottom, and the pool for idle ones. The manager and pool are reached
 * through static instances, so each test disposes its game before another one is built. Where an
 * outcome is drawn at random, the seed is varied and what holds across the seeds is asserted.
 */
using System.Numerics;
using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>Building the level on the gameplay scene's first frame.</summary>
public class TowerTests
{
    /// <summary>
    /// Taken from the mesh constants so that the expected pillar and bottom heights follow a change
    /// of ring thickness.
    /// </summary>
    private static float PartHeight => GameMeshes.RingThickness;

    /// <summary>
    /// The two configurations differ in stack count, so finding 3 stacks and not 7 shows which one
    /// was built. The maximum is exclusive, so the range 1 to 2 serves level 1 alone.
    /// </summary>
    [Fact]
    public void A_fresh_install_stores_level_1_and_builds_it()
    {
        var levels = new[] { Config(1, 2, Group(3)), Config(2, 10, Group(7)) };
        using var game = new TestGame(levels);
        Assert.Equal(1, game.Settings.GetInt(SettingsKey.SavedLevel));
        Assert.Equal(1, game.Manager.CurrentLevel);
        Assert.Equal(3, game.Tower().Count);
        Assert.Equal(GameState.Playing, game.Manager.IngameState);
    }

    /// <summary>
    /// The stored level 3 would select the first configuration and give 3 stacks. Level 7 lies in
    /// the range 5 to 10, so 6 stacks prove that the testing level took precedence, and the last
    /// assertion that it was not written back to the settings.
    /// </summary>
    [Fact]
    public void A_testing_level_picks_its_configuration_and_leaves_the_stored_level_alone()
    {
        var settings = new SettingsStore();
        settings.SetInt(SettingsKey.SavedLevel, 3);
        var levels = new[] { Config(1, 5, Group(3)), Config(5, 10, Group(6)) };
        using var game = new TestGame(levels, testingLevel: 7, settings: settings);
        Assert.Equal(7, game.Manager.CurrentLevel);
        Assert.Same(levels[1], game.Manager.CurrentLevelConfig);
        Assert.Equal(6, game.Tower().Count);
        Assert.Equal(3, settings.GetInt(SettingsKey.SavedLevel));
    }

    /// <summary>
    /// Levels 4 and 9 lie in both ranges, so list order decides. Level 10 has just left the first
    /// range and falls to the second.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]   // in the overlap the earlier configuration wins
    [InlineData(9, 0)]
    [InlineData(10, 1)]  // the maximum is exclusive
    [InlineData(12, 1)]
    public void The_first_configuration_that_serves_the_level_is_taken(int level, int expected)
    {
        var levels = new[] { Config(1, 10, Group(2)), Config(3, 20, Group(5)) };
        using var game = new TestGame(levels, testingLevel: level);
        Assert.Same(levels[expected], game.Manager.CurrentLevelConfig);
    }

    /// <summary>
    /// Five stacks start at -1 and go down by 2, ending at -9. The seeds may swap the two groups,
    /// but heights depend only on a stack's place in the whole tower, so the same numbers hold for
    /// either order.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Stacks_stand_one_stack_space_apart_and_the_pillar_reaches_past_the_tower(int seed)
    {
        using var game = new TestGame(One(Group(3), Group(2, StackKind.TenParts)), seed);
        var heights = game.Tower().Select(s => s.Transform.Position.Y).ToArray();
        Assert.Equal(new[] { -1f, -3f, -5f, -7f, -9f }, heights.Select(h => MathF.Round(h, 4)));
        foreach (var s in game.Tower()) Assert.Equal(new Vector2(0f, 4f), new Vector2(s.Transform.Position.X, s.Transform.Position.Z));

        var pillar = game.Manager.CenterPillar.Transform;
        // The 8 is the drop from first stack to last, four gaps of 2. One ring thickness, the
        // pillar's own height and a margin of 5.5 are added to it.
        float expectedH = 8f + PartHeight + pillar.Position.Y + 5.5f;
        Assert.Equal(new Vector3(1f, expectedH, 1f), pillar.LocalScale);
        // The bottom piece lies below the last stack, the pillar's foot below the bottom piece.
        float bottomY = game.Manager.BottomPiece.Transform.Position.Y;
        Assert.Equal(5.5f - expectedH, bottomY, 4);
        Assert.True(bottomY < -9f - PartHeight / 2f);
        // The scale is taken as the pillar's length downwards from its position, so subtracting it
        // gives the foot, at -13.5 less one ring thickness.
        Assert.True(pillar.Position.Y - expectedH < bottomY);
        Assert.True(GamePlayScene.BallStart.Y - GamePlayScene.BallDiameter / 2f > game.Tower()[0].GetTopYAxis());
    }

    /// <summary>
    /// Angle plus index times twist: 10, 10 + 15, 10 + 30. These are world angles of stacks that
    /// hang on the pillar, so they match only while the pillar has not yet turned, which is why
    /// they are read straight after the first frame.
    /// </summary>
    [Fact]
    public void A_group_twists_each_further_stack_by_its_change_amount()
    {
        using var game = new TestGame(One(Group(3, angle: 10, twist: 15)));
        var angles = game.Tower().Select(s => MathF.Round(s.Transform.EulerAngles.Y, 2)).ToArray();
        Assert.Equal(new[] { 10f, 25f, 40f }, angles);
    }

    /// <summary>
    /// The configuration is written out here instead of through the Group helper, so that the
    /// values StackGroupConfig starts with are what gets built. Its twist of 2 degrees puts stack
    /// 19 at 38.
    /// </summary>
    [Fact]
    public void A_group_with_only_initial_values_gives_twenty_white_eight_part_stacks_turned_0_to_38()
    {
        using var game = new TestGame(new[] { new LevelConfig { MinLevel = 1, MaxLevel = 5, StackGroups = new() { new StackGroupConfig() } } });
        var tower = game.Tower();
        Assert.Equal(20, tower.Count);
        Assert.All(tower, s => Assert.Equal(StackKind.EightParts, s.Kind));
        Assert.All(tower, s => Assert.All(s.Parts, p =>
        {
            Assert.False(p.IsDeadlyPart);
            Assert.Equal(Color.White, p.MeshRenderer!.SharedMaterial!.Color);
        }));
        Assert.Equal(Enumerable.Range(0, 20).Select(i => 2f * i), tower.Select(s => MathF.Round(s.Transform.EulerAngles.Y, 2)));
    }

    [Fact]
    public void Every_group_occurs_once_in_a_random_order()
    {
        // Orders are kept as joined strings because the set would compare lists by reference and
        // count each one as new.
        var orders = new HashSet<string>();
        for (int seed = 1; seed <= 12; seed++)
        {
            // Each group has one stack of its own kind, so the kinds read down the tower spell out
            // the group order. The game is disposed at the end of each pass, before the next
            // seed's is built.
            using var game = new TestGame(One(
                Group(1, StackKind.SixParts), Group(1, StackKind.TenParts), Group(1, StackKind.SixteenParts)), seed);
            var kinds = game.Manager.StackGroups.Select(d => d.StackType).ToList();
            Assert.Equal(3, kinds.Distinct().Count());
            Assert.Equal(kinds, game.Tower().Select(s => s.Kind));
            orders.Add(string.Join(",", kinds));
        }
        Assert.True(orders.Count > 1, "the groups always came in the same order");
    }

    /// <summary>
    /// With a minimum of 2 and a maximum of 5, thirty seeds must between them give 2, 3 and 4, and
    /// no seed may give 5.
    /// </summary>
    [Fact]
    public void Stack_counts_are_drawn_with_the_maximum_excluded()
    {
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 30; seed++)
        {
            var group = new StackGroupConfig { MinStackNumber = 2, MaxStackNumber = 5 };
            using var game = new TestGame(One(group), seed);
            seen.Add(game.Manager.TotalStacks);
        }
        Assert.Equal(new[] { 2, 3, 4 }, seen.OrderBy(x => x));
    }

    [Theory]
    [InlineData(new[] { 1, 1 }, 2)]  // no six-part group: the measured stack idles in the pool
    [InlineData(new[] { 0, 1 }, 3)]  // a six-part group reuses the measured stack
    public void The_measured_six_part_stack_is_a_real_pool_request(int[] kinds, int sixPartStacksExpected)
    {
        // In the inline data 0 stands for a group of three six-part stacks and 1 for a group of
        // two eight-part stacks.
        var groups = kinds.Select(k => Group(k == 0 ? 3 : 2, k == 0 ? StackKind.SixParts : StackKind.EightParts)).ToArray();
        using var game = new TestGame(One(groups));
        var sixes = game.Pool.Stacks.Where(s => s.Kind == StackKind.SixParts).ToList();
        // Here 2 only selects the case without a six-part group, where one inactive six-part stack
        // is expected. In the other case exactly 3 exist, not 4, because the measured one was
        // handed out again.
        if (sixPartStacksExpected == 2)
        {
            Assert.Single(sixes);
            Assert.False(sixes[0].GameObject.ActiveSelf);
        }
        else
        {
            Assert.Equal(3, sixes.Count);
            Assert.All(sixes, s => Assert.True(s.GameObject.ActiveInHierarchy));
        }
    }

    /// <summary>
    /// Being inactive is what marks a stack as free. A caller that needs two stacks must activate
    /// the first before asking again, or it gets the same one twice.
    /// </summary>
    [Fact]
    public void The_pool_hands_out_the_same_idle_stack_until_it_is_activated()
    {
        using var game = new TestGame(One(Group(1)));
        var a = game.Pool.GetStackController(StackKind.TwelveParts);
        var b = game.Pool.GetStackController(StackKind.TwelveParts);
        Assert.Same(a, b);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Equal("Stack_12(Clone)", a.Name);
        a.GameObject.SetActive(true);
        Assert.NotSame(a, game.Pool.GetStackController(StackKind.TwelveParts));
    }

    /// <summary>
    /// Level 5 is past the range 1 to 3, so no configuration is found, yet the game still reaches
    /// Playing. With no ring standing, the closest platform falls back to the bottom piece's height
    /// and a null stack.
    /// </summary>
    [Fact]
    public void A_level_outside_every_range_is_played_with_no_stacks_and_a_still_pillar()
    {
        using var game = new TestGame(new[] { Config(1, 3, Group(4)) }, testingLevel: 5);
        Assert.Null(game.Manager.CurrentLevelConfig);
        Assert.Empty(game.Tower());
        Assert.Equal(0, game.Manager.TotalStacks);
        Assert.Equal(GameState.Playing, game.Manager.IngameState);
        var pillar = game.Manager.CenterPillar.Transform;
        Assert.Equal(Vector3.One, pillar.LocalScale);
        // Thirty more frames give a turning pillar time to move, so an unchanged rotation means
        // that it stands still.
        game.Frames(30);
        Assert.Equal(Quaternion.Identity, pillar.Rotation);
        Assert.Equal(game.Manager.BottomPiece.Transform.Position.Y, game.Manager.GetTopYAxisOfClosestPlatform(out var none));
        Assert.Null(none);
    }

    [Fact]
    public void Colours_go_to_the_ball_background_and_deadly_material()
    {
        var levels = One(Group(2, deadly: 1));
        using var game = new TestGame(levels);
        var config = levels[0];
        Assert.Equal(config.DeadlyPartColor, game.Manager.DeadlyStackPartMaterial.Color);
        Assert.Equal(config.BackgroundTopColor, game.Manager.BackgroundMaterial.GetColor("_TopColor"));
        Assert.Equal(config.BackgroundBottomColor, game.Manager.BackgroundMaterial.GetColor("_BottomColor"));
        Assert.Equal(config.PlayerColor, BallController.Instance!.PlayerMaterial.Color);
        // One material per group, shared by its normal parts; the deadly one shared by the level.
        var tower = game.Tower();
        // Same compares references, so two materials of equal colour would not pass. Part 1 is the
        // deadly one in this group and part 0 a normal one.
        Assert.Same(tower[0].Parts[0].MeshRenderer!.SharedMaterial, tower[1].Parts[0].MeshRenderer!.SharedMaterial);
        Assert.Same(game.Manager.DeadlyStackPartMaterial, tower[1].Parts[1].MeshRenderer!.SharedMaterial);
    }
}

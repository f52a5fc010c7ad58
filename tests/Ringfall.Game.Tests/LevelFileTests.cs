/*
 * Exercises LevelFile from three sides: level JSON that must be refused, JSON that must be read
 * exactly, and the built-in levels the game loads. Refusals go through Reject, which parses a text
 * and returns the one-line message of the LevelFileException, so each test compares whole messages
 * or their beginnings. The built-in tests share small helpers that count stacks and parts or find
 * the configuration serving a level. Stack and level ranges are half-open throughout: the minimum
 * belongs to the range and the maximum does not, except that a stack range with equal ends gives
 * that number. The tests share only constants, so they can run in any order.
 */
using Ringfall.Engine;
using Ringfall.Game;

namespace Ringfall.Game.Tests;

/// <summary>
/// Most JSON here comes from OneLevel, which pastes its fragments in as raw text. A level fragment
/// stands before "listStackConfig" and so must end with a comma, while a group fragment is the
/// whole content of its object and must not. The first level then relies on its class's initial
/// maxLevel of 10, which meets the second level's minLevel of 10; a fragment that moves either end
/// can open a gap in the levels served.
/// </summary>
public class LevelFileTests
{
    /// <summary>
    /// Passed to Parse along with the text, and expected back as the prefix of each error message.
    /// No file of this name is needed, because Parse takes the JSON itself.
    /// </summary>
    private const string Name = "test.json";

    /// <summary>
    /// A file with one level and one stack group, the given fields added to them, and a second level
    /// that serves every level from 10 on (a level left out of every range is refused).
    /// </summary>
    private static string OneLevel(string level = "", string group = "") =>
        $$"""{ "levels": [ { {{level}} "listStackConfig": [ { {{group}} } ] }, { "minLevel": 10, "maxLevel": 2147483647, "listStackConfig": [ { } ] } ] }""";

    /// <summary>
    /// Tail shared by the messages about unserved levels, appended straight after "level 10" or
    /// "levels 5 to 19", hence the leading semicolon. The highest level that can be served is
    /// 2147483646, because maxLevel is exclusive and 2147483647 is the largest int.
    /// </summary>
    private const string Served = "; together they must serve every level from 1 to 2147483646 (the last maxLevel is 2147483647)";

    /// <summary>
    /// Parses text that must be refused and hands back the message for the caller to compare. The
    /// one-line rule is checked here, so it holds for broken rules and malformed JSON alike.
    /// </summary>
    private static string Reject(string json)
    {
        // Assert.Throws accepts only this exact type, so a JSON or format exception escaping from
        // the parser fails the test, even though the text was refused.
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(json, Name));
        Assert.DoesNotContain('\n', e.Message);
        return e.Message;
    }

    /// <summary>
    /// Each row pairs a JSON text with the message expected for it, less the file name, which the
    /// test adds. Several rows break more than one rule and so also pin which is reported first:
    /// with minLevel 3 and maxLevel 3 the levels below 10 go unserved too, yet the range fault is
    /// the one expected. Stack totals count each group at its most: 600..601 gives 600, and with
    /// 401 from the second group that makes 1001, one over the limit.
    /// </summary>
    public static TheoryData<string, string> BrokenRules => new()
    {
        // Ranges and limits.
        { OneLevel("\"minLevel\": 3, \"maxLevel\": 3,"), "levels[0].maxLevel: 3 is not above minLevel 3" },
        { OneLevel("\"minLevel\": 12,"), "levels[0].maxLevel: 10 is not above minLevel 12" },
        { OneLevel(group: "\"minStackNumber\": 0, \"maxStackNumber\": 3"), "levels[0].listStackConfig[0].minStackNumber: 0 is below 1" },
        { OneLevel(group: "\"minStackNumber\": 6, \"maxStackNumber\": 4"), "levels[0].listStackConfig[0].maxStackNumber: 4 is below minStackNumber 6" },
        { OneLevel("\"minCenterPillarRotatingSpeed\": 50, \"maxCenterPillarRotatingSpeed\": 49.5,"),
            "levels[0].maxCenterPillarRotatingSpeed: 49.5 is below minCenterPillarRotatingSpeed 50" },
        { OneLevel("\"minCenterPillarRotatingTime\": 0,"),
            "levels[0].minCenterPillarRotatingTime: 0 is outside 0.1..3600; a rotation phase lasts from 0.1 s to an hour" },
        { OneLevel("\"minCenterPillarRotatingTime\": 2, \"maxCenterPillarRotatingTime\": -1,"),
            "levels[0].maxCenterPillarRotatingTime: -1 is outside 0.1..3600; a rotation phase lasts from 0.1 s to an hour" },
        // What a player could not see: a phase of a frame or two, one longer than an hour, a pillar that is a blur.
        { OneLevel("\"minCenterPillarRotatingTime\": 0.05,"),
            "levels[0].minCenterPillarRotatingTime: 0.05 is outside 0.1..3600; a rotation phase lasts from 0.1 s to an hour" },
        { OneLevel("\"maxCenterPillarRotatingTime\": 3e38,"),
            "levels[0].maxCenterPillarRotatingTime: 3E+38 is outside 0.1..3600; a rotation phase lasts from 0.1 s to an hour" },
        { OneLevel("\"maxCenterPillarRotatingSpeed\": 721,"), "levels[0].maxCenterPillarRotatingSpeed: 721 is outside -720..720 degrees a second" },
        { OneLevel("\"minCenterPillarRotatingSpeed\": -3e38,"), "levels[0].minCenterPillarRotatingSpeed: -3E+38 is outside -720..720 degrees a second" },
        // A tower whose start, and every frame, would take seconds.
        { OneLevel(group: "\"minStackNumber\": 1001, \"maxStackNumber\": 1001"),
            "levels[0].listStackConfig: its groups give up to 1001 stacks, more than the 1000 a level may have" },
        { OneLevel(group: "\"minStackNumber\": 1, \"maxStackNumber\": 2147483647"),
            "levels[0].listStackConfig: its groups give up to 2147483646 stacks, more than the 1000 a level may have" },
        { """{ "levels": [ { "minLevel": 1, "maxLevel": 2147483647, "listStackConfig": [ { "minStackNumber": 600, "maxStackNumber": 601 }, { "minStackNumber": 401, "maxStackNumber": 401 } ] } ] }""",
            "levels[0].listStackConfig: its groups give up to 1001 stacks, more than the 1000 a level may have" },
        // A level that no range serves would be an empty tower, completed at once.
        { """{ "levels": [ { "minLevel": 1, "maxLevel": 10, "listStackConfig": [ {} ] }, { "minLevel": 11, "maxLevel": 2147483647, "listStackConfig": [ {} ] } ] }""",
            "levels: no level configuration serves level 10" + Served },
        { """{ "levels": [ { "minLevel": 20, "maxLevel": 2147483647, "listStackConfig": [ {} ] }, { "minLevel": 0, "maxLevel": 5, "listStackConfig": [ {} ] } ] }""",
            "levels: no level configuration serves levels 5 to 19" + Served },
        { """{ "levels": [ { "minLevel": 2, "maxLevel": 2147483647, "listStackConfig": [ {} ] } ] }""",
            "levels: no level configuration serves level 1" + Served },
        { """{ "levels": [ { "minLevel": 1, "maxLevel": 300, "listStackConfig": [ {} ] } ] }""",
            "levels: no level configuration serves levels 300 to 2147483646" + Served },
        { OneLevel("\"minCenterPillarRotatingTime\": 5, \"maxCenterPillarRotatingTime\": 4,"),
            "levels[0].maxCenterPillarRotatingTime: 4 is below minCenterPillarRotatingTime 5" },
        { OneLevel(group: "\"firstStackAngle\": 360.5"), "levels[0].listStackConfig[0].firstStackAngle: 360.5 is outside 0..360" },
        { OneLevel(group: "\"firstStackAngle\": -1"), "levels[0].listStackConfig[0].firstStackAngle: -1 is outside 0..360" },
        // Deadly parts count in the parts of the group's kind, wherever the kind stands in the group.
        { OneLevel(group: "\"listIndexOfDeadlyPart\": [0, 8]"),
            "levels[0].listStackConfig[0].listIndexOfDeadlyPart[1]: 8 is outside the parts 0..7 of Ball_STACK_8_PARTS" },
        { OneLevel(group: "\"listIndexOfDeadlyPart\": [2, 6], \"stackType\": \"Ball_STACK_6_PARTS\""),
            "levels[0].listStackConfig[0].listIndexOfDeadlyPart[1]: 6 is outside the parts 0..5 of Ball_STACK_6_PARTS" },
        { OneLevel(group: "\"stackType\": \"Ball_STACK_16_PARTS\", \"listIndexOfDeadlyPart\": [15, -1]"),
            "levels[0].listStackConfig[0].listIndexOfDeadlyPart[1]: -1 is outside the parts 0..15 of Ball_STACK_16_PARTS" },
        // The element path counts levels and groups.
        { """{ "levels": [ { "listStackConfig": [ {} ] }, { "listStackConfig": [ {}, { "minStackNumber": 6, "maxStackNumber": 4 } ] } ] }""",
            "levels[1].listStackConfig[1].maxStackNumber: 4 is below minStackNumber 6" },
        // Shape of the file.
        { """{ "levels": [] }""", "levels: the list is empty; at least one level configuration is needed" },
        { """{ "levels": [ {} ] }""", "levels[0].listStackConfig: no stack group; a level configuration needs at least one" },
        { """{ "levels": [ { "listStackConfig": [] } ] }""", "levels[0].listStackConfig: no stack group; a level configuration needs at least one" },
        { """[ { "listStackConfig": [ {} ] } ]""", "the top level must be an object with a \"levels\" array, not an array" },
        { """{ }""", "the top level must be an object with a \"levels\" array; \"levels\" is missing" },
        { """{ "levels": { } }""", "levels: expected an array of level configurations, got an object" },
        { """{ "levels": [ 7 ] }""", "levels[0]: expected an object, got 7" },
        { """{ "levels": [ { "listStackConfig": {} } ] }""", "levels[0].listStackConfig: expected an array of stack groups, got an object" },
        { """{ "levels": [ { "listStackConfig": [ "Ball_STACK_8_PARTS" ] } ] }""",
            "levels[0].listStackConfig[0]: expected an object, got the text \"Ball_STACK_8_PARTS\"" },
        // Names: misspellings, other casings, repeats.
        { OneLevel("\"minLevl\": 1,"), "levels[0]: unknown field \"minLevl\" (did you mean \"minLevel\"?)" },
        { OneLevel("\"MaxLevel\": 9,"), "levels[0]: unknown field \"MaxLevel\" (did you mean \"maxLevel\"?)" },
        { OneLevel(group: "\"stackColour\": \"#FFFFFF\""), "levels[0].listStackConfig[0]: unknown field \"stackColour\" (did you mean \"stackColor\"?)" },
        { OneLevel(group: "\"speed\": 3"), "levels[0].listStackConfig[0]: unknown field \"speed\"" },
        { """{ "level": [], "levels": [] }""", "top level: unknown field \"level\" (did you mean \"levels\"?)" },
        { OneLevel("\"minLevel\": 1, \"minLevel\": 2,"), "levels[0].minLevel: the field appears more than once" },
        { OneLevel(group: "\"stackType\": \"Ball_STACK_14_PARTS\""),
            "levels[0].listStackConfig[0].stackType: unknown stack kind \"Ball_STACK_14_PARTS\" (known: Ball_STACK_6_PARTS, Ball_STACK_8_PARTS, Ball_STACK_10_PARTS, Ball_STACK_12_PARTS, Ball_STACK_16_PARTS)" },
        { OneLevel(group: "\"stackType\": \"ball_stack_8_parts\""),
            "levels[0].listStackConfig[0].stackType: unknown stack kind \"ball_stack_8_parts\" (known: Ball_STACK_6_PARTS, Ball_STACK_8_PARTS, Ball_STACK_10_PARTS, Ball_STACK_12_PARTS, Ball_STACK_16_PARTS)" },
        // Values of the wrong JSON type.
        { OneLevel("\"minLevel\": \"1\","), "levels[0].minLevel: expected a whole number, got the text \"1\"" },
        { OneLevel(group: "\"maxStackNumber\": 20.5"), "levels[0].listStackConfig[0].maxStackNumber: expected a whole number, got 20.5" },
        { OneLevel("\"maxLevel\": 2147483648,"), "levels[0].maxLevel: 2147483648 is out of range for a whole number (-2147483648..2147483647)" },
        { OneLevel(group: "\"rotationChangeAmount\": null"), "levels[0].listStackConfig[0].rotationChangeAmount: expected a whole number, got null" },
        { OneLevel("\"maxCenterPillarRotatingSpeed\": \"fast\","), "levels[0].maxCenterPillarRotatingSpeed: expected a number, got the text \"fast\"" },
        { OneLevel("\"maxCenterPillarRotatingSpeed\": 1e39,"), "levels[0].maxCenterPillarRotatingSpeed: 1e39 is out of range" },
        { OneLevel(group: "\"stackType\": 1"), "levels[0].listStackConfig[0].stackType: expected a stack kind name, got 1" },
        { OneLevel(group: "\"listIndexOfDeadlyPart\": 3"), "levels[0].listStackConfig[0].listIndexOfDeadlyPart: expected an array of whole numbers, got 3" },
        { OneLevel(group: "\"listIndexOfDeadlyPart\": [1, true]"), "levels[0].listStackConfig[0].listIndexOfDeadlyPart[1]: expected a whole number, got true" },
        { OneLevel("\"playerColor\": 16777215,"), "levels[0].playerColor: expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got 16777215" },
        // Colours.
        { OneLevel("\"deadlyPartColor\": \"red\","), "levels[0].deadlyPartColor: \"red\" is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"" },
        { OneLevel("\"deadlyPartColor\": \"#12345\","), "levels[0].deadlyPartColor: \"#12345\" is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"" },
        { OneLevel("\"deadlyPartColor\": \"#1234567\","), "levels[0].deadlyPartColor: \"#1234567\" is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"" },
        { OneLevel(group: "\"stackColor\": \"#GG0000\""), "levels[0].listStackConfig[0].stackColor: \"#GG0000\" is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"" },
        { OneLevel(group: "\"stackColor\": \"#+1+2+3\""), "levels[0].listStackConfig[0].stackColor: \"#+1+2+3\" is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"" },
        // A name or text with a line break still gives a one-line message.
        { OneLevel("\"bad\\nname\": 1,"), "levels[0]: unknown field \"bad\\nname\"" },
        // A long text is cut for the message, never in the middle of a character; half a character is shown as written.
        { OneLevel($"\"{new string('a', 56)}\U0001F600tail-of-a-long-name\": 1,"), $"levels[0]: unknown field \"{new string('a', 56)}...\"" },
        { OneLevel("\"playerColor\": \"\\ud800\","), "levels[0].playerColor: \"\\\\ud800\" is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"" },
        { OneLevel("\"x\\udc00\": 1,"), "levels[0]: a field name is written with an escape that is half of a character" },
    };

    /// <summary>
    /// Runs once for each row of BrokenRules, so a wrong message fails its own case and leaves the
    /// others to run.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenRules))]
    public void A_broken_rule_is_reported_with_the_file_the_element_and_the_rule(string json, string expected)
    {
        // The whole message is compared, so rewording an error in LevelFile means changing its row
        // here as well.
        Assert.Equal($"{Name}: {expected}", Reject(json));
    }

    [Theory]
    [InlineData("{ \"levels\": [ }", "not valid JSON at line 1, position 15")]
    [InlineData("{\n  \"levels\": [\n    { \"minLevel\": 1 \n  ]\n}", "not valid JSON at line 4, position 3")]
    [InlineData("{ \"levels\": [ { \"minLevel\": 01 } ] }", "not valid JSON at line 1, position 30")]
    [InlineData("", "not valid JSON at line 1, position 1")]
    [InlineData("{ \"levels\": [] } { }", "not valid JSON at line 1, position 18")]
    public void Text_that_is_not_json_is_reported_with_its_line_and_position(string json, string expected)
    {
        // Only the beginning is compared, so the explanation that follows the position may be
        // worded in any way, as long as it stays on one line.
        Assert.StartsWith($"{Name}: {expected}: ", Reject(json));
    }

    /// <summary>
    /// Guards against defaults being kept in two places: the expected values come from freshly
    /// built LevelConfig and StackGroupConfig objects, so changing an initial value in those
    /// classes needs no change here.
    /// </summary>
    [Fact]
    public void A_field_left_out_keeps_the_initial_value_of_its_class()
    {
        // Index 0 is the level under test; OneLevel adds a second one only so that the levels from
        // 10 on are served.
        var level = LevelFile.Parse(OneLevel(), Name)[0];
        var group = Assert.Single(level.StackGroups);

        // The parsed groups are put into the expected level, so this line compares the level's
        // other fields; the group is compared with its own defaults on the next line. With strict
        // on, a member found on just one side also fails.
        Assert.Equivalent(new LevelConfig { StackGroups = level.StackGroups }, level, strict: true);
        Assert.Equivalent(new StackGroupConfig(), group, strict: true);
    }

    [Fact]
    public void A_well_formed_file_gives_every_field_as_written()
    {
        // The text sits on the edges of what is accepted: line and block comments, trailing
        // commas, hex digits in either case, colours with and without alpha, an angle of exactly
        // 360, a negative rotation change, a repeated deadly index and an empty list. The two
        // levels meet at 3, which leaves no gap because the first range stops before its maxLevel.
        const string json = """
            // Comments and trailing commas are welcome.
            {
              "levels": [
                {
                  "minLevel": 1, "maxLevel": 3,
                  "playerColor": "#F25C54", "deadlyPartColor": "#1e1e2a80",
                  "backgroundTopColor": "#000000", "backgroundBottomColor": "#FFffFF",
                  "minCenterPillarRotatingSpeed": 0, "maxCenterPillarRotatingSpeed": 60.25,
                  "minCenterPillarRotatingTime": 0.5, "maxCenterPillarRotatingTime": 8,
                  "listStackConfig": [
                    { "minStackNumber": 4, "maxStackNumber": 6, "stackType": "Ball_STACK_12_PARTS", "stackColor": "#3366CC",
                      "firstStackAngle": 360, "rotationChangeAmount": -15, "listIndexOfDeadlyPart": [0, 11, 11], },
                    { "minStackNumber": 1, "maxStackNumber": 1, "stackType": "Ball_STACK_6_PARTS",
                      "firstStackAngle": 0, "listIndexOfDeadlyPart": [] },
                  ],
                },
                /* a second level */
                { "minLevel": 3, "maxLevel": 2147483647, "listStackConfig": [ { "stackType": "Ball_STACK_16_PARTS" } ] },
              ],
            }
            """;

        var levels = LevelFile.Parse(json, Name);

        Assert.Equal(2, levels.Count);
        var first = levels[0];
        Assert.Equal(1, first.MinLevel);
        Assert.Equal(3, first.MaxLevel);
        Assert.Equal(Color.FromBytes(0xF2, 0x5C, 0x54), first.PlayerColor);
        // The fourth pair of digits is the alpha, here 0x80. A colour of six digits comes out
        // opaque, as the black background below shows with its alpha of 1.
        Assert.Equal(Color.FromBytes(0x1E, 0x1E, 0x2A, 0x80), first.DeadlyPartColor);
        Assert.Equal(new Color(0, 0, 0, 1), first.BackgroundTopColor);
        Assert.Equal(Color.White, first.BackgroundBottomColor);
        Assert.Equal(0f, first.MinCenterPillarRotatingSpeed);
        Assert.Equal(60.25f, first.MaxCenterPillarRotatingSpeed);
        Assert.Equal(0.5f, first.MinCenterPillarRotatingTime);
        Assert.Equal(8f, first.MaxCenterPillarRotatingTime);

        Assert.Equal(2, first.StackGroups.Count);
        var twisted = first.StackGroups[0];
        Assert.Equal(4, twisted.MinStackNumber);
        Assert.Equal(6, twisted.MaxStackNumber);
        Assert.Equal(StackKind.TwelveParts, twisted.StackType);
        Assert.Equal(Color.FromBytes(0x33, 0x66, 0xCC), twisted.StackColor);
        // The upper bound is allowed and kept as 360, not wrapped round to 0.
        Assert.Equal(360f, twisted.FirstStackAngle);
        Assert.Equal(-15, twisted.RotationChangeAmount);
        // Repeats and order are kept as written. Code that wants the number of deadly parts must
        // therefore remove duplicates first, as the checks on the built-in levels do.
        Assert.Equal(new[] { 0, 11, 11 }, twisted.DeadlyPartIndices);

        var single = first.StackGroups[1];
        Assert.Equal((1, 1, StackKind.SixParts), (single.MinStackNumber, single.MaxStackNumber, single.StackType));
        Assert.Empty(single.DeadlyPartIndices);

        // Both levels carry the number 3, the first as its exclusive end and the second as its
        // start, so level 3 belongs to the second alone.
        Assert.Equal((3, int.MaxValue), (levels[1].MinLevel, levels[1].MaxLevel));
        Assert.Equal(StackKind.SixteenParts, Assert.Single(levels[1].StackGroups).StackType);
    }

    /// <summary>
    /// Covers what Load adds to Parse: reading the file, using the full path as the name in
    /// messages, and turning a failed read into a LevelFileException.
    /// </summary>
    [Fact]
    public void A_file_on_disk_is_named_by_its_path()
    {
        string dir = Directory.CreateTempSubdirectory("ringfall-levels-").FullName;
        try
        {
            string path = Path.Combine(dir, "levels.json");
            // WriteAllText writes UTF-8 without a byte order mark by default, so the character put
            // in front becomes one. The load has to get past it to reach the broken stack range;
            // otherwise the message would be about invalid JSON.
            File.WriteAllText(path, "\uFEFF" + OneLevel(group: "\"minStackNumber\": 6, \"maxStackNumber\": 4"));
            var broken = Assert.Throws<LevelFileException>(() => LevelFile.Load(path));
            Assert.Equal($"{path}: levels[0].listStackConfig[0].maxStackNumber: 4 is below minStackNumber 6", broken.Message);

            // Overwrites the broken file at the same path, so the second load also shows that the
            // earlier failure left the file closed and nothing remembered about it.
            File.WriteAllText(path, OneLevel());
            Assert.Equal(2, LevelFile.Load(path).Count);

            // Nothing is ever written to this path. The failure must arrive as the same exception
            // type as a broken rule, so a caller has one type to catch; the system's own wording
            // after the prefix is not compared.
            string missing = Path.Combine(dir, "missing.json");
            var unreadable = Assert.Throws<LevelFileException>(() => LevelFile.Load(missing));
            Assert.StartsWith($"{missing}: cannot be read: ", unreadable.Message);
        }
        finally
        {
            // Runs when an assertion fails too, so no temporary directory is left behind.
            Directory.Delete(dir, recursive: true);
        }
    }

    // ---- the levels that ship with the game ----------------------------------------------------

    /// <summary>Largest number of stacks a group can give (the maximum is exclusive unless equal to the minimum).</summary>
    private static int MostStacks(StackGroupConfig group) => Math.Max(group.MinStackNumber, group.MaxStackNumber - 1);

    /// <summary>
    /// Number of parts in a ring of the given kind. The last arm answers for the sixteen-part kind
    /// and for any kind without an arm of its own, so a new kind needs one here or the deadly-part
    /// checks will count it as 16.
    /// </summary>
    private static int Parts(StackKind kind) => kind switch
    {
        StackKind.SixParts => 6,
        StackKind.EightParts => 8,
        StackKind.TenParts => 10,
        StackKind.TwelveParts => 12,
        _ => 16,
    };

    /// <summary>
    /// Returns the first configuration, in list order, whose range holds the level, or null when
    /// none does. As MaxLevel is exclusive, a range of 1 to 3 serves levels 1 and 2, and asking for
    /// int.MaxValue itself finds nothing.
    /// </summary>
    private static LevelConfig? Serving(IReadOnlyList<LevelConfig> levels, int level) =>
        levels.FirstOrDefault(c => c.MinLevel <= level && level < c.MaxLevel);

    [Fact]
    public void The_largest_tower_counts_each_kind_at_the_most_any_one_level_draws()
    {
        // Builds a group with different ends, which Levels.Group cannot do because it sets both to
        // one count. Making it in code also allows a maximum below the minimum, which the parser
        // refuses in a file.
        static StackGroupConfig Range(int min, int max, StackKind type) => new() { MinStackNumber = min, MaxStackNumber = max, StackType = type };
        var levels = new[]
        {
            // Groups of a kind add up within a level: 3 + 2 sixteen-part stacks.
            Levels.Config(1, 5, Levels.Group(8), Levels.Group(3, StackKind.SixteenParts), Levels.Group(2, StackKind.SixteenParts)),
            // A range draws up to one below its maximum; a maximum below the minimum draws the minimum.
            Levels.Config(5, int.MaxValue, Range(4, 10, StackKind.EightParts), Range(7, 3, StackKind.TenParts),
                Range(3, 3, StackKind.SixParts)),
        };
        // The counts run from the six-part kind up to the sixteen-part one. Each is the highest
        // total within a single level, not a sum over levels: eight-part stacks reach 8 in the
        // first level and 9 in the second, so 9 stands.
        Assert.Equal([3, 9, 7, 0, 5], LevelFile.LargestTower(levels));
        // With no six-part stack in any level, one is still needed to measure the tower by.
        Assert.Equal([1, 8, 0, 0, 0], LevelFile.LargestTower([Levels.Config(1, int.MaxValue, Levels.Group(8))]));
        // The levels that ship: 69 stacks in all, the largest single tower being 60.
        Assert.Equal([8, 13, 13, 18, 17], LevelFile.LargestTower(LevelFile.LoadBuiltIn()));
    }

    [Fact]
    public void The_built_in_levels_cover_every_level_from_1_without_a_gap()
    {
        var levels = LevelFile.LoadBuiltIn();

        int next = 1;
        // Walks the levels by jumping from range to range. Each configuration found ends above
        // next, so next grows on each pass and the loop ends. With ranges 1..5 and 5..int.MaxValue
        // it checks level 1, then level 5, then stops.
        while (next < int.MaxValue)
        {
            var covering = levels.Where(c => c.MinLevel <= next && next < c.MaxLevel).ToList();
            // Must come before Max, which throws on an empty list; this way a gap is reported with
            // the level that nobody serves.
            Assert.True(covering.Count > 0, $"no configuration serves level {next}");
            // MaxLevel is exclusive, so it is itself the next level to check. Taking the largest
            // one lets overlapping ranges pass.
            next = covering.Max(c => c.MaxLevel);
        }
        Assert.Equal(int.MaxValue, levels.Max(c => c.MaxLevel));
    }

    [Fact]
    public void The_built_in_levels_use_every_stack_kind_and_leave_every_ring_a_way_through()
    {
        var levels = LevelFile.LoadBuiltIn();
        var groups = levels.SelectMany(l => l.StackGroups).ToList();

        // Both sides are sorted, so the order of groups in the file does not matter; a kind that
        // no group uses makes the sequences differ.
        Assert.Equal(Enum.GetValues<StackKind>().Order(), groups.Select(g => g.StackType).Distinct().Order());
        foreach (var group in groups)
        {
            // An index listed twice marks the same part, so it is counted once.
            int deadly = group.DeadlyPartIndices.Distinct().Count();
            // At most half of a ring may be deadly: with eight parts, 4 deadly ones pass and 5
            // fail, since 10 is more than 8.
            Assert.True(deadly * 2 <= Parts(group.StackType), $"{group.StackType} with {deadly} deadly parts leaves too little room");
        }
    }

    [Fact]
    public void The_first_level_is_gentle_and_the_last_levels_are_hard()
    {
        var levels = LevelFile.LoadBuiltIn();
        var first = Serving(levels, 1)!;

        // Highest and lowest possible totals are both held to 10..14, so the first level stays
        // short whichever numbers are drawn. A group of 4..6 would add 5 to the highest and 4 to
        // the lowest.
        int mostStacks = first.StackGroups.Sum(MostStacks);
        int fewestStacks = first.StackGroups.Sum(g => g.MinStackNumber);
        Assert.InRange(fewestStacks, 10, 14);
        Assert.InRange(mostStacks, 10, 14);
        Assert.All(first.StackGroups, g => Assert.True(g.DeadlyPartIndices.Count <= 2));
        Assert.Contains(first.StackGroups, g => g.DeadlyPartIndices.Count == 0);
        Assert.True(first.MaxCenterPillarRotatingSpeed <= 40);
        Assert.True(first.MinCenterPillarRotatingTime >= 5);

        // The last level there is, because int.MaxValue can only be an exclusive end.
        var last = Serving(levels, int.MaxValue - 1)!;
        Assert.InRange(last.StackGroups.Sum(g => g.MinStackNumber), 45, 60);
        Assert.InRange(last.MaxCenterPillarRotatingSpeed, 90, 170);
        Assert.True(last.MaxCenterPillarRotatingTime <= 4);
    }

    [Fact]
    public void The_built_in_levels_get_harder_range_by_range()
    {
        // A file may list its ranges in any order, so they are sorted before neighbours are
        // compared.
        var ranges = LevelFile.LoadBuiltIn().OrderBy(c => c.MinLevel).ToList();

        // Starts at the second range, so each one is compared with the range just before it. Equal
        // values pass: a range may keep a measure unchanged but must not ease it.
        for (int i = 1; i < ranges.Count; i++)
        {
            var (easier, harder) = (ranges[i - 1], ranges[i]);
            string where = $"levels from {harder.MinLevel}";
            Assert.True(harder.StackGroups.Sum(g => g.MinStackNumber) >= easier.StackGroups.Sum(g => g.MinStackNumber), where);
            // The share is weighted by stacks, so a long group counts for more than a short one.
            // Four eight-part stacks with 2 deadly parts and two twelve-part stacks with 3 give (8
            // + 6) / (32 + 24) = 0.25.
            Assert.True(DeadlyShare(harder) >= DeadlyShare(easier), where);
            Assert.True(harder.MaxCenterPillarRotatingSpeed >= easier.MaxCenterPillarRotatingSpeed, where);
            // The comparison turns round here, because shorter rotation phases are the harder
            // ones: the pillar changes its turning more often.
            Assert.True(harder.MaxCenterPillarRotatingTime <= easier.MaxCenterPillarRotatingTime, where);
        }
    }

    /// <summary>Deadly share of all parts of a level, counting every group at its fewest stacks.</summary>
    private static double DeadlyShare(LevelConfig level) =>
        level.StackGroups.Sum(g => (double)g.MinStackNumber * g.DeadlyPartIndices.Distinct().Count())
        / level.StackGroups.Sum(g => (double)g.MinStackNumber * Parts(g.StackType));
}

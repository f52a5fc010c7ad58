using Ringfall.Engine;

namespace Ringfall.Game.Tests;

/// <summary>Level configurations written in code for the tests.</summary>
internal static class Levels
{
    public static StackGroupConfig Group(int count, StackKind type = StackKind.EightParts,
        float angle = 0, int twist = 0, Color? color = null, params int[] deadly) => new()
    {
        MinStackNumber = count, MaxStackNumber = count, StackType = type, FirstStackAngle = angle,
        RotationChangeAmount = twist, StackColor = color ?? new Color(0.2f, 0.6f, 0.9f), DeadlyPartIndices = deadly.ToList(),
    };

    public static LevelConfig Config(int min, int max, params StackGroupConfig[] groups) => new()
    {
        MinLevel = min, MaxLevel = max, StackGroups = groups.ToList(),
        PlayerColor = new Color(1f, 0.4f, 0.3f), DeadlyPartColor = new Color(0.1f, 0.1f, 0.15f),
        BackgroundTopColor = new Color(0.5f, 0.8f, 1f), BackgroundBottomColor = new Color(1f, 0.8f, 0.6f),
    };

    public static LevelConfig[] One(params StackGroupConfig[] groups) => new[] { Config(1, int.MaxValue, groups) };

    /// <summary>Every level one tower of <paramref name="groups"/> in the configuration's own colours, on a pillar that turns fast.</summary>
    public static LevelConfig[] TurningFast(params StackGroupConfig[] groups) => Turning(50, 90, 1, 4, groups);

    /// <summary>
    /// A tower of every kind of stack with deadly parts, <paramref name="ofEach"/> of each, on a pillar
    /// turning at <paramref name="minSpeed"/> to <paramref name="maxSpeed"/> degrees a second for phases of
    /// <paramref name="minTime"/> to <paramref name="maxTime"/> s.
    /// </summary>
    public static LevelConfig[] DeadlyTowers(int ofEach, float minSpeed, float maxSpeed, float minTime, float maxTime) =>
        Turning(minSpeed, maxSpeed, minTime, maxTime,
            Group(ofEach, StackKind.SixParts, deadly: [0, 3]),
            Group(ofEach, StackKind.EightParts, angle: 40, twist: 10, deadly: [1, 2, 5]),
            Group(ofEach, StackKind.TenParts, deadly: [0, 1, 2, 3, 4]),
            Group(ofEach, StackKind.TwelveParts, angle: 100, deadly: [0, 4, 8]),
            Group(ofEach, StackKind.SixteenParts, twist: 20, deadly: [0, 2, 4, 6, 8, 10, 12, 14]));

    /// <summary>Every level one tower of <paramref name="groups"/>, the pillar turning as given.</summary>
    private static LevelConfig[] Turning(float minSpeed, float maxSpeed, float minTime, float maxTime, params StackGroupConfig[] groups) =>
    [
        new()
        {
            MinLevel = 1, MaxLevel = int.MaxValue,
            MinCenterPillarRotatingSpeed = minSpeed, MaxCenterPillarRotatingSpeed = maxSpeed, MinCenterPillarRotatingTime = minTime, MaxCenterPillarRotatingTime = maxTime,
            StackGroups = groups.ToList(),
        },
    ];
}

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
    public static LevelConfig[] TurningFast(params StackGroupConfig[] groups) =>
    [
        new()
        {
            MinLevel = 1, MaxLevel = int.MaxValue,
            MinCenterPillarRotatingSpeed = 50, MaxCenterPillarRotatingSpeed = 90, MinCenterPillarRotatingTime = 1, MaxCenterPillarRotatingTime = 4,
            StackGroups = groups.ToList(),
        },
    ];
}

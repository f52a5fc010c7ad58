using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// A tower of one kind of ring for measuring and checking what a frame draws: every ring has 12 slices,
/// two of them deadly (so each is drawn as two merged meshes), twisted from the one above, on a turning
/// pillar. A short and a tall tower show the same rings at the top.
/// </summary>
internal static class TwelveSliceTower
{
    /// <summary>The one level configuration of a tower of <paramref name="stacks"/> rings, serving every level.</summary>
    public static LevelConfig[] Levels(int stacks) =>
    [
        new LevelConfig
        {
            MinLevel = 1, MaxLevel = int.MaxValue,
            StackGroups =
            [
                new StackGroupConfig
                {
                    MinStackNumber = stacks, MaxStackNumber = stacks, StackType = StackKind.TwelveParts,
                    RotationChangeAmount = 7, StackColor = new Color(0.4f, 0.6f, 0.8f), DeadlyPartIndices = [0, 1],
                },
            ],
            MinCenterPillarRotatingSpeed = 60, MaxCenterPillarRotatingSpeed = 120,
            MinCenterPillarRotatingTime = 2, MaxCenterPillarRotatingTime = 4,
        },
    ];
}

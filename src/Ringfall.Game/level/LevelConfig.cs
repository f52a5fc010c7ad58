/*
 * Carries one configuration from LevelFile, where these initial values fill fields the JSON omits,
 * to LevelManager, which plays the first whose range holds the current level.
 */
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>One authored level configuration, serving the level numbers from <see cref="MinLevel"/> up to (not including) <see cref="MaxLevel"/>.</summary>
public sealed class LevelConfig
{
    public int MinLevel { get; internal init; } = 0;
    public int MaxLevel { get; internal init; } = 10;
    public Color PlayerColor { get; internal init; } = Color.White;
    public Color DeadlyPartColor { get; internal init; } = Color.White;
    public Color BackgroundTopColor { get; internal init; } = Color.White;
    public Color BackgroundBottomColor { get; internal init; } = Color.White;
    /// <summary>
    /// Degrees a second, negative allowed: LevelFile accepts -720 to 720.
    /// </summary>
    public float MinCenterPillarRotatingSpeed { get; internal init; } = 30;
    public float MaxCenterPillarRotatingSpeed { get; internal init; } = 100;
    public float MinCenterPillarRotatingTime { get; internal init; } = 30;
    public float MaxCenterPillarRotatingTime { get; internal init; } = 60;
    /// <summary>
    /// LevelFile refuses an empty list; each level start shuffles the groups' order.
    /// </summary>
    public List<StackGroupConfig> StackGroups { get; internal init; } = new();
}

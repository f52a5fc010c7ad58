/*
 * Bundles what one range of levels shares: colours, the limits of the pillar's rotation and the
 * stack groups. Values are given in an object initializer inside this assembly, and those left out
 * keep the field defaults. Nothing compares a minimum with its maximum, so the author of a
 * configuration must keep them in order.
 */
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>One authored level configuration, serving the level numbers from <see cref="MinLevel"/> up to (not including) <see cref="MaxLevel"/>.</summary>
public sealed class StackLevelConfig
{
    // Level Number Config
    private int minLevel = 0;
    /// <summary>
    /// Level 10 is already outside the default range, and equal bounds would serve no level at all.
    /// </summary>
    private int maxLevel = 10;
    // Colors Config
    private Color playerColor = Color.White;
    private Color deadlyPartColor = Color.White;
    private Color backgroundTopColor = Color.White;
    private Color backgroundBottomColor = Color.White;
    // Center Pillar Config
    private float minCenterPillarRotatingSpeed = 30;
    /// <summary>
    /// A speed is multiplied by the frame time, so at 100 a frame of 0.02 seconds turns the pillar
    /// by 2.
    /// </summary>
    private float maxCenterPillarRotatingSpeed = 100;
    private float minCenterPillarRotatingTime = 30;
    private float maxCenterPillarRotatingTime = 60;
    // Stack Configs
    private List<StackConfig> listStackConfig = new();

    public int MinLevel { get => minLevel; internal init => minLevel = value; }
    public int MaxLevel { get => maxLevel; internal init => maxLevel = value; }
    public Color PlayerColor { get => playerColor; internal init => playerColor = value; }
    public Color DeadlyPartColor { get => deadlyPartColor; internal init => deadlyPartColor = value; }
    public Color BackgroundTopColor { get => backgroundTopColor; internal init => backgroundTopColor = value; }
    public Color BackgroundBottomColor { get => backgroundBottomColor; internal init => backgroundBottomColor = value; }
    public float MinCenterPillarRotatingSpeed { get => minCenterPillarRotatingSpeed; internal init => minCenterPillarRotatingSpeed = value; }
    public float MaxCenterPillarRotatingSpeed { get => maxCenterPillarRotatingSpeed; internal init => maxCenterPillarRotatingSpeed = value; }
    public float MinCenterPillarRotatingTime { get => minCenterPillarRotatingTime; internal init => minCenterPillarRotatingTime = value; }
    public float MaxCenterPillarRotatingTime { get => maxCenterPillarRotatingTime; internal init => maxCenterPillarRotatingTime = value; }
    /// <summary>
    /// Left out, this is an empty list rather than null, so a loop over it simply does nothing.
    /// </summary>
    public List<StackConfig> ListStackConfig { get => listStackConfig; internal init => listStackConfig = value; }
}

/*
 * Holds one group's values as init-only properties, unchecked; those left out keep the defaults
 * here, and TwelveSliceTower sets the minimum and maximum count equal to get an exact number of
 * rings.
 */
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>One authored group of identical stacks inside a level configuration.</summary>
public sealed class StackGroupConfig
{
    public int MinStackNumber { get; internal init; } = 20;
    public int MaxStackNumber { get; internal init; } = 20;
    public StackKind StackType { get; internal init; } = StackKind.EightParts;
    public Color StackColor { get; internal init; } = Color.White;
    public float FirstStackAngle { get; internal init; } = 0;
    public int RotationChangeAmount { get; internal init; } = 2;
    public List<int> DeadlyPartIndices { get; internal init; } = new();
}

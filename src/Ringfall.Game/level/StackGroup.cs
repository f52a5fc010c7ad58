/*
 * Carries the values of one group, each written through its own setter, unchecked, in any order
 * and as often as needed. Until a setter runs, its property keeps the initial value.
 */
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>One generated group of stacks of the level being built.</summary>
public sealed class StackGroup
{
    public int StackNumber { get; private set; }
    public StackKind StackType { get; private set; } = StackKind.SixParts;
    public Color StackColor { get; private set; } = new(0, 0, 0, 0);
    /// <summary>
    /// Null until SetDeadlyPartIndices has run, so readers must allow for that.
    /// </summary>
    public List<int>? DeadlyPartIndices { get; private set; }
    public float StackAngle { get; private set; }
    public float RotationChangeAmount { get; private set; }

    public void SetStackNumber(int stackNumber) => StackNumber = stackNumber;
    public void SetStackType(StackKind stackType) => StackType = stackType;
    public void SetStackColor(Color stackColor) => StackColor = stackColor;
    /// <summary>
    /// Keeps the caller's list itself, not a copy.
    /// </summary>
    public void SetDeadlyPartIndices(List<int> indices) => DeadlyPartIndices = indices;
    public void SetStackAngle(float stackAngle) => StackAngle = stackAngle;
    public void SetRotationChangeAmount(float rotationChangeAmount) => RotationChangeAmount = rotationChangeAmount;
}

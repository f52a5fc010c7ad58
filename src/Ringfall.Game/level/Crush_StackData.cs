/*
 * Carries the values of one stack group from the code that fills them in through the setters to
 * the code that reads them; values are stored as given, without checks.
 */
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>One generated group of stacks of the level being built.</summary>
public sealed class Crush_StackData
{
    public int StackNumber { get; private set; }
    public Game_stack_type StackType { get; private set; } = Game_stack_type.Ball_STACK_6_PARTS;
    public Color StackColor { get; private set; } = new(0, 0, 0, 0);
    /// <summary>
    /// Null until SetListIndexOfDeadlyPart is called, so a reader must allow for that.
    /// </summary>
    public List<int>? ListIndexOfDeadlyPart { get; private set; }
    public float StackAngle { get; private set; }
    public float RotationChangeAmount { get; private set; }

    public void SetStackNumber(int stackNumber) => StackNumber = stackNumber;
    public void SetStackType(Game_stack_type stackType) => StackType = stackType;
    public void SetStackColor(Color stackColor) => StackColor = stackColor;
    /// <summary>
    /// Keeps the caller's own list, not a copy: later changes to it show here.
    /// </summary>
    public void SetListIndexOfDeadlyPart(List<int> listIndexOfDeadlyPart) => ListIndexOfDeadlyPart = listIndexOfDeadlyPart;
    public void SetStackAngle(float stackAngle) => StackAngle = stackAngle;
    public void SetRotationChangeAmount(float rotationChangeAmount) => RotationChangeAmount = rotationChangeAmount;
}

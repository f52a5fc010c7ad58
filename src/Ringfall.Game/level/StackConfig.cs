/*
 * Describes one group of stacks through values given in an object initializer inside this
 * assembly; a value left out keeps its field's default, and none is checked.
 */
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>One authored group of identical stacks inside a level configuration.</summary>
public sealed class StackConfig
{
    private int minStackNumber = 20;
    /// <summary>
    /// With both bounds at 20, an untouched group allows a single count.
    /// </summary>
    private int maxStackNumber = 20;
    private Game_stack_type stackType = Game_stack_type.Ball_STACK_8_PARTS;
    private Color stackColor = Color.White;
    private float firstStackAngle = 0;
    private int rotationChangeAmount = 2;
    private List<int> listIndexOfDeadlyPart = new();

    public int MinStackNumber { get => minStackNumber; internal init => minStackNumber = value; }
    public int MaxStackNumber { get => maxStackNumber; internal init => maxStackNumber = value; }
    public Game_stack_type StackType { get => stackType; internal init => stackType = value; }
    public Color StackColor { get => stackColor; internal init => stackColor = value; }
    public float FirstStackAngle { get => firstStackAngle; internal init => firstStackAngle = value; }
    public int RotationChangeAmount { get => rotationChangeAmount; internal init => rotationChangeAmount = value; }
    /// <summary>
    /// Init protects the reference alone, so adding an index changes the group for all its readers.
    /// </summary>
    public List<int> ListIndexOfDeadlyPart { get => listIndexOfDeadlyPart; internal init => listIndexOfDeadlyPart = value; }
}

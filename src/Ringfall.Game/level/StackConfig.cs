/*
 * Holds the authored values of one group as plain data, with no checks of its own. Each field
 * carries the default, and its property can replace it only while the object is being constructed,
 * from within this assembly. StackLevelConfig collects these objects in its ListStackConfig.
 */
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>One authored group of identical stacks inside a level configuration.</summary>
public sealed class StackConfig
{
    private int _minStackNumber = 20;
    private int _maxStackNumber = 20;
    private StackKind _stackType = StackKind.EightParts;
    private Color _stackColor = Color.White;
    private float _firstStackAngle = 0;
    private int _rotationChangeAmount = 2;
    /// <summary>
    /// A new list for each object, so groups never share the default one. Init stops the list being
    /// replaced later, not its contents being changed.
    /// </summary>
    private List<int> _listIndexOfDeadlyPart = new();

    public int MinStackNumber { get => _minStackNumber; internal init => _minStackNumber = value; }
    public int MaxStackNumber { get => _maxStackNumber; internal init => _maxStackNumber = value; }
    public StackKind StackType { get => _stackType; internal init => _stackType = value; }
    public Color StackColor { get => _stackColor; internal init => _stackColor = value; }
    public float FirstStackAngle { get => _firstStackAngle; internal init => _firstStackAngle = value; }
    public int RotationChangeAmount { get => _rotationChangeAmount; internal init => _rotationChangeAmount = value; }
    public List<int> ListIndexOfDeadlyPart { get => _listIndexOfDeadlyPart; internal init => _listIndexOfDeadlyPart = value; }
}

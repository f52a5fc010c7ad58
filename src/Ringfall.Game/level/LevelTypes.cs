/*
 * Defines the states, authored settings and generated values that levels are built from. A
 * StackLevelConfig holds a list of StackConfig groups, both filled in an object initializer inside
 * this assembly. Crush_StackData and Tower_CenterPillarData instead start blank and take their
 * values through setters, so whoever builds a level must call each setter before the object is
 * read. No type here checks a value, so keeping bounds in the right order is the filler's duty.
 */
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>State of an attempt at a level.</summary>
public enum gamePlayState
{
    /// <summary>
    /// This enum and Game_player_state number their states differently: 1 is Revive here but Living
    /// there, so a number must not be carried from one to the other.
    /// </summary>
    Play_game_Playing = 0,
    Play_game_Revive = 1,
    Play_game_GameOver = 2,
    Play_game_CompletedLevel = 3,
}

/// <summary>The ball's own state.</summary>
public enum Game_player_state
{
    Stack_Player_Prepare = 0,
    Stack_Player_Living = 1,
    Stack_Player_Died = 2,
    Stack_Player_CompletedLevel = 3,
}

/// <summary>Kinds of ring platform, by their number of parts.</summary>
public enum Game_stack_type
{
    /// <summary>
    /// The values are positions, not part counts, and no even step links the two: 6 + 2 * value
    /// gives the right 12 for value 3 but 14 for value 4, which has 16 parts.
    /// </summary>
    Ball_STACK_6_PARTS = 0,
    Ball_STACK_8_PARTS = 1,
    Ball_STACK_10_PARTS = 2,
    Ball_STACK_12_PARTS = 3,
    Ball_STACK_16_PARTS = 4,
}

/// <summary>Declared for content; no logic reads it.</summary>
public enum Pole_rotate_direction
{
    LEFT = 0,
    RIGHT = 1,
}

/// <summary>Declared for content; no logic reads it.</summary>
public enum game_item_Type
{
    Coin = 0,
}

/// <summary>Holder of the saved-level key.</summary>
public static class SettingsKey
{
    /// <summary>
    /// Changing this text would leave levels saved under the old key unread, and a const is copied
    /// into the assemblies that use it, so they must be rebuilt with it.
    /// </summary>
    public const string BAll_Stack_SAVED_LEVEL_PPK = "Quorvane_level";
}

/// <summary>One authored level configuration, serving the level numbers from <see cref="MinLevel"/> up to (not including) <see cref="MaxLevel"/>.</summary>
[Serializable]
public sealed class StackLevelConfig
{
    // Level Number Config
    private int minLevel = 0;
    /// <summary>
    /// The upper bound is exclusive, so the defaults cover 0 to 9 and a following configuration
    /// would start at 10.
    /// </summary>
    private int maxLevel = 10;
    // Colors Config
    private Color playerColor = Color.White;
    private Color deadlyPartColor = Color.White;
    private Color backgroundTopColor = Color.White;
    private Color backgroundBottomColor = Color.White;
    // Center Pillar Config
    private float minCenterPillarRotatingSpeed = 30;
    private float maxCenterPillarRotatingSpeed = 100;
    /// <summary>
    /// Each phase of the pillar draws its length in seconds between these times and its speed
    /// between the two limits above, then the direction reverses.
    /// </summary>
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
    /// The init accessor fixes only the reference; the list it points to can still be changed by
    /// any holder.
    /// </summary>
    public List<StackConfig> ListStackConfig { get => listStackConfig; internal init => listStackConfig = value; }
}

/// <summary>One authored group of identical stacks inside a level configuration.</summary>
[Serializable]
public sealed class StackConfig
{
    private int minStackNumber = 20;
    private int maxStackNumber = 20;
    private Game_stack_type stackType = Game_stack_type.Ball_STACK_8_PARTS;
    private Color stackColor = Color.White;
    private float firstStackAngle = 0;
    private int rotationChangeAmount = 2;
    /// <summary>
    /// Starts as an empty list, while the list in Crush_StackData is null until set.
    /// </summary>
    private List<int> listIndexOfDeadlyPart = new();

    public int MinStackNumber { get => minStackNumber; internal init => minStackNumber = value; }
    public int MaxStackNumber { get => maxStackNumber; internal init => maxStackNumber = value; }
    public Game_stack_type StackType { get => stackType; internal init => stackType = value; }
    public Color StackColor { get => stackColor; internal init => stackColor = value; }
    public float FirstStackAngle { get => firstStackAngle; internal init => firstStackAngle = value; }
    public int RotationChangeAmount { get => rotationChangeAmount; internal init => rotationChangeAmount = value; }
    public List<int> ListIndexOfDeadlyPart { get => listIndexOfDeadlyPart; internal init => listIndexOfDeadlyPart = value; }
}

/// <summary>One generated group of stacks of the level being built.</summary>
public sealed class Crush_StackData
{
    public int StackNumber { get; private set; }
    /// <summary>
    /// Starts at 6 parts where StackConfig starts at 8, so a skipped SetStackType changes the ring
    /// without an error.
    /// </summary>
    public Game_stack_type StackType { get; private set; } = Game_stack_type.Ball_STACK_6_PARTS;
    public Color StackColor { get; private set; } = new(0, 0, 0, 0);
    public List<int>? ListIndexOfDeadlyPart { get; private set; }
    public float StackAngle { get; private set; }
    public float RotationChangeAmount { get; private set; }

    public void SetStackNumber(int stackNumber) => StackNumber = stackNumber;
    public void SetStackType(Game_stack_type stackType) => StackType = stackType;
    public void SetStackColor(Color stackColor) => StackColor = stackColor;
    /// <summary>
    /// Keeps the caller's list, not a copy: handing over a StackConfig's list makes later edits
    /// show in both.
    /// </summary>
    public void SetListIndexOfDeadlyPart(List<int> listIndexOfDeadlyPart) => ListIndexOfDeadlyPart = listIndexOfDeadlyPart;
    public void SetStackAngle(float stackAngle) => StackAngle = stackAngle;
    public void SetRotationChangeAmount(float rotationChangeAmount) => RotationChangeAmount = rotationChangeAmount;
}

/// <summary>The rotation limits handed to the centre pillar.</summary>
public sealed class Tower_CenterPillarData
{
    /// <summary>
    /// The pillar reads these limits at the start of each phase, so a change made while it turns
    /// applies from the next phase.
    /// </summary>
    public float MinRotatingSpeed { get; private set; }
    public float MaxRotatingSpeed { get; private set; }
    public float MinRotatingTime { get; private set; }
    public float MaxRotatingTime { get; private set; }

    public void SetMinRotatingSpeed(float value) => MinRotatingSpeed = value;
    public void SetMaxRotatingSpeed(float value) => MaxRotatingSpeed = value;
    public void SetMinRotatingTime(float value) => MinRotatingTime = value;
    public void SetMaxRotatingTime(float value) => MaxRotatingTime = value;
}

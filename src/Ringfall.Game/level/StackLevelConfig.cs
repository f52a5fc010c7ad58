/*
 * Holds the authored values of one level range: its colours, the limits for the pillar's rotation
 * and its stack groups. The fields carry the defaults, and the init-only properties replace them
 * during construction, from within this assembly. Nothing here checks that a minimum lies below
 * its maximum.
 */
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>One authored level configuration, serving the level numbers from <see cref="MinLevel"/> up to (not including) <see cref="MaxLevel"/>.</summary>
public sealed class StackLevelConfig
{
    // Level Number Config
    private int _minLevel = 0;
    /// <summary>
    /// Exclusive bound: the defaults 0 and 10 cover levels 0 to 9, so a following range can start
    /// at 10 without overlap.
    /// </summary>
    private int _maxLevel = 10;
    // Colors Config
    private Color _playerColor = Color.White;
    /// <summary>
    /// Starts white like the other colours here and like StackConfig's StackColor, so colours left
    /// unset do not differ from one another.
    /// </summary>
    private Color _deadlyPartColor = Color.White;
    private Color _backgroundTopColor = Color.White;
    private Color _backgroundBottomColor = Color.White;
    // Center Pillar Config
    private float _minCenterPillarRotatingSpeed = 30;
    private float _maxCenterPillarRotatingSpeed = 100;
    private float _minCenterPillarRotatingTime = 30;
    private float _maxCenterPillarRotatingTime = 60;
    // Stack Configs
    private List<StackConfig> _listStackConfig = new();

    public int MinLevel { get => _minLevel; internal init => _minLevel = value; }
    public int MaxLevel { get => _maxLevel; internal init => _maxLevel = value; }
    public Color PlayerColor { get => _playerColor; internal init => _playerColor = value; }
    public Color DeadlyPartColor { get => _deadlyPartColor; internal init => _deadlyPartColor = value; }
    public Color BackgroundTopColor { get => _backgroundTopColor; internal init => _backgroundTopColor = value; }
    public Color BackgroundBottomColor { get => _backgroundBottomColor; internal init => _backgroundBottomColor = value; }
    public float MinCenterPillarRotatingSpeed { get => _minCenterPillarRotatingSpeed; internal init => _minCenterPillarRotatingSpeed = value; }
    public float MaxCenterPillarRotatingSpeed { get => _maxCenterPillarRotatingSpeed; internal init => _maxCenterPillarRotatingSpeed = value; }
    public float MinCenterPillarRotatingTime { get => _minCenterPillarRotatingTime; internal init => _minCenterPillarRotatingTime = value; }
    public float MaxCenterPillarRotatingTime { get => _maxCenterPillarRotatingTime; internal init => _maxCenterPillarRotatingTime = value; }
    /// <summary>
    /// Empty, not null, when left out. The getter returns the stored list itself, so changes to its
    /// contents affect this configuration.
    /// </summary>
    public List<StackConfig> ListStackConfig { get => _listStackConfig; internal init => _listStackConfig = value; }
}

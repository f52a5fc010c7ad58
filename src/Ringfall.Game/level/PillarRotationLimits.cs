/*
 * Holds a speed pair and a time pair that a level start fills through the setters; PoolKeeper
 * reuses one instance, so a value not set again carries over from the level before.
 */
namespace Ringfall.Game;

/// <summary>The rotation limits handed to the centre pillar.</summary>
public sealed class PillarRotationLimits
{
    /// <summary>
    /// All four limits read 0 until their setters first run.
    /// </summary>
    public float MinRotatingSpeed { get; private set; }
    public float MaxRotatingSpeed { get; private set; }
    public float MinRotatingTime { get; private set; }
    public float MaxRotatingTime { get; private set; }

    /// <summary>
    /// Each setter stores its value as given and independently, so keeping minimum and maximum in
    /// order rests with the caller.
    /// </summary>
    public void SetMinRotatingSpeed(float value) => MinRotatingSpeed = value;
    public void SetMaxRotatingSpeed(float value) => MaxRotatingSpeed = value;
    public void SetMinRotatingTime(float value) => MinRotatingTime = value;
    public void SetMaxRotatingTime(float value) => MaxRotatingTime = value;
}

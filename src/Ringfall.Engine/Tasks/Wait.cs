namespace Ringfall.Engine;

/// <summary>A wait yielded by a timed task. A value type, so waiting allocates nothing.</summary>
public readonly record struct Wait(WaitKind Kind, float Seconds)
{
    public static Wait Frame => default;
    public static Wait FixedStep => new(WaitKind.FixedStep, 0f);
    public static Wait ForSeconds(float seconds) => new(WaitKind.GameSeconds, seconds);
    public static Wait ForRealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);
}

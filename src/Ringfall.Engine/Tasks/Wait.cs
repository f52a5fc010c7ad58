namespace Ringfall.Engine;

/// <summary>What a timed task waits for before its next step.</summary>
public enum WaitKind : byte
{
    /// <summary>The next frame.</summary>
    Frame,
    /// <summary>A number of seconds of game time (stands still while the game is suspended).</summary>
    GameSeconds,
    /// <summary>A number of seconds of real time.</summary>
    RealSeconds,
    /// <summary>The next fixed physics step.</summary>
    FixedStep,
}

/// <summary>A wait yielded by a timed task. A value type, so waiting allocates nothing.</summary>
public readonly record struct Wait(WaitKind Kind, float Seconds)
{
    public static Wait Frame => default;
    public static Wait FixedStep => new(WaitKind.FixedStep, 0f);
    public static Wait ForSeconds(float seconds) => new(WaitKind.GameSeconds, seconds);
    public static Wait ForRealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);
}

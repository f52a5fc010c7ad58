namespace Ringfall.Engine;

/// <summary>A wait yielded by a timed task. A value type, so waiting allocates nothing.</summary>
public readonly record struct Wait(WaitKind Kind, float Seconds)
{
    /// <summary>Resumes the task in the next frame's pass of timed tasks, never in the frame it waited in.</summary>
    public static Wait Frame => default;
    /// <summary>Resumes the task right after the next fixed physics step.</summary>
    public static Wait FixedStep => new(WaitKind.FixedStep, 0f);
    /// <summary>
    /// Resumes the task once <paramref name="seconds"/> of game time have passed (it stands still while the
    /// game is suspended).
    /// </summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.GameSeconds, seconds);
    /// <summary>
    /// Resumes the task once <paramref name="seconds"/> of real time have passed (time while the game is
    /// suspended counts too).
    /// </summary>
    public static Wait ForRealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds);
}

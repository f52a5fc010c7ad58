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

namespace Ringfall.Engine;

/// <summary>Frame time, game time, real time and the fixed physics step of one world.</summary>
public sealed class GameClock
{
    /// <summary>Length of one fixed physics step, seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Longest frame the game simulates: a longer hitch is cut to this, so nothing teleports.</summary>
    public const float MaxDeltaTime = 0.05f;

    /// <summary>Game seconds of the current frame (clamped).</summary>
    public float DeltaTime { get; private set; }

    internal double TimeExact;
    internal double RealTimeExact;
    internal double FixedAccumulator;

    /// <summary>Game seconds since the world started.</summary>
    public float Time => (float)TimeExact;

    /// <summary>
    /// Game seconds since the world started, in double precision: for working out a moment that lies a
    /// wait or two ahead (a float of game time loses a frame at 1000 frames a second within hours).
    /// </summary>
    public double ExactTime => TimeExact;

    /// <summary>Real seconds since the world started.</summary>
    public float RealTime => (float)RealTimeExact;

    /// <summary>Number of the current frame; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>
    /// How far game time has gone into the next fixed step, as a share of it: 0 right after a step, up to
    /// just below 1. A flying rigid body is drawn this far from its pose at the last step but one toward
    /// its pose at the last step (see <see cref="MeshRenderer.DrawnWorldMatrix"/>).
    /// </summary>
    public float FixedStepFraction => (float)Math.Clamp(FixedAccumulator / FixedDeltaTime, 0.0, 1.0);

    /// <summary>Number of fixed steps taken so far.</summary>
    public long FixedStepCount { get; internal set; }

    /// <summary>The frame rate the game asks the host for; -1 leaves it to the host.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Starts a frame of <paramref name="realDelta"/> real seconds, which <see cref="World.Frame"/> has checked (finite, zero or more).</summary>
    internal void BeginFrame(float realDelta)
    {
        FrameCount++;
        RealTimeExact += realDelta;
        DeltaTime = MathF.Min(realDelta, MaxDeltaTime);
        TimeExact += DeltaTime;
        FixedAccumulator += DeltaTime;
    }

    /// <summary>Real time passes while the game is suspended; game time does not.</summary>
    internal void AdvanceRealOnly(float realDelta) => RealTimeExact += realDelta;
}

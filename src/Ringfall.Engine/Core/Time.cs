namespace Ringfall.Engine;

/// <summary>Frame time, game time and real time of the current world.</summary>
public static class Time
{
    /// <summary>Game seconds of the current frame, at most <see cref="GameClock.MaxDeltaTime"/>.</summary>
    public static float DeltaTime => World.Current.Clock.DeltaTime;
    /// <summary>Game seconds since the world started; it stands still while the game is suspended.</summary>
    public static float GameTime => World.Current.Clock.Time;
    /// <summary>Game seconds since the world started, in double precision (see <see cref="GameClock.ExactTime"/>).</summary>
    public static double ExactGameTime => World.Current.Clock.ExactTime;
    /// <summary>Real seconds since the world started.</summary>
    public static float RealTime => World.Current.Clock.RealTime;
    /// <summary>Number of the current frame; the first frame is 1.</summary>
    public static long FrameCount => World.Current.Clock.FrameCount;
    /// <summary>Length of one fixed physics step, seconds.</summary>
    public static float FixedDeltaTime => GameClock.FixedDeltaTime;

    /// <summary>The frame rate the game asks for.</summary>
    public static int TargetFrameRate
    {
        get => World.Current.Clock.TargetFrameRate;
        set => World.Current.Clock.TargetFrameRate = value;
    }
}

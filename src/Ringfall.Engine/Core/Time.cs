namespace Ringfall.Engine;

/// <summary>Frame time, game time and real time of the current world.</summary>
public static class Time
{
    public static float DeltaTime => World.Current.Clock.DeltaTime;
    public static float GameTime => World.Current.Clock.Time;
    public static float RealTime => World.Current.Clock.RealTime;
    public static long FrameCount => World.Current.Clock.FrameCount;
    public static float FixedDeltaTime => GameClock.FixedDeltaTime;

    /// <summary>The frame rate the game asks for.</summary>
    public static int TargetFrameRate
    {
        get => World.Current.Clock.TargetFrameRate;
        set => World.Current.Clock.TargetFrameRate = value;
    }
}

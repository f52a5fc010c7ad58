using System.Numerics;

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

/// <summary>The primary pointer and keys of the current world.</summary>
public static class Input
{
    public static bool PointerHeld => World.Current.Input.PointerHeld;
    public static bool PointerPressed => World.Current.Input.PointerPressed;
    public static bool PointerReleased => World.Current.Input.PointerReleased;
    public static Vector2 PointerPosition => World.Current.Input.PointerPosition;
}

/// <summary>Random numbers of the current world (seeded).</summary>
public static class Rand
{
    public static float Value => World.Current.Random.Value;
    public static int Range(int min, int max) => World.Current.Random.Range(min, max);
    public static float Range(float min, float max) => World.Current.Random.Range(min, max);
}

/// <summary>The log of the current world.</summary>
public static class Log
{
    public static void Write(string line) => World.Current.Log.Write(line);
    public static void Notice(string line) => World.Current.Log.Notice(line);
}

/// <summary>Stored integer settings of the current world.</summary>
public static class Settings
{
    public static bool HasKey(string key) => World.Current.Settings.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => World.Current.Settings.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => World.Current.Settings.SetInt(key, value);
}

/// <summary>Scene loading in the current world.</summary>
public static class Scenes
{
    public static string ActiveSceneName => World.Current.Scenes.ActiveSceneName;
    public static void Load(string name) => World.Current.Scenes.Load(name);
    public static SceneLoad LoadInBackground(string name) => World.Current.Scenes.LoadInBackground(name);
}

/// <summary>Lookups over the current world's objects.</summary>
public static class Objects
{
    /// <summary>Every active behaviour of the type, in creation order, into <paramref name="results"/>.</summary>
    public static void FindAll<T>(List<T> results) where T : class => World.Current.FindAll(results);

    public static T? FindFirst<T>() where T : class => World.Current.FindFirst<T>();
}

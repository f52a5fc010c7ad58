/*
 * Looks up the current world's store on each call, so a world must have been made before any use.
 */
namespace Ringfall.Engine;

/// <summary>Stored integer settings of the current world.</summary>
public static class Settings
{
    public static bool HasKey(string key) => World.Current.Settings.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => World.Current.Settings.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => World.Current.Settings.SetInt(key, value);
}

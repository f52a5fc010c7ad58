namespace Ringfall.Engine;

/// <summary>Stored integer settings of the current world.</summary>
public static class Settings
{
    /// <summary>Whether a value is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => World.Current.Settings.HasKey(key);
    /// <summary>
    /// The value stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is
    /// none.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) => World.Current.Settings.GetInt(key, defaultValue);
    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/>; a store with a file writes it at once.
    /// </summary>
    public static void SetInt(string key, int value) => World.Current.Settings.SetInt(key, value);
}

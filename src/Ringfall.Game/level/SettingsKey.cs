namespace Ringfall.Game;

/// <summary>Holder of the saved-level key.</summary>
public static class SettingsKey
{
    public const string SavedLevel = "Quorvane_level";
}

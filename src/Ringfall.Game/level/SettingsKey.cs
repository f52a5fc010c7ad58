namespace Ringfall.Game;

/// <summary>Holder of the saved-level key.</summary>
public static class SettingsKey
{
    public const string BAll_Stack_SAVED_LEVEL_PPK = "Quorvane_level";
}

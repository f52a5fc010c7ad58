namespace Ringfall.Game;

/// <summary>
/// Every caption of the settings view and of its entries on the menus, in English. They are drawn through
/// the UI's text path like every other caption, so a table per language can key on them.
/// </summary>
public static class SettingsCaptions
{
    public const string Title = "SETTINGS";
    /// <summary>The entry on the home menu and in the pause menu that opens the view.</summary>
    public const string OpenButton = "SETTINGS";
    public const string Hint = "UP, DOWN: CHOOSE   LEFT, RIGHT: CHANGE   ESC: BACK";

    public const string Sound = "SOUND";
    public const string SoundVolume = "SOUND VOLUME";
    public const string Music = "MUSIC";
    public const string MusicVolume = "MUSIC VOLUME";
    public const string DeadlyStripes = "DEADLY STRIPES";
    public const string ShakeAndFlash = "SHAKE AND FLASH";
    public const string Display = "DISPLAY";
    public const string FrameRate = "FRAME RATE";
    public const string AntiAliasing = "ANTI-ALIASING";
    public const string Language = "LANGUAGE";
    public const string Keys = "KEYS";
    public const string Back = "BACK";

    public const string On = "ON";
    public const string Off = "OFF";
    public const string Open = "OPEN";
    /// <summary>After a volume's number: "50 %".</summary>
    public const string PercentSuffix = " %";

    public const string Windowed = "WINDOW";
    public const string FullScreen = "FULL SCREEN";
    public const string Borderless = "BORDERLESS";
    public const string MonitorRate = "MONITOR";
    public const string Unlimited = "UNLIMITED";
    public const string VerticalSync = "VSYNC";

    public const string NotPossibleHeading = "NOT ON THIS MACHINE";
    /// <summary>{0}: the choice that did not work; {1}: the one kept.</summary>
    public const string DidNotWork = "{0} DID NOT WORK HERE; {1} IS KEPT";
}

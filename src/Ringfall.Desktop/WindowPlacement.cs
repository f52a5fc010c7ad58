using Ringfall.Engine;

namespace Ringfall.Desktop;

/// <summary>
/// The window's size and place, kept between runs in the stored settings under keys of their own. They
/// are read at start, when values that would make the window too small or put it off every monitor
/// are left out, and written when the game closes.
/// </summary>
internal static class WindowPlacement
{
    public const string XKey = "window_x";
    public const string YKey = "window_y";
    public const string WidthKey = "window_width";
    public const string HeightKey = "window_height";

    /// <summary>The smallest window: a quarter of the starting size each way.</summary>
    public const int MinWidth = RaylibBackend.StartWidth / 4;
    public const int MinHeight = RaylibBackend.StartHeight / 4;

    /// <summary>The largest window side taken from the file (more is not a window of ours).</summary>
    public const int MaxSide = 16384;

    /// <summary>Pixels of the window each way that must lie on one monitor, so the player can reach it.</summary>
    public const int MinVisible = 48;

    /// <summary>The stored size, when both keys are there and it is neither below the smallest window nor absurd.</summary>
    public static (int Width, int Height)? StoredSize(SettingsStore settings)
    {
        if (!settings.HasKey(WidthKey) || !settings.HasKey(HeightKey)) return null;
        int w = settings.GetInt(WidthKey), h = settings.GetInt(HeightKey);
        if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide) return null;
        return (w, h);
    }

    /// <summary>The stored position, when both keys are there.</summary>
    public static (int X, int Y)? StoredPosition(SettingsStore settings)
    {
        if (!settings.HasKey(XKey) || !settings.HasKey(YKey)) return null;
        return (settings.GetInt(XKey), settings.GetInt(YKey));
    }

    /// <summary>True when enough of the window lies on one of the monitors for the player to see and grab it.</summary>
    public static bool IsOnAMonitor(ScreenRect window, IEnumerable<ScreenRect> monitors)
    {
        float needW = Math.Min(MinVisible, window.Width), needH = Math.Min(MinVisible, window.Height);
        foreach (var monitor in monitors)
        {
            var overlap = window.Overlap(monitor);
            if (overlap.X >= needW && overlap.Y >= needH && overlap.X > 0 && overlap.Y > 0) return true;
        }
        return false;
    }

    /// <summary>Stores the window's place and size (the store writes only what changed).</summary>
    public static void Store(SettingsStore settings, ScreenRect window)
    {
        settings.SetInt(XKey, (int)window.X);
        settings.SetInt(YKey, (int)window.Y);
        settings.SetInt(WidthKey, (int)window.Width);
        settings.SetInt(HeightKey, (int)window.Height);
    }
}

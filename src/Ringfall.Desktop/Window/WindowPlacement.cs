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

    /// <summary>
    /// Where and how big the window opens: the stored size (else <paramref name="current"/>'s), no larger
    /// than the monitor it opens on; at the stored place when enough of it lies on a monitor there, else
    /// in the middle of the monitor the window is on now.
    /// </summary>
    public static ScreenRect Opening((int Width, int Height)? size, (int X, int Y)? position, IReadOnlyList<ScreenRect> monitors, ScreenRect current)
    {
        var (width, height) = size ?? ((int)current.Width, (int)current.Height);
        if (monitors.Count == 0) return position is { } p0 ? new ScreenRect(p0.X, p0.Y, width, height) : current with { Width = width, Height = height };

        var wanted = position is { } p ? new ScreenRect(p.X, p.Y, width, height) : current;
        var home = MostOf(wanted, monitors) ?? MostOf(current, monitors) ?? monitors[0];
        width = Math.Min(width, (int)home.Width);
        height = Math.Min(height, (int)home.Height);
        if (position is { } at && IsOnAMonitor(new ScreenRect(at.X, at.Y, width, height), monitors))
            return new ScreenRect(at.X, at.Y, width, height);
        return new ScreenRect(MathF.Floor(home.X + (home.Width - width) / 2), MathF.Floor(home.Y + (home.Height - height) / 2), width, height);
    }

    /// <summary>The monitor that holds the most of <paramref name="window"/>, or null when none holds any of it.</summary>
    private static ScreenRect? MostOf(ScreenRect window, IReadOnlyList<ScreenRect> monitors)
    {
        ScreenRect? best = null;
        float bestArea = 0;
        foreach (var monitor in monitors)
        {
            var overlap = window.Overlap(monitor);
            if (overlap.X * overlap.Y > bestArea) { best = monitor; bestArea = overlap.X * overlap.Y; }
        }
        return best;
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

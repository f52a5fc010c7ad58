using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The display's stored choices, each under a key of its own: the window mode, the frame cap and
/// anti-aliasing. A change is asked of the machine (<see cref="RingfallGame.Display"/>) and stored only
/// when it took; one that did not is said in a note, and the last choice that worked stays.
/// </summary>
public static class GraphicsSettings
{
    public const string WindowModeKey = "window_mode";
    public const string FrameCapKey = "frame_cap";
    public const string AntiAliasingKey = "anti_aliasing";

    /// <summary>Frame cap codes beside the plain rates: the monitor's own rate, no cap, vertical sync.</summary>
    public const int MonitorRate = -1, Unlimited = 0, VerticalSync = -2;

    /// <summary>The frame caps on offer, in the order the settings view goes through them.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, MonitorRate, Unlimited, VerticalSync];

    public const int DefaultFrameCap = 60;

    /// <summary>The stored window mode (a value not known reads as a window).</summary>
    public static WindowMode WindowMode => Settings.GetInt(WindowModeKey, 0) switch
    {
        1 => WindowMode.FullScreen,
        2 => WindowMode.Borderless,
        _ => WindowMode.Windowed,
    };

    /// <summary>The stored frame cap (a value not on offer reads as 60).</summary>
    public static int FrameCap => Array.IndexOf(FrameCaps, Settings.GetInt(FrameCapKey, DefaultFrameCap)) >= 0
        ? Settings.GetInt(FrameCapKey, DefaultFrameCap) : DefaultFrameCap;

    /// <summary>Edges drawn smooth; as with the switches, any stored value but 0 is on.</summary>
    public static bool AntiAliasing => Settings.GetInt(AntiAliasingKey, 1) != 0;

    public static bool SetWindowMode(WindowMode mode) =>
        Apply(RingfallGame.Display.TrySetWindowMode(mode), WindowModeKey, (int)mode, "window mode", Caption(mode), Caption(WindowMode), ShownCaption(mode), ShownCaption(WindowMode));

    public static bool SetFrameCap(int cap) =>
        Apply(RingfallGame.Display.TrySetFrameCap(cap), FrameCapKey, cap, "frame cap", FrameCapCaption(cap), FrameCapCaption(FrameCap), ShownFrameCapCaption(cap), ShownFrameCapCaption(FrameCap));

    public static bool SetAntiAliasing(bool on) =>
        Apply(RingfallGame.Display.TrySetAntiAliasing(on), AntiAliasingKey, on ? 1 : 0, "anti-aliasing", OnOff(on), OnOff(AntiAliasing), Captions.Of(OnOff(on)), Captions.Of(OnOff(AntiAliasing)));

    /// <summary>Applies the stored choices at start-up; one the machine cannot do is left for the default, with a log line.</summary>
    public static void ApplyStored(IDisplayControl display)
    {
        if (!display.TrySetWindowMode(WindowMode))
        {
            Log.Write("settings: the stored window mode did not work here; a window it is");
            display.TrySetWindowMode(WindowMode.Windowed);
        }
        if (!display.TrySetFrameCap(FrameCap))
        {
            Log.Write("settings: the stored frame cap did not work here; 60 it is");
            display.TrySetFrameCap(DefaultFrameCap);
        }
        if (!display.TrySetAntiAliasing(AntiAliasing)) Log.Write("settings: anti-aliasing cannot be changed here");
    }

    /// <summary>Stores a choice that took; one that did not is logged in English and said in a note in the player's language (<paramref name="shownWanted"/>, <paramref name="shownKept"/>).</summary>
    private static bool Apply(bool took, string key, int value, string what, string wanted, string kept, string shownWanted, string shownKept)
    {
        if (took)
        {
            Settings.SetInt(key, value);
            Log.Write("settings: " + what + " " + wanted.ToLowerInvariant());
            return true;
        }
        Log.Write("settings: " + what + " " + wanted.ToLowerInvariant() + " did not work here, kept " + kept.ToLowerInvariant());
        string line = string.Format(System.Globalization.CultureInfo.InvariantCulture, Captions.Of(SettingsCaptions.DidNotWork), shownWanted, shownKept);
        UiRoot.Instance?.ShowNote(Captions.Of(SettingsCaptions.NotPossibleHeading), line);
        UiRoot.Instance?.Settings.ShowNote(line);
        return false;
    }

    public static string Caption(WindowMode mode) => mode switch
    {
        WindowMode.FullScreen => SettingsCaptions.FullScreen,
        WindowMode.Borderless => SettingsCaptions.Borderless,
        _ => SettingsCaptions.Windowed,
    };

    public static string FrameCapCaption(int cap) => cap switch
    {
        MonitorRate => SettingsCaptions.MonitorRate,
        Unlimited => SettingsCaptions.Unlimited,
        VerticalSync => SettingsCaptions.VerticalSync,
        30 => "30",
        60 => "60",
        120 => "120",
        144 => "144",
        _ => cap.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <summary>The window mode's caption in the player's language.</summary>
    public static string ShownCaption(WindowMode mode) => Captions.Of(Caption(mode));

    /// <summary>The frame cap's caption in the player's language (a number stays as it is).</summary>
    public static string ShownFrameCapCaption(int cap) =>
        cap is MonitorRate or Unlimited or VerticalSync ? Captions.Of(FrameCapCaption(cap)) : FrameCapCaption(cap);

    private static string OnOff(bool on) => on ? SettingsCaptions.On : SettingsCaptions.Off;
}

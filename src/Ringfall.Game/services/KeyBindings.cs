using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>What a key or pad button of the player's choice does.</summary>
public enum KeyAction { Smash, Pause, Back }

/// <summary>
/// The keys and pad buttons of the three actions a player may choose again: smash (Space and the pad's A
/// at first; the mouse button and the pad's triggers always smash too), pause (P, Start) and back (Escape,
/// B). Each is stored under a key of its own as the bit of the key or button; a missing, broken or
/// foreign value leaves the default in place, so an older settings file reads as it did. A key or button
/// another action has is refused.
/// </summary>
public static class KeyBindings
{
    public const string SmashKeyKey = "key_smash";
    public const string PauseKeyKey = "key_pause";
    public const string BackKeyKey = "key_back";
    public const string SmashPadKey = "pad_smash";
    public const string PausePadKey = "pad_pause";
    public const string BackPadKey = "pad_back";

    /// <summary>The three actions, in the order the keys page lists them.</summary>
    public static readonly KeyAction[] Actions = [KeyAction.Smash, KeyAction.Pause, KeyAction.Back];

    /// <summary>The keys a player may choose: those the desktop reads, but for the window's own (F3, F11, F12, Alt).</summary>
    public const Keys ChoosableKeys = ~(Keys.None | Keys.Alt | Keys.F3 | Keys.F11 | Keys.F12 | Keys.AnyOther);

    /// <summary>The pad buttons a player may choose (the triggers stay the smash's).</summary>
    public const PadButtons ChoosablePadButtons = PadButtons.A | PadButtons.B | PadButtons.X | PadButtons.Y | PadButtons.Start |
        PadButtons.Select | PadButtons.Up | PadButtons.Down | PadButtons.Left | PadButtons.Right | PadButtons.LeftShoulder | PadButtons.RightShoulder;

    /// <summary>The pad's triggers, which smash whatever button the smash has.</summary>
    public const PadButtons Triggers = PadButtons.LeftTrigger | PadButtons.RightTrigger;

    public static Keys DefaultKey(KeyAction action) => action switch
    {
        KeyAction.Smash => Keys.Space,
        KeyAction.Pause => Keys.P,
        _ => Keys.Escape,
    };

    public static PadButtons DefaultPadButton(KeyAction action) => action switch
    {
        KeyAction.Smash => PadButtons.A,
        KeyAction.Pause => PadButtons.Start,
        _ => PadButtons.B,
    };

    private static string KeyKey(KeyAction action) => action switch
    {
        KeyAction.Smash => SmashKeyKey,
        KeyAction.Pause => PauseKeyKey,
        _ => BackKeyKey,
    };

    private static string PadKey(KeyAction action) => action switch
    {
        KeyAction.Smash => SmashPadKey,
        KeyAction.Pause => PausePadKey,
        _ => BackPadKey,
    };

    /// <summary>The key of <paramref name="action"/> in <paramref name="settings"/>.</summary>
    public static Keys Key(SettingsStore settings, KeyAction action)
    {
        int bit = settings.GetInt(KeyKey(action), -1);
        if (bit is < 0 or > 62) return DefaultKey(action);
        var key = (Keys)(1L << bit);
        return (key & ChoosableKeys) == key ? key : DefaultKey(action);
    }

    /// <summary>The pad button of <paramref name="action"/> in <paramref name="settings"/>.</summary>
    public static PadButtons PadButton(SettingsStore settings, KeyAction action)
    {
        int bit = settings.GetInt(PadKey(action), -1);
        if (bit is < 0 or > 30) return DefaultPadButton(action);
        var button = (PadButtons)(1 << bit);
        return (button & ChoosablePadButtons) == button ? button : DefaultPadButton(action);
    }

    public static Keys Key(KeyAction action) => Key(World.Current.Settings, action);

    /// <summary>Whether the key or the pad button of <paramref name="action"/> is among those pressed this frame.</summary>
    public static bool Pressed(SettingsStore settings, KeyAction action, Keys pressed, PadButtons padPressed) =>
        (pressed & Key(settings, action)) != 0 || (padPressed & PadButton(settings, action)) != 0;

    public static PadButtons PadButton(KeyAction action) => PadButton(World.Current.Settings, action);

    /// <summary>
    /// Gives <paramref name="action"/> the key <paramref name="key"/>: null when done (or the key was its
    /// own already), else the action that has it, and nothing changes.
    /// </summary>
    public static KeyAction? SetKey(KeyAction action, Keys key)
    {
        foreach (var other in Actions)
            if (other != action && Key(other) == key) return other;
        if (Key(action) != key) Settings.SetInt(KeyKey(action), BitOf((long)key));
        Apply(World.Current);
        return null;
    }

    /// <summary>As <see cref="SetKey"/>, for a pad button (the triggers are the smash's).</summary>
    public static KeyAction? SetPadButton(KeyAction action, PadButtons button)
    {
        if ((button & Triggers) != 0 && action != KeyAction.Smash) return KeyAction.Smash;
        foreach (var other in Actions)
            if (other != action && PadButton(other) == button) return other;
        if (PadButton(action) != button) Settings.SetInt(PadKey(action), BitOf((long)button));
        Apply(World.Current);
        return null;
    }

    /// <summary>Every action back to its first key and button (stored as such, where a choice was stored).</summary>
    public static void ResetToDefaults()
    {
        var settings = World.Current.Settings;
        foreach (var action in Actions)
        {
            if (settings.HasKey(KeyKey(action))) settings.SetInt(KeyKey(action), BitOf((long)DefaultKey(action)));
            if (settings.HasKey(PadKey(action))) settings.SetInt(PadKey(action), BitOf((long)DefaultPadButton(action)));
        }
        Apply(World.Current);
    }

    /// <summary>Hands the smash's key and button to the world's hold.</summary>
    public static void Apply(World world)
    {
        world.Input.HoldKeys = Key(world.Settings, KeyAction.Smash);
        world.Input.HoldPadButtons = PadButton(world.Settings, KeyAction.Smash) | Triggers;
    }

    private static int BitOf(long flag) => BitOperations.TrailingZeroCount(flag);
}

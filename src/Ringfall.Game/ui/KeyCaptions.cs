using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The captions of the keys page and of the quit question, in English, each in one place so that a
/// caption can be looked up by its English text.
/// </summary>
public static class KeyCaptions
{
    // ---- the quit question ----
    public const string QuitQuestion = "Quit?";
    public const string Yes = "YES";
    public const string No = "NO";

    // ---- the keys page ----
    public const string Title = "KEYS";
    public const string OpenButton = "KEYS";
    public const string Smash = "SMASH";
    public const string Pause = "PAUSE";
    public const string Back = "BACK";
    public const string ResetToDefaults = "RESET TO DEFAULTS";
    public const string Done = "DONE";
    public const string PressAKey = "PRESS A KEY OR BUTTON";
    public const string TakenBySmash = "TAKEN BY SMASH";
    public const string TakenByPause = "TAKEN BY PAUSE";
    public const string TakenByBack = "TAKEN BY BACK";
    public const string Hint = "ENTER: CHOOSE AGAIN   THEN PRESS THE NEW KEY";

    public static string Action(KeyAction action) => action switch
    {
        KeyAction.Smash => Smash,
        KeyAction.Pause => Pause,
        _ => Back,
    };

    public static string TakenBy(KeyAction action) => action switch
    {
        KeyAction.Smash => TakenBySmash,
        KeyAction.Pause => TakenByPause,
        _ => TakenByBack,
    };

    // ---- key and button names ----
    public const string Space = "SPACE";
    public const string Escape = "ESC";
    public const string Enter = "ENTER";
    public const string Tab = "TAB";
    public const string Shift = "SHIFT";
    public const string Control = "CTRL";
    public const string Backspace = "BACKSPACE";
    public const string Up = "UP";
    public const string Down = "DOWN";
    public const string Left = "LEFT";
    public const string Right = "RIGHT";
    public const string PadStart = "START";
    public const string PadSelect = "SELECT";
    public const string PadUp = "D-PAD UP";
    public const string PadDown = "D-PAD DOWN";
    public const string PadLeft = "D-PAD LEFT";
    public const string PadRight = "D-PAD RIGHT";
    public const string PadLeftShoulder = "LB";
    public const string PadRightShoulder = "RB";

    /// <summary>A key's name as the keys page shows it (a letter or digit is itself).</summary>
    public static string KeyName(Keys key) => key switch
    {
        Keys.Space => Space,
        Keys.Escape => Escape,
        Keys.Enter => Enter,
        Keys.Tab => Tab,
        Keys.Shift => Shift,
        Keys.Control => Control,
        Keys.Backspace => Backspace,
        Keys.Up => Up,
        Keys.Down => Down,
        Keys.Left => Left,
        Keys.Right => Right,
        >= Keys.Digit0 and <= Keys.Digit9 => Digits[System.Numerics.BitOperations.TrailingZeroCount((long)key) - System.Numerics.BitOperations.TrailingZeroCount((long)Keys.Digit0)],
        _ => key.ToString(),
    };

    /// <summary>A key's name in the player's language (a letter or digit is itself).</summary>
    public static string ShownKeyName(Keys key)
    {
        string name = KeyName(key);
        return name.Length > 1 ? Captions.Of(name) : name;
    }

    /// <summary>A pad button's name in the player's language (a face button's letter is itself).</summary>
    public static string ShownPadName(PadButtons button)
    {
        string name = PadName(button);
        return name.Length > 1 ? Captions.Of(name) : name;
    }

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    /// <summary>A pad button's name as the keys page shows it.</summary>
    public static string PadName(PadButtons button) => button switch
    {
        PadButtons.Start => PadStart,
        PadButtons.Select => PadSelect,
        PadButtons.Up => PadUp,
        PadButtons.Down => PadDown,
        PadButtons.Left => PadLeft,
        PadButtons.Right => PadRight,
        PadButtons.LeftShoulder => PadLeftShoulder,
        PadButtons.RightShoulder => PadRightShoulder,
        _ => button.ToString(),
    };
}

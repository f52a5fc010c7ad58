using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The two switches that make the game easier on the eyes, each stored under a key of its own: a
/// pattern on the deadly slices (so telling them apart never rests on colour alone; off at first), and
/// the screen shake and flashes (on at first). As with the sound switches, any stored value but 0 is on.
/// </summary>
public static class AccessSettings
{
    public const string DeadlyPatternKey = "deadly_pattern";
    public const string ShakeAndFlashKey = "shake_and_flash";

    /// <summary>Deadly slices carry stripes over their colour.</summary>
    public static bool DeadlyPattern => Settings.GetInt(DeadlyPatternKey, 0) != 0;

    /// <summary>A death shakes and flashes the view, and immortal mode pulses the view's edge and the rings it burns.</summary>
    public static bool ShakeAndFlash => Settings.GetInt(ShakeAndFlashKey, 1) != 0;

    public static void ToggleDeadlyPattern()
    {
        Settings.SetInt(DeadlyPatternKey, DeadlyPattern ? 0 : 1);
        DeadlyPatternLook.ShowInCurrentWorld();
    }

    public static void ToggleShakeAndFlash() => Settings.SetInt(ShakeAndFlashKey, ShakeAndFlash ? 0 : 1);
}

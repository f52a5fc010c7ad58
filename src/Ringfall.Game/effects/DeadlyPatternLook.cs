using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// Keeps a scene's deadly material striped while the deadly-pattern switch is on, and plain while it is
/// off. Every deadly slice shares that one material, so the stripes come with whatever draws it; the
/// safe slices' materials are never touched.
/// </summary>
public sealed class DeadlyPatternLook : Behaviour
{
    public Material Deadly = null!;

    private static readonly Shader Plain = Shader.Find(Shader.SelfIlluminatedName)!;
    private static readonly Shader Striped = Shader.Find(Shader.SelfIlluminatedStripedName)!;

    protected override void OnStart() => Show();

    // Once a frame as well, so a switch flipped anywhere (the settings panel, the pause menu) shows at once.
    protected override void OnUpdate() => Show();

    public void Show() => Deadly.Shader = AccessSettings.DeadlyPattern ? Striped : Plain;

    /// <summary>Brings the current scene's deadly material in line with the switch now (the game may stand still under the pause menu).</summary>
    public static void ShowInCurrentWorld()
    {
        if (World.Current.FindFirst<DeadlyPatternLook>() is { } look) look.Show();
    }
}

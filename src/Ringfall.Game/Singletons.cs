using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The two rules by which the game's singletons take their <c>Instance</c> on creation.</summary>
internal static class Singletons
{
    /// <summary>
    /// A scene singleton: an older instance that still exists has its object destroyed at once, and the
    /// newcomer takes over. Returns the newcomer, for <c>Instance = Singletons.Replace(Instance, this)</c>.
    /// </summary>
    public static T Replace<T>(T? current, T newcomer) where T : Behaviour
    {
        if (current.Exists() && current != newcomer) current!.GameObject.DestroyImmediate();
        return newcomer;
    }

    /// <summary>
    /// A persistent root: when an instance already exists the newcomer's own object is destroyed at once
    /// and false is returned; otherwise the newcomer's object is kept across scene loads and true is
    /// returned, and the caller makes it the instance.
    /// </summary>
    public static bool ClaimPersistent<T>(T? current, T newcomer) where T : Behaviour
    {
        if (current.Exists())
        {
            newcomer.GameObject.DestroyImmediate();
            return false;
        }
        newcomer.GameObject.MarkPersistent();
        return true;
    }
}

/*
 * Forwards to the scene manager of whichever world is current at the call.
 */
namespace Ringfall.Engine;

/// <summary>Scene loading in the current world.</summary>
public static class Scenes
{
    public static string ActiveSceneName => World.Current.Scenes.ActiveSceneName;
    /// <summary>
    /// Inside a frame, the switch waits until its end.
    /// </summary>
    public static void Load(string name) => World.Current.Scenes.Load(name);
    public static SceneLoad LoadInBackground(string name) => World.Current.Scenes.LoadInBackground(name);
}

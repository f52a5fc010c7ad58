namespace Ringfall.Engine;

/// <summary>Scene loading in the current world.</summary>
public static class Scenes
{
    /// <summary>Name of the scene loaded last; empty before the first load.</summary>
    public static string ActiveSceneName => World.Current.Scenes.ActiveSceneName;
    /// <summary>Loads a scene now; inside a frame, at the end of that frame.</summary>
    public static void Load(string name) => World.Current.Scenes.Load(name);
    /// <summary>
    /// Starts a background load: the scene replaces the current one a few frames later, when the handle
    /// turns done.
    /// </summary>
    public static SceneLoad LoadInBackground(string name) => World.Current.Scenes.LoadInBackground(name);
}

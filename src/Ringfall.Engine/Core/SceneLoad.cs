namespace Ringfall.Engine;

/// <summary>A background scene load; <see cref="IsDone"/> turns true once the scene has replaced the old one.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => SceneName = name;
    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }
    /// <summary>
    /// True once the scene has replaced the old one; never, for a load that another load took the place of.
    /// </summary>
    public bool IsDone { get; internal set; }
    internal int FramesLeft;
}

namespace Ringfall.Engine;

/// <summary>A background scene load; <see cref="IsDone"/> turns true once the scene has replaced the old one.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => SceneName = name;
    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    internal int FramesLeft;
}

namespace Ringfall.Engine;

/// <summary>Anything the engine can destroy: scene objects and their behaviours.</summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed; it no longer exists for the game.</summary>
    public bool IsDestroyed { get; internal set; }
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and names an object that has not been destroyed.</summary>
    public static bool Exists(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}

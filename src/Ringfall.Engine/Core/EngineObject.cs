namespace Ringfall.Engine;

/// <summary>Anything the engine can destroy: scene objects and their behaviours.</summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed; it no longer exists for the game.</summary>
    public bool IsDestroyed { get; internal set; }
}

namespace Ringfall.Engine;

/// <summary>Helpers on references to engine objects that may be null or destroyed.</summary>
public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and names an object that has not been destroyed.</summary>
    public static bool Exists(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}

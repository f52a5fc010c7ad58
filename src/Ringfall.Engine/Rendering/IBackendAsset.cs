namespace Ringfall.Engine;

/// <summary>An asset the drawing backend uploads once and keeps its own copy of (its GPU buffers or texture).</summary>
public interface IBackendAsset
{
    /// <summary>Whatever the backend keeps for this asset; null until it has uploaded it.</summary>
    object? BackendData { get; set; }
}

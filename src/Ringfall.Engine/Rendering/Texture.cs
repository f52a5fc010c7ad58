/*
 * Couples a pixel buffer to fixed dimensions, checked against its length once, at construction.
 */
namespace Ringfall.Engine;

/// <summary>An RGBA picture made by code, for sprites and particles.</summary>
public sealed class Texture : IBackendAsset
{
    /// <summary>
    /// Keeps the caller's array without copying it, so later writes to it show in Pixels.
    /// </summary>
    public Texture(string name, int width, int height, byte[] rgba)
    {
        // For example, 2 × 3 pixels need exactly 24 bytes.
        if (rgba.Length != width * height * 4) throw new ArgumentException("The pixel buffer must hold width × height × 4 bytes.");
        Name = name; Width = width; Height = height; Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public object? BackendData { get; set; }
}

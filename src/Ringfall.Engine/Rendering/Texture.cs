namespace Ringfall.Engine;

/// <summary>An RGBA picture made by code, for sprites and particles.</summary>
public sealed class Texture : IBackendAsset
{
    /// <summary>
    /// A picture of <paramref name="width"/> by <paramref name="height"/> pixels from <paramref
    /// name="rgba"/>, four bytes a pixel, row after row.
    /// </summary>
    public Texture(string name, int width, int height, byte[] rgba)
    {
        // For example, 2 × 3 pixels need exactly 24 bytes.
        if (rgba.Length != width * height * 4) throw new ArgumentException("The pixel buffer must hold width × height × 4 bytes.");
        Name = name; Width = width; Height = height; Pixels = rgba;
    }

    /// <summary>What the picture is called, for tests and diagnostics.</summary>
    public string Name { get; }
    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }
    /// <summary>The pixels: red, green, blue and alpha bytes, row after row.</summary>
    public byte[] Pixels { get; }
    /// <inheritdoc/>
    public object? BackendData { get; set; }
}

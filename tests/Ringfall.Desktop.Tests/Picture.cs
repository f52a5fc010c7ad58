using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Ringfall.Desktop.Tests;

/// <summary>The pixels of a PNG file, read with raylib (no window needed), top row first.</summary>
public sealed class Picture
{
    private readonly Color[] _pixels;

    private Picture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public Color this[int x, int y] => _pixels[y * Width + x];

    public static unsafe Picture Load(string path)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        var image = LoadImage(path);
        if (image.Width == 0) throw new InvalidDataException("not a picture: " + path);
        try
        {
            var colors = LoadImageColors(image);
            var pixels = new ReadOnlySpan<Color>(colors, image.Width * image.Height).ToArray();
            UnloadImageColors(colors);
            return new Picture(image.Width, image.Height, pixels);
        }
        finally { UnloadImage(image); }
    }

    /// <summary>
    /// How many pixels within <paramref name="tolerance"/> of the colour in every channel lie in the box
    /// from (x0, y0) to (x1, y1), given as shares of the picture's width and height.
    /// </summary>
    public int CountInBox(Engine.Color color, float x0, float y0, float x1, float y1, int tolerance)
    {
        int n = 0;
        for (int y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
            for (int x = (int)(x0 * Width); x < (int)(x1 * Width); x++)
                if (Near(this[x, y], color, tolerance)) n++;
        return n;
    }

    /// <summary>How many pixels of row <paramref name="y"/> are within <paramref name="tolerance"/> of the colour in every channel.</summary>
    public int CountInRow(int y, Engine.Color color, int tolerance)
    {
        int n = 0;
        for (int x = 0; x < Width; x++) if (Near(this[x, y], color, tolerance)) n++;
        return n;
    }

    /// <summary>
    /// How many pixels show the colour lit by some share of the light from <paramref name="darkest"/> to 1
    /// (the colour times that share, within <paramref name="tolerance"/> in every channel): a lit face
    /// shows its colour darker as it turns from the light.
    /// </summary>
    public int CountShadesOf(Engine.Color color, float darkest, int tolerance)
    {
        var c = new System.Numerics.Vector3(color.R, color.G, color.B) * 255f;
        float cc = System.Numerics.Vector3.Dot(c, c);
        int n = 0;
        foreach (var p in _pixels)
        {
            var v = new System.Numerics.Vector3(p.R, p.G, p.B);
            float share = cc > 0f ? Math.Clamp(System.Numerics.Vector3.Dot(v, c) / cc, darkest, 1f) : 0f;
            var d = System.Numerics.Vector3.Abs(v - c * share);
            if (d.X <= tolerance && d.Y <= tolerance && d.Z <= tolerance) n++;
        }
        return n;
    }

    public static bool Near(Color p, Engine.Color c, int tolerance) =>
        Math.Abs(p.R - c.R * 255f) <= tolerance && Math.Abs(p.G - c.G * 255f) <= tolerance && Math.Abs(p.B - c.B * 255f) <= tolerance;
}

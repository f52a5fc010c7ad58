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

    /// <summary>The mean colour (0..1 a channel) of the box from (x0, y0) to (x1, y1), given as shares of the picture's width and height.</summary>
    public System.Numerics.Vector3 MeanColour(float x0, float y0, float x1, float y1)
    {
        var sum = System.Numerics.Vector3.Zero;
        int n = 0;
        for (int y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
            for (int x = (int)(x0 * Width); x < (int)(x1 * Width); x++, n++)
                sum += new System.Numerics.Vector3(this[x, y].R, this[x, y].G, this[x, y].B);
        return n == 0 ? sum : sum / (n * 255f);
    }

    /// <summary>The relative luminance (0 black to 1 white, as contrast ratios count it) of every pixel in the box, darkest first.</summary>
    public float[] Luminances(float x0, float y0, float x1, float y1)
    {
        static float Linear(byte c) => c / 255f <= 0.04045f ? c / 255f / 12.92f : MathF.Pow((c / 255f + 0.055f) / 1.055f, 2.4f);
        var list = new List<float>();
        for (int y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
            for (int x = (int)(x0 * Width); x < (int)(x1 * Width); x++)
            {
                var p = this[x, y];
                list.Add(0.2126f * Linear(p.R) + 0.7152f * Linear(p.G) + 0.0722f * Linear(p.B));
            }
        list.Sort();
        return list.ToArray();
    }

    /// <summary>The pixels of the box from (x0, y0) to (x1, y1), in pixels, within <paramref name="tolerance"/> of the colour, as (x, y).</summary>
    public List<(int X, int Y)> Find(Engine.Color color, int x0, int y0, int x1, int y1, int tolerance)
    {
        var found = new List<(int, int)>();
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (Near(this[x, y], color, tolerance)) found.Add((x, y));
        return found;
    }

    public static bool Near(Color p, Engine.Color c, int tolerance) =>
        Math.Abs(p.R - c.R * 255f) <= tolerance && Math.Abs(p.G - c.G * 255f) <= tolerance && Math.Abs(p.B - c.B * 255f) <= tolerance;
}

using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>A coverage buffer that shapes are added to (union) or cut from (subtraction), anti-aliased from their distance.</summary>
internal sealed class Sketch(int width, int height, float edge = 1.5f)
{
    private readonly float[] _coverage = new float[width * height];

    public void Add(Shape shape) => Paint(shape, cut: false);

    public void Cut(Shape shape) => Paint(shape, cut: true);

    private void Paint(Shape shape, bool cut)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(shape.Min.X - edge));
        int y0 = Math.Max(0, (int)MathF.Floor(shape.Min.Y - edge));
        int x1 = Math.Min(width, (int)MathF.Ceiling(shape.Max.X + edge));
        int y1 = Math.Min(height, (int)MathF.Ceiling(shape.Max.Y + edge));
        float full = cut ? 0f : 1f;
        for (int y = y0; y < y1; y++)
        {
            var line = _coverage.AsSpan(y * width, width);
            for (int x = x0; x < x1;)
            {
                if (line[x] == full) { x++; continue; }
                float d = shape.Distance(new Vector2(x + 0.5f, y + 0.5f));
                float t = Math.Clamp(0.5f - d / edge, 0f, 1f);
                float a = t * t * (3f - 2f * t);
                line[x] = cut ? MathF.Min(line[x], 1f - a) : MathF.Max(line[x], a);
                // The distance changes by at most one per pixel, so the next pixels along the row lie just
                // as far outside the edge (nothing to do) or inside it (fully covered). A little slack
                // allows for the distances that are only close to exact.
                int run = (int)(MathF.Abs(d) * 0.9f - 0.5f * edge);
                if (run > 0)
                {
                    run = Math.Min(run, x1 - x - 1);
                    if (d < 0f) line.Slice(x + 1, run).Fill(full);
                    x += run;
                }
                x++;
            }
        }
    }

    public Texture ToTexture(string name)
    {
        var rgba = new byte[_coverage.Length * 4];
        for (int i = 0; i < _coverage.Length; i++)
        {
            rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = 255;
            rgba[i * 4 + 3] = (byte)MathF.Round(_coverage[i] * 255f);
        }
        return new Texture(name, width, height, rgba);
    }
}

using System.Numerics;

namespace Ringfall.Desktop;

/// <summary>
/// The game's icon, drawn by code: a red ball sitting in a teal ring seen from a little above, on a
/// transparent ground, anti-aliased. The window gets it at <see cref="Size"/>; the packages' icons
/// (packaging/make-icons.cs) are the same drawing at the sizes a desktop asks for.
/// </summary>
internal static class WindowIcon
{
    public const int Size = 64;

    public static readonly Engine.Color RingColor = new(0.29f, 0.78f, 0.72f);
    public static readonly Engine.Color BallColor = new(1f, 0.42f, 0.36f);

    private static readonly Vector2 RingCentre = new(32f, 45f);
    private static readonly Vector2 RingOuter = new(29f, 12f);
    private static readonly Vector2 RingInner = new(16f, 5.5f);
    private static readonly Vector2 BallCentre = new(32f, 25f);
    private const float BallRadius = 16f;

    /// <summary>The icon's pixels at <paramref name="size"/> x <paramref name="size"/>, RGBA with straight alpha, top row first.</summary>
    public static byte[] Pixels(int size = Size)
    {
        var pixels = new byte[size * size * 4];
        var back = Shade(RingColor, 0.72f);
        // The drawing is laid out on a grid of Size; its edges are smoothed over one pixel of the picture made.
        float unit = (float)Size / size;
        float Coverage(float distance) => Math.Clamp(0.5f - distance / unit, 0f, 1f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) * unit;
                float ring = Coverage(EllipseDistance(p, RingCentre, RingOuter)) * (1f - Coverage(EllipseDistance(p, RingCentre, RingInner)));
                bool front = p.Y >= RingCentre.Y;
                // The far side of the ring lies in shade, the near side in the light, with a soft change between.
                var ringShade = Engine.Color.Lerp(back, RingColor, Math.Clamp((p.Y - RingCentre.Y + 4f) / 8f, 0f, 1f));
                var c = Vector4.Zero;
                // The far half of the ring, the ball in it, the near half over the ball.
                if (!front) c = Over(c, ringShade, ring);
                float ball = Coverage(Vector2.Distance(p, BallCentre) - BallRadius);
                if (ball > 0f) c = Over(c, BallShade(p), ball);
                if (front) c = Over(c, ringShade, ring);
                int i = (y * size + x) * 4;
                float a = c.W;
                pixels[i] = ToByte(a > 0f ? c.X / a : 0f);
                pixels[i + 1] = ToByte(a > 0f ? c.Y / a : 0f);
                pixels[i + 2] = ToByte(a > 0f ? c.Z / a : 0f);
                pixels[i + 3] = ToByte(a);
            }
        return pixels;
    }

    /// <summary>The ball lit from the top left, with a soft highlight.</summary>
    private static Engine.Color BallShade(Vector2 p)
    {
        var d = (p - BallCentre) / BallRadius;
        float light = Math.Clamp(0.85f - 0.35f * (d.X + d.Y) * 0.5f, 0.55f, 1.05f);
        float glint = MathF.Max(0f, 1f - Vector2.Distance(d, new Vector2(-0.4f, -0.45f)) / 0.35f);
        var c = Shade(BallColor, light);
        return new Engine.Color(Mix(c.R, 1f, glint * 0.8f), Mix(c.G, 1f, glint * 0.8f), Mix(c.B, 1f, glint * 0.8f));
    }

    /// <summary>About how far (in pixels) a point is outside an axis-aligned ellipse; negative inside.</summary>
    private static float EllipseDistance(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var q = (p - centre) / radii;
        float k = q.Length();
        if (k == 0f) return -MathF.Min(radii.X, radii.Y);
        // The value divided by its gradient is a good distance near the edge, where anti-aliasing needs it.
        var gradient = new Vector2(q.X / radii.X, q.Y / radii.Y) / k;
        return (k - 1f) / gradient.Length();
    }

    private static Vector4 Over(Vector4 under, Engine.Color color, float alpha)
    {
        float a = alpha * color.A;
        return new Vector4(color.R * a, color.G * a, color.B * a, a) + under * (1f - a);
    }

    private static Engine.Color Shade(Engine.Color c, float light) =>
        new(Math.Clamp(c.R * light, 0f, 1f), Math.Clamp(c.G * light, 0f, 1f), Math.Clamp(c.B * light, 0f, 1f));

    private static float Mix(float a, float b, float t) => a + (b - a) * t;

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}

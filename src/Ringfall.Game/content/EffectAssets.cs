using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The generated pictures and meshes of the effects: a soft round dot, a spark, a paint splash, a
/// confetti strip, a shadow, the sun and the flat ring of the smash flash. All but the sun are white, so
/// a sprite's or a particle effect's colour tints them. Each is made once, on first use.
/// </summary>
public static class EffectAssets
{
    /// <summary>Inner edge of the smash ring's band, where it fades to nothing, world units.</summary>
    public const float RingInnerRadius = 1.55f;
    /// <summary>Where the smash ring's band is brightest.</summary>
    public const float RingPeakRadius = 2.4f;
    /// <summary>Outer edge of the smash ring, about the size of a stack.</summary>
    public const float RingOuterRadius = 2.6f;

    private static readonly Lazy<Texture> MadeSoftDot = new(() => MakeTexture("soft dot", 64, SoftDotAlpha));
    private static readonly Lazy<Texture> MadeBlob = new(() => MakeTexture("blob", 64, BlobAlpha));
    private static readonly Lazy<Texture> MadeSpark = new(() => MakeTexture("spark", 64, SparkAlpha));
    private static readonly Lazy<Texture> MadeSplash = new(() => MakeTexture("paint splash", 128, SplashAlpha));
    private static readonly Lazy<Texture> MadeConfetti = new(() => MakeTexture("confetti", 32, ConfettiAlpha));
    private static readonly Lazy<Texture> MadeShadow = new(() => MakeTexture("shadow", 64, ShadowAlpha));
    private static readonly Lazy<Texture> MadeSun = new(MakeSun);
    private static readonly Lazy<Mesh> MadeRing = new(BuildRing);

    /// <summary>Makes every picture and mesh now (at start-up, off the window's thread), not on the frame that first needs it.</summary>
    public static void Prepare()
    {
        _ = MadeSoftDot.Value; _ = MadeBlob.Value; _ = MadeSpark.Value; _ = MadeSplash.Value;
        _ = MadeConfetti.Value; _ = MadeShadow.Value; _ = MadeSun.Value; _ = MadeRing.Value;
    }

    /// <summary>A round dot that fades smoothly from its centre to its edge.</summary>
    public static Texture SoftDot => MadeSoftDot.Value;

    /// <summary>A firm round dot with a soft rim, for pieces that should read as solid.</summary>
    public static Texture Blob => MadeBlob.Value;

    /// <summary>A bright point with a faint four-ray glint.</summary>
    public static Texture Spark => MadeSpark.Value;

    /// <summary>A round paint splat with a few spikes and droplets thrown off around it, soft at the edges.</summary>
    public static Texture Splash => MadeSplash.Value;

    /// <summary>A round spot, even in its middle and soft toward its edge, for a shadow.</summary>
    public static Texture Shadow => MadeShadow.Value;

    /// <summary>
    /// The sun: a warm white disc, hotter in its middle, with a thin soft rim and a glow around it that
    /// fades out before the picture's edge (the disc fills the middle two thirds of the picture).
    /// </summary>
    public static Texture Sun => MadeSun.Value;

    /// <summary>A small paper strip with slightly soft edges.</summary>
    public static Texture Confetti => MadeConfetti.Value;

    /// <summary>
    /// A flat, two-sided annulus in the x-z plane around the origin: transparent at its inner edge,
    /// brightest near its outer edge, with a soft rim. Its vertex alpha shapes the band; the material's
    /// colour tints and fades it.
    /// </summary>
    public static Mesh Ring => MadeRing.Value;

    // ---- pictures: alpha as a function of the point (-1..1 across the picture), colour white ----

    private static Texture MakeTexture(string name, int size, Func<float, float, float, float> alpha)
    {
        var pixels = new byte[size * size * 4];
        float pixel = 2f / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) * pixel - 1f, v = (y + 0.5f) * pixel - 1f;
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(Math.Clamp(alpha(u, v, pixel), 0f, 1f) * 255f);
            }
        return new Texture(name, size, size, pixels);
    }

    private static float ShadowAlpha(float u, float v, float pixel)
    {
        float r = MathF.Sqrt(u * u + v * v);
        return 1f - SmoothStep(0.25f, 1f, r);
    }

    private static Texture MakeSun()
    {
        const int size = 128;
        const float disc = 0.66f;
        var pixels = new byte[size * size * 4];
        float pixel = 2f / size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) * pixel - 1f, v = (y + 0.5f) * pixel - 1f;
                float r = MathF.Sqrt(u * u + v * v);
                // Inside: from a near-white middle to the warm yellow of its rim.
                float inner = r / disc;
                var body = Color.Lerp(new Color(1f, 0.99f, 0.9f), new Color(1f, 0.86f, 0.45f), inner * inner);
                float inside = 1f - SmoothStep(disc - 1.5f * pixel, disc + 1.5f * pixel, r);
                // Outside: a glow of the rim's colour, fading to nothing.
                float glow = 0.55f * MathF.Pow(1f - SmoothStep(disc, 1f, r), 2.2f);
                var glowColour = new Color(1f, 0.88f, 0.55f);
                float a = inside + (1f - inside) * glow;
                var c = a > 0f ? Color.Lerp(glowColour, body, inside / a) : glowColour;
                int i = (y * size + x) * 4;
                pixels[i] = ToByte(c.R);
                pixels[i + 1] = ToByte(c.G);
                pixels[i + 2] = ToByte(c.B);
                pixels[i + 3] = ToByte(a);
            }
        return new Texture("sun", size, size, pixels);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static float SoftDotAlpha(float u, float v, float pixel)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float k = 1f - SmoothStep(0f, 1f, r);
        return k * k;
    }

    private static float BlobAlpha(float u, float v, float pixel)
    {
        float r = MathF.Sqrt(u * u + v * v);
        return 1f - SmoothStep(0.6f, 0.95f, r);
    }

    private static float SparkAlpha(float u, float v, float pixel)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float core = MathF.Exp(-r * r * 28f);
        float halo = 0.35f * MathF.Max(0f, 1f - r) * MathF.Max(0f, 1f - r);
        // Thin rays along the axes, fading toward the edge.
        float rays = 0.8f * (MathF.Exp(-u * u * 600f) + MathF.Exp(-v * v * 600f)) * MathF.Max(0f, 1f - r) * MathF.Max(0f, 1f - r);
        return core + halo + rays;
    }

    private static float ConfettiAlpha(float u, float v, float pixel)
    {
        // A rounded strip twice as long as it is wide.
        float dx = MathF.Abs(u) - 0.78f, dy = MathF.Abs(v) - 0.36f;
        float outside = new Vector2(MathF.Max(dx, 0f), MathF.Max(dy, 0f)).Length() + MathF.Min(MathF.Max(dx, dy), 0f);
        return 1f - SmoothStep(-pixel, pixel, outside - 0.1f);
    }

    /// <summary>Spikes of the splash: direction (radians), half width (radians), length past the blob.</summary>
    private static readonly (float angle, float width, float length)[] SplashSpikes =
    {
        (0.35f, 0.16f, 0.20f), (1.45f, 0.12f, 0.26f), (2.30f, 0.20f, 0.14f), (3.35f, 0.14f, 0.24f),
        (4.30f, 0.18f, 0.17f), (5.30f, 0.11f, 0.28f), (5.90f, 0.15f, 0.12f),
    };

    /// <summary>Droplets of the splash: centre and radius.</summary>
    private static readonly (float x, float y, float r)[] SplashDrops =
    {
        (0.80f, 0.33f, 0.075f), (0.17f, 0.88f, 0.055f), (-0.58f, 0.66f, 0.085f), (-0.86f, -0.18f, 0.05f),
        (-0.40f, -0.80f, 0.07f), (0.46f, -0.74f, 0.06f), (0.90f, -0.28f, 0.04f), (-0.12f, 0.95f, 0.035f),
    };

    private static float SplashAlpha(float u, float v, float pixel)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float a = MathF.Atan2(v, u);
        // A round blob with a wobbly edge...
        float edge = 0.5f * (1f + 0.07f * MathF.Sin(5f * a + 1.1f) + 0.05f * MathF.Sin(9f * a + 2.3f) + 0.03f * MathF.Sin(14f * a + 0.4f));
        // ...and tapered spikes thrown out of it.
        foreach (var (angle, width, length) in SplashSpikes)
        {
            float d = MathF.Abs(AngleBetween(a, angle)) / width;
            if (d < 1f) edge += length * (1f - d) * (1f - d);
        }
        float soft = 1.5f * pixel;
        float blob = 1f - SmoothStep(edge - soft, edge + soft, r);
        // A slightly denser rim, as wet paint leaves.
        float body = blob * (0.86f + 0.14f * SmoothStep(edge * 0.55f, edge, r));

        float drops = 0f;
        foreach (var (x, y, dr) in SplashDrops)
        {
            float d = MathF.Sqrt((u - x) * (u - x) + (v - y) * (v - y));
            drops = MathF.Max(drops, 1f - SmoothStep(dr - soft, dr + soft, d));
        }
        // Nothing reaches the picture's border, so a clamped sampler never smears it.
        float border = 1f - SmoothStep(0.97f, 1f, MathF.Max(MathF.Abs(u), MathF.Abs(v)));
        return MathF.Max(body, drops) * border;
    }

    private static float AngleBetween(float a, float b)
    {
        float d = (a - b) % MathF.Tau;
        if (d > MathF.PI) d -= MathF.Tau;
        if (d < -MathF.PI) d += MathF.Tau;
        return d;
    }

    private static float SmoothStep(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // ---- the ring ----

    private static Mesh BuildRing()
    {
        const int segments = 72;
        (float radius, float alpha)[] bands = { (RingInnerRadius, 0f), (RingPeakRadius, 1f), (RingOuterRadius, 0.25f) };
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<ushort>();
        int columns = segments + 1;
        foreach (var (side, normal) in new[] { (0, Vector3.UnitY), (1, -Vector3.UnitY) })
        {
            int start = positions.Count;
            foreach (var (radius, alpha) in bands)
                for (int i = 0; i < columns; i++)
                {
                    float angle = MathF.Tau * i / segments;
                    positions.Add(new Vector3(radius * MathF.Cos(angle), 0f, -radius * MathF.Sin(angle)));
                    normals.Add(normal);
                    colors.Add(new Color(1f, 1f, 1f, alpha));
                }
            for (int b = 0; b < bands.Length - 1; b++)
                for (int i = 0; i < segments; i++)
                {
                    int inner = start + b * columns + i, outer = inner + columns;
                    // Counter-clockwise seen from the side the normal points to.
                    if (side == 0) indices.AddRange(new[] { (ushort)inner, (ushort)outer, (ushort)(outer + 1), (ushort)inner, (ushort)(outer + 1), (ushort)(inner + 1) });
                    else indices.AddRange(new[] { (ushort)inner, (ushort)(outer + 1), (ushort)outer, (ushort)inner, (ushort)(inner + 1), (ushort)(outer + 1) });
                }
        }
        return new Mesh("smash ring", positions.ToArray(), normals.ToArray(), indices.ToArray(), colors.ToArray());
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// The pictures of the UI and the clouds, drawn by code: white shapes on transparent ground, tinted where
/// they are used. Alpha is straight (not premultiplied) and every pixel is white, also the transparent ones,
/// so filtering never darkens an edge. Icons are 128 x 128, drawn on a 128-unit grid with y pointing down.
/// </summary>
public sealed class UiArt
{
    private static readonly Lazy<UiArt> Instance = new(() => new UiArt());

    public static UiArt Shared => Instance.Value;

    private const int IconSize = 128;
    private static readonly Vector2 Centre = new(64f, 64f);

    /// <summary>Draws the whole set afresh; the game uses the one <see cref="Shared"/> set.</summary>
    internal UiArt()
    {
        Gear = DrawGear();
        Star = DrawStar();
        Share = DrawShare();
        Quit = DrawQuit();
        SoundOn = DrawSound(on: true);
        SoundOff = DrawSound(on: false);
        MusicOn = DrawMusic(on: true);
        MusicOff = DrawMusic(on: false);
        Home = DrawHome();
        Video = DrawVideo();
        Close = DrawClose();
        Cloud = DrawCloud();
    }

    /// <summary>The settings button: a toothed wheel with a hole.</summary>
    public Texture Gear { get; }
    /// <summary>The rate button: a five-pointed star.</summary>
    public Texture Star { get; }
    /// <summary>The share buttons: three dots joined by two lines.</summary>
    public Texture Share { get; }
    /// <summary>The quit button: a power symbol.</summary>
    public Texture Quit { get; }
    /// <summary>The sound switch when on: a speaker with two waves.</summary>
    public Texture SoundOn { get; }
    /// <summary>The sound switch when off: the speaker with an X.</summary>
    public Texture SoundOff { get; }
    /// <summary>The music switch when on: a beamed pair of notes.</summary>
    public Texture MusicOn { get; }
    /// <summary>The music switch when off: the notes struck through.</summary>
    public Texture MusicOff { get; }
    /// <summary>The result view's home button: a house.</summary>
    public Texture Home { get; }
    /// <summary>The revive button: a play triangle in a rounded screen.</summary>
    public Texture Video { get; }
    /// <summary>The revive offer's close button: an X.</summary>
    public Texture Close { get; }
    /// <summary>A soft cloud on a flat bottom, 256 x 128, for the sky behind the scenes.</summary>
    public Texture Cloud { get; }

    private static Texture DrawGear()
    {
        var s = new Sketch(IconSize, IconSize);
        s.Add(Shape.Circle(Centre, 40f));
        for (int i = 0; i < 8; i++)
            s.Add(Shape.Box(Centre + Shape.Polar(i * 45f, 45f), new Vector2(11f, 10.5f), 4f, i * 45f));
        s.Cut(Shape.Circle(Centre, 17f));
        return s.ToTexture("Gear");
    }

    private static Texture DrawStar()
    {
        var centre = new Vector2(64f, 68f);
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
            points[i] = centre + Shape.Polar(-90f + i * 36f, i % 2 == 0 ? 53f : 23f);
        var s = new Sketch(IconSize, IconSize);
        s.Add(Shape.Polygon(points, 4f));
        return s.ToTexture("Star");
    }

    private static Texture DrawShare()
    {
        Vector2 top = new(90f, 31f), left = new(36f, 64f), bottom = new(90f, 97f);
        var s = new Sketch(IconSize, IconSize);
        s.Add(Shape.Segment(left, top, 5.5f));
        s.Add(Shape.Segment(left, bottom, 5.5f));
        foreach (var dot in new[] { top, left, bottom }) s.Add(Shape.Circle(dot, 17f));
        return s.ToTexture("Share");
    }

    private static Texture DrawQuit()
    {
        var centre = new Vector2(64f, 70f);
        var s = new Sketch(IconSize, IconSize);
        // The ring opens upwards: its middle points straight down and it spans 140 degrees to either side.
        s.Add(Shape.Arc(centre, 39f, 8f, 90f, 140f));
        s.Add(Shape.Segment(new Vector2(64f, 16f), new Vector2(64f, 62f), 8f));
        return s.ToTexture("Quit");
    }

    private static Texture DrawSound(bool on)
    {
        var s = new Sketch(IconSize, IconSize);
        AddSpeaker(s);
        if (on)
        {
            var centre = new Vector2(56f, 64f);
            s.Add(Shape.Arc(centre, 24f, 6.5f, 0f, 50f));
            s.Add(Shape.Arc(centre, 45f, 6.5f, 0f, 50f));
        }
        else
        {
            var centre = new Vector2(94f, 64f);
            s.Add(Shape.Segment(centre + new Vector2(-16f, -16f), centre + new Vector2(16f, 16f), 7f));
            s.Add(Shape.Segment(centre + new Vector2(16f, -16f), centre + new Vector2(-16f, 16f), 7f));
        }
        return s.ToTexture(on ? "SoundOn" : "SoundOff");
    }

    private static void AddSpeaker(Sketch s)
    {
        s.Add(Shape.Box(new Vector2(24f, 64f), new Vector2(12f, 16f), 3f));
        s.Add(Shape.Polygon([new(32f, 48f), new(56f, 24f), new(56f, 104f), new(32f, 80f)], 3f));
    }

    private static Texture DrawMusic(bool on)
    {
        var s = new Sketch(IconSize, IconSize);
        Vector2 leftHead = new(38f, 96f), rightHead = new(88f, 86f);
        const float stem = 4.5f;
        float leftStem = leftHead.X + 12f, rightStem = rightHead.X + 12f;
        s.Add(Shape.Ellipse(leftHead, new Vector2(16f, 11.5f), -25f));
        s.Add(Shape.Ellipse(rightHead, new Vector2(16f, 11.5f), -25f));
        s.Add(Shape.Segment(new Vector2(leftStem, 30f), new Vector2(leftStem, leftHead.Y - 4f), stem));
        s.Add(Shape.Segment(new Vector2(rightStem, 20f), new Vector2(rightStem, rightHead.Y - 4f), stem));
        s.Add(Shape.Polygon(
            [new(leftStem - stem, 24f), new(rightStem + stem, 14f), new(rightStem + stem, 30f), new(leftStem - stem, 40f)], 1.5f));
        if (!on)
        {
            // A slash with a clear gap on both sides, so it reads as crossing out and not as part of the notes.
            Vector2 a = new(16f, 16f), b = new(112f, 112f);
            s.Cut(Shape.Segment(a, b, 11f));
            s.Add(Shape.Segment(a, b, 6.5f));
        }
        return s.ToTexture(on ? "MusicOn" : "MusicOff");
    }

    private static Texture DrawHome()
    {
        var s = new Sketch(IconSize, IconSize);
        s.Add(Shape.Box(new Vector2(92f, 32f), new Vector2(7f, 14f), 2f));
        s.Add(Shape.Polygon(
            [new(64f, 12f), new(117f, 60f), new(104f, 60f), new(104f, 114f), new(24f, 114f), new(24f, 60f), new(11f, 60f)], 3f));
        s.Cut(Shape.Box(new Vector2(64f, 100f), new Vector2(11f, 22f), 4f));
        return s.ToTexture("Home");
    }

    private static Texture DrawVideo()
    {
        var s = new Sketch(IconSize, IconSize);
        s.Add(Shape.Box(Centre, new Vector2(56f, 42f), 16f));
        s.Cut(Shape.Polygon([new(51f, 43f), new(86f, 64f), new(51f, 85f)], 3f));
        return s.ToTexture("Video");
    }

    private static Texture DrawClose()
    {
        var s = new Sketch(IconSize, IconSize);
        s.Add(Shape.Segment(new Vector2(28f, 28f), new Vector2(100f, 100f), 10f));
        s.Add(Shape.Segment(new Vector2(100f, 28f), new Vector2(28f, 100f), 10f));
        return s.ToTexture("Close");
    }

    private static Texture DrawCloud()
    {
        // Puffs of different sizes over a row of overlapping ones that make the base; the creases between them
        // are filled, the bottom is cut flat, and a wide edge lets the alpha fall off softly.
        Vector3[] puffs =
        [
            new(50f, 88f, 26f), new(90f, 70f, 36f), new(138f, 56f, 42f), new(182f, 72f, 34f), new(214f, 90f, 22f),
            new(74f, 96f, 30f), new(104f, 96f, 30f), new(134f, 96f, 30f), new(164f, 96f, 30f), new(194f, 96f, 30f),
        ];
        var s = new Sketch(256, 128, edge: 10f);
        s.Add(Shape.Blob(puffs, 10f, 108f));
        return s.ToTexture("Cloud");
    }
}

/// <summary>A coverage buffer that shapes are added to (union) or cut from (subtraction), anti-aliased from their distance.</summary>
internal sealed class Sketch(int width, int height, float edge = 1.5f)
{
    private readonly float[] _coverage = new float[width * height];

    public void Add(Shape shape) => Paint(shape, cut: false);

    public void Cut(Shape shape) => Paint(shape, cut: true);

    // Runs once per shape at start-up: compiled optimised straight away instead of starting slow.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

/// <summary>
/// One shape of a picture as a signed distance in pixels (negative inside), with the box outside which it is
/// surely empty. Angles are in degrees and y points down, as in the pictures.
/// </summary>
internal readonly struct Shape
{
    private enum Kind { Circle, Box, Segment, Arc, Ellipse, Polygon, Blob }

    private readonly Kind _kind;
    private readonly Vector2 _at;          // centre, or the start of a segment
    private readonly Vector2 _to;          // the end of a segment, a box's inner half size, an ellipse's axes, an arc's end
    private readonly Vector2 _turn;        // cosine and sine of the turn into the shape's own frame
    private readonly float _round;         // a circle's radius, a corner radius, a half thickness, or a blob's blend
    private readonly float _radius;        // the mid radius of an arc, the floor of a blob
    private readonly Vector2[]? _points;   // a polygon's corners
    private readonly Vector3[]? _circles;  // a blob's circles: centre and radius

    private Shape(Kind kind, Vector2 min, Vector2 max, Vector2 at = default, Vector2 to = default, float degrees = 0f,
        float round = 0f, float radius = 0f, Vector2[]? points = null, Vector3[]? circles = null)
    {
        _kind = kind; Min = min; Max = max; _at = at; _to = to; _round = round; _radius = radius;
        _points = points; _circles = circles;
        var (sin, cos) = MathF.SinCos(-degrees * MathF.PI / 180f);
        _turn = new Vector2(cos, sin);
    }

    public Vector2 Min { get; }
    public Vector2 Max { get; }

    public static Vector2 Polar(float degrees, float length)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(cos, sin) * length;
    }

    public static Shape Circle(Vector2 centre, float radius) =>
        new(Kind.Circle, centre - new Vector2(radius), centre + new Vector2(radius), centre, round: radius);

    /// <summary>A box of half size <paramref name="half"/> with rounded corners, turned by <paramref name="degrees"/>.</summary>
    public static Shape Box(Vector2 centre, Vector2 half, float corner, float degrees = 0f)
    {
        var reach = new Vector2(half.Length());
        return new(Kind.Box, centre - reach, centre + reach, centre, half - new Vector2(corner), degrees, corner);
    }

    /// <summary>A line from <paramref name="a"/> to <paramref name="b"/> with round ends, <paramref name="radius"/> thick to either side.</summary>
    public static Shape Segment(Vector2 a, Vector2 b, float radius) =>
        new(Kind.Segment, Vector2.Min(a, b) - new Vector2(radius), Vector2.Max(a, b) + new Vector2(radius), a, b, round: radius);

    /// <summary>
    /// A ring of mid radius <paramref name="radius"/> and half thickness <paramref name="half"/>, kept within
    /// <paramref name="span"/> degrees either side of the direction <paramref name="middle"/>, with round ends.
    /// </summary>
    public static Shape Arc(Vector2 centre, float radius, float half, float middle, float span)
    {
        var reach = new Vector2(radius + half);
        return new(Kind.Arc, centre - reach, centre + reach, centre, Polar(span, radius), middle, half, radius);
    }

    /// <summary>An ellipse of half axes <paramref name="axes"/> turned by <paramref name="degrees"/> (the distance is close to exact near the edge).</summary>
    public static Shape Ellipse(Vector2 centre, Vector2 axes, float degrees)
    {
        var reach = new Vector2(MathF.Max(axes.X, axes.Y));
        return new(Kind.Ellipse, centre - reach, centre + reach, centre, axes, degrees);
    }

    /// <summary>A closed polygon (either winding, may be concave), grown by <paramref name="round"/> for rounded corners.</summary>
    public static Shape Polygon(Vector2[] points, float round = 0f)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in points) { min = Vector2.Min(min, v); max = Vector2.Max(max, v); }
        return new(Kind.Polygon, min - new Vector2(round), max + new Vector2(round), round: round, points: points);
    }

    /// <summary>
    /// Circles (centre x, y and radius) merged with the creases between them filled over about
    /// <paramref name="blend"/> pixels, and cut flat at <paramref name="floor"/>.
    /// </summary>
    public static Shape Blob(Vector3[] circles, float blend, float floor)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in circles)
        {
            min = Vector2.Min(min, new Vector2(c.X - c.Z, c.Y - c.Z));
            max = Vector2.Max(max, new Vector2(c.X + c.Z, c.Y + c.Z));
        }
        return new(Kind.Blob, min - new Vector2(blend), new Vector2(max.X + blend, floor), round: blend, radius: floor, circles: circles);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(Vector2 p)
    {
        switch (_kind)
        {
            case Kind.Circle:
                return Vector2.Distance(p, _at) - _round;
            case Kind.Box:
            {
                var q = Vector2.Abs(Turn(p - _at)) - _to;
                return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - _round;
            }
            case Kind.Segment:
            {
                var ab = _to - _at;
                float h = Math.Clamp(Vector2.Dot(p - _at, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
                return Vector2.Distance(p, _at + ab * h) - _round;
            }
            case Kind.Arc:
            {
                // Turned so that the arc's middle lies along +x, and folded on to its lower half.
                var q = Turn(p - _at);
                q.Y = MathF.Abs(q.Y);
                bool pastEnd = _to.Y * q.X < _to.X * q.Y;
                return (pastEnd ? Vector2.Distance(q, _to) : MathF.Abs(q.Length() - _radius)) - _round;
            }
            case Kind.Ellipse:
            {
                var q = Turn(p - _at);
                float k0 = (q / _to).Length();
                float k1 = (q / (_to * _to)).Length();
                return k1 <= 1e-6f ? -MathF.Min(_to.X, _to.Y) : k0 * (k0 - 1f) / k1;
            }
            case Kind.Polygon:
            {
                var points = _points!;
                float best = float.MaxValue;
                bool inside = false;
                for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
                {
                    Vector2 a = points[j], b = points[i];
                    Vector2 e = b - a, w = p - a;
                    var nearest = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
                    best = MathF.Min(best, nearest.LengthSquared());
                    if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) * e.X / e.Y) inside = !inside;
                }
                return (inside ? -MathF.Sqrt(best) : MathF.Sqrt(best)) - _round;
            }
            default:
            {
                float d = float.MaxValue;
                foreach (var c in _circles!)
                {
                    float dc = Vector2.Distance(p, new Vector2(c.X, c.Y)) - c.Z;
                    d = SmoothMin(d, dc, _round);
                }
                // The flat bottom, with its corners rounded the same way.
                return -SmoothMin(-d, _radius - p.Y, _round);
            }
        }
    }

    // A polynomial smooth minimum: it never changes faster than its inputs, so it stays a distance bound.
    private static float SmoothMin(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }

    private Vector2 Turn(Vector2 d) => new(d.X * _turn.X - d.Y * _turn.Y, d.X * _turn.Y + d.Y * _turn.X);
}

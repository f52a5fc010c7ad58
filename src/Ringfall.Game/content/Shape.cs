using System.Numerics;

namespace Ringfall.Game;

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

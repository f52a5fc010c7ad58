using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The game's meshes, generated once: ring slices of every kind, the pillar, the bottom piece, balls.</summary>
public static class GameMeshes
{
    /// <summary>Inner radius of a ring, world units (the pillar fits inside).</summary>
    public const float RingInnerRadius = 0.78f;
    /// <summary>Outer radius of a ring.</summary>
    public const float RingOuterRadius = 2.6f;
    /// <summary>Height of a ring.</summary>
    public const float RingThickness = 0.5f;
    /// <summary>Radius of the centre pillar.</summary>
    public const float PillarRadius = 0.62f;
    /// <summary>
    /// Angle by which a slice reaches into each of its neighbours, degrees: slices placed side by side
    /// leave no hairline crack between them, whatever the rounding of their placements.
    /// </summary>
    private const float SliceOverlap = 0.02f;
    /// <summary>Light a face keeps where it meets the pillar, and at the bottom of a ring's walls (a soft occlusion baked into the slices).</summary>
    private const float InnerShade = 0.8f, BottomShade = 0.76f;

    private static readonly Dictionary<int, Mesh> Slices = new();
    private static Mesh? _pillar, _bottom, _ball;
    private static readonly object Gate = new();

    /// <summary>Number of parts of a stack kind.</summary>
    public static int PartCount(StackKind type) => type switch
    {
        StackKind.SixParts => 6,
        StackKind.EightParts => 8,
        StackKind.TenParts => 10,
        StackKind.TwelveParts => 12,
        StackKind.SixteenParts => 16,
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    /// <summary>Distance of a slice's centre from the ring's axis.</summary>
    public static float SliceCentreRadius(int parts)
    {
        float half = MathF.PI / parts;
        float r0 = RingInnerRadius, r1 = RingOuterRadius;
        // Centroid of an annular sector.
        return 2f / 3f * (r1 * r1 * r1 - r0 * r0 * r0) / (r1 * r1 - r0 * r0) * MathF.Sin(half) / half;
    }

    /// <summary>
    /// One slice of a ring of <paramref name="parts"/> parts, centred on its centroid, spanning the angle
    /// of one part around the local +x axis, its height centred on y = 0.
    /// </summary>
    public static Mesh Slice(int parts)
    {
        lock (Gate)
        {
            if (Slices.TryGetValue(parts, out var m)) return m;
            return Slices[parts] = BuildSlice(parts);
        }
    }

    /// <summary>Makes the slices of every stack kind and the pillar's, bottom piece's and ball's meshes now (at start-up), not when a scene first needs them.</summary>
    public static void Prepare()
    {
        foreach (var kind in Enum.GetValues<StackKind>()) _ = Slice(PartCount(kind));
        _ = Pillar; _ = BottomPiece; _ = Ball;
    }

    public static Mesh Pillar { get { lock (Gate) return _pillar ??= Cylinder("pillar", PillarRadius, 0f, -1f, 40); } }

    /// <summary>The tower's bottom piece: a disc whose top face is at its origin.</summary>
    public static Mesh BottomPiece { get { lock (Gate) return _bottom ??= Cylinder("bottom", RingOuterRadius + 0.1f, 0f, -0.6f, 48); } }

    /// <summary>The ball: a sphere of <see cref="BallRadius"/>. Its object keeps a scale of 1, which squash and stretch work from.</summary>
    public static Mesh Ball { get { lock (Gate) return _ball ??= Sphere("ball", BallRadius, 28, 18); } }

    public const float BallRadius = 0.3f;

    private static Mesh BuildSlice(int parts)
    {
        float span = 360f / parts + 2f * SliceOverlap;
        float half = span * 0.5f * Mathf.Deg2Rad;
        int segments = Math.Max(3, (int)MathF.Ceiling(72f / parts));
        float rc = SliceCentreRadius(parts);
        float y0 = -RingThickness / 2f, y1 = RingThickness / 2f;
        // Darker toward the pillar and toward the bottom of the ring, so a ring reads as a solid block.
        var b = new MeshBuilder(p =>
        {
            float r = MathF.Sqrt((p.X + rc) * (p.X + rc) + p.Z * p.Z);
            float across = Math.Clamp((r - RingInnerRadius) / ((RingOuterRadius - RingInnerRadius) * 0.6f), 0f, 1f);
            float up = (p.Y - y0) / (y1 - y0);
            float shade = (InnerShade + (1f - InnerShade) * across) * (BottomShade + (1f - BottomShade) * up);
            return new Color(shade, shade, shade);
        });

        Vector3 P(float r, float angle, float y) => new(r * MathF.Cos(angle) - rc, y, -r * MathF.Sin(angle));
        float A(int i) => -half + 2f * half * i / segments;

        for (int i = 0; i < segments; i++)
        {
            float a0 = A(i), a1 = A(i + 1);
            // top and bottom
            b.Quad(P(RingInnerRadius, a0, y1), P(RingOuterRadius, a0, y1), P(RingOuterRadius, a1, y1), P(RingInnerRadius, a1, y1), Vector3.UnitY);
            b.Quad(P(RingInnerRadius, a1, y0), P(RingOuterRadius, a1, y0), P(RingOuterRadius, a0, y0), P(RingInnerRadius, a0, y0), -Vector3.UnitY);
            // outer and inner walls, smooth around the ring
            Vector3 n0 = new(MathF.Cos(a0), 0f, -MathF.Sin(a0)), n1 = new(MathF.Cos(a1), 0f, -MathF.Sin(a1));
            b.Quad(P(RingOuterRadius, a0, y1), P(RingOuterRadius, a0, y0), P(RingOuterRadius, a1, y0), P(RingOuterRadius, a1, y1), n0, n0, n1, n1);
            b.Quad(P(RingInnerRadius, a1, y1), P(RingInnerRadius, a1, y0), P(RingInnerRadius, a0, y0), P(RingInnerRadius, a0, y1), -n1, -n1, -n0, -n0);
        }
        // the two cut faces
        float s = -half, e = half;
        Vector3 ns = new(-MathF.Sin(s), 0f, -MathF.Cos(s)); // facing toward smaller angles
        Vector3 ne = new(MathF.Sin(e), 0f, MathF.Cos(e));
        b.Quad(P(RingInnerRadius, s, y1), P(RingInnerRadius, s, y0), P(RingOuterRadius, s, y0), P(RingOuterRadius, s, y1), ns);
        b.Quad(P(RingOuterRadius, e, y1), P(RingOuterRadius, e, y0), P(RingInnerRadius, e, y0), P(RingInnerRadius, e, y1), ne);
        return b.Build($"slice{parts}");
    }

    private static Mesh Cylinder(string name, float radius, float top, float bottom, int segments)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            Vector3 d0 = new(MathF.Cos(a0), 0f, -MathF.Sin(a0)), d1 = new(MathF.Cos(a1), 0f, -MathF.Sin(a1));
            b.Quad(d0 * radius + new Vector3(0, top, 0), d0 * radius + new Vector3(0, bottom, 0),
                   d1 * radius + new Vector3(0, bottom, 0), d1 * radius + new Vector3(0, top, 0), d0, d0, d1, d1);
            b.Triangle(new Vector3(0, top, 0), d0 * radius + new Vector3(0, top, 0), d1 * radius + new Vector3(0, top, 0), Vector3.UnitY);
            b.Triangle(new Vector3(0, bottom, 0), d1 * radius + new Vector3(0, bottom, 0), d0 * radius + new Vector3(0, bottom, 0), -Vector3.UnitY);
        }
        return b.Build(name);
    }

    private static Mesh Sphere(string name, float radius, int slices, int stacks)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<ushort>();
        for (int j = 0; j <= stacks; j++)
        {
            float v = MathF.PI * j / stacks;
            for (int i = 0; i <= slices; i++)
            {
                float u = MathF.Tau * i / slices;
                var n = new Vector3(MathF.Sin(v) * MathF.Cos(u), MathF.Cos(v), -MathF.Sin(v) * MathF.Sin(u));
                positions.Add(n * radius);
                normals.Add(n);
            }
        }
        int row = slices + 1;
        for (int j = 0; j < stacks; j++)
            for (int i = 0; i < slices; i++)
            {
                int a = j * row + i, c = a + row;
                // Counter-clockwise seen from outside.
                indices.AddRange(new[] { (ushort)a, (ushort)c, (ushort)(a + 1), (ushort)(a + 1), (ushort)c, (ushort)(c + 1) });
            }
        return new Mesh(name, positions.ToArray(), normals.ToArray(), indices.ToArray());
    }

    /// <summary>Collects flat-shaded triangles and quads (counter-clockwise seen from outside), with vertex colours when given a shade.</summary>
    private sealed class MeshBuilder(Func<Vector3, Color>? shade = null)
    {
        private readonly List<Vector3> _p = new();
        private readonly List<Vector3> _n = new();
        private readonly List<ushort> _i = new();

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n)
        {
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0f) (b, c) = (c, b);
            int s = _p.Count;
            _p.Add(a); _p.Add(b); _p.Add(c);
            _n.Add(n); _n.Add(n); _n.Add(n);
            _i.Add((ushort)s); _i.Add((ushort)(s + 1)); _i.Add((ushort)(s + 2));
        }

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n) => Quad(a, b, c, d, n, n, n, n);

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd)
        {
            // Counter-clockwise seen from the side the normals point to (the front face).
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), na + nb + nc + nd) < 0f) { (b, d) = (d, b); (nb, nd) = (nd, nb); }
            int s = _p.Count;
            _p.Add(a); _p.Add(b); _p.Add(c); _p.Add(d);
            _n.Add(na); _n.Add(nb); _n.Add(nc); _n.Add(nd);
            _i.Add((ushort)s); _i.Add((ushort)(s + 1)); _i.Add((ushort)(s + 2));
            _i.Add((ushort)s); _i.Add((ushort)(s + 2)); _i.Add((ushort)(s + 3));
        }

        public Mesh Build(string name) =>
            new(name, _p.ToArray(), _n.ToArray(), _i.ToArray(), shade is null ? null : _p.Select(shade).ToArray());
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ringfall.Engine;

/// <summary>A renderer's placement in its group: position, rotation and scale under the group's object.</summary>
public readonly record struct Placement(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    /// <summary>The local placement of <paramref name="t"/> under its parent.</summary>
    public static Placement Of(Transform t) => new(t.LocalPosition, t.LocalRotation, t.LocalScale);

    /// <summary>
    /// Whether the two are the same to the eye (a place put back through angles comes back a rounding off):
    /// within a ten-thousandth of a unit, of a rotation's quaternion and of a scale.
    /// </summary>
    public bool Near(in Placement other) =>
        Vector3.DistanceSquared(Position, other.Position) < 1e-8f && Vector3.DistanceSquared(Scale, other.Scale) < 1e-8f
        && MathF.Min(QuaternionGap(Rotation, other.Rotation), QuaternionGap(Rotation, -other.Rotation)) < 1e-8f;

    private static float QuaternionGap(Quaternion a, Quaternion b) =>
        (a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y) + (a.Z - b.Z) * (a.Z - b.Z) + (a.W - b.W) * (a.W - b.W);

    /// <summary>A hash of the placement to a thousandth, for grouping places that are near one another.</summary>
    public long Rounded()
    {
        static long R(float v) => (long)MathF.Round(v * 1000f);
        var q = Rotation.W < 0f ? -Rotation : Rotation;
        return HashCode.Combine(R(Position.X), R(Position.Y), R(Position.Z), R(q.X), R(q.Y), R(q.Z), R(q.W), HashCode.Combine(R(Scale.X), R(Scale.Y), R(Scale.Z)));
    }

    /// <summary>The placement as a matrix: scale, then rotation, then position.</summary>
    public Matrix4x4 Matrix => Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Position);
}

/// <summary>The renderers of a joined group that share one material, as a set of their indices in the group.</summary>
public readonly record struct MeshGroupSection(Material Material, ulong Parts);

/// <summary>
/// Mesh renderers on the children of one object that stay put under it, such as the slices of a whole
/// ring: while the group is joined the backend tests the group's box once instead of each renderer's, and
/// draws the renderers that share a material as one mesh (one section per material). Join it once its
/// renderers have their places and materials; split it before they move on their own (each renderer is
/// then drawn and culled by itself, as it would be with no group). A joined renderer that has left its
/// place, changed its mesh or material, glows, or is switched off is drawn by itself until joined again.
/// The backend reaches a group's renderers through the group only, so a group culled by its box costs
/// nothing for its renderers; a renderer moved off the group's object leaves the group.
/// </summary>
public sealed class MeshGroup : Behaviour, IBackendAsset
{
    /// <summary>The most renderers a group holds (its sections are sets of bits).</summary>
    public const int MaxRenderers = 64;

    private MeshRenderer[] _renderers = [];
    private Placement[] _placements = [];
    private Mesh?[] _meshes = [];
    private Material?[] _materials = [];
    private MeshGroupSection[] _sections = [];
    private int _sectionCount;

    /// <summary>What the backend keeps for this group (the sections' merged meshes).</summary>
    public object? BackendData { get; set; }

    /// <summary>Takes <paramref name="renderers"/> (each on a child of this object) as the group; split until joined.</summary>
    public void SetRenderers(MeshRenderer[] renderers)
    {
        if (renderers.Length > MaxRenderers) throw new ArgumentException($"A group holds at most {MaxRenderers} renderers.");
        foreach (var r in renderers)
            if (r.Transform.Parent != Transform) throw new ArgumentException("A group's renderers sit on children of its object.");
        foreach (var r in _renderers) r.Group = null;
        foreach (var r in renderers)
        {
            // A renderer is in one group at a time: taken from another, it leaves that one.
            if (r.Group is { } other && !ReferenceEquals(other, this)) other.Release(r);
            r.Group = this;
        }
        _renderers = renderers;
        _placements = new Placement[renderers.Length];
        _meshes = new Mesh?[renderers.Length];
        _materials = new Material?[renderers.Length];
        _sections = new MeshGroupSection[renderers.Length];
        _sectionCount = 0;
        Joined = false;
    }

    /// <summary>Takes one renderer out of the group (it was moved off the group's object); the group is split until joined again.</summary>
    internal void Release(MeshRenderer renderer)
    {
        int i = Array.IndexOf(_renderers, renderer);
        if (i < 0) return;
        var rest = new MeshRenderer[_renderers.Length - 1];
        Array.Copy(_renderers, 0, rest, 0, i);
        Array.Copy(_renderers, i + 1, rest, i, rest.Length - i);
        renderer.Group = null;
        SetRenderers(rest);
    }

    /// <summary>The renderers in the group, in the order they joined it.</summary>
    public ReadOnlySpan<MeshRenderer> Renderers => _renderers;

    /// <summary>True from <see cref="Join"/> until <see cref="Split"/>.</summary>
    public bool Joined { get; private set; }

    /// <summary>Changes at every join, so the backend knows to take the sections again.</summary>
    public int Version { get; private set; }

    /// <summary>A fingerprint of the renderers' meshes and places at the last join: groups laid out alike share it.</summary>
    public ulong Layout { get; private set; }

    /// <summary>The box around every renderer's mesh at the last join, in the group's own space.</summary>
    public Bounds LocalBounds { get; private set; }

    /// <summary>The joined group's box in world space.</summary>
    public Bounds Bounds => LocalBounds.Transformed(Transform.WorldMatrix);

    /// <summary>The renderers by material at the last join (renderers with no mesh or material are in none).</summary>
    public ReadOnlySpan<MeshGroupSection> Sections => _sections.AsSpan(0, _sectionCount);

    /// <summary>Meshes and places recorded at the last join, one per renderer.</summary>
    public ReadOnlySpan<Mesh?> Meshes => _meshes;
    /// <summary>Where each renderer was placed under the group at the last join, one per renderer.</summary>
    public ReadOnlySpan<Placement> Placements => _placements;

    /// <summary>Records every renderer's mesh, material and place as they are now, and draws them as one from now on.</summary>
    public void Join()
    {
        _sectionCount = 0;
        ulong layout = 14695981039346656037UL;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < _renderers.Length; i++)
        {
            var r = _renderers[i];
            var place = Placement.Of(r.Transform);
            _placements[i] = place;
            _meshes[i] = r.Mesh;
            _materials[i] = r.SharedMaterial;
            layout = Mix(layout, (ulong)(r.Mesh is null ? 0 : RuntimeHelpers.GetHashCode(r.Mesh)));
            layout = Mix(layout, place.Rounded());
            if (r.Mesh is not { } mesh || r.SharedMaterial is not { } material || mesh.Positions.Length == 0) continue;
            var box = mesh.LocalBounds.Transformed(place.Matrix);
            min = Vector3.Min(min, box.Min);
            max = Vector3.Max(max, box.Max);
            int s = 0;
            while (s < _sectionCount && !ReferenceEquals(_sections[s].Material, material)) s++;
            if (s == _sectionCount) _sections[_sectionCount++] = new MeshGroupSection(material, 0);
            _sections[s] = _sections[s] with { Parts = _sections[s].Parts | (1UL << i) };
        }
        LocalBounds = min.X <= max.X ? Bounds.FromMinMax(min, max) : default;
        Layout = layout;
        Version++;
        Joined = true;
    }

    /// <summary>From now on each renderer is drawn by itself.</summary>
    public void Split() => Joined = false;

    private static ulong Mix(ulong hash, long value) => Mix(hash, (ulong)value);

    private static ulong Mix(ulong hash, ulong value) => (hash ^ value) * 1099511628211UL;

    /// <summary>
    /// Whether every renderer is still as it was joined: on, in its place, with its mesh and material and
    /// no glow of its own, so that the sections' merged meshes show exactly what the renderers would.
    /// </summary>
    public bool InPlace()
    {
        if (!Joined) return false;
        var own = Transform;
        for (int i = 0; i < _renderers.Length; i++)
        {
            var r = _renderers[i];
            var t = r.Transform;
            if (!r.Enabled || !r.IsActiveAndEnabled || r.Emission.A > 0f || t.Parent != own
                || !ReferenceEquals(r.Mesh, _meshes[i]) || !ReferenceEquals(r.SharedMaterial, _materials[i])
                || Placement.Of(t) != _placements[i]) return false;
        }
        return true;
    }

    /// <summary>Vertices and indices of the merged mesh of the renderers in <paramref name="parts"/>.</summary>
    public void MergedSize(ulong parts, out int vertices, out int indices) =>
        MergedSize(_meshes, parts, out vertices, out indices);

    /// <summary>
    /// Writes the merged mesh of the renderers in <paramref name="parts"/>, each renderer's mesh placed as
    /// recorded at the last join, in the group's own space; colours are the meshes' own (white where a mesh
    /// has none): the material's colour is laid over them when drawn, as it is over each renderer's.
    /// </summary>
    public void WriteMerged(ulong parts, Span<Vector3> positions, Span<Vector3> normals, Span<Color> colors, Span<ushort> indices) =>
        WriteMerged(_meshes, _placements, parts, positions, normals, colors, indices);

    /// <summary>
    /// How many vertices and indices the merged mesh of the renderers in <paramref name="parts"/> (a bit a
    /// renderer) holds.
    /// </summary>
    public static void MergedSize(ReadOnlySpan<Mesh?> meshes, ulong parts, out int vertices, out int indices)
    {
        vertices = indices = 0;
        for (int i = 0; i < meshes.Length; i++)
        {
            if ((parts & (1UL << i)) == 0 || meshes[i] is not { } mesh) continue;
            vertices += mesh.Positions.Length;
            indices += mesh.Indices.Length;
        }
    }

    /// <summary>
    /// Writes the merged mesh of <paramref name="meshes"/> in <paramref name="parts"/>, each placed by its
    /// <paramref name="placements"/> entry, as the instance <see cref="WriteMerged(ulong, Span{Vector3},
    /// Span{Vector3}, Span{Color}, Span{ushort})"/> does.
    /// </summary>
    public static void WriteMerged(ReadOnlySpan<Mesh?> meshes, ReadOnlySpan<Placement> placements, ulong parts,
        Span<Vector3> positions, Span<Vector3> normals, Span<Color> colors, Span<ushort> indices)
    {
        int v = 0, n = 0;
        for (int i = 0; i < meshes.Length; i++)
        {
            if ((parts & (1UL << i)) == 0 || meshes[i] is not { } mesh) continue;
            var m = placements[i].Matrix;
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (int k = 0; k < mesh.Positions.Length; k++)
            {
                positions[v + k] = Vector3.Transform(mesh.Positions[k], m);
                var normal = Vector3.TransformNormal(mesh.Normals[k], normalMatrix);
                float length = normal.Length();
                normals[v + k] = length > 0f ? normal / length : normal;
                colors[v + k] = mesh.Colors is { } c && c.Length == mesh.Positions.Length ? c[k] : Color.White;
            }
            for (int k = 0; k < mesh.Indices.Length; k++) indices[n + k] = (ushort)(mesh.Indices[k] + v);
            v += mesh.Positions.Length;
            n += mesh.Indices.Length;
        }
    }
}

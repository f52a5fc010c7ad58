using System.Numerics;
using Ringfall.Engine;
using static Raylib_cs.Raylib;
using R = Raylib_cs;

namespace Ringfall.Desktop;

/// <summary>
/// The merged meshes of joined groups on the GPU, shared by every group laid out alike with the same
/// renderers in a section (all the rings of a kind with the same deadly slices share theirs). One not
/// drawn for a while is let go.
/// </summary>
internal sealed class MergedMeshes : IDisposable
{
    private readonly Dictionary<(ulong layout, ulong parts), MergedMesh> _meshes = new();
    private Engine.Color[] _colors = new Engine.Color[256];

    /// <summary>The merged mesh of <paramref name="parts"/> of the group as joined; null when it does not fit one mesh.</summary>
    public MergedMesh? Get(MeshGroup group, ulong parts)
    {
        var key = (group.Layout, parts);
        if (_meshes.TryGetValue(key, out var known))
            return known.Matches(group) ? known : null;
        group.MergedSize(parts, out int vertices, out int indices);
        if (vertices == 0 || vertices > ushort.MaxValue || indices % 3 != 0) return null;
        var made = new MergedMesh(group, parts, vertices, indices, ref _colors);
        _meshes[key] = made;
        return made;
    }

    /// <summary>Lets go of every mesh last drawn before frame <paramref name="before"/>.</summary>
    public void Evict(int before)
    {
        foreach (var (key, mesh) in _meshes)
        {
            if (mesh.LastUsed >= before) continue;
            mesh.Unload();
            _meshes.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values) mesh.Unload();
        _meshes.Clear();
    }
}

/// <summary>One section of a joined group as one mesh, with the layout it was made from.</summary>
internal sealed class MergedMesh
{
    private readonly Engine.Mesh?[] _meshes;
    private readonly Placement[] _placements;

    public R.Mesh Mesh;
    public int LastUsed;
    public bool Alive { get; private set; } = true;

    public MergedMesh(MeshGroup group, ulong parts, int vertices, int indices, ref Engine.Color[] colors)
    {
        _meshes = group.Meshes.ToArray();
        _placements = group.Placements.ToArray();
        if (colors.Length < vertices) colors = new Engine.Color[vertices];
        var m = new R.Mesh(vertices, indices / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        group.WriteMerged(parts, m.VerticesAs<Vector3>(), m.NormalsAs<Vector3>(), colors.AsSpan(0, vertices), m.IndicesAs<ushort>());
        var bytes = m.ColorsAs<R.Color>();
        for (int i = 0; i < vertices; i++) bytes[i] = SceneRenderer.ToRaylib(colors[i]);
        UploadMesh(ref m, false);
        Mesh = m;
    }

    /// <summary>Whether the group, as joined, has the meshes and places (to the eye) this was made from (a layout fingerprint can collide).</summary>
    public bool Matches(MeshGroup group)
    {
        var meshes = group.Meshes;
        var placements = group.Placements;
        if (meshes.Length != _meshes.Length) return false;
        for (int i = 0; i < meshes.Length; i++)
            if (!ReferenceEquals(meshes[i], _meshes[i]) || !placements[i].Near(_placements[i])) return false;
        return true;
    }

    public void Unload()
    {
        if (!Alive) return;
        Alive = false;
        UnloadMesh(Mesh);
    }
}

/// <summary>What a joined group draws: its sections' merged meshes, for the join they were taken at.</summary>
internal sealed class MergedGroup
{
    private int _version = -1;

    public MergedMesh?[] Meshes = [];

    public bool IsCurrent(MeshGroup group)
    {
        if (_version != group.Version) return false;
        for (int s = 0; s < group.Sections.Length; s++)
            if (Meshes[s] is not { Alive: true }) return false;
        return true;
    }

    /// <summary>Takes the sections' meshes for the group's last join; false when one cannot be merged.</summary>
    public bool Take(MeshGroup group, MergedMeshes merged)
    {
        var sections = group.Sections;
        if (Meshes.Length < sections.Length) Meshes = new MergedMesh?[group.Renderers.Length];
        _version = -1;
        for (int s = 0; s < sections.Length; s++)
            if ((Meshes[s] = merged.Get(group, sections[s].Parts)) is null) return false;
        _version = group.Version;
        return true;
    }
}

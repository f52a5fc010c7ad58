using System.Numerics;
using Ringfall.Engine;
using static Raylib_cs.Raylib;
using R = Raylib_cs;

namespace Ringfall.Desktop;

/// <summary>
/// The merged meshes of joined groups on the GPU, shared by every group laid out alike with the same
/// renderers in a section (all the rings of a kind with the same deadly slices share theirs). One not
/// drawn for a while is let go: its GPU buffers are freed and what it kept on the managed side is used
/// again for the next one made, so a tower's new layouts make nothing once as many have been seen at once.
/// </summary>
internal sealed class MergedMeshes : IDisposable
{
    /// <summary>Room, from the start, for more merged meshes alive at once than a tall tower shows.</summary>
    private const int Room = 512;

    /// <summary>Merged meshes and groups made ready before the first frame: about what a tower and the next one's first sight need.</summary>
    private const int Ready = 128;

    /// <summary>Vertices of the largest merged mesh the colour buffer holds from the start (a ring of many slices).</summary>
    private const int ReadyVertices = 8192;

    private readonly Dictionary<(ulong layout, ulong parts), MergedMesh> _meshes = new(Room);
    private readonly Stack<MergedMesh> _free = new(Room);
    private readonly Stack<MergedGroup> _freeGroups = new(Room);
    private Engine.Color[] _colors = new Engine.Color[ReadyVertices];

    public MergedMeshes()
    {
        for (int i = 0; i < Ready; i++)
        {
            _free.Push(new MergedMesh());
            _freeGroups.Push(new MergedGroup());
        }
    }

    /// <summary>What a joined group draws, from those made ready when there is one left.</summary>
    public MergedGroup NewGroup() => _freeGroups.TryPop(out var group) ? group : new MergedGroup();

    /// <summary>The merged mesh of <paramref name="parts"/> of the group as joined; null when it does not fit one mesh.</summary>
    public MergedMesh? Get(MeshGroup group, ulong parts)
    {
        var key = (group.Layout, parts);
        if (_meshes.TryGetValue(key, out var known))
            return known.Matches(group) ? known : null;
        group.MergedSize(parts, out int vertices, out int indices);
        if (vertices == 0 || vertices > ushort.MaxValue || indices % 3 != 0) return null;
        if (!_free.TryPop(out var made)) made = new MergedMesh();
        made.Make(group, parts, vertices, indices, ref _colors);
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
            _free.Push(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values) mesh.Unload();
        _meshes.Clear();
    }
}

/// <summary>
/// One section of a joined group as one mesh, with the layout it was made from. Let go, it can be made
/// again for another section: <see cref="Made"/> tells the one from the other.
/// </summary>
internal sealed class MergedMesh
{
    /// <summary>Room for the meshes and places of a group of this many renderers with no new arrays.</summary>
    private const int Room = 16;

    private Engine.Mesh?[] _meshes = new Engine.Mesh?[Room];
    private Placement[] _placements = new Placement[Room];
    private int _count;

    public R.Mesh Mesh;
    public int LastUsed;
    public bool Alive { get; private set; }

    /// <summary>Counts the times this was made: a group holding it from an earlier making holds another mesh.</summary>
    public int Made { get; private set; }

    /// <summary>Makes the merged mesh of <paramref name="parts"/> of the group as joined and puts it on the GPU.</summary>
    public void Make(MeshGroup group, ulong parts, int vertices, int indices, ref Engine.Color[] colors)
    {
        var meshes = group.Meshes;
        var placements = group.Placements;
        _count = meshes.Length;
        if (_meshes.Length < _count) _meshes = new Engine.Mesh?[Math.Max(_count, Room)];
        if (_placements.Length < _count) _placements = new Placement[Math.Max(_count, Room)];
        meshes.CopyTo(_meshes);
        placements.CopyTo(_placements);
        Made++;
        Alive = true;
        if (colors.Length < vertices) colors = new Engine.Color[Math.Max(vertices, colors.Length * 2)];
        var m = new R.Mesh(vertices, indices / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        group.WriteMerged(parts, m.VerticesAs<Vector3>(), m.NormalsAs<Vector3>(), colors.AsSpan(0, vertices), m.IndicesAs<ushort>());
        var bytes = m.ColorsAs<R.Color>();
        for (int i = 0; i < vertices; i++) bytes[i] = SceneRenderer.ToRaylib(colors[i]);
        UploadMesh(ref m, false);
        SceneRenderer.LetGoOfCpuCopy(ref m);
        Mesh = m;
    }

    /// <summary>Whether the group, as joined, has the meshes and places (to the eye) this was made from (a layout fingerprint can collide).</summary>
    public bool Matches(MeshGroup group)
    {
        var meshes = group.Meshes;
        var placements = group.Placements;
        if (meshes.Length != _count) return false;
        for (int i = 0; i < meshes.Length; i++)
            if (!ReferenceEquals(meshes[i], _meshes[i]) || !placements[i].Near(_placements[i])) return false;
        return true;
    }

    public void Unload()
    {
        if (!Alive) return;
        Alive = false;
        UnloadMesh(Mesh);
        Mesh = default;
        // The group's meshes are not held on for a mesh that is gone.
        Array.Clear(_meshes, 0, _count);
    }
}

/// <summary>What a joined group draws: its sections' merged meshes, for the join they were taken at.</summary>
internal sealed class MergedGroup
{
    private const int Room = 16;
    private int _version = -1;

    public MergedMesh?[] Meshes = new MergedMesh?[Room];

    /// <summary>The making of each section's mesh that was taken (a mesh let go and made again is another one).</summary>
    private int[] _made = new int[Room];

    public bool IsCurrent(MeshGroup group)
    {
        if (_version != group.Version) return false;
        for (int s = 0; s < group.Sections.Length; s++)
            if (Meshes[s] is not { Alive: true } mesh || mesh.Made != _made[s]) return false;
        return true;
    }

    /// <summary>Takes the sections' meshes for the group's last join; false when one cannot be merged.</summary>
    public bool Take(MeshGroup group, MergedMeshes merged)
    {
        var sections = group.Sections;
        if (Meshes.Length < sections.Length)
        {
            Meshes = new MergedMesh?[Math.Max(group.Renderers.Length, Room)];
            _made = new int[Meshes.Length];
        }
        _version = -1;
        for (int s = 0; s < sections.Length; s++)
        {
            if ((Meshes[s] = merged.Get(group, sections[s].Parts)) is not { } mesh) return false;
            _made[s] = mesh.Made;
        }
        _version = group.Version;
        return true;
    }
}

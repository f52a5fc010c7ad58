using System.Numerics;

namespace Ringfall.Engine;

/// <summary>Triangle geometry made by code: positions, normals, optional vertex colours and 16-bit indices.</summary>
public sealed class Mesh : IBackendAsset
{
    /// <summary>
    /// A mesh of the given vertices (one normal per position, at most 65535) and triangles (three indices
    /// each); its box is worked out now.
    /// </summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, ushort[] indices, Color[]? colors = null, Vector2[]? uvs = null)
    {
        if (normals.Length != positions.Length) throw new ArgumentException("One normal per position is needed.");
        // With 65535 vertices the highest index is 65534, which still fits the ushort indices.
        if (positions.Length > ushort.MaxValue) throw new ArgumentException("A mesh holds at most 65535 vertices.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Uvs = uvs;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        // With no positions, min and max still hold their inverted start values, so the box is
        // zero instead; x from -1 to 3 gives centre 1 and half size 2.
        LocalBounds = positions.Length == 0 ? default : Bounds.FromMinMax(min, max);
    }

    /// <summary>What the mesh is called, for tests and diagnostics.</summary>
    public string Name { get; }
    /// <summary>Vertex positions in the mesh's own space.</summary>
    public Vector3[] Positions { get; }
    /// <summary>One unit normal per position.</summary>
    public Vector3[] Normals { get; }
    /// <summary>The triangles, three indices into <see cref="Positions"/> each.</summary>
    public ushort[] Indices { get; }
    /// <summary>One colour per vertex, or null for white.</summary>
    public Color[]? Colors { get; }
    /// <summary>One texture coordinate per vertex, or null for none.</summary>
    public Vector2[]? Uvs { get; }
    /// <summary>The box around <see cref="Positions"/>, in the mesh's own space (empty for a mesh with none).</summary>
    public Bounds LocalBounds { get; }

    /// <inheritdoc/>
    public object? BackendData { get; set; }
}

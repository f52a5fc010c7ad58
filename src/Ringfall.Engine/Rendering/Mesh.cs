/*
 * Keeps the caller's arrays without copying them and measures their box once, at construction, so
 * positions changed afterwards leave LocalBounds as it was.
 */
using System.Numerics;

namespace Ringfall.Engine;

/// <summary>Triangle geometry made by code: positions, normals, optional vertex colours and 16-bit indices.</summary>
public sealed class Mesh : IBackendAsset
{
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

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public ushort[] Indices { get; }
    /// <summary>
    /// The length is not checked here; MeshGroup.WriteMerged uses white unless there is one colour
    /// per position.
    /// </summary>
    public Color[]? Colors { get; }
    public Vector2[]? Uvs { get; }
    public Bounds LocalBounds { get; }

    public object? BackendData { get; set; }
}

/*
 * Checks the winding of the generated meshes: for each triangle, the direction given by its vertex
 * order must agree with the normals stored at its corners. Get turns the names in Meshes into the
 * meshes themselves.
 */
namespace Ringfall.Game.Tests;

/// <summary>The generated meshes face outward, so back faces can be culled.</summary>
public class MeshTests
{
    public static TheoryData<string> Meshes => new() { "slice6", "slice8", "slice10", "slice12", "slice16", "pillar", "bottom", "ball" };

    /// <summary>
    /// Any other name is read as "slice" plus a number, so "slice12" asks for Slice(12).
    /// </summary>
    private static Engine.Mesh Get(string name) => name switch
    {
        "pillar" => GameMeshes.Pillar,
        "bottom" => GameMeshes.BottomPiece,
        "ball" => GameMeshes.Ball,
        _ => GameMeshes.Slice(int.Parse(name[5..])),
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_triangle_turns_its_front_the_way_its_normals_point(string name)
    {
        var mesh = Get(name);
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[i]], mesh.Positions[mesh.Indices[i + 1]], mesh.Positions[mesh.Indices[i + 2]]);
            var face = System.Numerics.Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue; // a sliver at a sphere's pole
            // The sum is not normalised, since only the sign of the dot product counts.
            var n = mesh.Normals[mesh.Indices[i]] + mesh.Normals[mesh.Indices[i + 1]] + mesh.Normals[mesh.Indices[i + 2]];
            Assert.True(System.Numerics.Vector3.Dot(face, n) > 0f, $"{name}: triangle {i / 3} faces inward");
        }
    }
}

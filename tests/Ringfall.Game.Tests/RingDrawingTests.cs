/*
 * Checks the mesh group a ring keeps for drawing: which slices its sections hold, whether the
 * merged vertices land where the slices stand, when the group comes apart and joins again, and
 * whether its box is fit for culling. ShatterAllParts takes a ring apart and SetUp joins it again,
 * while InPlace also turns false when one slice is moved or glows. A section names its slices by
 * bits, bit i standing for stack.Parts[i], so the order of the parts matters throughout.
 */
using System.Numerics;
using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>A whole ring is drawn as one mesh per material, culled by its box, and comes apart into its slices when it breaks.</summary>
public class RingDrawingTests
{
    /// <summary>
    /// Indices into a ring's twelve parts: one deadly slice alone and two side by side.
    /// </summary>
    private static readonly int[] Deadly = [1, 4, 5];

    [Fact]
    public void A_whole_ring_merges_its_slices_where_they_stand_with_their_colours_and_deadly_ones_apart()
    {
        using var game = new TestGame(One(Group(3, StackKind.TwelveParts, deadly: Deadly)));
        game.Frames(5);
        foreach (var stack in game.Tower())
        {
            var group = stack.MeshGroup!;
            Assert.True(group.Joined);
            Assert.True(group.InPlace());
            var parts = stack.Parts;

            // One section per material: the deadly slices on their own, every other slice in the other.
            var sections = group.Sections.ToArray();
            Assert.Equal(2, sections.Length);
            var deadly = sections.Single(s => ReferenceEquals(s.Material, game.Manager.DeadlyStackPartMaterial));
            var normal = sections.Single(s => !ReferenceEquals(s.Material, game.Manager.DeadlyStackPartMaterial));
            // Turns the indices into a mask: 1, 4 and 5 give 2 + 16 + 32 = 50.
            Assert.Equal(Deadly.Aggregate(0UL, (m, i) => m | 1UL << i), deadly.Parts);
            // Twelve slices make a full mask of 4095, and taking away 50 leaves 4045: no slice is
            // missing and none is drawn twice.
            Assert.Equal((1UL << parts.Length) - 1 & ~deadly.Parts, normal.Parts);
            Assert.All(parts, p => Assert.Same(p.MeshRenderer!.SharedMaterial, p.IsDeadlyPart ? deadly.Material : normal.Material));

            // Placed by the ring's own placement, the merged mesh is every slice of the section where it stands, its colours its own.
            foreach (var section in sections)
            {
                // The sizes come first because the caller owns the arrays; the totals checked
                // after the loop show that they are filled exactly.
                group.MergedSize(section.Parts, out int vertices, out int indices);
                var positions = new Vector3[vertices];
                var normals = new Vector3[vertices];
                var colours = new Color[vertices];
                var order = new ushort[indices];
                group.WriteMerged(section.Parts, positions, normals, colours, order);
                // Where the current slice starts among the merged vertices and indices. They move
                // on only for slices of this section, so the others leave no gap.
                int v = 0, n = 0;
                for (int i = 0; i < parts.Length; i++)
                {
                    if ((section.Parts & 1UL << i) == 0) continue;
                    var r = parts[i].MeshRenderer!;
                    var mesh = r.Mesh!;
                    ref readonly var world = ref r.Transform.WorldMatrix;
                    for (int k = 0; k < mesh.Positions.Length; k++)
                    {
                        var expected = Vector3.Transform(mesh.Positions[k], world);
                        // Merged positions are in the ring's own space, so both sides are taken to
                        // world space before they are compared.
                        var merged = Vector3.Transform(positions[v + k], group.Transform.WorldMatrix);
                        Assert.True(Vector3.Distance(expected, merged) < 1e-4f, $"slice {i} vertex {k}: {merged} instead of {expected}");
                        var facing = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[k], world));
                        // The merged normal is not normalised here, so one that is too short fails
                        // as well as one that points elsewhere.
                        Assert.True(Vector3.Dot(facing, Vector3.TransformNormal(normals[v + k], group.Transform.WorldMatrix)) > 0.9999f);
                        Assert.Equal(mesh.Colors![k], colours[v + k]);
                    }
                    // A slice's indices count from its own first vertex, so each is raised by the
                    // vertices merged before it.
                    for (int k = 0; k < mesh.Indices.Length; k++) Assert.Equal(mesh.Indices[k] + v, order[n + k]);
                    v += mesh.Positions.Length;
                    n += mesh.Indices.Length;
                }
                Assert.Equal(vertices, v);
                Assert.Equal(indices, n);
            }
        }
    }

    [Fact]
    public void A_ring_that_breaks_is_drawn_slice_by_slice_until_it_stands_whole_again()
    {
        using var game = new TestGame(One(Group(3, StackKind.TwelveParts, deadly: Deadly)));
        game.Frames(5);
        var stack = game.Tower()[0];
        var group = stack.MeshGroup!;
        stack.ShatterAllParts();
        // Checked before any frame runs: the group comes apart within the call that breaks the
        // ring.
        Assert.False(group.Joined);
        Assert.False(group.InPlace());
        game.Frames(10);
        Assert.False(group.Joined);

        // A slice moved, switched off or glowing under a joined ring is drawn by itself, not as part of the ring.
        var other = game.Tower()[0];
        // The broken ring no longer heads the tower, so this slice belongs to a ring that is still
        // joined.
        var slice = other.Parts[3];
        Assert.True(other.MeshGroup!.InPlace());
        slice.Transform.LocalPosition += new Vector3(0f, 0.01f, 0f);
        Assert.False(other.MeshGroup.InPlace());
        // Moved back first, so that the glow alone must make the next check fail.
        slice.Transform.LocalPosition -= new Vector3(0f, 0.01f, 0f);
        slice.MeshRenderer!.Emission = StackController.BurnColour;
        Assert.False(other.MeshGroup.InPlace());
        slice.MeshRenderer.Emission = Color.Clear;
        Assert.True(other.MeshGroup.InPlace());

        // Switched off a second after the break, the ring is whole and joined again when it is set up once more (as a pool reuses it).
        var parts = stack.Parts.Select(p => p.MeshRenderer!).ToArray();
        // Any slice that is not deadly will do, since they share one material.
        var normal = parts.First(r => !ReferenceEquals(r.SharedMaterial, game.Manager.DeadlyStackPartMaterial)).SharedMaterial!;
        game.Seconds(1.2f);
        Assert.False(stack.GameObject.ActiveSelf);
        Assert.False(group.Joined);
        stack.GameObject.SetActive(true);
        // Sets other deadly slices than before, only slice 0, so the deadly section's mask must
        // become 1 and keep nothing of the old 50.
        stack.SetUp(30f, [0], normal, game.Manager.DeadlyStackPartMaterial);
        Assert.True(group.Joined);
        Assert.True(group.InPlace());
        Assert.Equal(1UL, group.Sections.ToArray().Single(s => ReferenceEquals(s.Material, game.Manager.DeadlyStackPartMaterial)).Parts);
        // Put back through angles, each slice stands where its twin in a ring never broken does, and the two share a layout.
        for (int i = 0; i < parts.Length; i++) Assert.True(other.MeshGroup.Placements[i].Near(group.Placements[i]), $"slice {i} is out of place");
        // The rings now differ in their deadly slices and still share a layout, so it must not
        // depend on which slices are deadly.
        Assert.Equal(other.MeshGroup.Layout, group.Layout);
    }

    [Fact]
    public void Drawing_finds_every_slice_through_its_ring_on_a_tall_tower_as_on_a_short_one()
    {
        // Builds a tower and counts the renderers found outside any ring, after checking that no
        // slice is among them. The caller must dispose of the game handed out.
        int Loose(int stacks, out TestGame game)
        {
            game = new TestGame(One(Group(stacks, StackKind.TwelveParts, deadly: Deadly)));
            game.Frames(5);
            var found = new List<MeshRenderer>();
            game.World.FindUngroupedRenderers(found);
            Assert.DoesNotContain(found, r => r.GetComponent<StackPartController>() is not null);
            return found.Count;
        }

        int shortTower = Loose(20, out var first);
        // Disposed of before the next game is built, so the two never run side by side.
        first.Dispose();
        int tallTower = Loose(200, out var game);
        using (game)
        {
            // The tall tower has 180 more rings, 2160 more slices, and the list must not grow by
            // one.
            Assert.Equal(shortTower, tallTower);

            // A broken ring's flying slices are still found through their ring, each drawn by itself.
            var stack = game.Tower()[0];
            stack.ShatterAllParts();
            game.Frames(10);
            var found = new List<MeshRenderer>();
            game.World.FindUngroupedRenderers(found);
            // Twelve slices are now in flight, yet the count stays as it was: a slice keeps its
            // group after the break.
            Assert.Equal(tallTower, found.Count);
            Assert.All(stack.Parts, p => Assert.Same(stack.MeshGroup, p.MeshRenderer!.Group));
        }
    }

    [Fact]
    public void A_stack_is_culled_only_when_its_box_is_off_screen_and_its_box_holds_every_slice()
    {
        using var game = new TestGame(One(Group(40, StackKind.TwelveParts, deadly: Deadly)));
        game.Frames(30);
        var camera = game.World.FindFirst<Camera>()!;
        // System.Numerics multiplies row vectors from the left, so the view comes before the
        // projection.
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;
        int seen = 0, culled = 0;
        foreach (var stack in game.Tower())
        {
            var box = stack.MeshGroup!.Bounds;
            bool sliceSeen = false;
            foreach (var part in stack.Parts)
            {
                var slice = part.MeshRenderer!.Bounds;
                // Passes if taking in the slice leaves the ring's box as it was, or if both
                // corners together move by less than 1e-4, which allows for rounding.
                Assert.True(Vector3.Max(box.Max, slice.Max) == box.Max && Vector3.Min(box.Min, slice.Min) == box.Min
                    || Vector3.Distance(Vector3.Max(box.Max, slice.Max), box.Max) + Vector3.Distance(Vector3.Min(box.Min, slice.Min), box.Min) < 1e-4f,
                    $"slice box {slice} pokes out of the ring's {box}");
                sliceSeen |= camera.SeesBox(slice, viewProjection);
            }
            bool stackSeen = camera.SeesBox(box, viewProjection);
            // Holds one way only: a ring's box may be on screen while each slice's box is off it,
            // which costs a draw but loses nothing from the picture.
            Assert.True(stackSeen || !sliceSeen, "a ring was culled while a slice of it is on screen");
            if (stackSeen) seen++; else culled++;
        }
        // Without these counts the test would also pass if nothing were ever culled, or if the
        // camera saw no ring at all.
        Assert.InRange(seen, 3, 20);
        Assert.True(culled >= 20, $"only {culled} of 40 rings are off screen");
    }
}

using System.Numerics;
using Ringfall.Engine;

namespace Ringfall.Engine.Tests;

/// <summary>A group's renderers are found through the group only, so drawing never visits the renderers of a group it culls.</summary>
public class MeshGroupTests
{
    private static readonly Mesh Quad = new("quad",
        [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [0, 1, 2, 0, 2, 3]);

    private static MeshRenderer Renderer(string name, GameObject? parent = null)
    {
        var r = new GameObject(name, parent).AddComponent<MeshRenderer>();
        r.Mesh = Quad;
        return r;
    }

    [Fact]
    public void The_renderers_in_no_group_are_found_without_those_of_the_groups_and_one_moved_off_its_group_leaves_it()
    {
        using var sim = new Sim();
        var before = Renderer("before");
        var ring = new GameObject("ring");
        var slices = Enumerable.Range(0, 3).Select(i => Renderer($"slice {i}", ring)).ToArray();
        var group = ring.AddComponent<MeshGroup>();
        group.SetRenderers(slices);
        group.Join();
        var after = Renderer("after");
        var found = new List<MeshRenderer>();

        sim.World.FindUngroupedRenderers(found);
        Assert.Equal([before, after], found);

        // Off, destroyed or new, they come and go as with FindAll, in creation order.
        after.GameObject.SetActive(false);
        var late = Renderer("late");
        sim.World.FindUngroupedRenderers(found);
        Assert.Equal([before, late], found);
        after.GameObject.SetActive(true);
        before.GameObject.DestroyImmediate();
        sim.World.FindUngroupedRenderers(found);
        Assert.Equal([after, late], found);

        // A slice moved elsewhere leaves its ring (which is split until joined again) and is found by itself.
        slices[1].Transform.SetParent(null, keepWorld: true);
        Assert.Null(slices[1].Group);
        Assert.Equal([slices[0], slices[2]], group.Renderers.ToArray());
        Assert.False(group.Joined);
        sim.World.FindUngroupedRenderers(found);
        Assert.Equal([slices[1], after, late], found);

        // Taken into another group, a renderer leaves the one it was in.
        var other = new GameObject("other");
        slices[2].Transform.SetParent(other.Transform, keepWorld: true);
        var otherGroup = other.AddComponent<MeshGroup>();
        otherGroup.SetRenderers([slices[2]]);
        Assert.Same(otherGroup, slices[2].Group);
        Assert.Equal([slices[0]], group.Renderers.ToArray());
        sim.World.FindUngroupedRenderers(found);
        Assert.Equal([slices[1], after, late], found);
    }

    [Fact]
    public void Finding_the_renderers_in_no_group_allocates_nothing_however_many_groups_there_are()
    {
        using var sim = new Sim();
        var loose = Renderer("loose");
        for (int g = 0; g < 200; g++)
        {
            var ring = new GameObject($"ring {g}");
            var slices = Enumerable.Range(0, 12).Select(i => Renderer($"slice {i}", ring)).ToArray();
            ring.AddComponent<MeshGroup>().SetRenderers(slices);
        }
        var found = new List<MeshRenderer>();
        sim.World.FindUngroupedRenderers(found);

        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) sim.World.FindUngroupedRenderers(found);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.Equal(0, allocated);
        Assert.Equal([loose], found);
    }
}

/*
 * Checks that type lookups, made through the world or through the static Objects class, return
 * active behaviours in creation order and stop allocating once warmed up. Each test opens its own
 * Sim first, and both ways of asking are then expected to see the same objects.
 */
using Ringfall.Engine;

namespace Ringfall.Engine.Tests;

public class LookupTests
{
    [Fact]
    public void FindAll_gives_the_behaviours_active_in_the_hierarchy_in_creation_order()
    {
        using var sim = new Sim();
        var hiddenParent = new GameObject("hiddenParent");
        hiddenParent.SetActive(false);
        var a = new GameObject("a").AddComponent<Marker>();
        var off = new GameObject("off").AddComponent<SubMarker>();
        off.GameObject.SetActive(false);
        // Active itself but under an inactive parent, so it must stay out of the results until the
        // parent is switched on.
        var underHidden = new GameObject("underHidden", hiddenParent).AddComponent<Marker>();
        var gone = new GameObject("gone").AddComponent<SubMarker>();
        var b = new GameObject("b").AddComponent<SubMarker>();
        gone.GameObject.DestroyImmediate();
        var results = new List<Marker>();

        sim.World.FindAll(results);
        Assert.Equal(new Marker[] { a, b }, results);

        // Switched on later, they take their creation place, not the end of the list.
        hiddenParent.SetActive(true);
        off.GameObject.SetActive(true);
        Objects.FindAll(results);
        Assert.Equal(new Marker[] { a, off, underHidden, b }, results);

        // The list starts with b in it, so the result also shows that FindAll empties a list
        // before filling it; otherwise b would appear twice.
        var subs = new List<SubMarker> { b };
        sim.World.FindAll(subs);
        Assert.Equal(new[] { off, b }, subs);
        Assert.Same(a, Objects.FindFirst<Marker>());
        Assert.Null(Objects.FindFirst<Probe>());
    }

    [Fact]
    public void FindAll_allocates_nothing_once_its_list_has_grown()
    {
        using var sim = new Sim();
        for (int i = 0; i < 200; i++)
        {
            var m = new GameObject($"m{i}").AddComponent<Marker>();
            if (i % 3 == 0) m.GameObject.SetActive(false);
        }
        var results = new List<Marker>();
        var none = new List<Probe>();
        for (int warm = 0; warm < 2; warm++)
        {
            // A destroy makes the next call compact the registry; the first time also sets up its caches.
            new GameObject("doomed").AddComponent<Marker>().GameObject.DestroyImmediate();
            // Skipped on the second pass, so the compaction caused by that destroy falls inside
            // the measured calls.
            if (warm == 0) sim.World.FindAll(results);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            sim.World.FindAll(results);
            Objects.FindAll(none);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // i % 3 == 0 holds for 67 of the 200 numbers (0, 3, ... 198), which leaves 133 active.
        Assert.Equal(133, results.Count);
    }
}

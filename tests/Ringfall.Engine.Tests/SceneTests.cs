/*
 * Checks when a scene change takes effect, what survives it and in which order the objects' steps
 * run. WithScenes registers two small scenes whose probes write their events to the Sim's
 * recorder, and the tests load them from outside a frame, from an update callback or in the
 * background. Outside a frame a load is finished when the call returns; inside one it waits for
 * the frame's end. Objects marked persistent, with their children, stay through the change.
 */
using Ringfall.Engine;

namespace Ringfall.Engine.Tests;

public class SceneTests
{
    /// <summary>
    /// Only registers the builders; nothing is loaded until a test asks for it. The builders make
    /// their probes through the same Sim, so loading a scene shows up in its recorder.
    /// </summary>
    private static Sim WithScenes()
    {
        var sim = new Sim();
        foreach (var name in new[] { "GameMenu", "GamePlay" })
            sim.World.Scenes.Register(name, () =>
            {
                var root = sim.Make($"{name}.root");
                sim.Make($"{name}.child", root.GameObject);
            });
        return sim;
    }

    [Fact]
    public void A_load_inside_a_frame_happens_at_the_end_of_that_frame_and_replaces_every_scene_object()
    {
        using var sim = WithScenes();
        var scenes = sim.World.Scenes;
        scenes.Load("GameMenu");
        // Made after the menu was loaded, so that the next load decides their fate: keeper is
        // marked itself, kept survives through its parent, and loose has neither and goes with the
        // scene.
        var keeper = sim.Make("keeper");
        keeper.GameObject.MarkPersistent();
        var kept = sim.Make("kept", keeper.GameObject);
        var loose = sim.Make("loose");
        // Their updates would mix into the exact event list compared below.
        keeper.RecordUpdates = kept.RecordUpdates = loose.RecordUpdates = false;
        sim.Run();
        var menuRoot = sim.World.FindFirst<Probe>()!;
        // The callback runs in the middle of frame 2, with the menu's child still to be updated,
        // so the list below can show that the child gets its turn before the change.
        menuRoot.OnUpdateDo = _ => { if (sim.Frame == 2) Scenes.Load("GamePlay"); };
        sim.Rec.Clear();
        sim.Run();

        Assert.Equal("GamePlay", scenes.ActiveSceneName);
        Assert.Equal(new[]
        {
            // The rest of the frame still runs in the old scene ...
            "2 GameMenu.root.update", "2 GameMenu.child.update",
            // ... then the old scene goes, and the new one is built.
            "2 GameMenu.root.disable", "2 GameMenu.child.disable", "2 GameMenu.root.destroy", "2 GameMenu.child.destroy",
            "2 loose.disable", "2 loose.destroy",
            "2 GamePlay.root.create", "2 GamePlay.root.enable", "2 GamePlay.child.create", "2 GamePlay.child.enable",
            // Its first-frame steps run in the same frame, so the picture drawn after it shows the new scene set up.
            "2 GamePlay.root.start", "2 GamePlay.child.start",
        }, sim.Rec.Events);
        Assert.True(keeper.Exists() && kept.Exists());
        Assert.False(menuRoot.Exists());
        // Its per-frame steps begin with the next frame.
        sim.Run();
        // The 14 events skipped are those of frame 2 listed above.
        Assert.Equal(["3 GamePlay.root.update", "3 GamePlay.child.update"], sim.Rec.Events.Skip(14).Where(e => e.StartsWith("3 GamePlay", StringComparison.Ordinal)).Take(2));
    }

    [Fact]
    public void Before_a_scene_is_torn_down_a_persistent_object_may_take_what_it_keeps_of_it()
    {
        using var sim = WithScenes();
        var scenes = sim.World.Scenes;
        var shelf = new GameObject("shelf");
        shelf.MarkPersistent();
        var heard = new List<string>();
        scenes.SceneUnloading += left =>
        {
            // The scene still stands: its root is found, and moved away switched off.
            var root = sim.World.FindFirst<Probe>()!;
            heard.Add($"{left}: {root.Name}");
            root.GameObject.SetActive(false);
            // Under the persistent shelf the root is no longer part of what the load tears down.
            // Without this move it would be destroyed like the rest of the menu.
            root.Transform.SetParent(shelf.Transform, keepWorld: false);
        };
        scenes.Load("GameMenu");
        // There was no scene to leave at the first load, so the event is not raised.
        Assert.Empty(heard);
        var menuRoot = sim.World.FindFirst<Probe>()!;
        sim.Run();

        scenes.Load("GamePlay");
        Assert.Equal(new[] { "GameMenu: GameMenu.root" }, heard);
        Assert.True(menuRoot.Exists());
        Assert.False(menuRoot.GameObject.ActiveInHierarchy);
        Assert.Same(shelf.Transform, menuRoot.Transform.Parent);
        // The old root still exists, but it is switched off and the search passes over it.
        Assert.Equal("GamePlay.root", sim.World.FindFirst<Probe>()!.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_destroy_asked_for_while_a_scene_is_torn_down_still_happens(bool inFrame)
    {
        using var sim = WithScenes();
        sim.World.Scenes.Load("GameMenu");
        var root = new GameObject("ui root");
        root.MarkPersistent();
        var view = sim.Make("view", root);
        view.RecordUpdates = false;
        var menu = sim.World.FindFirst<Probe>()!;
        // The view sits under a persistent root, so the teardown leaves it alone; only this
        // request, made in the middle of the teardown, can remove it.
        menu.OnDestroyDo = _ => view.GameObject.Destroy();
        // Covers both moments of a teardown: at the end of a running frame, and at once between
        // two frames.
        if (inFrame) menu.OnUpdateDo = _ => Scenes.Load("GamePlay");
        else Scenes.Load("GamePlay");
        sim.Run(2);

        Assert.False(view.Exists());
        // Exactly one event: the request must be neither lost nor carried out twice.
        Assert.Single(sim.Rec.Where("view.destroy"));
        Assert.True(root.Exists());
    }

    [Fact]
    public void A_background_load_is_done_only_once_its_scene_has_replaced_the_old_one()
    {
        using var sim = WithScenes();
        sim.World.Scenes.Load("GameMenu");
        sim.Run();
        var load = Scenes.LoadInBackground("GamePlay");
        // One sample after each frame, holding the handle's state beside the world's, so that a
        // frame in which they disagree would be caught.
        var seen = new List<(bool done, string scene, bool oldExists)>();
        var old = sim.World.FindFirst<Probe>()!;
        for (int i = 0; i < 5; i++)
        {
            sim.Run();
            seen.Add((load.IsDone, Scenes.ActiveSceneName, old.Exists()));
        }

        int doneAt = seen.FindIndex(s => s.done);
        Assert.True(doneAt >= 0, "the load never finished");
        // The samples split at the first finished one: before it the old scene is whole and
        // active, from it on the new one is. No mixed state may appear on either side.
        Assert.All(seen.Take(doneAt), s => Assert.Equal((false, "GameMenu", true), s));
        Assert.All(seen.Skip(doneAt), s => Assert.Equal((true, "GamePlay", false), s));
        Assert.Equal("GamePlay.root", sim.World.FindFirst<Probe>()!.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_immediate_load_cancels_a_background_load_under_way(bool inFrame)
    {
        using var sim = WithScenes();
        sim.World.Scenes.Load("GameMenu");
        sim.Run();
        var load = Scenes.LoadInBackground("GamePlay");
        // Drops the events of the first menu load, so that the single create event expected below
        // belongs to the second.
        sim.Rec.Clear();
        // The callback belongs to a probe of the old menu, which the load destroys, so it asks for
        // the load only once.
        if (inFrame) sim.World.FindFirst<Probe>()!.OnUpdateDo = _ => Scenes.Load("GameMenu");
        else Scenes.Load("GameMenu");
        sim.Run(5);

        Assert.False(load.IsDone);
        Assert.Equal("GameMenu", Scenes.ActiveSceneName);
        Assert.Single(sim.Rec.Where("GameMenu.root.create"));
        Assert.Empty(sim.Rec.Where("GamePlay.root.create"));

        // A later load of the same scene has a handle of its own: the one given up never turns done.
        var later = Scenes.LoadInBackground("GamePlay");
        sim.Run(5);
        Assert.True(later.IsDone);
        Assert.False(load.IsDone);
    }

    [Fact]
    public void Background_loads_after_the_first_make_nothing()
    {
        using var sim = WithScenes();
        // The builders are empty so that what is measured is the loading itself and not the making
        // of a scene's objects.
        sim.World.Scenes.Register("Empty", () => { }, keep: true);
        sim.World.Scenes.Register("Other", () => { }, keep: true);
        string[] names = ["Empty", "Other"];
        // The two names take turns, so each load replaces a different scene. A background load
        // advances only as frames run, hence the loop until its handle is done.
        void Round()
        {
            foreach (var name in names)
            {
                var load = sim.World.Scenes.LoadInBackground(name);
                while (!load.IsDone) sim.Run();
            }
        }
        // The first round is left out of the measurement, since the first load of each scene may
        // allocate.
        Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round();
        Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Loading_an_unknown_scene_throws()
    {
        using var sim = WithScenes();
        Assert.Throws<ArgumentException>(() => Scenes.Load("GameLoader"));
        // Scene names are matched by case: GamePlay is registered, gameplay is not. The background
        // load reports it at the call and not through its handle later.
        Assert.Throws<ArgumentException>(() => Scenes.LoadInBackground("gameplay"));
        Assert.Equal("", Scenes.ActiveSceneName);
    }
}

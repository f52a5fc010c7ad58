/*
 * Checks the order in which behaviours get their steps: create, enable, start, update, disable and
 * destroy. The tests build small worlds with Sim, mostly of Probe behaviours that record frame
 * number, name and step, and compare the recorded list with the expected one. What is done before
 * the first Run is labelled 0, and what is done between two runs carries the number of the last
 * frame. Hooks such as OnUpdateDo and OnStartDo let a test act from inside a step. The last two
 * tests count with their own behaviours instead and watch PerFrameCount.
 */
using Ringfall.Engine;

namespace Ringfall.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Creation_order_decides_the_order_of_first_frame_and_per_frame_steps()
    {
        using var sim = new Sim();
        // Made in this order on purpose: names sort differently from creation order.
        var ball = sim.Make("ball");
        var manager = sim.Make("manager");
        var camera = sim.Make("camera");
        sim.Run(2);

        // All start steps of frame 1 come before its first update; a frame is worked through step
        // by step, not object by object.
        Assert.Equal(new[]
        {
            "0 ball.create", "0 ball.enable", "0 manager.create", "0 manager.enable", "0 camera.create", "0 camera.enable",
            "1 ball.start", "1 manager.start", "1 camera.start",
            "1 ball.update", "1 manager.update", "1 camera.update",
            "2 ball.update", "2 manager.update", "2 camera.update",
        }, sim.Rec.Events);
    }

    [Fact]
    public void A_frame_runs_fixed_steps_then_first_frame_steps_then_per_frame_steps_then_tasks_then_destruction()
    {
        // With a frame as long as a fixed step, one fixed step falls in each frame, so the fixed
        // task is due once per frame.
        using var sim = new Sim(GameClock.FixedDeltaTime);
        var runner = sim.Make("runner");
        var doomed = sim.Make("doomed");
        doomed.RecordUpdates = false;
        // Never ends by itself; it notes its label each time it is resumed and then waits again.
        IEnumerator<Wait> Every(Wait wait, string label) { while (true) { Recorder.Current.Add(label); yield return wait; } }
        runner.OnStartDo = p =>
        {
            p.StartTask(Every(Wait.FixedStep, "fixed task"));
            p.StartTask(Every(Wait.Frame, "frame task"));
        };
        // Both changes are made in the update of frame 2: newcomer is created and enabled on the
        // spot but starts in frame 3, while doomed ends only after the frame's tasks.
        runner.OnUpdateDo = p => { if (sim.Frame == 2) { sim.Make("newcomer").RecordUpdates = false; doomed.GameObject.Destroy(); } };
        sim.Run(3);

        Assert.Equal(new[] { "2 fixed task", "2 runner.update", "2 newcomer.create", "2 newcomer.enable", "2 frame task", "2 doomed.disable", "2 doomed.destroy" },
            sim.Rec.Where("2 "));
        Assert.Equal(new[] { "3 fixed task", "3 newcomer.start", "3 runner.update", "3 frame task" }, sim.Rec.Where("3 "));
    }

    [Theory]
    [InlineData("update")]
    [InlineData("start")]
    [InlineData("task")]
    public void An_object_made_inside_a_frame_gets_its_first_frame_step_in_the_next_frame(string madeIn)
    {
        using var sim = new Sim();
        var maker = sim.Make("maker");
        maker.RecordUpdates = false;
        bool made = false;
        // The guard is needed because the update hook runs each frame and would make another
        // object every time.
        void MakeOnce() { if (!made) { made = true; sim.Make("late"); } }
        switch (madeIn)
        {
            case "update": maker.OnUpdateDo = _ => MakeOnce(); break;
            case "start": maker.OnStartDo = _ => MakeOnce(); break;
            // The task makes the object in frame 2, not in the frame that started it, which is why
            // madeFrame below is 2 for this case.
            case "task": maker.OnStartDo = p => p.StartTask(p.Steps("t", Wait.Frame, 2, () => { if (sim.Frame == 2) MakeOnce(); })); break;
        }
        sim.Run(4);

        long madeFrame = madeIn == "task" ? 2 : 1;
        Assert.Equal(new[]
        {
            $"{madeFrame} late.create", $"{madeFrame} late.enable",
            $"{madeFrame + 1} late.start", $"{madeFrame + 1} late.update",
        }, sim.Rec.Where("late.").Take(4));
    }

    [Fact]
    public void Construction_holds_back_creation_and_enable_steps_until_the_scope_ends()
    {
        using var sim = new Sim();
        var w = sim.World;
        Probe root, child, hidden;
        using (w.BeginConstruction())
        {
            root = sim.Make("root");
            // Closing the inner scope releases nothing while the outer one is open, as the empty
            // event list below shows.
            using (w.BeginConstruction()) child = sim.Make("child", root.GameObject);
            hidden = sim.Make("hidden", root.GameObject);
            // Switched off before the scope ends, hidden is inactive when the held steps run and
            // so gets none of them.
            hidden.GameObject.SetActive(false);
            root.GameObject.Transform.LocalPosition = new(0, 3, 0); // authored values are set before the steps
            Assert.Empty(sim.Rec.Events);
        }

        Assert.Equal(new[] { "0 root.create", "0 root.enable", "0 child.create", "0 child.enable" }, sim.Rec.Events);
        sim.Run();
        Assert.DoesNotContain(sim.Rec.Events, e => e.Contains("hidden"));
        Assert.Equal(new[] { "1 root.start", "1 child.start" }, sim.Rec.Where(".start"));
    }

    [Theory]
    [InlineData(false)] // inactive itself
    [InlineData(true)]  // active itself, under an inactive parent
    public void An_object_built_inactive_gets_no_creation_step_until_first_activated(bool underInactiveParent)
    {
        using var sim = new Sim();
        GameObject toActivate;
        if (underInactiveParent)
        {
            toActivate = new GameObject("parent");
            toActivate.SetActive(false);
            sim.Make("obj", toActivate);
        }
        else
        {
            toActivate = new GameObject("obj");
            // This has to come before AddComponent: on an active object the creation step would
            // run at once.
            toActivate.SetActive(false);
            toActivate.AddComponent<Probe>();
        }
        sim.Run(3);
        Assert.Empty(sim.Rec.Events);

        toActivate.SetActive(true);
        sim.Run();
        // Activation after frame 3 gives create and enable right away; start and update follow in
        // frame 4.
        Assert.Equal(new[] { "3 obj.create", "3 obj.enable", "4 obj.start", "4 obj.update" }, sim.Rec.Events);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_children_and_reactivating_enables_them()
    {
        using var sim = new Sim();
        var parent = sim.Make("parent");
        var child = sim.Make("child", parent.GameObject);
        var off = sim.Make("off", child.GameObject);
        off.GameObject.SetActive(false);
        sim.Run();
        sim.Rec.Clear();

        parent.GameObject.SetActive(false);
        Assert.Equal(new[] { "1 parent.disable", "1 child.disable" }, sim.Rec.Events);
        // SetActive on the parent leaves the child's own flag alone; ActiveInHierarchy also takes
        // the parents into account.
        Assert.True(child.GameObject.ActiveSelf);
        Assert.False(child.GameObject.ActiveInHierarchy);
        sim.Run();
        Assert.DoesNotContain(sim.Rec.Events, e => e.Contains(".update"));

        sim.Rec.Clear();
        parent.GameObject.SetActive(true);
        // Enabled again, but never created or started twice; the object switched off itself stays off.
        Assert.Equal(new[] { "2 parent.enable", "2 child.enable" }, sim.Rec.Events);
        sim.Run();
        Assert.Equal(new[] { "2 parent.enable", "2 child.enable", "3 parent.update", "3 child.update" }, sim.Rec.Events);
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_moving_back_enables()
    {
        using var sim = new Sim();
        var home = new GameObject("home");
        var shelf = new GameObject("shelf");
        shelf.SetActive(false);
        var obj = sim.Make("obj", home);
        var offItself = sim.Make("offItself", home, active: false);
        sim.Rec.Clear();

        obj.Transform.SetParent(shelf.Transform);
        offItself.Transform.SetParent(shelf.Transform);
        // Only obj changes state; offItself was inactive before the move, so it has nothing to
        // disable.
        Assert.Equal(new[] { "0 obj.disable" }, sim.Rec.Events);

        obj.Transform.SetParent(home.Transform);
        offItself.Transform.SetParent(null);
        Assert.Equal(new[] { "0 obj.disable", "0 obj.enable" }, sim.Rec.Events);
        Assert.False(offItself.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroy_waits_for_the_end_of_the_frame_and_DestroyImmediate_does_not(bool immediate)
    {
        using var sim = new Sim();
        var killer = sim.Make("killer");
        var victim = sim.Make("victim");
        var child = sim.Make("child", victim.GameObject);
        var after = sim.Make("after");
        bool existedAfterCall = false;
        killer.OnUpdateDo = _ =>
        {
            if (sim.Frame != 2) return;
            if (immediate) victim.GameObject.DestroyImmediate(); else victim.GameObject.Destroy();
            // Read right after the call, inside the same step, to see whether destruction was put
            // off.
            existedAfterCall = victim.Exists() && victim.GameObject.Exists();
        };
        sim.Run(3);

        var frame2 = sim.Rec.Where("2 ").Select(e => e[2..]).ToList();
        if (immediate)
        {
            Assert.False(existedAfterCall);
            // victim and child lose even their update of this frame, since killer was made first
            // and runs before them. Both are disabled before either is destroyed.
            Assert.Equal(new[] { "killer.update", "victim.disable", "child.disable", "victim.destroy", "child.destroy", "after.update" }, frame2);
        }
        else
        {
            Assert.True(existedAfterCall);
            Assert.Equal(new[] { "killer.update", "victim.update", "child.update", "after.update", "victim.disable", "child.disable", "victim.destroy", "child.destroy" }, frame2);
        }
        Assert.Equal(new[] { "3 killer.update", "3 after.update" }, sim.Rec.Where("3 "));
        Assert.False(victim.Exists());
        Assert.False(child.GameObject.Exists());
        Assert.False(victim.GameObject.ActiveInHierarchy);
        Assert.Null(victim.GameObject.GetComponent<Probe>());
        // Exists is called on a null reference here and answers false instead of throwing, so
        // callers need no null check of their own.
        Assert.False(((EngineObject?)null).Exists());
    }

    [Fact]
    public void An_object_that_destroys_itself_at_once_in_its_creation_step_gets_no_other_step()
    {
        // A second copy of a persistent root removes itself this way when a later scene brings one.
        using var sim = new Sim();
        using (sim.World.BeginConstruction())
        {
            var root = sim.Make("root");
            // The hook runs while the end of the scope hands out the held steps. root has not been
            // enabled yet, so it gets destroy without disable, and view goes with it before its
            // own creation step.
            root.OnCreateDo = q => q.GameObject.DestroyImmediate();
            var view = sim.Make("view", root.GameObject);
            var next = sim.Make("next");
        }
        sim.Run();

        Assert.Equal(new[] { "0 root.create", "0 root.destroy", "0 next.create", "0 next.enable", "1 next.start", "1 next.update" },
            sim.Rec.Events);
    }

    [Theory]
    [InlineData("created", true)]
    [InlineData("created then deactivated", true)]
    [InlineData("never activated", false)]
    [InlineData("inside an open construction scope", false)]
    public void OnDestroy_runs_only_for_behaviours_that_had_their_creation_step(string history, bool expectDestroy)
    {
        using var sim = new Sim();
        Probe p;
        switch (history)
        {
            case "created": p = sim.Make("p"); break;
            case "created then deactivated": p = sim.Make("p"); p.GameObject.SetActive(false); break;
            case "never activated": p = sim.Make("p", active: false); break;
            default:
                using (sim.World.BeginConstruction())
                {
                    p = sim.Make("p");
                    p.GameObject.DestroyImmediate();
                }
                break;
        }
        sim.Rec.Clear();
        // In the last case p is already gone, and destroying it again must pass without a throw or
        // a destroy step.
        p.GameObject.DestroyImmediate();
        sim.Run();

        // The label is 0 because no frame has run when p is destroyed.
        Assert.Equal(expectDestroy, sim.Rec.Events.Contains("0 p.destroy"));
        Assert.DoesNotContain(sim.Rec.Events, e => e.Contains("p.create") || e.Contains("p.start"));
        Assert.False(p.Exists());
    }

    /// <summary>
    /// Overrides the start step only, so the engine has to find out that it needs no call per
    /// frame.
    /// </summary>
    private sealed class OnlyStart : Behaviour
    {
        public int Starts;
        protected override void OnStart() => Starts++;
    }

    private sealed class OnlyUpdate : Behaviour
    {
        public int Updates;
        protected override void OnUpdate() => Updates++;
    }

    [Fact]
    public void A_step_a_behaviour_leaves_out_costs_no_frame_after_its_first_and_its_own_steps_all_run()
    {
        using var sim = new Sim();
        var go = new GameObject("steps");
        var start = go.AddComponent<OnlyStart>();
        var update = go.AddComponent<OnlyUpdate>();
        go.AddComponent<Marker>();
        sim.Run(3);
        Assert.Equal((1, 3), (start.Starts, update.Updates));
        // After three frames only OnlyUpdate is still counted as called per frame; OnlyStart and
        // Marker have dropped out.
        Assert.Equal(1, sim.World.PerFrameCount);

        // Its life started over, a behaviour keeps what was learnt and still gets its own steps.
        go.SetActive(false);
        go.SetActive(true);
        var late = new GameObject("late").AddComponent<OnlyStart>();
        sim.Run(2);
        // Updates are 3 + 2 = 5; switching off and on does not repeat the start step, so
        // start.Starts stays 1.
        Assert.Equal((1, 1, 5), (start.Starts, late.Starts, update.Updates));
        Assert.Equal(1, sim.World.PerFrameCount);
    }

    [Fact]
    public void What_one_behaviour_shows_of_its_types_steps_holds_for_every_behaviour_of_the_type_those_on_inactive_objects_too()
    {
        using var sim = new Sim();
        // A tall tower's stacks wait switched off until they are put up: none of them runs a step of its own.
        var waiting = new List<OnlyStart>();
        for (int i = 0; i < 50; i++)
        {
            var off = new GameObject("waiting " + i);
            // Added while the object is active and switched off before a frame runs, so the start
            // step is still owed.
            waiting.Add(off.AddComponent<OnlyStart>());
            off.SetActive(false);
        }
        // The only active OnlyStart: what its first frames show about the type must also keep the
        // fifty inactive ones out of the per-frame count.
        new GameObject("up").AddComponent<OnlyStart>();
        sim.Run(2);
        Assert.Equal(0, sim.World.PerFrameCount);

        // One put up later still has its first-frame step.
        waiting[7].GameObject.SetActive(true);
        var more = new GameObject("more").AddComponent<OnlyStart>();
        sim.Run(1);
        Assert.Equal((1, 1), (waiting[7].Starts, more.Starts));
        // Even the two that had their first frame just now are not counted, as the type is already
        // known to have no per-frame step.
        Assert.Equal(0, sim.World.PerFrameCount);
    }
}

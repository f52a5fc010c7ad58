/*
 * Checks when tasks started with StartTask resume and what ends them. Tasks are iterators that
 * yield a Wait; Probe.Steps writes "label#i" at each step and "label#end" at the finish, and the
 * recorder puts the frame number in front. Most tests therefore run a fixed number of frames on a
 * Sim and compare these lines with the exact frames expected. They cover frame, game-time,
 * real-time and fixed-step waits, loss of the object or a parent, and exceptions with and without
 * strict mode.
 */
using Ringfall.Engine;

namespace Ringfall.Engine.Tests;

public class TimedTaskTests
{
    [Fact]
    public void A_task_runs_at_once_up_to_its_first_wait()
    {
        using var sim = new Sim();
        var p = sim.Make("p");
        // Brings the frame count to 1, so the first step, taken inside StartTask, is logged under
        // frame 1.
        sim.Run();
        var task = p.StartTask(p.Steps("t", Wait.Frame, 2));

        Assert.Equal(new[] { "1 p.t#0" }, sim.Rec.Where(".t#"));
        Assert.True(task!.IsRunning);
        sim.Run(3);
        Assert.Equal(new[] { "1 p.t#0", "2 p.t#1", "3 p.t#end" }, sim.Rec.Where(".t#"));
        Assert.Equal(0, sim.World.RunningTaskCount);
    }

    [Fact]
    public void A_task_handle_reports_the_end_of_its_own_task_only()
    {
        using var sim = new Sim();
        var p = sim.Make("p");
        var first = p.StartTask(p.Steps("a", Wait.Frame, 1))!;
        sim.Run(2);
        Assert.False(first.IsRunning);

        // A finished task's record can be used again for a new one, so the old handle has to tell
        // its own task from the later one.
        var second = p.StartTask(p.Steps("b", Wait.Frame, 5))!;
        Assert.True(second.IsRunning);
        Assert.False(first.IsRunning);
        // Switching the object off ends the task at once, with no frame run in between.
        p.GameObject.SetActive(false);
        Assert.False(second.IsRunning);
    }

    [Theory]
    [InlineData("outside a frame")]
    [InlineData("enable")]
    [InlineData("first-frame step")]
    [InlineData("per-frame step")]
    [InlineData("another task's step")]
    [InlineData("a fixed-step task")]
    public void A_one_frame_wait_resumes_in_the_next_frame_never_in_the_frame_the_task_started(string startedFrom)
    {
        using var sim = new Sim();
        // Made inactive so that the hooks can be set first; on an active object the enable step
        // would already have run inside Make.
        var p = sim.Make("p", active: false);
        p.RecordUpdates = false;
        void Go(Probe q) => q.StartTask(q.Steps("t", Wait.Frame, 2));
        // Waits once and then starts the recorded task from within its own resumed step, that is,
        // while the world is busy stepping tasks.
        IEnumerator<Wait> Outer(Wait wait) { yield return wait; Go(p); }
        bool once = false;
        // OnUpdate comes every frame. Without this guard each frame would start another task and
        // the count of three steps below would be wrong.
        void Once(Action a) { if (!once) { once = true; a(); } }
        switch (startedFrom)
        {
            case "enable": p.OnEnableDo = Go; break;
            case "first-frame step": p.OnStartDo = Go; break;
            case "per-frame step": p.OnUpdateDo = q => Once(() => Go(q)); break;
            case "another task's step": p.OnStartDo = q => q.StartTask(Outer(Wait.Frame)); break;
            case "a fixed-step task": p.OnStartDo = q => q.StartTask(Outer(Wait.FixedStep)); break;
        }
        p.GameObject.SetActive(true);
        if (startedFrom == "outside a frame") Go(p);
        sim.Run(6);

        // Takes the frame number from the front of each line: "2 p.t#1" gives 2.
        var steps = sim.Rec.Where(".t#").Select(e => long.Parse(e.Split(' ')[0])).ToList();
        Assert.Equal(3, steps.Count);
        // Two waits give three steps in consecutive frames, for example 1, 2 and 3. A task resumed
        // in its starting frame would repeat the first number.
        Assert.Equal(new[] { steps[0], steps[0] + 1, steps[0] + 2 }, steps);
    }

    public static TheoryData<float, float> GameWaits => new()
    {
        { 1f / 60f, 1f }, { 1f / 30f, 1f }, { 1f / 144f, 1f },
        { 1f / 60f, 0.3f }, { 1f / 60f, 1.6f }, { 1f / 60f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(GameWaits))]
    public void A_game_seconds_wait_resumes_on_the_first_frame_at_or_after_that_much_game_time(float dt, float seconds)
    {
        using var sim = new Sim(dt);
        var p = sim.Make("p");
        p.OnStartDo = q => q.StartTask(q.Steps("t", Wait.ForSeconds(seconds), 2));
        // Rounding absorbs float error in the division. With 1/60 and 0.3 this is 18 frames, so
        // the steps fall in frames 1, 19 and 37, and the run goes on to frame 38 to show nothing
        // comes later.
        int frames = (int)Math.Round(seconds / dt); // whole frames: the fixed delta divides the wait
        sim.Run(1 + 2 * frames + 1);

        Assert.Equal(new[] { "1 p.t#0", $"{1 + frames} p.t#1", $"{1 + 2 * frames} p.t#end" }, sim.Rec.Where(".t#"));
    }

    [Fact]
    public void Real_seconds_waits_keep_counting_while_suspended_and_game_seconds_waits_do_not()
    {
        using var sim = new Sim();
        var p = sim.Make("p");
        p.RecordUpdates = false;
        p.OnStartDo = q =>
        {
            q.StartTask(q.Steps("real", Wait.ForRealSeconds(1f), 1));
            q.StartTask(q.Steps("game", Wait.ForSeconds(1f), 1));
        };
        sim.Run(31); // frame 1 starts them; 0.5 s have passed since
        sim.World.Suspended = true;
        // The host runs 60 times, but neither the frame count nor game time moves. The real wait
        // passes its one second in here, yet its task can only resume in the first frame
        // afterwards, 32.
        sim.Run(60); // one real second behind a full-screen ad
        Assert.Equal(31, sim.Frame);
        Assert.Equal(31f / 60f, sim.World.Clock.Time, 4);
        sim.World.Suspended = false;
        // The game wait had 30 of its 60 frames behind it at frame 31, so it needs all 30 of these
        // and ends in frame 61.
        sim.Run(30);

        Assert.Equal(new[] { "1 p.real#0", "1 p.game#0", "32 p.real#end", "61 p.game#end" }, sim.Rec.Where("#"));
    }

    [Fact]
    public void A_fixed_step_wait_resumes_right_after_the_next_physics_step()
    {
        using var sim = new Sim(0.05f); // 2 or 3 physics steps a frame
        var p = sim.Make("p");
        var steps = new List<(long frame, long step)>();
        IEnumerator<Wait> Physics()
        {
            for (int i = 0; i < 6; i++)
            {
                // Notes the frame and the number of physics steps done so far. The first of the
                // six entries is made on starting, the other five on resuming, at step counts 3 to
                // 7.
                steps.Add((sim.Frame, sim.World.Clock.FixedStepCount));
                Recorder.Current.Add("p.fixed");
                yield return Wait.FixedStep;
            }
        }
        p.OnStartDo = q => q.StartTask(Physics());
        sim.Run(3);

        // Started in frame 1 after its two steps; then one step of the world per resume, frame 2 taking three.
        Assert.Equal(new (long, long)[] { (1, 2), (2, 3), (2, 4), (2, 5), (3, 6), (3, 7) }, steps);
        // The fixed steps of a frame come before its per-frame steps.
        Assert.Equal(new[] { "1 p.start", "1 p.fixed", "1 p.update", "2 p.fixed", "2 p.fixed", "2 p.fixed", "2 p.update" },
            sim.Rec.Events.Skip(2).Take(7));
    }

    [Theory]
    [InlineData("deactivate self")]
    [InlineData("deactivate parent")]
    [InlineData("move under an inactive parent")]
    [InlineData("destroy self")]
    [InlineData("destroy self at once")]
    [InlineData("destroy parent at once")]
    public void Losing_the_object_or_a_parent_ends_the_task_for_good(string how)
    {
        using var sim = new Sim();
        var parent = new GameObject("parent");
        var shelf = new GameObject("shelf");
        shelf.SetActive(false);
        var p = sim.Make("p", parent);
        p.RecordUpdates = false;
        sim.Run();
        // With 100 steps each, neither task can run out by itself in the few frames of this test,
        // so a stop can only come from losing the object.
        p.StartTask(p.Steps("t", Wait.Frame, 100));
        p.StartTask(p.Steps("s", Wait.ForSeconds(0.05f), 100));
        sim.Run(2);
        switch (how)
        {
            case "deactivate self": p.GameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "move under an inactive parent": p.Transform.SetParent(shelf.Transform); break;
            case "destroy self": p.GameObject.Destroy(); break;
            case "destroy self at once": p.GameObject.DestroyImmediate(); break;
            case "destroy parent at once": parent.DestroyImmediate(); break;
        }
        sim.Run(); // a deferred destroy lets this frame finish, then the tasks are gone
        // Taken after the deferred destroy has run its course, as the baseline for the final
        // check.
        int stepsSoFar = sim.Rec.Where("#").Count;
        Assert.Equal(0, sim.World.RunningTaskCount);

        // Where the object survives, everything is switched on again and taken off the shelf: the
        // ended tasks must not pick up where they stopped.
        if (!p.IsDestroyed)
        {
            parent.SetActive(true);
            p.Transform.SetParent(parent.Transform);
            p.GameObject.SetActive(true);
            Assert.True(p.IsActiveAndEnabled);
        }
        sim.Run(10);
        Assert.Equal(stepsSoFar, sim.Rec.Where("#").Count);
    }

    [Fact]
    public void An_exception_ends_the_task_and_strict_mode_throws_it()
    {
        using var sim = new Sim();
        var p = sim.Make("p");
        p.RecordUpdates = false;
        sim.Run();
        int steps = 0;
        IEnumerator<Wait> Faulty(bool atOnce)
        {
            steps++;
            if (atOnce) throw new FormatException("first step");
            yield return Wait.Frame;
            steps++;
            throw new FormatException("second step");
        }

        // The first step runs inside StartTask, so its exception comes straight out of that call,
        // wrapped in an InvalidOperationException.
        var thrown = Assert.Throws<InvalidOperationException>(() => p.StartTask(Faulty(atOnce: true)));
        Assert.IsType<FormatException>(thrown.InnerException);
        Assert.Equal(0, sim.World.RunningTaskCount);

        p.StartTask(Faulty(atOnce: false));
        // This failure happens in a resumed step, so it comes out of running the frame instead.
        thrown = Assert.Throws<InvalidOperationException>(() => sim.Run());
        Assert.Equal("second step", thrown.InnerException!.Message);
        Assert.Equal(0, sim.World.RunningTaskCount);
        sim.Run(3);
        // One step from the first task and two from the second. A failed task that was stepped
        // again would raise the count.
        Assert.Equal(3, steps);
    }

    [Fact]
    public void Without_strict_mode_a_failing_task_is_logged_and_the_game_goes_on()
    {
        using var sim = new Sim();
        // Sim turns strict errors on, which would throw out of Run here.
        sim.World.StrictErrors = false;
        var p = sim.Make("p");
        p.RecordUpdates = false;
        IEnumerator<Wait> Faulty() { yield return Wait.Frame; throw new FormatException("boom"); }
        // The failing task starts first, and its exception in frame 2 comes while the other still
        // has steps left to run.
        p.OnStartDo = q => { q.StartTask(Faulty()); q.StartTask(q.Steps("ok", Wait.Frame, 3)); };
        sim.Run(5);

        // One line for the player, and the whole exception for the log.
        Assert.Single(sim.Log.Lines, l => l.StartsWith("error: ", StringComparison.Ordinal) && l.Contains("FormatException: boom"));
        Assert.Equal(new[] { "1 p.ok#0", "2 p.ok#1", "3 p.ok#2", "4 p.ok#end" }, sim.Rec.Where("ok#"));
    }
}

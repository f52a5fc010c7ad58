using Ringfall.Engine;

namespace Ringfall.Engine.Tests;

public class RoutineTests
{
    /// <summary>Records "name.r#0", "name.r#1", ... at its steps, a frame apart, and "name.r#end" at the last one.</summary>
    private sealed class Counting(Probe owner, int waits) : Routine
    {
        public Action<int>? AtStep;

        /// <summary>
        /// With waits = 2 it is called three times: steps 0 and 1 record their number and wait a
        /// frame, step 2 records "end" and finishes. AtStep runs before the wait is returned, so a
        /// restart made there happens while the old step is still under way.
        /// </summary>
        protected override Wait? Resume(int step)
        {
            Recorder.Current.Add($"{owner.Name}.r#{(step < waits ? step.ToString() : "end")}");
            AtStep?.Invoke(step);
            return step < waits ? Wait.Frame : Done;
        }
    }

    [Fact]
    public void More_tasks_at_once_than_ever_before_allocate_nothing_within_the_records_reserved()
    {
        using var sim = new Sim();
        sim.World.ReserveTasks(64);
        var p = sim.Make("p");
        p.RecordUpdates = false;
        var routines = Enumerable.Range(0, 64).Select(_ => new Hold()).ToArray();
        sim.Run(); // the world's first frame sets up its own things
        p.StartTask(routines[0].For(1));
        sim.Run(2);

        // Never more than one ran at once so far; now all 64 start in one frame and end together.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var r in routines) p.StartTask(r.For(3));
        sim.Run(5);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(routines, r => Assert.False(r.IsRunning));
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData("after its run ended")]
    [InlineData("while it waits")]
    [InlineData("after its object was switched off and on")]
    public void A_restarted_routine_runs_its_steps_again_from_the_start(string when)
    {
        using var sim = new Sim();
        var p = sim.Make("p");
        p.RecordUpdates = false;
        var routine = new Counting(p, waits: 2);
        var first = p.StartTask(routine);
        // Step 0 already ran inside StartTask, so this frame runs step 1 and leaves the routine
        // waiting for its last step.
        sim.Run();

        switch (when)
        {
            case "after its run ended":
                sim.Run(2);
                Assert.False(routine.IsRunning);
                break;
            case "while it waits":
                Assert.True(routine.IsRunning);
                break;
            case "after its object was switched off and on":
                p.GameObject.SetActive(false);
                // Switching the object off ends the run at once, and switching it on again does
                // not bring it back.
                Assert.False(routine.IsRunning);
                p.GameObject.SetActive(true);
                break;
        }
        sim.Rec.Clear();
        long restartedAt = sim.Frame;
        var second = p.StartTask(routine);
        // One frame more than the new run needs, so that steps left over from the old run would
        // show up in the record.
        sim.Run(4);

        Assert.Equal(new[] { $"{restartedAt} p.r#0", $"{restartedAt + 1} p.r#1", $"{restartedAt + 2} p.r#end" }, sim.Rec.Where(".r#"));
        Assert.False(first.IsRunning);
        Assert.False(second.IsRunning);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, sim.World.RunningTaskCount);
    }

    [Fact]
    public void A_restart_from_inside_its_own_step_leaves_the_new_run_whole()
    {
        using var sim = new Sim();
        var p = sim.Make("p");
        p.RecordUpdates = false;
        var routine = new Counting(p, waits: 2);
        // AtStep is cleared before the restart; otherwise the new run would restart itself at its
        // own step 1, and so on without end.
        routine.AtStep = step => { if (step == 1) { routine.AtStep = null; p.StartTask(routine); } };
        p.StartTask(routine);
        sim.Run(5);

        // The new step 0 runs inside the old step 1, hence two records in frame 1. The wait that
        // the old step then returns must not move the new run on, or p.r#1 would come twice or too
        // early.
        Assert.Equal(new[] { "0 p.r#0", "1 p.r#1", "1 p.r#0", "2 p.r#1", "3 p.r#end" }, sim.Rec.Where(".r#"));
        Assert.Equal(0, sim.World.RunningTaskCount);
    }

    [Fact]
    public void Starting_and_running_a_routine_allocates_nothing()
    {
        using var sim = new Sim();
        var probes = Enumerable.Range(0, 8).Select(i => sim.Make($"p{i}")).ToArray();
        foreach (var p in probes) p.RecordUpdates = false;
        var routines = probes.Select(p => new Quiet(p)).ToArray();
        void Round()
        {
            for (int i = 0; i < probes.Length; i++) probes[i].StartTask(routines[i]);
            sim.Run(4);
        }
        Round(); // the scheduler's lists and records grow once

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 100; round++) Round();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The warm-up round and the 100 measured ones each finish all eight routines, so the zero
        // above is not due to runs that never ended.
        Assert.Equal(101 * 8, routines.Sum(r => r.Runs));
    }

    [Fact]
    public void Tasks_ending_together_allocate_nothing_once_their_records_exist()
    {
        using var sim = new Sim();
        var p = sim.Make("p");
        p.RecordUpdates = false;
        var routines = Enumerable.Range(0, 8).Select(_ => new Hold()).ToArray();
        sim.Run(); // the world's first frame sets up its own things
        // Routine i waits i + 1 frames, so they end one by one over the next eight frames.
        for (int i = 0; i < routines.Length; i++) p.StartTask(routines[i].For(i + 1)); // eight records

        // They end one a frame and each goes straight back to work, so few records are ever free at once;
        // then all eight end in the same frame.
        long burst = sim.Frame + 12;
        long before = GC.GetAllocatedBytesForCurrentThread();
        while (sim.Frame <= burst)
        {
            sim.Run();
            // Restarted allows one restart each. Step 0 runs at once, so burst - sim.Frame waits
            // end exactly in frame burst: restarted in frame 2 with burst at 13, a routine waits
            // 11 frames.
            foreach (var r in routines)
                if (!r.IsRunning && !r.Restarted) { r.Restarted = true; p.StartTask(r.For((int)(burst - sim.Frame))); }
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.All(routines, r => Assert.True(r.Restarted && !r.IsRunning));
        // Storage for free records that grew only as records came back would have to grow in the
        // last frame, and would show here.
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_delayed_call_started_again_while_it_waits_calls_twice_each_after_its_own_wait(bool realTime)
    {
        using var sim = new Sim(dt: 0.05f);
        var p = sim.Make("p");
        p.RecordUpdates = false;
        var calls = new List<long>();
        var call = new DelayedCall(() => calls.Add(sim.Frame));
        DelayedCall After(float s) => realTime ? call.AfterReal(s) : call.After(s);
        p.StartTask(After(0.12f));
        sim.Run(); // frame 1 (0.05 s)
        p.StartTask(After(0.12f));
        sim.Run(6);
        // Started at 0 s and 0.05 s: due at 0.12 s (frame 3, 0.15 s) and 0.17 s (frame 4, 0.2 s).
        Assert.Equal(new long[] { 3, 4 }, calls);

        // Both runs are over: the next ones start again from the same two routines, allocating nothing.
        calls.Clear();
        long before = GC.GetAllocatedBytesForCurrentThread();
        p.StartTask(After(0f));
        p.StartTask(After(0f));
        sim.Run(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new long[] { 8, 8 }, calls);
    }

    [Fact]
    public void Delayed_actions_from_a_pool_wait_at_once_and_each_calls_with_its_own_argument_after_its_own_wait()
    {
        using var sim = new Sim(dt: 0.05f);
        var p = sim.Make("p");
        p.RecordUpdates = false;
        var calls = new List<(long Frame, string Argument)>();
        var pool = new RoutinePool<DelayedAction<string>>(() => new(a => calls.Add((sim.Frame, a))), ready: 2);
        p.StartTask(pool.Take().After(0.12f, "first"));
        sim.Run(); // frame 1 (0.05 s)
        p.StartTask(pool.Take().After(0.02f, "second"));
        sim.Run(6);
        // Due at 0.12 s (frame 3) and at 0.07 s (frame 2): each with the argument it was started with.
        Assert.Equal([(2L, "second"), (3L, "first")], calls);
        Assert.Equal(2, pool.Count);
    }

    [Fact]
    public void A_routine_pool_makes_a_routine_only_when_every_one_made_runs()
    {
        using var sim = new Sim();
        var p = sim.Make("p");
        p.RecordUpdates = false;
        var pool = new RoutinePool<Hold>(static () => new Hold());
        var a = pool.Take();
        Assert.Same(a, pool.Take()); // not started yet: still free
        p.StartTask(a.For(2));
        var b = pool.Take();
        Assert.NotSame(a, b);
        p.StartTask(b.For(1));
        sim.Run(3);
        Assert.Same(a, pool.Take());
        Assert.Equal(2, pool.Count);
    }

    /// <summary>Waits a number of frames.</summary>
    private sealed class Hold : Routine
    {
        private int _frames;
        public bool Restarted;

        public Hold For(int frames)
        {
            _frames = frames;
            return this;
        }

        protected override Wait? Resume(int step) => step < _frames ? Wait.Frame : Done;
    }

    /// <summary>Waits a frame, then a fixed step, and counts its finished runs; it records nothing, so it allocates nothing itself.</summary>
    private sealed class Quiet(Probe owner) : Routine
    {
        public int Runs;

        protected override Wait? Resume(int step)
        {
            switch (step)
            {
                case 0:
                    owner.Transform.LocalPosition = default;
                    return Wait.Frame;
                case 1:
                    return Wait.FixedStep;
                default:
                    Runs++;
                    return Done;
            }
        }
    }
}

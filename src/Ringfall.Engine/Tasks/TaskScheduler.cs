namespace Ringfall.Engine;

/// <summary>Runs the timed tasks of one world. Tasks are resumed in the order they were started.</summary>
internal sealed class TaskScheduler
{
    private readonly World _world;
    private readonly List<TaskSlot> _tasks = new();
    private readonly Stack<TaskSlot> _free = new();
    private bool _needsCompaction;
    private int _running;
    private int _slots;

    /// <summary>
    /// Seconds a wait may fall short and still be over: the clock adds frame lengths that are floats
    /// (1/20 s is a shade over 0.05), so a wait of a whole number of frames would otherwise come out a
    /// hair short and last one frame more, at some frame rates and not at others. Far below a frame at
    /// 1000 frames a second.
    /// </summary>
    internal const double WaitTolerance = 1e-5;

    public TaskScheduler(World world) => _world = world;

    /// <summary>Tasks that have not ended (ended ones wait in the list until the next resume pass).</summary>
    public int Count => _running;

    public TimedTask Start(Behaviour owner, IEnumerator<Wait> routine)
    {
        if (routine is Routine reusable)
        {
            // A routine runs once at a time, and every run starts from its first step.
            if (reusable.Slot is { } running) End(running);
            reusable.Reset();
        }
        // Records are reused (starting a task allocates nothing); the generation keeps old handles honest.
        var task = _free.Count > 0 ? _free.Pop() : NewSlot();
        task.Generation++;
        task.Owner = owner;
        task.Routine = routine;
        owner.RunningTasks++;
        _running++;
        _tasks.Add(task);
        if (routine is Routine started) started.Slot = task;
        var handle = new TimedTask(task);
        Step(task);
        return handle;
    }

    /// <summary>
    /// Makes task records, free for use, until there are <paramref name="records"/> in all (and grows the
    /// lists to hold them), so that no start of a task makes one while fewer run at once than that.
    /// </summary>
    public void Reserve(int records)
    {
        while (_slots < records) _free.Push(NewSlot());
    }

    private TaskSlot NewSlot()
    {
        // Both lists hold at most every record there is: grown here, with the records, they never grow
        // later, when a pass ends more tasks at once than ever before.
        _slots++;
        _tasks.EnsureCapacity(_slots);
        _free.EnsureCapacity(_slots);
        return new TaskSlot();
    }

    public void StopAll(Behaviour owner)
    {
        var tasks = _tasks;
        for (int i = 0; i < tasks.Count && owner.RunningTasks > 0; i++)
            if (tasks[i].Owner == owner) End(tasks[i]);
    }

    /// <summary>Resumes every task whose wait is over (frame, game and real time waits).</summary>
    public void ResumeFrameTasks()
    {
        var clock = _world.Clock;
        long frame = clock.FrameCount;
        // Tasks started during this pass are appended and not looked at until the next frame.
        int count = _tasks.Count;
        for (int i = 0; i < count; i++)
        {
            var task = _tasks[i];
            if (task.Routine is null || task.YieldFrame >= frame) continue;
            var wait = task.Waiting;
            bool due = wait.Kind switch
            {
                WaitKind.Frame => true,
                WaitKind.GameSeconds => clock.TimeExact >= task.ResumeAt - WaitTolerance,
                WaitKind.RealSeconds => clock.RealTimeExact >= task.ResumeAt - WaitTolerance,
                _ => false,
            };
            if (due) Step(task);
        }
        Compact();
    }

    /// <summary>Resumes the tasks waiting for a fixed step; called right after each physics step.</summary>
    public void ResumeFixedStepTasks()
    {
        long step = _world.Clock.FixedStepCount;
        int count = _tasks.Count;
        for (int i = 0; i < count; i++)
        {
            var task = _tasks[i];
            if (task.Routine is null || task.Waiting.Kind != WaitKind.FixedStep || task.YieldFixedStep >= step) continue;
            Step(task);
        }
        Compact();
    }

    private void Step(TaskSlot task)
    {
        var routine = task.Routine!;
        bool more;
        try
        {
            more = routine.MoveNext();
        }
        catch (Exception e)
        {
            End(task);
            _world.ReportError(e, task.Owner);
            return;
        }
        if (task.Routine is null) return; // ended from inside its own step (its owner was disabled)
        if (!more) { End(task); return; }
        var clock = _world.Clock;
        task.Waiting = routine.Current;
        task.YieldFrame = clock.FrameCount;
        task.YieldFixedStep = clock.FixedStepCount;
        task.ResumeAt = task.Waiting.Kind switch
        {
            WaitKind.GameSeconds => clock.TimeExact + task.Waiting.Seconds,
            WaitKind.RealSeconds => clock.RealTimeExact + task.Waiting.Seconds,
            _ => 0,
        };
    }

    private void End(TaskSlot task)
    {
        if (task.Routine is not { } routine) return;
        task.Routine = null;
        if (routine is Routine reusable && reusable.Slot == task) reusable.Slot = null;
        // Disposed when the record is reused, never here: a task may end from inside its own step.
        task.Ended = routine;
        _running--;
        if (task.Owner is not null) task.Owner.RunningTasks--;
        task.Owner = null;
        _needsCompaction = true;
    }

    private void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        int w = 0;
        for (int r = 0; r < _tasks.Count; r++)
        {
            var t = _tasks[r];
            if (t.Routine is null)
            {
                t.Ended?.Dispose();
                t.Ended = null;
                _free.Push(t);
                continue;
            }
            _tasks[w++] = t;
        }
        _tasks.RemoveRange(w, _tasks.Count - w);
    }
}

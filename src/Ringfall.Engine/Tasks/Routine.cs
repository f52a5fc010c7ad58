namespace Ringfall.Engine;

/// <summary>
/// A timed task written as a reusable object, for tasks that run again and again (on every bounce,
/// every break): a behaviour makes its routine once and starts the same object for every run, so a
/// run allocates nothing, where a C# iterator is a new object per run.
/// </summary>
/// <remarks>
/// <para>
/// A subclass writes its steps in <see cref="Resume"/>: the code from the start, or from the last wait,
/// up to the next wait, which it returns; <see cref="Done"/> ends the run. <c>step</c> counts the waits
/// of the current run, so <c>step == 0</c> is the part that runs at once when the task starts. The
/// values a run needs (its arguments, its loop counters) are fields, set up before the start (for
/// example by a method that stores the arguments and returns the routine) or in step 0.
/// </para>
/// <para>
/// <see cref="Behaviour.StartTask"/> starts a routine from its first step every time, by
/// <see cref="Reset"/>. A routine runs at most once at a time: starting it while it still runs ends
/// that run first, as <see cref="Behaviour.StopAllTasks"/> would. Otherwise it follows every rule of
/// timed tasks: it runs at once up to its first wait and ends with the object it runs on.
/// </para>
/// </remarks>
/// <example>
/// <code>
/// private sealed class Blink(Lamp lamp) : Routine
/// {
///     protected override Wait? Resume(int step)
///     {
///         if (step == 0)
///         {
///             lamp.On = true;
///             return Wait.ForSeconds(0.5f); // lit for half a second
///         }
///         lamp.On = false;
///         return Done;
///     }
/// }
/// </code>
/// </example>
public abstract class Routine : IEnumerator<Wait>
{
    private int _step;
    private int _run;
    private bool _finished;
    private Wait _current;

    // The scheduler's record running this routine, while it runs.
    internal TaskSlot? Slot;

    /// <summary>What <see cref="Resume"/> returns to end the run.</summary>
    protected static Wait? Done => null;

    /// <summary>True while a run of this routine is scheduled on a behaviour.</summary>
    public bool IsRunning => Slot is not null;

    /// <summary>
    /// Runs the routine from where it last waited (the start, when <paramref name="step"/> is 0) up to
    /// its next wait, and returns that wait, or <see cref="Done"/> when the run is over.
    /// </summary>
    /// <param name="step">How many waits of the current run are behind it.</param>
    protected abstract Wait? Resume(int step);

    /// <summary>The wait the routine stands at.</summary>
    public Wait Current => _current;

    object System.Collections.IEnumerator.Current => _current;

    /// <summary>Runs the next step; false once the run is over.</summary>
    public bool MoveNext()
    {
        if (_finished) return false;
        int run = _run;
        var next = Resume(_step);
        // Restarted from inside its own step: the step belonged to the run that was ended, and the new
        // run has already taken its own first step.
        if (run != _run) return false;
        if (next is not { } wait)
        {
            _finished = true;
            _current = default;
            return false;
        }
        _current = wait;
        _step++;
        return true;
    }

    /// <summary>Puts the routine back before its first step, so that the next run starts from the beginning.</summary>
    public void Reset()
    {
        _run++;
        _step = 0;
        _finished = false;
        _current = default;
    }

    /// <summary>Does nothing: the scheduler calls it when a run ends, and the routine is kept for the next run.</summary>
    public void Dispose() { }
}

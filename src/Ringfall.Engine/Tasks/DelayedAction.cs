namespace Ringfall.Engine;

/// <summary>
/// A timed task that waits some seconds of game time, then calls its method once with the argument it
/// was given. Made once with its method and taken from a <see cref="RoutinePool{T}"/> for every run, so
/// several runs may wait at once and none allocates.
/// </summary>
/// <example>
/// <code>
/// private readonly RoutinePool&lt;DelayedAction&lt;string&gt;&gt; switches = new(() => new(Switch));
/// public void SwitchLater(string scene, float delay) => StartTask(switches.Take().After(delay, scene));
/// </code>
/// </example>
/// <param name="call">What to do once the wait is over, with the run's argument.</param>
public sealed class DelayedAction<T>(Action<T> call) : Routine
{
    private float _seconds;
    private T _argument = default!;

    /// <summary>This run set to wait <paramref name="seconds"/> of game time, then to call with <paramref name="argument"/>.</summary>
    public DelayedAction<T> After(float seconds, T argument)
    {
        (_seconds, _argument) = (seconds, argument);
        return this;
    }

    /// <inheritdoc/>
    protected override Wait? Resume(int step)
    {
        if (step == 0) return Wait.ForSeconds(_seconds);
        call(_argument);
        return Done;
    }
}

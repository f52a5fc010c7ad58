namespace Ringfall.Engine;

/// <summary>
/// A timed task that waits and then calls one method: seconds of game time (<see cref="After"/>) or of
/// real time (<see cref="AfterReal"/>). Made once with its method, it is started again for every run, so
/// a run allocates nothing; a second run started while one waits is a second task, as with an iterator
/// (the call keeps a spare for it).
/// </summary>
public sealed class DelayedCall : Routine
{
    private readonly Action _call;
    private DelayedCall? _spare;
    private Wait _wait;

    /// <param name="call">What to do once the wait is over.</param>
    public DelayedCall(Action call) => _call = call;

    /// <summary>This call (or, while it waits already, another run of it) set to wait <paramref name="seconds"/> of game time.</summary>
    public DelayedCall After(float seconds) => Idle().With(Wait.ForSeconds(seconds));

    /// <summary>This call (or another run of it) set to wait <paramref name="seconds"/> of real time.</summary>
    public DelayedCall AfterReal(float seconds) => Idle().With(Wait.ForRealSeconds(seconds));

    private DelayedCall Idle() => !IsRunning ? this : (_spare ??= new DelayedCall(_call)).Idle();

    private DelayedCall With(Wait wait)
    {
        _wait = wait;
        return this;
    }

    /// <summary>Waits the wait it was set to, then makes the call.</summary>
    protected override Wait? Resume(int step)
    {
        if (step == 0) return _wait;
        _call();
        return Done;
    }
}

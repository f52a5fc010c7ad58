using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// A routine that carries a change through over a time, a frame at a time, and then ends it: a cloud's
/// glide, a splash's fade, a ring's flash. <see cref="Begin"/> sets a run up and says how long it lasts,
/// <see cref="Apply"/> shows the share of that time gone by (from the first frame on), and
/// <see cref="End"/> runs once the time is over.
/// </summary>
public abstract class TimedChange : Routine
{
    private float _seconds;
    private float _t;

    /// <summary>Sets a run up; returns its length in seconds of game time.</summary>
    protected abstract float Begin();

    /// <summary>Shows the change at <paramref name="share"/> of the time gone by.</summary>
    protected abstract void Apply(float share);

    protected abstract void End();

    protected sealed override Wait? Resume(int step)
    {
        if (step == 0)
        {
            _seconds = Begin();
            _t = 0f;
        }
        if (_t < _seconds)
        {
            _t += Time.DeltaTime;
            Apply(_t / _seconds);
            return Wait.Frame;
        }
        End();
        return Done;
    }
}

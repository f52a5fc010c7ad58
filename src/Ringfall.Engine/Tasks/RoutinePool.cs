namespace Ringfall.Engine;

/// <summary>
/// The routines of one kind that a behaviour may run several of at once (tweens, delayed calls): a run
/// takes one that is not running, and a new one is made only when every routine made so far runs, so
/// once the pool has met the most runs at once, starting another allocates nothing.
/// </summary>
/// <example>
/// <code>
/// private readonly RoutinePool&lt;Fade&gt; fades = new(static () => new Fade());
/// public void FadeOut(Image image) => StartTask(fades.Take().Of(image));
/// </code>
/// </example>
public sealed class RoutinePool<T> where T : Routine
{
    private readonly List<T> _made;
    private readonly Func<T> _make;

    /// <param name="make">Makes a routine for the pool; called when every routine made runs.</param>
    /// <param name="ready">Routines made at once, with the pool (as many as run at once in play), so that
    /// the first runs allocate nothing either.</param>
    public RoutinePool(Func<T> make, int ready = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(ready);
        _make = make;
        _made = new List<T>(Math.Max(ready, 4));
        for (int i = 0; i < ready; i++) _made.Add(make());
    }

    /// <summary>Routines made so far.</summary>
    public int Count => _made.Count;

    /// <summary>A routine that is not running, for the caller to set up and start at once.</summary>
    public T Take()
    {
        for (int i = 0; i < _made.Count; i++)
            if (!_made[i].IsRunning) return _made[i];
        var made = _make();
        _made.Add(made);
        return made;
    }
}

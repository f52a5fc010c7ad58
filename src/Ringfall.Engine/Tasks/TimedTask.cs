namespace Ringfall.Engine;

/// <summary>
/// A handle on a timed task running on a behaviour; the task ends when its routine finishes or its
/// owner goes away. Handles are values: one kept after its task ended never sees a later task.
/// </summary>
public readonly struct TimedTask
{
    private readonly TaskSlot? _slot;
    private readonly int _generation;

    internal TimedTask(TaskSlot slot)
    {
        _slot = slot;
        _generation = slot.Generation;
    }

    /// <summary>True while the task has steps left and its owner is alive and active.</summary>
    public bool IsRunning => _slot is not null && _slot.Generation == _generation && _slot.Routine is not null;
}

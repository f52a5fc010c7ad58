namespace Ringfall.Engine;

/// <summary>The scheduler's record of one task; records are reused, each use with a new generation.</summary>
internal sealed class TaskSlot
{
    internal int Generation;
    internal Behaviour? Owner;
    internal IEnumerator<Wait>? Routine;
    internal IEnumerator<Wait>? Ended;
    internal Wait Waiting;
    internal long YieldFrame;
    internal long YieldFixedStep;
    internal double ResumeAt;
}

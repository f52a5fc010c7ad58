namespace Ringfall.Engine;

// The frame: what one call of Frame runs, in its order.
public sealed partial class World
{
    /// <summary>
    /// Runs one frame: input; the fixed physics steps with their waiting tasks; first-frame steps;
    /// per-frame steps; resumed timed tasks; end-of-frame destruction and scene loads, and the
    /// first-frame steps of a scene loaded there (its per-frame steps begin with the next frame). How time advances
    /// (the clamped frame delta, the fixed physics step and its accumulator, at most three steps a frame,
    /// the pacing of drawing, what moves between steps) is written down in docs/time-step.md.
    /// </summary>
    /// <param name="realDelta">Real seconds the last frame lasted; game time takes at most <see cref="GameClock.MaxDeltaTime"/> of it.</param>
    /// <param name="input">What the devices (or a script) hold this frame.</param>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="realDelta"/> is NaN, an infinity or negative; nothing of the frame has run.</exception>
    public void Frame(float realDelta, InputState input)
    {
        // Refused here, where it enters: a NaN carried into the clock would stay in game time for good.
        if (!float.IsFinite(realDelta) || realDelta < 0f)
            throw new ArgumentOutOfRangeException(nameof(realDelta), realDelta, "a frame's delta must be a finite number of seconds, zero or more");
        Current = this;
        if (Suspended)
        {
            Clock.AdvanceRealOnly(realDelta);
            return;
        }
        InFrame = true;
        try
        {
            Clock.BeginFrame(realDelta);
            Input.Update(input, Clock.DeltaTime);
            Ui.ProcessPointer();
            RunFixedSteps();
            RunStarts();
            RunUpdates();
            Tasks.ResumeFrameTasks();
            FlushDestroyQueue();
            if (Scenes.ProcessPending())
            {
                // The scene just loaded is drawn at the end of this frame: its first-frame steps run now,
                // so its first picture shows it set up (the level built, its views shown), never as its
                // builder left it, nor under the views of the scene before.
                RunStarts();
                FlushDestroyQueue();
            }
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>
    /// As many fixed steps as the game time owes. A frame's delta is clamped to
    /// <see cref="GameClock.MaxDeltaTime"/>, so that is never more than MaxDeltaTime / FixedDeltaTime + 1
    /// steps (three), and no cap is needed.
    /// </summary>
    private void RunFixedSteps()
    {
        while (Clock.FixedAccumulator >= GameClock.FixedDeltaTime - 1e-6)
        {
            Clock.FixedAccumulator -= GameClock.FixedDeltaTime;
            Physics.Step(GameClock.FixedDeltaTime);
            Clock.FixedStepCount++;
            Tasks.ResumeFixedStepTasks();
        }
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        InsertionSort.ByKey(_pendingStart, ByOrder);
        int count = _pendingStart.Count;
        for (int i = 0; i < count; i++)
        {
            var b = _pendingStart[i];
            if (b.IsDestroyed || b.Started || !b.IsEnabled) continue;
            b.Started = true;
            try { b.RunStart(); }
            catch (Exception e) when (!StrictErrors) { ReportError(e, b); }
        }
        _pendingStart.RemoveAll(GoneOrStarted);
    }

    /// <summary>How many behaviours the per-frame step still visits.</summary>
    internal int PerFrameCount => _updatables.Count;

    private void RunUpdates()
    {
        var list = _updatables;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.IsEnabled || !b.Started || b.IsDestroyed) continue;
            try { b.RunUpdate(); }
            catch (Exception e) when (!StrictErrors) { ReportError(e, b); }
            if (b.LacksUpdate && _typesWithoutUpdate.Add(b.GetType())) _updatablesDirty = true;
        }
        if (_updatablesDirty)
        {
            _updatablesDirty = false;
            _updatables.RemoveAll(_goneOrStill);
        }
    }
}

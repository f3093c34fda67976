namespace Platform.Engine;

/// <summary>Runs the delayed routines of one world after the per-frame updates.</summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _routines = [];

    internal RoutineRunner(World world) => _world = world;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator<object?> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.SceneObject.ActiveInHierarchy || !owner.IsAlive)
        {
            throw new InvalidOperationException($"Cannot start a routine on the inactive object '{owner.Name}'.");
        }

        var routine = new Routine(owner, body);
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        if (routine.IsFinished)
        {
            return;
        }

        // Only marked here: the list is swept after each run, so a routine may stop another
        // one while the runner walks the list.
        Finish(routine);
    }

    /// <summary>Stops every routine of a component whose object went inactive or away.</summary>
    internal void StopOwnedBy(Component owner)
    {
        // Index-based: ending a routine runs its finally blocks, which may start others.
        for (int i = 0; i < _routines.Count; i++)
        {
            Routine r = _routines[i];
            if (r.Owner == owner && !r.IsFinished)
            {
                Finish(r);
            }
        }
    }

    internal void RunDue()
    {
        Clock clock = _world.Clock;
        // Routines started while this runs wait for their own due time; index-based so the
        // list may grow meanwhile without a copy.
        int count = _routines.Count;
        for (int i = 0; i < count && i < _routines.Count; i++)
        {
            Routine r = _routines[i];
            if (r.IsFinished || !IsDue(r, clock))
            {
                continue;
            }

            Advance(r);
        }

        _routines.RemoveAll(static r => r.IsFinished);
    }

    /// <summary>Real ticks at which the first routine falls due: now for one waiting a frame or a condition, long.MaxValue for none.</summary>
    internal long NextDueRealTicks(Clock clock)
    {
        long next = long.MaxValue;
        foreach (Routine r in _routines)
        {
            long due = r.IsFinished ? long.MaxValue : r.Kind switch
            {
                Routine.WaitKind.RealTime => r.DueTicks,
                Routine.WaitKind.GameTime => clock.TimeScale > 0f ? clock.RealTicks + (long)((r.DueTicks - clock.GameTicks) / (double)clock.TimeScale) : long.MaxValue,
                // A frame wait, or a condition that can only be learnt by looking.
                _ => clock.RealTicks,
            };
            next = Math.Min(next, due);
        }

        return next;
    }

    private static bool IsDue(Routine r, Clock clock) => r.Kind switch
    {
        Routine.WaitKind.NextFrame => clock.FrameCount >= r.DueFrame,
        Routine.WaitKind.GameTime => clock.GameTicks >= r.DueTicks,
        Routine.WaitKind.RealTime => clock.RealTicks >= r.DueTicks,
        _ => r.Condition!.IsDone,
    };

    private void Advance(Routine r)
    {
        bool more;
        r.IsRunning = true;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            r.IsRunning = false;
            Finish(r);
            EngineLog.Error($"Routine on '{r.Owner.Name}' failed: {e}");
            return;
        }

        r.IsRunning = false;
        if (!more || r.IsFinished)
        {
            // Ended, or stopped from inside its own step (its owner went away meanwhile).
            Finish(r);
            return;
        }

        Clock clock = _world.Clock;
        switch (r.Body.Current)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame;
                r.DueFrame = clock.FrameCount + 1;
                break;
            case WaitForSeconds w:
                r.Kind = Routine.WaitKind.GameTime;
                r.DueTicks = clock.GameTicks + w.Ticks;
                break;
            case WaitForRealSeconds w:
                r.Kind = Routine.WaitKind.RealTime;
                r.DueTicks = clock.RealTicks + w.Ticks;
                break;
            case IWaitCondition c:
                r.Kind = Routine.WaitKind.Condition;
                r.Condition = c;
                break;
            case Task t:
                r.Kind = Routine.WaitKind.Condition;
                r.Condition = new WaitForTask(t);
                break;
            case var other:
                Finish(r);
                EngineLog.Error($"Routine on '{r.Owner.Name}' yielded {other!.GetType().Name}, which is not a wait.");
                break;
        }
    }

    private static void Finish(Routine r)
    {
        r.IsFinished = true;
        r.Condition = null;
        if (r.IsRunning)
        {
            // Disposing a running iterator would run its finally blocks mid-step.
            return;
        }

        try
        {
            r.Body.Dispose();
        }
        catch (Exception e)
        {
            EngineLog.Error($"Routine on '{r.Owner.Name}' failed while ending: {e}");
        }
    }
}

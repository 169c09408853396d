using Zendry.Engine.Core;

namespace Zendry.Engine.Routines;

/// <summary>Runs timed routines: at once up to their first wait, then once per frame when the wait is over.</summary>
public sealed class RoutineScheduler
{
    private const double Epsilon = 1e-6;
    private readonly Runtime _runtime;
    private readonly List<Routine> _routines = [];
    private bool _needsCompaction;

    internal RoutineScheduler(Runtime runtime)
    {
        _runtime = runtime;
    }

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (Routine r in _routines)
            {
                if (r.IsRunning)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public Routine Start(Component owner, IEnumerator<Wait> body, string? name)
    {
        var routine = new Routine(owner, body, name);
        if (!owner.Owner.ActiveInHierarchy || owner.IsRemoved)
        {
            // An inactive object cannot run routines; the call starts nothing.
            routine.IsRunning = false;
            _runtime.Log.Warning($"Routine '{name ?? "unnamed"}' not started: '{owner.Owner.Transform.Path}' is inactive");
            return routine;
        }

        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void Stop(Routine? routine)
    {
        if (routine is { IsRunning: true })
        {
            routine.IsRunning = false;
            _needsCompaction = true;
        }
    }

    public void Stop(Component owner, string name)
    {
        foreach (Routine r in _routines)
        {
            if (r.IsRunning && r.Owner == owner && r.Name == name)
            {
                Stop(r);
            }
        }
    }

    public void StopAll(Component owner)
    {
        foreach (Routine r in _routines)
        {
            if (r.IsRunning && r.Owner == owner)
            {
                Stop(r);
            }
        }
    }

    public bool IsRunning(Component owner, string name)
    {
        foreach (Routine r in _routines)
        {
            if (r.IsRunning && r.Owner == owner && r.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    internal void ResumeDue()
    {
        long frame = _runtime.Clock.FrameCount;

        // Routines started during this pass wait from this frame, so they are not resumed in it.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (r.IsRunning && r.WaitingSinceFrame < frame && IsDue(r))
            {
                Advance(r);
            }
        }

        if (_needsCompaction)
        {
            _needsCompaction = false;
            _routines.RemoveAll(static r => !r.IsRunning);
        }
    }

    private bool IsDue(Routine r)
    {
        Clock clock = _runtime.Clock;
        return r.Current.Kind switch
        {
            WaitKind.Seconds => clock.Time >= r.ResumeAt - Epsilon,
            WaitKind.RealSeconds => clock.RealTime >= r.ResumeAt - Epsilon,
            WaitKind.Until => r.Current.Condition!(),
            _ => true,
        };
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch
        {
            Stop(r);
            throw;
        }

        if (!more || !r.IsRunning)
        {
            Stop(r);
            return;
        }

        Wait wait = r.Body.Current;
        r.Current = wait;
        r.WaitingSinceFrame = _runtime.Clock.FrameCount;
        Clock clock = _runtime.Clock;
        r.ResumeAt = wait.Kind switch
        {
            WaitKind.Seconds => clock.Time + wait.Duration,
            WaitKind.RealSeconds => clock.RealTime + wait.Duration,
            _ => 0,
        };
        if (wait.Kind == WaitKind.Until && wait.Condition is null)
        {
            Stop(r);
        }
    }
}

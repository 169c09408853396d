/*
 * Drives iterators that yield Wait values. Start runs a body to its first yield through Advance,
 * which stores the wait and its due time; ResumeDue then advances the routines whose wait is over.
 * Stopping only clears a flag, so list positions hold while bodies run, and Compact drops the
 * stopped entries after the pass. A started routine sits in both _routines and its owner's list,
 * so the two must change together.
 */
using Zendry.Engine.Core;

namespace Zendry.Engine.Routines;

/// <summary>Runs timed routines: at once up to their first wait, then once per frame when the wait is over.</summary>
public sealed class RoutineScheduler
{
    /// <summary>
    /// Slack in seconds for rounding in the clock: a wait due at 2.0 already resumes at 1.9999995
    /// instead of a frame later.
    /// </summary>
    private const double Epsilon = 1e-6;
    private readonly Runtime _runtime;
    private readonly List<Routine> _routines = [];

    // Each owner's own routines, so stopping a component's routines never scans everyone's.
    private readonly Dictionary<Component, List<Routine>> _byOwner = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<List<Routine>> _spareLists = new();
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
        if (!_byOwner.TryGetValue(owner, out List<Routine>? own))
        {
            own = _spareLists.Count > 0 ? _spareLists.Pop() : [];
            _byOwner.Add(owner, own);
        }

        own.Add(routine);
        // Both lists hold the routine by now, so a body that stops its owner's routines during its
        // first step also finds itself.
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
        if (_byOwner.TryGetValue(owner, out List<Routine>? own))
        {
            for (int i = 0; i < own.Count; i++)
            {
                if (own[i].IsRunning && own[i].Name == name)
                {
                    Stop(own[i]);
                }
            }
        }
    }

    public void StopAll(Component owner)
    {
        if (_byOwner.TryGetValue(owner, out List<Routine>? own))
        {
            for (int i = 0; i < own.Count; i++)
            {
                Stop(own[i]);
            }
        }
    }

    public bool IsRunning(Component owner, string name)
    {
        if (_byOwner.TryGetValue(owner, out List<Routine>? own))
        {
            for (int i = 0; i < own.Count; i++)
            {
                if (own[i].IsRunning && own[i].Name == name)
                {
                    return true;
                }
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
            // IsDue comes last, so an Until condition is called only for a running routine from an
            // earlier frame: one that yields in frame 10 is first tested in frame 11.
            if (r.IsRunning && r.WaitingSinceFrame < frame && IsDue(r))
            {
                Advance(r);
            }
        }

        if (_needsCompaction)
        {
            _needsCompaction = false;
            Compact();
        }
    }

    /// <summary>One pass: stopped routines leave the list and their owners' lists.</summary>
    private void Compact()
    {
        // Running routines slide down in order: with A, B stopped and C, C moves to index 1, kept
        // ends at 2 and the tail is cut.
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            Routine r = _routines[i];
            if (r.IsRunning)
            {
                _routines[kept++] = r;
                continue;
            }

            if (_byOwner.TryGetValue(r.Owner, out List<Routine>? own))
            {
                own.Remove(r);
                // An empty list leaves the dictionary, which releases the owner, and waits in
                // _spareLists for Start to reuse.
                if (own.Count == 0)
                {
                    _byOwner.Remove(r.Owner);
                    _spareLists.Push(own);
                }
            }
        }

        _routines.RemoveRange(kept, _routines.Count - kept);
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
            // Stopped before the exception travels on, so a failed body is not resumed.
            Stop(r);
            throw;
        }

        // A body can stop its own routine and still yield; that wait is dropped.
        if (!more || !r.IsRunning)
        {
            Stop(r);
            return;
        }

        Wait wait = r.Body.Current;
        r.Current = wait;
        r.WaitingSinceFrame = _runtime.Clock.FrameCount;
        Clock clock = _runtime.Clock;
        // Counted from the current clock, not the previous due time: Seconds(0.5) yielded at 3.2
        // is due at 3.7.
        r.ResumeAt = wait.Kind switch
        {
            WaitKind.Seconds => clock.Time + wait.Duration,
            WaitKind.RealSeconds => clock.RealTime + wait.Duration,
            _ => 0,
        };
        // IsDue calls the condition without a null check and relies on this stop.
        if (wait.Kind == WaitKind.Until && wait.Condition is null)
        {
            Stop(r);
        }
    }
}

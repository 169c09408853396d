/*
 * Holds one routine's iterator with the wait it last yielded; RoutineScheduler updates that state,
 * and callers keep the object as a handle.
 */
using Zendry.Engine.Core;

namespace Zendry.Engine.Routines;

/// <summary>A running timed routine; a handle to stop it by reference.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> body, string? name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    public Component Owner { get; }

    public string? Name { get; }

    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator<Wait> Body { get; }

    internal Wait Current { get; set; }

    /// <summary>
    /// Clock time for Seconds, real time for RealSeconds, 0 for the other kinds.
    /// </summary>
    internal double ResumeAt { get; set; }

    internal long WaitingSinceFrame { get; set; }

    public override string ToString() => $"{Name ?? "routine"} on {Owner}";
}

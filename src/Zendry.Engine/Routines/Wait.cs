namespace Zendry.Engine.Routines;

public enum WaitKind
{
    NextFrame,
    Seconds,
    RealSeconds,
    Until,
}

/// <summary>
/// What a timed routine waits for before it resumes. A value type, so yielding one allocates nothing
/// (only <see cref="Until"/> carries a condition delegate).
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, Func<bool>? condition)
    {
        Kind = kind;
        Duration = seconds;
        Condition = condition;
    }

    public WaitKind Kind { get; }

    public float Duration { get; }

    public Func<bool>? Condition { get; }

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume in the first frame after this many scaled seconds have run out (0: next frame).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null);

    /// <summary>Like <see cref="Seconds"/> in unscaled time: runs on while the time scale is 0.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Resume in the first later frame in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0f, condition);

    public override string ToString() => Kind switch
    {
        WaitKind.Seconds => $"wait {Duration} s",
        WaitKind.RealSeconds => $"wait {Duration} real s",
        WaitKind.Until => "wait until",
        _ => "next frame",
    };
}

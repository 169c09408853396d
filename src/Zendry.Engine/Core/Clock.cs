namespace Zendry.Engine.Core;

/// <summary>
/// The game clock. <see cref="TimeScale"/> is one global value; every writer sets an absolute value.
/// Scaled time drives physics, frame lengths and ordinary waits; real time drives UI fades and real waits.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double Time { get; internal set; }

    /// <summary>Unscaled seconds since the runtime started.</summary>
    public double RealTime { get; internal set; }

    /// <summary>
    /// The scaled length of the current frame, or <see cref="FixedStep"/> while physics-step hooks run.
    /// </summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : FrameDeltaTime;

    /// <summary>The scaled length of the current frame.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>The unscaled length of the current frame.</summary>
    public float RealDeltaTime { get; internal set; }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedStep { get; set; } = 1f / 60f;

    /// <summary>Frames completed since the runtime started; the current frame's number while it runs.</summary>
    public long FrameCount { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }
}

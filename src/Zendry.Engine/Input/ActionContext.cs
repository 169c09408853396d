using System.Numerics;

namespace Zendry.Engine.Input;

/// <summary>
/// What an action callback receives: the phase, the value at that moment, the time stamps (real
/// seconds of the runtime clock) and the control that caused it. A value type: no allocation per callback.
/// A Canceled context from disabling the map reads the default value; one from a release reads what the
/// control reported as it was released (zero for keys and buttons).
/// </summary>
public readonly struct ActionContext
{
    private readonly Vector2 _value;
    private readonly bool _isVector;

    internal ActionContext(InputAction action, InputActionPhase phase, double time, double startTime, Vector2 value, bool isVector, InputControl? control)
    {
        Action = action;
        Phase = phase;
        Time = time;
        StartTime = startTime;
        _value = value;
        _isVector = isVector;
        Control = control;
    }

    public InputAction Action { get; }

    public InputActionPhase Phase { get; }

    public bool Started => Phase == InputActionPhase.Started;

    public bool Performed => Phase == InputActionPhase.Performed;

    public bool Canceled => Phase == InputActionPhase.Canceled;

    /// <summary>When the event happened, in real seconds of the runtime clock.</summary>
    public double Time { get; }

    /// <summary>When the press or value change that began this interaction happened.</summary>
    public double StartTime { get; }

    public double Duration => Time - StartTime;

    /// <summary>The control that caused this phase; null when disabling the map canceled it.</summary>
    public InputControl? Control { get; }

    public Vector2 ReadVector2() => _value;

    /// <summary>x for a scalar action, the length for a 2D one.</summary>
    public float ReadFloat() => InputAction.AsFloat(_value, _isVector);

    /// <summary>Whether the value is at or past the default press point.</summary>
    public bool ReadButton() => InputAction.AsFloat(_value, _isVector) >= InputSystem.DefaultPressPoint;

    /// <summary>Reads as <see cref="float"/>, <see cref="Vector2"/>, <see cref="bool"/> or <see cref="double"/>.</summary>
    public T ReadValue<T>()
        where T : struct => InputAction.Convert<T>(_value, _isVector, Action);

    public override string ToString() => $"{Action.Name} {Phase} {_value} at {Time:0.###}";
}

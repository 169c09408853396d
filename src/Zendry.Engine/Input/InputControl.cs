using System.Numerics;

namespace Zendry.Engine.Input;

/// <summary>
/// One control of a device: a key, a button, a stick, a pointer position. <see cref="Value"/> is the
/// state as of the last input processing (the top of the frame), not what the host has set since.
/// </summary>
public sealed class InputControl
{
    internal InputControl(InputDevice device, ControlDefinition definition, int index)
    {
        Device = device;
        Name = definition.Name;
        Kind = definition.Kind;
        IsDerived = definition.Derived;
        Index = index;
        Path = $"<{device.Layout}>/{definition.Name}";
    }

    public InputDevice Device { get; }

    /// <summary>The name below the device, such as "space" or "dpad/up".</summary>
    public string Name { get; }

    /// <summary>The full path, such as "&lt;Keyboard&gt;/space".</summary>
    public string Path { get; }

    public InputControlKind Kind { get; }

    /// <summary>Computed from other controls of the device (the d-pad vector); never set directly.</summary>
    public bool IsDerived { get; }

    /// <summary>The processed value; scalar controls use x only.</summary>
    public Vector2 Value { get; internal set; }

    /// <summary>Pressed past the press point (with the usual release hysteresis).</summary>
    public bool IsPressed { get; internal set; }

    public bool WasPressedThisFrame => PressedFrame == Device.System.Runtime.Clock.FrameCount && PressedFrame != 0;

    public bool WasReleasedThisFrame => ReleasedFrame == Device.System.Runtime.Clock.FrameCount && ReleasedFrame != 0;

    internal int Index { get; }

    /// <summary>The value after every event queued so far; setters compare against it.</summary>
    internal Vector2 PendingValue { get; set; }

    internal long PressedFrame { get; set; }

    internal long ReleasedFrame { get; set; }

    internal ControlSlot Slot { get; set; } = null!;

    /// <summary>The value as one number: x for scalars, the length for 2D controls.</summary>
    public float ReadFloat() => Kind == InputControlKind.Vector2 ? Value.Length() : Value.X;

    public override string ToString() => Device.IsVirtual ? Path + " (on-screen)" : Path;
}

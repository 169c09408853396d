namespace Zendry.Engine.Input;

/// <summary>
/// Everything behind one control path: the matching control of every device of that layout (the
/// real gamepad and the on-screen one) and the bindings that listen to it.
/// </summary>
internal sealed class ControlSlot
{
    public ControlSlot(InputLayout layout, int control)
    {
        Layout = layout;
        ControlIndex = control;
        Kind = layout.Controls[control].Kind;
    }

    public InputLayout Layout { get; }

    public int ControlIndex { get; }

    public InputControlKind Kind { get; }

    public List<InputControl> Controls { get; } = [];

    public List<(InputAction Action, int Binding)> Listeners { get; } = [];

    /// <summary>
    /// The value a binding reads: the control of largest magnitude among connected devices, so a
    /// resting gamepad does not hide an on-screen stick that is being dragged.
    /// </summary>
    public System.Numerics.Vector2 Read(out InputControl? control)
    {
        control = null;
        System.Numerics.Vector2 best = default;
        float bestLength = -1f;
        for (int i = 0; i < Controls.Count; i++)
        {
            InputControl c = Controls[i];
            if (!c.Device.Connected)
            {
                continue;
            }

            float length = c.Value.LengthSquared();
            if (length > bestLength)
            {
                bestLength = length;
                best = c.Value;
                control = c;
            }
        }

        return best;
    }
}

using System.Numerics;

namespace Zendry.Engine.Input;

/// <summary>
/// "leftStick", "rightStick" (each −1..1 on both axes, up positive), "dpad/up|down|left|right" and the
/// derived "dpad" vector, "buttonSouth|East|West|North", "start", "select", "leftShoulder",
/// "rightShoulder", "leftTrigger", "rightTrigger" (0..1), "leftStickPress", "rightStickPress".
/// Not connected until the host says so. Stick values are stored as given; deadzones are the
/// bindings' business.
/// </summary>
public sealed class Gamepad : InputDevice
{
    private readonly InputControl _dpad;
    private readonly InputControl _up;
    private readonly InputControl _down;
    private readonly InputControl _left;
    private readonly InputControl _right;

    internal Gamepad(InputSystem system, bool isVirtual)
        : base(system, InputLayout.GamepadName, isVirtual, connected: isVirtual)
    {
        _dpad = Control("dpad");
        _up = Control("dpad/up");
        _down = Control("dpad/down");
        _left = Control("dpad/left");
        _right = Control("dpad/right");
        LeftStick = Control("leftStick");
        RightStick = Control("rightStick");
    }

    public InputControl LeftStick { get; }

    public InputControl RightStick { get; }

    public void SetLeftStick(Vector2 value) => Set(LeftStick, value);

    public void SetRightStick(Vector2 value) => Set(RightStick, value);

    /// <summary>Sets a button by name ("buttonSouth", "dpad/up", "start" …).</summary>
    public void SetButton(string button, bool down) => Set(button, down ? 1f : 0f);

    /// <summary>Sets "leftTrigger" or "rightTrigger" (0..1).</summary>
    public void SetTrigger(string trigger, float value) => Set(trigger, value);

    internal override void OnPendingChanged(InputControl control, bool fromHost)
    {
        if (control == _up || control == _down || control == _left || control == _right)
        {
            var dpad = new Vector2(
                Pressed(_right) - Pressed(_left),
                Pressed(_up) - Pressed(_down));
            System.Submit(_dpad, dpad, fromHost, derived: true);
        }
    }

    private static float Pressed(InputControl c) => c.PendingValue.X >= InputSystem.DefaultPressPoint ? 1f : 0f;
}

using System.Numerics;

namespace Zendry.Engine.Input;

/// <summary>
/// The primary touch: "primaryTouch/position" (screen pixels) and "primaryTouch/press". Not
/// connected until the host says so or <see cref="InputSystem.MouseActsAsTouch"/> is switched on.
/// </summary>
public sealed class Touchscreen : InputDevice
{
    internal Touchscreen(InputSystem system, bool isVirtual)
        : base(system, InputLayout.TouchscreenName, isVirtual, connected: isVirtual)
    {
        PositionControl = Control("primaryTouch/position");
        PressControl = Control("primaryTouch/press");
    }

    public InputControl PositionControl { get; }

    public InputControl PressControl { get; }

    public Vector2 Position => PositionControl.Value;

    /// <summary>Sets the position first and then the press, so a touch start reads where it happened.</summary>
    public void SetTouch(bool pressed, Vector2 position)
    {
        Set(PositionControl, position);
        Set(PressControl, new Vector2(pressed ? 1f : 0f, 0f));
    }

    public void SetPosition(Vector2 position) => Set(PositionControl, position);

    public void SetPress(bool pressed) => Set(PressControl, new Vector2(pressed ? 1f : 0f, 0f));
}

using System.Numerics;

namespace Zendry.Engine.Input;

/// <summary>
/// "position" (screen pixels), "press" (left button, also "leftButton"), "rightButton",
/// "middleButton", "scroll" (this frame's wheel movement; set it back to zero when it stops).
/// While <see cref="InputSystem.MouseActsAsTouch"/> is on, position and left button are mirrored
/// into the touchscreen's primary touch. Set the position before the button so a press reads
/// where it happened.
/// </summary>
public sealed class Mouse : InputDevice
{
    internal Mouse(InputSystem system, bool isVirtual)
        : base(system, InputLayout.MouseName, isVirtual, connected: true)
    {
        PositionControl = Control("position");
        PressControl = Control("press");
    }

    public InputControl PositionControl { get; }

    public InputControl PressControl { get; }

    public Vector2 Position => PositionControl.Value;

    public void SetPosition(Vector2 pixels) => Set(PositionControl, pixels);

    public void SetLeftButton(bool down) => Set(PressControl, new Vector2(down ? 1f : 0f, 0f));

    public void SetRightButton(bool down) => Set("rightButton", down ? 1f : 0f);

    public void SetMiddleButton(bool down) => Set("middleButton", down ? 1f : 0f);

    public void SetScroll(Vector2 delta) => Set("scroll", delta);
}

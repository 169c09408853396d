using System.Numerics;

namespace Zendry.Engine.Input;

/// <summary>
/// An on-screen stick: a drag of <c>offsetPixels</c> from where the pointer went down sends
/// offset ÷ <see cref="movementRange"/>, shortened to length 1, to <see cref="controlPath"/>; ending the
/// drag sends (0, 0). Screen y grows downwards while stick y grows upwards, so the UI passes the offset
/// with y already pointing up. A range of 0 or less is reported as a warning and sends nothing.
/// </summary>
public class OnScreenStick : OnScreenControl
{
    public string controlPath = "<Gamepad>/leftStick";

    /// <summary>The drag distance, in screen pixels, that gives full deflection.</summary>
    public float movementRange = 50f;

    private bool _warnedRange;

    protected override string ControlPath => controlPath;

    public virtual void Drag(Vector2 offsetPixels)
    {
        if (!(movementRange > 0f))
        {
            if (!_warnedRange)
            {
                _warnedRange = true;
                Log.Warning($"{this}: movementRange must be greater than 0, not {movementRange}; the stick sends nothing");
            }

            return;
        }

        Vector2 delta = offsetPixels;
        float length = delta.Length();
        if (length > movementRange)
        {
            delta *= movementRange / length;
        }

        Send(delta / movementRange);
    }

    public virtual void EndDrag() => Send(Vector2.Zero);
}

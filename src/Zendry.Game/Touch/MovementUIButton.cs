using System.Numerics;
using Zendry.Engine.Input;
using Zendry.Engine.UI;

namespace Zendry.Game.Touch;

/// <summary>
/// An on-screen button (jump, use) that feeds 1 to a virtual control while a pointer holds it and 0
/// when it lets go or slides off; the action map's bindings read that control like a real one.
/// </summary>
public sealed class MovementUIButton : OnScreenControl, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The virtual control it feeds, for example "&lt;Gamepad&gt;/buttonSouth".</summary>
    public string m_ControlPath = "<Gamepad>/buttonSouth";

    /// <summary>A pointer went down on the button and has not left it or gone up.</summary>
    public bool isTouching;

    protected override string ControlPath => m_ControlPath;

    // The press itself sends 1 and the release 0: a pointer that goes down on the button has already
    // entered it, so waiting for an enter would never press, and a release over it must let go.
    public void OnPointerDown(PointerEventData eventData)
    {
        isTouching = true;
        Send(Vector2.UnitX);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isTouching = false;
        if (Value != Vector2.Zero)
        {
            Send(Vector2.Zero);
        }
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (isTouching)
        {
            Send(Vector2.UnitX);
        }
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        isTouching = false;
        Send(Vector2.Zero);
    }
}

using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Input;
using Zendry.Engine.UI;

namespace Zendry.Game.Touch;

/// <summary>
/// An on-screen stick: dragging from where the pointer went down deflects fully left or right (by the
/// drag's horizontal sign) and up or down in proportion, up to <see cref="movementRange"/> pixels; the
/// release centres it. The stick itself stays where it is.
/// </summary>
public sealed class MovementUIController : OnScreenControl, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Drag distance in virtual pixels that gives full deflection; must be greater than 0.</summary>
    public float m_MovementRange = 50f;

    /// <summary>The virtual control it feeds, for example "&lt;Gamepad&gt;/leftStick".</summary>
    public string m_ControlPath = "<Gamepad>/leftStick";

    public Vector3 m_StartPos;

    public Vector2 m_PointerDownPos;

    private bool warnedRange;

    public float movementRange
    {
        get => m_MovementRange;
        set => m_MovementRange = value;
    }

    protected override string ControlPath => m_ControlPath;

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        m_PointerDownPos = ToLocal(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!(m_MovementRange > 0f))
        {
            if (!warnedRange)
            {
                warnedRange = true;
                Log.Warning($"{this}: m_MovementRange must be greater than 0, not {m_MovementRange}; the stick sends nothing");
            }

            return;
        }

        Vector2 delta = ToLocal(eventData.Position) - m_PointerDownPos;
        float length = delta.Length();
        if (length > m_MovementRange)
        {
            delta *= m_MovementRange / length;
        }

        Vector2 deflection = delta / m_MovementRange;
        Send(new Vector2(deflection.X < 0f ? -1f : 1f, deflection.Y));
        Log.Info("OnPointerDown: " + deflection);
    }

    public void OnPointerUp(PointerEventData eventData) => Send(Vector2.Zero);

    protected override void OnStart()
    {
        Vector2 anchored = GetComponent<UiRect>()?.anchoredPosition ?? Vector2.Zero;
        m_StartPos = new Vector3(anchored, 0f);
    }

    // Local coordinates of the nearest rectangle at or above the parent; the screen point itself
    // when there is none.
    private Vector2 ToLocal(Vector2 screenPoint)
    {
        for (SceneObject? o = Owner.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<UiRect>() is { } rect)
            {
                rect.ScreenPointToLocal(screenPoint, out Vector2 local);
                return local;
            }
        }

        return screenPoint;
    }
}

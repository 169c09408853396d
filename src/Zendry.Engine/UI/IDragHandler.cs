namespace Zendry.Engine.UI;

/// <summary>Called when a pointer pressed on the object moves.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

namespace Zendry.Engine.UI;

/// <summary>Called when a pointer pressed on the object starts moving.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

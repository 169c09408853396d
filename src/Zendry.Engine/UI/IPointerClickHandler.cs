namespace Zendry.Engine.UI;

/// <summary>Called when a pointer goes down and up again on the same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

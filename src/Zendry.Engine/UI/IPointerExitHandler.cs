namespace Zendry.Engine.UI;

/// <summary>Called when the pointer leaves the object and all of its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}

namespace Zendry.Engine.UI;

/// <summary>Called when the pointer that went down on the object goes up, wherever it is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/*
 * Turns each pointer callback into a line made of a verb and the object's name, so that a test can
 * compare a whole run of events, order included, with a list of strings.
 */
using Zendry.Engine.Core;
using Zendry.Engine.UI;

namespace Zendry.Engine.Tests.UI;

/// <summary>Writes every pointer event it gets, with its object's name, into a shared list.</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Starts as the recorder's own list. A test that needs the order across several objects gives
    /// them one list when it creates them.
    /// </summary>
    public List<string> events = [];

    public void OnPointerDown(PointerEventData e) => events.Add($"down {Name}");

    public void OnPointerUp(PointerEventData e) => events.Add($"up {Name}");

    public void OnPointerEnter(PointerEventData e) => events.Add($"enter {Name}");

    public void OnPointerExit(PointerEventData e) => events.Add($"exit {Name}");

    public void OnPointerClick(PointerEventData e) => events.Add($"click {Name}");

    public void OnBeginDrag(PointerEventData e) => events.Add($"begin {Name}");

    /// <summary>
    /// The delta is the move since the last report, while the press position stays fixed for the
    /// whole drag.
    /// </summary>
    public void OnDrag(PointerEventData e) => events.Add($"drag {Name} {e.Delta.X},{e.Delta.Y} from {e.PressPosition.X},{e.PressPosition.Y}");

    public void OnEndDrag(PointerEventData e) => events.Add($"end {Name}");
}

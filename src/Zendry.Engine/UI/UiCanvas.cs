using Zendry.Engine.Core;

namespace Zendry.Engine.UI;

/// <summary>
/// Root of a screen-space UI tree. Its rectangle is always the whole virtual screen. Canvases draw in
/// ascending <see cref="sortingOrder"/> (ties: the one created first draws first); within a canvas,
/// parents draw before their children and earlier children before later ones. A canvas below another
/// canvas is drawn as part of that outer canvas.
/// </summary>
public sealed class UiCanvas : Component
{
    public int sortingOrder;

    protected override void OnEnable() => Runtime.GetSystem<UiSystem>().AddCanvas(this);

    protected override void OnDisable() => Runtime.GetSystem<UiSystem>().RemoveCanvas(this);

    protected override void OnRemove() => Runtime.GetSystem<UiSystem>().RemoveCanvas(this);
}

using Zendry.Engine.Core;

namespace Zendry.Engine.Graphics;

/// <summary>
/// A component the desktop draws in the world: sprites, meshes and particle emitters. While enabled on
/// an active object it is in the runtime's <see cref="DrawList"/>, ordered by sorting layer, then
/// order in layer, then creation.
/// </summary>
public abstract class Drawer : Component
{
    public string sortingLayer = "Default";
    public int orderInLayer;

    private string? _cachedLayerName;
    private List<string>? _cachedLayerList;
    private int _cachedLayerCount;

    /// <summary>Position in the draw list's registry, or -1 when not drawn.</summary>
    internal int DrawSlot { get; set; } = -1;

    /// <summary>Sorting layer order captured when the draw list was last built.</summary>
    internal int LayerOrder { get; private set; }

    internal long CreationOrder => Sequence;

    /// <summary>Whether the desktop should draw this now; a drawer with nothing to show says no.</summary>
    public abstract bool HasSomethingToDraw { get; }

    protected override void OnEnable() => Runtime.GetSystem<DrawList>().Add(this);

    protected override void OnDisable() => Runtime.GetSystem<DrawList>().Drop(this);

    /// <summary>Order in layer captured when the draw list was last sorted.</summary>
    internal int SortedOrderInLayer { get; private set; }

    /// <summary>Looks the layer name up only when it (or the project's list) changed.</summary>
    internal void RefreshLayerOrder(ProjectSettings project)
    {
        List<string> layers = project.SortingLayers;
        if (!ReferenceEquals(_cachedLayerName, sortingLayer) || !ReferenceEquals(_cachedLayerList, layers) || _cachedLayerCount != layers.Count)
        {
            _cachedLayerName = sortingLayer;
            _cachedLayerList = layers;
            _cachedLayerCount = layers.Count;
            LayerOrder = project.SortingLayerOrder(sortingLayer ?? "Default");
        }
    }

    /// <summary>Refreshes the sort key; true when it differs from the one the list was sorted by.</summary>
    internal bool RefreshSortKey(ProjectSettings project)
    {
        int layerOrder = LayerOrder;
        RefreshLayerOrder(project);
        bool changed = layerOrder != LayerOrder || orderInLayer != SortedOrderInLayer;
        SortedOrderInLayer = orderInLayer;
        return changed;
    }
}

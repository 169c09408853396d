using Zendry.Engine.Core;

namespace Zendry.Engine.Graphics;

/// <summary>
/// Everything the desktop draws in the world this frame, back to front: sorting layer order (the
/// project's list), then order in layer, then creation order. <c>runtime.GetSystem&lt;DrawList&gt;()</c>;
/// the desktop calls <see cref="Build"/> once per frame. Steady-state frames allocate nothing.
/// </summary>
public sealed class DrawList
{
    private static readonly Comparison<Drawer> s_backToFront = static (a, b) =>
    {
        int c = a.LayerOrder.CompareTo(b.LayerOrder);
        if (c != 0)
        {
            return c;
        }

        c = a.SortedOrderInLayer.CompareTo(b.SortedOrderInLayer);
        return c != 0 ? c : a.CreationOrder.CompareTo(b.CreationOrder);
    };

    private readonly Runtime _runtime;
    private readonly List<Drawer> _registered = [];

    // Every registered drawer, back to front; sorted again only when the set or a key changed.
    private Drawer[] _order = new Drawer[64];
    private int _orderCount;
    private bool _setChanged;
    private Drawer[] _sorted = new Drawer[64];
    private int _sortedCount;

    public DrawList(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Drawers enabled on active objects, in no particular order.</summary>
    public int RegisteredCount => _registered.Count;

    /// <summary>How many times the order was worked out again (a drawer came or went, or a key changed).</summary>
    public int Sorts { get; private set; }

    /// <summary>The list made by the last <see cref="Build"/>.</summary>
    public ReadOnlySpan<Drawer> Items => _sorted.AsSpan(0, _sortedCount);

    /// <summary>
    /// Collects the drawers that have something to show, back to front. The order is kept from frame to
    /// frame and sorted again only when a drawer came or went or changed its sorting layer or order in
    /// layer. The span stays valid until the next call.
    /// </summary>
    public ReadOnlySpan<Drawer> Build()
    {
        ProjectSettings project = _runtime.Project;
        bool resort = _setChanged;
        for (int i = 0; i < _registered.Count; i++)
        {
            resort |= _registered[i].RefreshSortKey(project);
        }

        if (resort)
        {
            _setChanged = false;
            Sorts++;
            if (_order.Length < _registered.Count)
            {
                _order = new Drawer[Math.Max(_registered.Count, _order.Length * 2)];
            }

            _registered.CopyTo(_order);
            Array.Clear(_order, _registered.Count, _orderCount > _registered.Count ? _orderCount - _registered.Count : 0);
            _orderCount = _registered.Count;
            _order.AsSpan(0, _orderCount).Sort(s_backToFront);
        }

        if (_sorted.Length < _orderCount)
        {
            _sorted = new Drawer[Math.Max(_orderCount, _sorted.Length * 2)];
        }

        int n = 0;
        for (int i = 0; i < _orderCount; i++)
        {
            Drawer d = _order[i];
            if (d.HasSomethingToDraw)
            {
                _sorted[n++] = d;
            }
        }

        // Clearing the stale tail lets removed drawers be collected.
        Array.Clear(_sorted, n, _sortedCount > n ? _sortedCount - n : 0);
        _sortedCount = n;
        return Items;
    }

    internal void Add(Drawer drawer)
    {
        if (drawer.DrawSlot >= 0)
        {
            return;
        }

        drawer.DrawSlot = _registered.Count;
        _registered.Add(drawer);
        _setChanged = true;
    }

    internal void Drop(Drawer drawer)
    {
        int slot = drawer.DrawSlot;
        if (slot < 0)
        {
            return;
        }

        // Swap-remove: the registry's order does not matter, the build sorts.
        int last = _registered.Count - 1;
        Drawer moved = _registered[last];
        _registered[slot] = moved;
        moved.DrawSlot = slot;
        _registered.RemoveAt(last);
        drawer.DrawSlot = -1;
        _setChanged = true;
    }
}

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

        c = a.orderInLayer.CompareTo(b.orderInLayer);
        return c != 0 ? c : a.CreationOrder.CompareTo(b.CreationOrder);
    };

    private readonly Runtime _runtime;
    private readonly List<Drawer> _registered = [];
    private Drawer[] _sorted = new Drawer[64];
    private int _sortedCount;

    public DrawList(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>Drawers enabled on active objects, in no particular order.</summary>
    public int RegisteredCount => _registered.Count;

    /// <summary>The list made by the last <see cref="Build"/>.</summary>
    public ReadOnlySpan<Drawer> Items => _sorted.AsSpan(0, _sortedCount);

    /// <summary>
    /// Collects the drawers that have something to show and sorts them back to front. The span stays
    /// valid until the next call.
    /// </summary>
    public ReadOnlySpan<Drawer> Build()
    {
        if (_sorted.Length < _registered.Count)
        {
            _sorted = new Drawer[Math.Max(_registered.Count, _sorted.Length * 2)];
        }

        int n = 0;
        ProjectSettings project = _runtime.Project;
        for (int i = 0; i < _registered.Count; i++)
        {
            Drawer d = _registered[i];
            if (d.HasSomethingToDraw)
            {
                d.RefreshLayerOrder(project);
                _sorted[n++] = d;
            }
        }

        // Clearing the stale tail lets removed drawers be collected.
        Array.Clear(_sorted, n, _sortedCount > n ? _sortedCount - n : 0);
        _sortedCount = n;
        _sorted.AsSpan(0, n).Sort(s_backToFront);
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
    }
}

using System.Numerics;
using Zendry.Engine.Core;

namespace Zendry.Engine.UI;

/// <summary>
/// The placement of a UI object inside its parent's rectangle, in virtual pixels with y up (see
/// <see cref="ScreenSpace"/>). Anchors are fractions of the parent's rectangle, (0, 0) its bottom-left
/// corner and (1, 1) its top-right one. The object's size is the anchors' span of the parent plus
/// <see cref="sizeDelta"/>; its <see cref="pivot"/> (a fraction of its own size) sits at
/// <see cref="anchoredPosition"/> from the point the pivot picks between the anchors. Transforms'
/// rotation and scale do not affect UI placement.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);

    public Vector2 anchorMax = new(0.5f, 0.5f);

    public Vector2 pivot = new(0.5f, 0.5f);

    public Vector2 anchoredPosition;

    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The rectangle on the virtual screen, worked out through the parents.</summary>
    public Rect ScreenRect => Compute(ParentRect(Owner), out _);

    /// <summary>The pivot's position on the virtual screen: the origin of local coordinates.</summary>
    public Vector2 PivotScreenPosition
    {
        get
        {
            Compute(ParentRect(Owner), out Vector2 pivotPoint);
            return pivotPoint;
        }
    }

    /// <summary>This rectangle in its own local coordinates (origin at the pivot).</summary>
    public Rect LocalRect
    {
        get
        {
            Rect r = ScreenRect;
            return new Rect(-pivot.X * r.Width, -pivot.Y * r.Height, r.Width, r.Height);
        }
    }

    /// <summary>
    /// Converts a screen point into local coordinates, whose origin is the pivot and whose axes are the
    /// screen's (y up). Always succeeds for screen-space canvases; the result is for symmetry with
    /// hosts whose canvases may not face the viewer.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        local = screenPoint - PivotScreenPosition;
        return true;
    }

    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Sets the anchors to the parent's corners and the offsets to zero, so the rect fills its parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>The screen rectangle of an object: its own UiRect's, the whole screen for a canvas, else its parent's.</summary>
    public static Rect ScreenRectOf(SceneObject obj)
    {
        if (obj.GetComponent<UiCanvas>() is not null)
        {
            return FullScreen(obj.Runtime);
        }

        UiRect? own = obj.GetComponent<UiRect>();
        return own is not null ? own.ScreenRect : ParentRect(obj);
    }

    private static Rect ParentRect(SceneObject obj)
    {
        if (obj.GetComponent<UiCanvas>() is not null || obj.Parent is not { } parent)
        {
            return FullScreen(obj.Runtime);
        }

        return ScreenRectOf(parent);
    }

    private static Rect FullScreen(Runtime runtime)
    {
        ScreenView screen = ScreenView.Of(runtime);
        return new Rect(0f, 0f, screen.Width, screen.Height);
    }

    private Rect Compute(Rect parent, out Vector2 pivotPoint)
    {
        if (Owner.GetComponent<UiCanvas>() is not null)
        {
            pivotPoint = parent.Min + (pivot * parent.Size);
            return parent;
        }

        Vector2 areaMin = parent.Min + (anchorMin * parent.Size);
        Vector2 areaMax = parent.Min + (anchorMax * parent.Size);
        Vector2 size = areaMax - areaMin + sizeDelta;
        pivotPoint = Vector2.Lerp(areaMin, areaMax, pivot) + anchoredPosition;
        Vector2 min = pivotPoint - (pivot * size);
        return new Rect(min.X, min.Y, size.X, size.Y);
    }
}

using System.Numerics;
using Zendry.Engine.Core;

namespace Zendry.Engine.UI;

/// <summary>
/// The pointer as a handler sees it. One instance is reused for every event, so a handler copies the
/// values it wants to keep rather than the object.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Position on the virtual screen (y up).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous pointer sample.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    public PointerButton Button { get; internal set; }

    /// <summary>The object that took the current press, if any.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object under the pointer whose graphic caught it.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object receiving drag events, if any.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Real time of the last click, in seconds.</summary>
    public double ClickTime { get; internal set; }

    /// <summary>Clicks in quick succession (1 for a single click).</summary>
    public int ClickCount { get; internal set; }
}

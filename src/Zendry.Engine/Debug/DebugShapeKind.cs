namespace Zendry.Engine.Debug;

public enum DebugShapeKind
{
    /// <summary>From A to B.</summary>
    Line,

    /// <summary>Centre A, radius <see cref="DebugShape.Radius"/>.</summary>
    Circle,

    /// <summary>Corners A (minimum) and B (maximum).</summary>
    Rect,

    /// <summary><see cref="DebugShape.Text"/> centred above A.</summary>
    Label,
}

using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;

namespace Zendry.Engine.Debug;

/// <summary>
/// The debug overlay's shapes for one frame, in world space. The desktop turns it on with F1 and calls
/// <see cref="Collect"/> after each frame, then draws <see cref="Shapes"/>. One per runtime:
/// <c>runtime.GetSystem&lt;DebugDraw&gt;()</c>. While off, nothing is asked of any component and
/// every drawing call returns at once. The buffer is reused.
/// </summary>
public sealed class DebugDraw
{
    private readonly Runtime _runtime;
    private readonly List<DebugShape> _shapes = [];
    private readonly List<IDebugOutline> _outlines = [];

    public DebugDraw(Runtime runtime)
    {
        _runtime = runtime;
    }

    public bool Enabled { get; set; }

    public IReadOnlyList<DebugShape> Shapes => _shapes;

    /// <summary>Clears the buffer and asks every active component with outlines to draw them.</summary>
    public void Collect()
    {
        _shapes.Clear();
        if (!Enabled)
        {
            return;
        }

        _outlines.Clear();
        _runtime.FindComponents(_outlines);
        for (int i = 0; i < _outlines.Count; i++)
        {
            if (_outlines[i] is Component { IsActiveAndEnabled: true })
            {
                _outlines[i].DrawDebug(this);
            }
        }

        _outlines.Clear();
    }

    public void Clear() => _shapes.Clear();

    public void Line(Vector2 from, Vector2 to, Color color)
    {
        if (Enabled)
        {
            _shapes.Add(new DebugShape(DebugShapeKind.Line, from, to, 0f, color));
        }
    }

    /// <summary>A line from <paramref name="origin"/> along <paramref name="direction"/> (normalised) for <paramref name="length"/>.</summary>
    public void Ray(Vector2 origin, Vector2 direction, float length, Color color)
    {
        if (Enabled)
        {
            Vector2 dir = direction.LengthSquared() > 0f ? Vector2.Normalize(direction) : Vector2.Zero;
            Line(origin, origin + (dir * length), color);
        }
    }

    public void Circle(Vector2 centre, float radius, Color color)
    {
        if (Enabled)
        {
            _shapes.Add(new DebugShape(DebugShapeKind.Circle, centre, centre, radius, color));
        }
    }

    /// <summary>An axis-aligned box by its centre and full size.</summary>
    public void Rect(Vector2 centre, Vector2 size, Color color)
    {
        if (Enabled)
        {
            Vector2 half = Vector2.Abs(size) * 0.5f;
            _shapes.Add(new DebugShape(DebugShapeKind.Rect, centre - half, centre + half, 0f, color));
        }
    }

    /// <summary>A short text centred just above <paramref name="position"/> (a character's state name, say).</summary>
    public void Label(Vector2 position, string text, Color color)
    {
        if (Enabled)
        {
            _shapes.Add(new DebugShape(DebugShapeKind.Label, position, position, 0f, color, text));
        }
    }
}

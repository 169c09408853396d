/*
 * Paints debugging outlines and a frame rate over the world while the runtime's DebugDraw system
 * is enabled. Draw first walks the colliders in the world, then has DebugDraw collect its shapes
 * and paints those, so they lie over the collider outlines. Positions go through the WorldView
 * passed in, which makes the overlay line up with a world drawn with the same view. The lists are
 * fields only so that they can be reused from one frame to the next.
 */
using System.Numerics;
using Raylib_cs;
using Zendry.Engine.Core;
using Zendry.Engine.Debug;
using Zendry.Engine.Physics;
using RayColor = Raylib_cs.Color;

namespace Zendry.Desktop.Rendering;

/// <summary>
/// The F1 overlay: every collider's outline (solid shapes green, triggers orange) and the outlines
/// that components draw through <see cref="DebugDraw"/>.
/// </summary>
public sealed class DebugPainter
{
    private static readonly RayColor s_solid = new(90, 230, 120, 255);
    private static readonly RayColor s_trigger = new(255, 150, 40, 255);

    private readonly Runtime _runtime;
    private readonly List<Collider> _colliders = [];
    private readonly List<Vector2> _points = [];
    /// <summary>
    /// Exclusive end index in _points of each closed loop: ends 4 and 7 mean points 0..3 and 4..6.
    /// </summary>
    private readonly List<int> _loopEnds = [];
    private string? _fpsText;
    private int _shownFps = -1;

    public DebugPainter(Runtime runtime)
    {
        _runtime = runtime;
    }

    public bool Enabled
    {
        get => _runtime.GetSystem<DebugDraw>().Enabled;
        set => _runtime.GetSystem<DebugDraw>().Enabled = value;
    }

    public void Draw(WorldView view)
    {
        DebugDraw debug = _runtime.GetSystem<DebugDraw>();
        if (!debug.Enabled)
        {
            return;
        }

        _colliders.Clear();
        _runtime.FindComponents(_colliders);
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (!c.IsInWorld)
            {
                continue;
            }

            _points.Clear();
            _loopEnds.Clear();
            c.GetWorldOutline(_points, _loopEnds);
            RayColor color = c.isTrigger ? s_trigger : s_solid;
            int start = 0;
            for (int loop = 0; loop < _loopEnds.Count; loop++)
            {
                int end = _loopEnds[loop];
                for (int p = start; p < end; p++)
                {
                    Vector2 a = view.ToPixels(_points[p]);
                    // The last point joins the loop's first: with start 4 and end 7, point 6
                    // connects to point 4.
                    Vector2 b = view.ToPixels(_points[p + 1 < end ? p + 1 : start]);
                    Raylib.DrawLineV(a, b, color);
                }

                start = end;
            }
        }

        // Lets go of the colliders, so the list does not keep destroyed ones alive until the next
        // draw.
        _colliders.Clear();
        debug.Collect();
        IReadOnlyList<DebugShape> shapes = debug.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            DebugShape s = shapes[i];
            RayColor color = Colors.ToRaylib(s.Color);
            switch (s.Kind)
            {
                case DebugShapeKind.Line:
                    Raylib.DrawLineV(view.ToPixels(s.A), view.ToPixels(s.B), color);
                    break;
                case DebugShapeKind.Circle:
                    Raylib.DrawCircleLinesV(view.ToPixels(s.A), s.Radius * view.PixelsPerUnit, color);
                    break;
                case DebugShapeKind.Rect:
                    // World y points up and pixel y down, so the top-left corner takes its y from
                    // B: A (1, 2) and B (4, 6) give corner (1, 6) and a size of 3 by 4 units.
                    Vector2 topLeft = view.ToPixels(new Vector2(s.A.X, s.B.Y));
                    Vector2 size = (s.B - s.A) * view.PixelsPerUnit;
                    Raylib.DrawRectangleLinesEx(new Rectangle(topLeft.X, topLeft.Y, size.X, size.Y), 1f, color);
                    break;
                case DebugShapeKind.Label when s.Text is not null:
                    Vector2 at = view.ToPixels(s.A);
                    int width = Raylib.MeasureText(s.Text, 10);
                    Raylib.DrawText(s.Text, (int)at.X - (width / 2), (int)at.Y - 11, 10, color);
                    break;
            }
        }

        int fps = Raylib.GetFPS();
        // The string is rebuilt only when the number changes, so a steady rate allocates nothing.
        if (fps != _shownFps || _fpsText is null)
        {
            _shownFps = fps;
            _fpsText = $"{fps} fps";
        }

        Raylib.DrawText(_fpsText, 2, view.Height - 12, 10, s_solid);
    }
}

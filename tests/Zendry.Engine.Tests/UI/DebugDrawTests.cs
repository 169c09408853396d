/*
 * Checks that the debug overlay gathers shapes from active components when it is on, and neither
 * asks for nor keeps any when it is off. A small component draws one circle, ray and rectangle
 * each time it is asked, and the test calls Collect by hand.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Debug;
using Zendry.Engine.Graphics;

namespace Zendry.Engine.Tests.UI;

public sealed class DebugDrawTests
{
    private sealed class Sight : Component, IDebugOutline
    {
        /// <summary>
        /// Counts the requests, so that not being asked differs from being asked and having the
        /// shapes dropped.
        /// </summary>
        public int asked;

        public void DrawDebug(DebugDraw draw)
        {
            asked++;
            Vector2 at = new(Transform.Position.X, Transform.Position.Y);
            draw.Circle(at, 3f, Color.White);
            draw.Ray(at, new Vector2(0f, -2f), 1.5f, Color.Black);
            draw.Rect(at, new Vector2(2f, -4f), Color.White);
        }
    }

    [Fact]
    public void Outlines_are_collected_from_active_components_only_while_the_overlay_is_on()
    {
        var f = new UiFixture();
        var draw = f.Runtime.GetSystem<DebugDraw>();
        var seen = f.Runtime.CreateObject("Guard").AddComponent<Sight>();
        seen.Transform.Position = new Vector3(1f, 2f, 0f);
        var hidden = f.Runtime.CreateObject("Sleeping").AddComponent<Sight>();
        hidden.Owner.SetActive(false);

        draw.Collect();
        // A line drawn directly is dropped too while the overlay is off.
        draw.Line(Vector2.Zero, Vector2.One, Color.White);
        Assert.Empty(draw.Shapes);
        Assert.Equal(0, seen.asked);

        draw.Enabled = true;
        draw.Collect();
        Assert.Equal((1, 0), (seen.asked, hidden.asked));
        // The ray's direction (0, -2) is normalised, so it ends at 2 - 1.5 = 0.5. The rectangle's
        // centre (1, 2) and size (2, -4) become corner (0, 0) and size (2, 4).
        Assert.Equal(
            [
                new DebugShape(DebugShapeKind.Circle, new(1f, 2f), new(1f, 2f), 3f, Color.White),
                new DebugShape(DebugShapeKind.Line, new(1f, 2f), new(1f, 0.5f), 0f, Color.Black),
                new DebugShape(DebugShapeKind.Rect, new(0f, 0f), new(2f, 4f), 0f, Color.White),
            ],
            draw.Shapes);

        // A new collection replaces the last one; adding to it would give six.
        draw.Collect();
        Assert.Equal(3, draw.Shapes.Count);
    }
}

/*
 * Checks how collider shapes turn their settings into geometry and surfaces. Outlines are read
 * straight from the shapes, while the other tests change a setting, step once and look at the
 * result through a ray cast or a fixture. They edit sizes, materials and tile lists in place, so
 * the world has to notice changes that no method call announces.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;

namespace Zendry.Engine.Tests.Physics;

public sealed class ShapeTests
{
    [Fact]
    public void Outlines_give_one_closed_loop_per_piece_in_world_space()
    {
        var s = new PhysicsScene();
        SceneObject obj = s.Object("Thing", new Vector2(10f, 0f));
        BoxShape box = obj.AddComponent<BoxShape>();
        CapsuleShape capsule = obj.AddComponent<CapsuleShape>();
        capsule.size = new Vector2(1f, 3f);
        TileShapes tiles = obj.AddComponent<TileShapes>();
        // The first two tiles share the edge at x = 1, and the third stands apart at x = 5.
        tiles.rects.AddRange([new TileRect(0, 0, 1, 1), new TileRect(1, 0, 1, 1), new TileRect(5, 0, 1, 1)]);
        var points = new List<Vector2>();
        var ends = new List<int>();

        box.GetWorldOutline(points, ends);
        // Each entry in ends is the index just past a loop's last point, so a single box gives 4.
        Assert.Equal([4], ends);
        Assert.Contains(new Vector2(10.5f, 0.5f), points);

        points.Clear();
        ends.Clear();
        capsule.GetWorldOutline(points, ends);
        Assert.Single(ends);

        // Every point lies on the rounded outline: 0.5 from the straight middle segment (y -1..1).
        Assert.All(points, p => Assert.Equal(0.5f, Vector2.Distance(p, new Vector2(10f, Math.Clamp(p.Y, -1f, 1f))), 3));

        points.Clear();
        ends.Clear();
        tiles.GetWorldOutline(points, ends);
        // The touching tiles merge into one rectangle, so three tiles give two loops of four
        // points, ending at 4 and 8.
        Assert.Equal([4, 8], ends);
        // Counts one collider per shape component, however many pieces the tiles make.
        Assert.Equal(3, s.World.Colliders.Count);
    }

    [Fact]
    public void A_shape_with_no_size_is_left_out_with_a_warning_that_names_it_and_comes_in_once_fixed()
    {
        var s = new PhysicsScene();
        SceneObject parent = s.Object("Level", Vector2.Zero);
        SceneObject obj = s.Object("Flat", new Vector2(3f, 0f), parent.Transform);
        BoxShape box = obj.AddComponent<BoxShape>();
        box.size = new Vector2(0f, 1f);

        s.Step();

        // The warning must give the path through the parent, the kind of shape and the size that
        // was refused.
        Assert.Contains(s.Runtime.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("BoxShape on 'Level/Flat'", StringComparison.Ordinal) && l.Text.Contains("size (0, 1)", StringComparison.Ordinal));
        Assert.False(s.World.RayCast(Vector2.Zero, Vector2.UnitX, 10f, LayerMask.All));

        box.size = Vector2.One;
        s.Step();
        Assert.True(s.World.RayCast(Vector2.Zero, Vector2.UnitX, 10f, LayerMask.All));
    }

    [Fact]
    public void Surfaces_changed_at_run_time_reach_the_fixtures_at_the_next_step()
    {
        var s = new PhysicsScene();
        SceneObject crate = s.Box("Crate", Vector2.Zero, Vector2.One, BodyType.Dynamic);
        BoxShape box = crate.GetComponent<BoxShape>()!;
        PhysicsBody body = crate.GetComponent<PhysicsBody>()!;
        s.Step();
        // No material has been set yet, so this is the world's default friction. The steps below
        // add one source at a time: the body's material overrides the default, and the shape's own
        // overrides both.
        Assert.Equal(0.4f, box.fixtures[0].Friction);

        s.World.DefaultMaterial.friction = 0.1f;
        s.Step();
        Assert.Equal(0.1f, box.fixtures[0].Friction);

        // Replaces the whole material, where the step before changed a field inside it. Both kinds
        // of change must reach the fixture.
        s.World.DefaultMaterial = new PhysicsMaterial(0.2f, 0f);
        s.Step();
        Assert.Equal(0.2f, box.fixtures[0].Friction);

        body.material = new PhysicsMaterial(0.3f, 0f);
        s.Step();
        Assert.Equal(0.3f, box.fixtures[0].Friction);

        var own = new PhysicsMaterial(0.6f, 0.5f);
        box.material = own;
        s.Step();
        Assert.Equal(0.6f, box.fixtures[0].Friction);

        // Edits the shape's material after it has been applied, so comparing the reference alone
        // would miss it.
        own.bounciness = 0.25f;
        s.Step();
        Assert.Equal(0.25f, box.fixtures[0].Restitution);
    }

    [Fact]
    public void Tile_rectangles_added_in_place_after_a_step_become_solid_at_the_next_step()
    {
        var s = new PhysicsScene();
        TileShapes tiles = s.Object("Tiles", Vector2.Zero).AddComponent<TileShapes>();
        tiles.rects.Add(new TileRect(0, 0, 1, 1));
        s.Step();
        // The first tile covers x from 0 to 1, so a ray going up at x = -2 passes it by.
        Assert.False(s.World.RayCast(new Vector2(-2f, 0.5f), Vector2.UnitY, 5f, LayerMask.All));

        // Starting at -3 with a width of 2, this rectangle covers x from -3 to -1 and lies across
        // the next ray, which starts below it.
        tiles.rects.Add(new TileRect(-3, 0, 2, 1));
        s.Step();
        Assert.True(s.World.RayCast(new Vector2(-2f, -1f), Vector2.UnitY, 5f, LayerMask.All));
    }
}

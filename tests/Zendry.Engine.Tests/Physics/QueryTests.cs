/*
 * Checks ray casts and circle overlaps against the physics world: what they hit, in what order,
 * and what they leave out. Most tests place shapes and query at once without stepping, which works
 * because queries take in pending changes themselves. The filters under test are the layer mask,
 * the trigger setting, the setting for rays that start inside a collider, and whether a shape is
 * switched on. The last test measures that repeated queries allocate no memory.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;

namespace Zendry.Engine.Tests.Physics;

public sealed class QueryTests
{
    [Theory]
    [InlineData("box", true, "Inner", 0f)]
    [InlineData("box", false, "Outer", 4.5f)]
    [InlineData("capsule", true, "Inner", 0f)]
    [InlineData("capsule", false, "Outer", 4.5f)]
    public void A_ray_starting_inside_a_collider_reports_it_only_when_queries_may_start_in_colliders(string shape, bool startInColliders, string expected, float distance)
    {
        var s = new PhysicsScene();
        s.World.QueriesStartInColliders = startInColliders;
        SceneObject inner = s.Object("Inner", Vector2.Zero);
        if (shape == "box")
        {
            inner.AddComponent<BoxShape>().size = new Vector2(2f);
        }
        else
        {
            // The ray starts in the lower round end and would meet the capsule's middle part on its way up.
            inner.AddComponent<CapsuleShape>().size = new Vector2(1f, 3f);
            // Moved up by 1, the capsule spans y from -0.5 to 2.5, and its lower round end is
            // centred on the ray's origin.
            inner.Transform.Position = new Vector3(0f, 1f, 0f);
        }

        s.Box("Outer", new Vector2(5f, 0f), Vector2.One);
        Vector2 direction = Vector2.UnitX;
        if (shape == "capsule")
        {
            // This second Outer is the one an upward ray can meet. The first lies off to the side
            // at x = 5.
            s.Box("Outer", new Vector2(0f, 5f), Vector2.One);
            direction = Vector2.UnitY;
        }

        Assert.True(s.World.RayCast(Vector2.Zero, direction, 10f, LayerMask.All, out RaycastHit hit));
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        // For a ray that starts inside, the normal is the reversed direction and the hit point is
        // the origin, as the distance is 0. For Outer the near face is at 5 - 0.5 = 4.5 and faces
        // the ray.
        Assert.Equal(-direction, hit.Normal);
        Assert.Equal(direction * distance, hit.Point);
    }

    [Fact]
    public void The_project_setting_starts_the_world_setting()
    {
        var project = new ProjectSettings { QueriesStartInColliders = false };
        Assert.False(new PhysicsScene(project).World.QueriesStartInColliders);
        Assert.True(new PhysicsScene().World.QueriesHitTriggers);
    }

    [Fact]
    public void A_ray_reports_the_first_collider_on_its_mask_and_skips_triggers_when_told()
    {
        var s = new PhysicsScene();
        s.Box("Near", new Vector2(3f, 0f), Vector2.One, layer: 1);
        s.Box("Zone", new Vector2(4.5f, 0f), Vector2.One, trigger: true);
        s.Box("Far", new Vector2(6f, 0f), Vector2.One);
        LayerMask defaultOnly = LayerMask.Single(0);

        // The direction has length 2, yet the hit is reported at 2.5, the near face of a box
        // centred on 3. Distances are in world units, whatever the length of the direction.
        Assert.True(s.World.RayCast(Vector2.Zero, new Vector2(2f, 0f), 10f, LayerMask.All, out RaycastHit hit));
        Assert.Equal(("Near", 2.5f), (hit.Collider.Name, hit.Distance));
        // Near is on layer 1 and drops out of this mask, so the trigger, whose face is at 4, comes
        // first.
        Assert.True(s.World.RayCast(Vector2.Zero, Vector2.UnitX, 10f, defaultOnly, out hit));
        Assert.Equal("Zone", hit.Collider.Name);
        s.World.QueriesHitTriggers = false;
        Assert.True(s.World.RayCast(Vector2.Zero, Vector2.UnitX, 10f, defaultOnly, out hit));
        Assert.Equal(("Far", 5.5f), (hit.Collider.Name, hit.Distance));
        // Far's face is at 5.5, beyond this ray's length of 5, and triggers are still switched
        // off.
        Assert.False(s.World.RayCast(Vector2.Zero, Vector2.UnitX, 5f, defaultOnly));
        Assert.False(s.World.RayCast(Vector2.Zero, Vector2.UnitX, 10f, LayerMask.None));
        // A zero direction or a NaN length has no meaningful ray, and gives no hit instead of an
        // exception.
        Assert.False(s.World.RayCast(Vector2.Zero, Vector2.Zero, 10f, LayerMask.All));
        Assert.False(s.World.RayCast(Vector2.Zero, Vector2.UnitX, float.NaN, LayerMask.All));
    }

    [Fact]
    public void Overlaps_list_colliders_nearest_first_then_in_creation_order_and_leave_out_what_is_switched_off()
    {
        var s = new PhysicsScene();
        // The distance that counts is to the nearest part of a shape. This box reaches in to x =
        // 2, inside the 2.2 radius, and comes after NearD, whose edge is 1.5 - 0.5 = 1 away.
        // InsideB and InsideC both cover the centre, tie at 0 and keep their creation order.
        s.Box("FarA", new Vector2(2.5f, 0f), Vector2.One);
        s.Box("InsideB", Vector2.Zero, Vector2.One);
        s.Box("InsideC", Vector2.Zero, new Vector2(2f));
        SceneObject nearD = s.Object("NearD", new Vector2(0f, -1.5f));
        nearD.AddComponent<CircleShape>().radius = 0.5f;
        s.Box("Off", Vector2.Zero, Vector2.One).GetComponent<BoxShape>()!.Enabled = false;
        s.Box("Inactive", Vector2.Zero, Vector2.One).SetActive(false);
        s.Box("OtherLayer", Vector2.Zero, Vector2.One, layer: 3);
        // The list starts with an old entry, so a query that appended without clearing would
        // return five names.
        var results = new List<Collider> { nearD.GetComponent<CircleShape>()! };

        int count = s.World.OverlapCircleAll(Vector2.Zero, 2.2f, ~LayerMask.Single(3), results);

        Assert.Equal(4, count);
        Assert.Equal(["InsideB", "InsideC", "NearD", "FarA"], results.Select(c => c.Name));
        Assert.Equal("InsideB", s.World.OverlapCircle(Vector2.Zero, 2.2f, ~LayerMask.Single(3))!.Name);
        Assert.Equal("OtherLayer", s.World.OverlapCircle(Vector2.Zero, 0.1f, LayerMask.Single(3))!.Name);
        Assert.Null(s.World.OverlapCircle(new Vector2(0f, 5f), 1f, LayerMask.All));
        // A negative radius finds nothing, but must still empty the list that holds the previous
        // four results.
        Assert.Equal(0, s.World.OverlapCircleAll(Vector2.Zero, -1f, LayerMask.All, results));
        Assert.Empty(results);
    }

    [Fact]
    public void Queries_see_shapes_added_and_removed_since_the_last_step()
    {
        var s = new PhysicsScene();
        s.Step();
        SceneObject box = s.Box("New", new Vector2(3f, 0f), Vector2.One);
        // No step has run since the box was added, so the query itself has to bring the world up
        // to date.
        Assert.True(s.World.RayCast(Vector2.Zero, Vector2.UnitX, 10f, LayerMask.All));
        box.SetActive(false);
        Assert.False(s.World.RayCast(Vector2.Zero, Vector2.UnitX, 10f, LayerMask.All));
        Assert.Empty(s.World.Colliders);
    }

    [Fact]
    public void Ray_casts_and_overlaps_allocate_nothing_once_warm()
    {
        var s = new PhysicsScene();
        for (int i = 0; i < 20; i++)
        {
            // Even numbers get a dynamic body and odd ones none, so the queries run over both
            // kinds.
            s.Box("Box" + i, new Vector2(i, 0f), new Vector2(0.5f), i % 2 == 0 ? BodyType.Dynamic : null);
        }

        // Room for 32 is more than the 20 boxes, so the list never grows during the measurement.
        var results = new List<Collider>(32);
        s.Step(2);
        // The first round takes the one-off costs, such as JIT compilation and buffers that grow,
        // before counting starts.
        RunQueries(s, results);
        long before = GC.GetAllocatedBytesForCurrentThread();
        RunQueries(s, results);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Being static, it can't capture locals, so the helper adds no closure to the bytes
        // counted.
        static void RunQueries(PhysicsScene s, List<Collider> results)
        {
            for (int i = 0; i < 50; i++)
            {
                s.World.RayCast(new Vector2(-1f, 0f), Vector2.UnitX, 30f, LayerMask.All, out _);
                s.World.RayCast(new Vector2(4f, 0f), Vector2.UnitX, 30f, LayerMask.All, out _);
                s.World.OverlapCircle(new Vector2(5f, 0f), 2f, LayerMask.All);
                s.World.OverlapCircleAll(new Vector2(5f, 0f), 3f, LayerMask.All, results);
            }
        }
    }
}

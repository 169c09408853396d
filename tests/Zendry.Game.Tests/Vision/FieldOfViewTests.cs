/*
 * Checks FieldOfView by stepping a bare runtime in frames of 1/60 s and reading back the mesh the
 * cone builds. NewRuntime supplies an empty room, AddCone an object carrying both cone and mesh
 * holder, and AddBox the obstacles. Tests that change the cone step once first, so the first-frame
 * width of 90 and reach of 80 are in place before the setters run, and step again before they read
 * the mesh. In that mesh vertex 0 is the apex and ray n ends at vertex n + 1, counted clockwise
 * from the start angle.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.Physics;
using Zendry.Game.Enemies.Vision;

namespace Zendry.Game.Tests.Vision;

public sealed class FieldOfViewTests
{
    private const int WallLayer = 3;
    private const int TargetLayer = 8;

    /// <summary>
    /// The 90 degree fan is split into 20 slices of 4.5 degrees, which takes 21 rays, numbered 0 to
    /// 20. Ray 10, for example, lies at 10 * -4.5 = -45 degrees.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, -4.5f)]
    [InlineData(2, -9f)]
    [InlineData(10, -45f)]
    [InlineData(19, -85.5f)]
    [InlineData(20, -90f)]
    public void With_the_first_frame_values_the_fan_turns_clockwise_from_the_x_axis_in_steps_of_four_and_a_half_degrees(int ray, float degrees)
    {
        Runtime runtime = NewRuntime();
        (FieldOfView cone, MeshHolder mesh) = AddCone(runtime);
        runtime.Step(1f / 60f);

        Assert.Equal(90f, cone.Fov);
        Assert.Equal(80f, cone.ViewDistance);
        // One apex plus 21 ray ends make 22 vertices.
        Assert.Equal(22, mesh.VertexCount);
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
        Vector3 v = mesh.Vertices[ray + 1];
        float rad = degrees * MathF.PI / 180f;
        // The room holds no boxes here, so the ray runs the full 80 units; at -45 degrees it ends
        // near (56.569, -56.569).
        Assert.Equal(80f * MathF.Cos(rad), v.X, 3);
        Assert.Equal(80f * MathF.Sin(rad), v.Y, 3);

        // 20 triangles share the apex; texture coordinates are all zero.
        Assert.Equal(60, mesh.IndexCount);
        for (int i = 1; i <= 20; i++)
        {
            // Triangle i joins the apex to the ends of two neighbouring rays. The last one, i =
            // 20, fills index slots 57 to 59 with 0, 20, 21.
            Assert.Equal([0, i, i + 1], mesh.Triangles.Slice((i - 1) * 3, 3).ToArray());
        }

        Assert.All(mesh.UVs.ToArray(), uv => Assert.Equal(Vector2.Zero, uv));
        Assert.Null(mesh.Problem);
    }

    [Fact]
    public void A_ray_that_misses_ends_at_the_view_distance_and_a_wall_cuts_the_ray_that_meets_it()
    {
        Runtime runtime = NewRuntime();
        (FieldOfView cone, MeshHolder mesh) = AddCone(runtime);
        // The wall is 1 wide and centred on x = 6, so its near face is at 5.5, which is 4.5 from
        // the origin set below.
        AddBox(runtime, new Vector2(6f, 0f), new Vector2(1f, 1f), WallLayer);
        AddBox(runtime, new Vector2(1f, -6f), new Vector2(1f, 1f), TargetLayer); // under ray 20, not in the mask
        runtime.Step(1f / 60f);

        var origin = new Vector3(1f, 0f, 0.5f);
        cone.SetOrigin(origin);
        cone.SetFOV(180f);
        cone.SetViewDistance(10f);
        // The width has to be set before the aim, because the start angle is the aim minus half
        // the width: 90 - 180 / 2 = 0. With the first-frame width of 90 it would come out as 45.
        cone.SetAimDirection(new Vector3(0f, 1f, 0f)); // first ray at 0 degrees, the last at -180
        Assert.Equal(0f, cone.GetAimDirection());
        runtime.Step(1f / 60f);

        // Ray 0 points right along y = 0 and stops on the wall's face at x = 5.5, on the mesh plane.
        Assert.Equal(new Vector3(5.5f, 0f, 0f), mesh.Vertices[1], new Vector3Comparer(1e-4f));
        // The next ray, 9 degrees lower, has dropped about 0.71 by the wall's face and passes
        // under its bottom edge at -0.5. Vertex 11 is the ray straight down: it crosses the target
        // box yet must still reach 10, which shows that layers outside the mask are ignored.
        // Misses keep the origin's depth of 0.5, while the hit above lies at depth 0.
        for (int i = 2; i <= 21; i++)
        {
            Vector3 v = mesh.Vertices[i];
            Assert.Equal(10f, Vector3.Distance(v, origin), 4);
            Assert.Equal(0.5f, v.Z);
        }

        // The wall moves off: the same ray now runs its full length.
        runtime.Remove(runtime.Find("Box")!);
        runtime.Step(1f / 60f);
        Assert.Equal(new Vector3(11f, 0f, 0.5f), mesh.Vertices[1], new Vector3Comparer(1e-4f));
    }

    /// <summary>
    /// Negative angles are wrapped by adding 360: (1, -0.0001) is about -0.00573 degrees and so
    /// becomes 359.99427.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(2f, 2f, 45f)]
    [InlineData(0f, 3f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(0f, -1f, 270f)]
    [InlineData(1f, -1f, 315f)]
    [InlineData(1f, -0.0001f, 359.99427f)]
    public void Angles_of_directions_lie_in_zero_to_three_hundred_and_sixty(float x, float y, float expected)
    {
        Assert.Equal(expected, FieldOfView.GetAngleFromVectorFloat(new Vector3(x, y, 0f)), 3);
        Vector3 back = FieldOfView.GetVectorFromAngle(expected);
        // The way back from an angle gives a unit vector, so the input is normalized before
        // comparing; (2, 2) returns as about (0.707, 0.707).
        Assert.Equal(Vector3.Normalize(new Vector3(x, y, 0f)), back, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Aiming_starts_the_fan_half_its_width_below_the_aim()
    {
        Runtime runtime = NewRuntime();
        (FieldOfView cone, _) = AddCone(runtime);
        runtime.Step(1f / 60f);
        cone.SetAimDirection(new Vector3(0f, 1f, 0f));
        Assert.Equal(45f, cone.GetAimDirection());
        cone.SetFOV(30f);
        cone.SetAimDirection(new Vector3(-1f, 0f, 0f));
        // The new width counts from the next aim on: 180 - 30 / 2 = 165, where the earlier aim
        // gave 90 - 90 / 2 = 45.
        Assert.Equal(165f, cone.GetAimDirection());
    }

    [Fact]
    public void The_cone_allocates_nothing_per_frame_once_warmed_up()
    {
        Runtime runtime = NewRuntime();
        (FieldOfView cone, MeshHolder mesh) = AddCone(runtime);
        // The wall covers x 3.5 to 4.5 and y -5 to 1, within the reach of 8 set below, so the
        // turning fan goes through both hits and misses.
        AddBox(runtime, new Vector2(4f, -2f), new Vector2(1f, 6f), WallLayer);
        runtime.Step(1f / 60f);
        cone.SetViewDistance(8f);
        // At 3 degrees a frame, 120 frames make one full turn, so one-time allocations happen
        // before the counting starts. The measured loop then makes five turns.
        for (int i = 0; i < 120; i++)
        {
            cone.SetAimDirection(FieldOfView.GetVectorFromAngle(i * 3f));
            runtime.Step(1f / 60f);
        }

        int version = mesh.Version;
        // The counter covers the calling thread alone, so this relies on Step doing its work on
        // that thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            cone.SetAimDirection(FieldOfView.GetVectorFromAngle(i * 3f));
            runtime.Step(1f / 60f);
        }

        // Read before the assertions, which could allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Without this check, a cone that had stopped rebuilding its mesh would pass with zero
        // bytes.
        Assert.True(mesh.Version > version, "the mesh was not rebuilt");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Pieces_missing_from_their_object_are_named_once_and_the_game_runs_on()
    {
        Runtime runtime = NewRuntime();
        SceneObject cone = runtime.CreateObject("Cone");
        cone.AddComponent(new FieldOfView());
        SceneObject shot = runtime.CreateObject("Shot");
        shot.AddComponent(new Zendry.Game.Enemies.Projectiles.Projectile());
        SceneObject ball = runtime.CreateObject("Ball");
        ball.AddComponent(new Zendry.Game.Enemies.Projectiles.Fireball());
        // Thirty frames give a warning the chance to repeat; comparing the whole list then fails
        // on a duplicate, a changed text or a different order.
        for (int i = 0; i < 30; i++)
        {
            runtime.Step(1f / 60f);
        }

        string[] warnings = runtime.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToArray();
        Assert.Equal(
            [
                "Cone: FieldOfView needs a MeshHolder on the same object; the view cone is not drawn",
                "Shot: Projectile needs a PhysicsBody on the same object; it does not fly",
                "Ball: Fireball needs a PhysicsBody on the same object; it does not fly",
            ],
            warnings);
    }

    internal static Runtime NewRuntime()
    {
        var project = new ProjectSettings();
        project.Layers[WallLayer] = "Ground";
        project.Layers[TargetLayer] = "Player";
        project.Scenes.Add(new SceneInfo("Room", 0, string.Empty));
        var runtime = new Runtime(project, new RuntimeOptions { Seed = 1, StorageRoot = TestFolders.NewSaveDir(), Log = new Log { Echo = false } });
        runtime.LoadSceneNow("Room");
        return runtime;
    }

    internal static SceneObject AddBox(Runtime runtime, Vector2 centre, Vector2 size, int layer, string name = "Box")
    {
        SceneObject o = runtime.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = new Vector3(centre, 0f);
        o.AddComponent(new BoxShape { size = size });
        return o;
    }

    private static (FieldOfView Cone, MeshHolder Mesh) AddCone(Runtime runtime)
    {
        SceneObject o = runtime.CreateObject("Cone");
        var mesh = (MeshHolder)o.AddComponent(new MeshHolder());
        var cone = new FieldOfView();
        // The mask is set before the cone joins the object, and the mesh holder is already there,
        // so the cone finds both on its first frame. Boxes on TargetLayer stay outside this mask.
        TestWorld.SetPrivate(cone, "layerMask", LayerMask.Single(WallLayer));
        o.AddComponent(cone);
        return (cone, mesh);
    }
}

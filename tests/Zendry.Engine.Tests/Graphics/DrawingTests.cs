/*
 * Pins down which drawers DrawList puts out and in what order, and what SpriteDrawer and
 * MeshHolder hand to it. The ordering tests make a Runtime with the layers of WithLayers, add
 * drawers through the Sprite helper and compare the names Order collects from a Build. A layer
 * ranks by its place in the project's list, so the list in WithLayers decides the expected
 * results. The other tests cover a sprite's world pose and mirroring, allocation in a steady
 * frame, and meshes whose triangles do not fit their vertices.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;

namespace Zendry.Engine.Tests.Graphics;

public sealed class DrawingTests
{
    /// <summary>
    /// One shared 1 x 1 sprite, four bytes for its single pixel, is enough: the tests look at
    /// order, pose and cost, not at the picture. A drawer whose sprite is null is left out of the
    /// list, so each needs one to show up.
    /// </summary>
    private static readonly Sprite s_dot = new("dot", new Texture("dot", 1, 1, new byte[4]), 0, 0, 1, 1, new Vector2(0.5f, 0f), 16f);

    private static Runtime WithLayers()
    {
        var project = new ProjectSettings();
        // Cleared first so that the ranking consists of just these four, whatever the settings
        // start with.
        project.SortingLayers.Clear();
        project.SortingLayers.AddRange(["Background", "Default", "Middleground", "Character"]);
        return LookWorld.NewRuntime(project);
    }

    private static SpriteDrawer Sprite(Runtime rt, string name, string layer, int order)
    {
        var d = rt.CreateObject(name).AddComponent<SpriteDrawer>();
        d.sprite = s_dot;
        d.sortingLayer = layer;
        d.orderInLayer = order;
        return d;
    }

    private static string[] Order(Runtime rt)
    {
        var names = new List<string>();
        // Builds on each call, so the names reflect the drawers as they are now.
        foreach (Drawer d in rt.GetSystem<DrawList>().Build())
        {
            names.Add(d.Name);
        }

        return [.. names];
    }

    [Fact]
    public void Drawers_sort_by_sorting_layer_then_order_in_layer_then_creation()
    {
        Runtime rt = WithLayers();
        Sprite(rt, "hero", "Character", 0);
        Sprite(rt, "far", "Background", 5);
        // Made before crate_a with the same layer and order, so it must come first. A tie broken
        // by name would swap the two.
        Sprite(rt, "crate_b", "Middleground", 1);
        Sprite(rt, "crate_a", "Middleground", 1);
        Sprite(rt, "wall", "Middleground", -3);
        // Its order stays at the default. Though created last, it must land before the crates with
        // order 1 and after the wall with -3, which shows that meshes and sprites are sorted
        // together.
        var mesh = rt.CreateObject("cone").AddComponent<MeshHolder>();
        mesh.sortingLayer = "Middleground";
        mesh.SetVertices([Vector2.Zero, Vector2.UnitX, Vector2.UnitY]);
        mesh.SetTriangles([0, 1, 2]);

        Assert.Equal(["far", "wall", "cone", "crate_b", "crate_a", "hero"], Order(rt));
    }

    [Fact]
    public void The_list_follows_activation_and_changed_sort_fields()
    {
        Runtime rt = WithLayers();
        SpriteDrawer a = Sprite(rt, "a", "Default", 0);
        SpriteDrawer b = Sprite(rt, "b", "Default", 1);
        SpriteDrawer c = Sprite(rt, "c", "Default", 2);
        Assert.Equal(["a", "b", "c"], Order(rt));

        // An inactive owner and a missing sprite each take a drawer out of the list without
        // removing the component, so both can come back below.
        b.Owner.SetActive(false);
        c.sprite = null;
        a.sortingLayer = "Character";
        Assert.Equal(["a"], Order(rt));

        b.Owner.SetActive(true);
        c.sprite = s_dot;
        // The layer outranks the order: a was moved to Character above, so even -10 leaves it
        // behind b and c in Default.
        a.orderInLayer = -10;
        Assert.Equal(["b", "c", "a"], Order(rt));

        // The removed object must be missing from the very next Build, with no Step in between.
        rt.Remove(b.Owner);
        Assert.Equal(["c", "a"], Order(rt));
    }

    [Fact]
    public void The_order_is_sorted_again_only_when_a_drawer_comes_goes_or_changes_its_key()
    {
        Runtime rt = WithLayers();
        SpriteDrawer a = Sprite(rt, "a", "Default", 0);
        Sprite(rt, "b", "Default", 1);
        DrawList list = rt.GetSystem<DrawList>();
        // Sorts the two new drawers before the count is read, so later differences come only from
        // the changes below.
        Order(rt);
        int sorts = list.Sorts;

        // Moving, hiding and showing change nothing the order depends on.
        a.Transform.Position = new Vector3(3f, 1f, 0f);
        a.sprite = null;
        Assert.Equal(["b"], Order(rt));
        a.sprite = s_dot;
        Assert.Equal(["a", "b"], Order(rt));
        Assert.Equal(sorts, list.Sorts);

        // Two sorts are expected from here on: one for the changed key and one for the new drawer
        // c.
        a.orderInLayer = 5;
        Assert.Equal(["b", "a"], Order(rt));
        Sprite(rt, "c", "Background", 0);
        Assert.Equal(["c", "b", "a"], Order(rt));
        Assert.Equal(sorts + 2, list.Sorts);
    }

    [Fact]
    public void A_sprites_draw_pose_follows_its_parent_and_the_physics_write_back()
    {
        Runtime rt = LookWorld.NewRuntime();
        SceneObject body = rt.CreateObject("body");
        SpriteDrawer d = rt.CreateObject("art", body.Transform).AddComponent<SpriteDrawer>();
        d.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        d.GetDrawPose(out Vector2 at, out _, out bool mirrored, out _);
        Assert.Equal(new Vector2(1f, 0f), at);
        Assert.False(mirrored);

        body.Transform.Position = new Vector3(0f, 2f, 0f);
        // Half a turn about the y axis takes the child's local x of 1 to -1. With the parent's y
        // of 2 added, the pose is (-1, 2), and the reversed x axis shows as mirrored.
        body.Transform.Rotate(0f, 180f, 0f);
        d.GetDrawPose(out at, out _, out mirrored, out _);
        Assert.Equal(new Vector2(-1f, 2f), at);
        Assert.True(mirrored);

        // With applyAngle false the half turn stays, so the art is still one unit to the left of
        // the body: 5 - 1 = 4.
        body.Transform.SetWorldFromPhysics(new Vector2(5f, 5f), 0f, applyAngle: false);
        d.GetDrawPose(out at, out _, out _, out _);
        Assert.Equal(new Vector2(4f, 5f), at);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    public void A_sprite_draws_mirrored_when_its_object_faces_left_xor_flipX(bool facesLeft, bool flipX, bool mirrored)
    {
        Runtime rt = LookWorld.NewRuntime();
        var parent = rt.CreateObject("body");
        var d = rt.CreateObject("art", parent.Transform).AddComponent<SpriteDrawer>();
        if (facesLeft)
        {
            // The parent is turned, not the sprite's own object, so the drawer has to take its
            // facing from the whole chain of transforms.
            parent.Transform.Rotate(0f, 180f, 0f);
        }

        d.flipX = flipX;

        Assert.Equal(mirrored, d.DrawsMirrored);
    }

    [Fact]
    public void Rebuilding_a_mesh_at_the_same_size_and_the_draw_list_allocate_nothing()
    {
        Runtime rt = WithLayers();
        for (int i = 0; i < 50; i++)
        {
            Sprite(rt, $"s{i}", i % 2 == 0 ? "Character" : "Background", i % 7);
        }

        var mesh = rt.CreateObject("cone").AddComponent<MeshHolder>();
        // Both buffers live on the stack, so they add nothing to the heap bytes counted below.
        Span<Vector2> vertices = stackalloc Vector2[16];
        Span<int> triangles = stackalloc int[42];
        for (int i = 0; i < triangles.Length; i++)
        {
            // The 42 indices make 14 triangles, and the remainder keeps them between 0 and 15,
            // inside the 16 vertices, so the mesh is valid and drawn.
            triangles[i] = i % 16;
        }

        // The spans come in as parameters because a local function cannot capture span variables.
        void Rebuild(Span<Vector2> v, Span<int> t, float angle)
        {
            for (int i = 0; i < v.Length; i++)
            {
                v[i] = new Vector2(MathF.Cos(angle + i), MathF.Sin(angle + i));
            }

            mesh.SetVertices(v);
            mesh.SetUVs(v);
            mesh.SetTriangles(t);
        }

        // A first pass at full size lets the mesh and the list grow their storage before counting
        // starts; only repeated frames have to be free of allocation.
        Rebuild(vertices, triangles, 0f);
        rt.GetSystem<DrawList>().Build();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 20; frame++)
        {
            Rebuild(vertices, triangles, frame * 0.1f);
            rt.GetSystem<DrawList>().Build();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The 50 sprites and the mesh, which shows that the measured loop built a full list and
        // not an empty one.
        Assert.Equal(51, rt.GetSystem<DrawList>().Items.Length);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 3 }, "triangle index 3 at position 2 is outside the 3 vertices")]
    [InlineData(new[] { 0, 1 }, "2 triangle indices is not a multiple of 3")]
    public void A_broken_mesh_is_skipped_with_one_warning(int[] triangles, string problem)
    {
        Runtime rt = LookWorld.NewRuntime();
        var mesh = rt.CreateObject("cone").AddComponent<MeshHolder>();
        mesh.SetVertices([Vector2.Zero, Vector2.UnitX, Vector2.UnitY]);
        mesh.SetTriangles(triangles);

        // Built twice because the warning must come once for the broken mesh, not once per frame.
        Assert.Equal(0, rt.GetSystem<DrawList>().Build().Length);
        Assert.Equal(0, rt.GetSystem<DrawList>().Build().Length);
        Assert.Equal(1, rt.Warnings("cone: mesh not drawn: " + problem));

        // Valid triangles alone bring the mesh back; no reset is needed.
        mesh.SetTriangles([0, 1, 2]);
        Assert.Equal(1, rt.GetSystem<DrawList>().Build().Length);
    }
}

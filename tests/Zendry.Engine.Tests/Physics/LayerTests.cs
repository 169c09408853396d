/*
 * Checks layer masks built from names, and the project's collision matrix as it acts on falling
 * crates. Project supplies the shared settings, in which layer 8 meets neither layer 0 nor layer
 * 3. The step tests drop or rest a crate on a layer 3 floor and judge by its height whether the
 * two collided.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;

namespace Zendry.Engine.Tests.Physics;

public sealed class LayerTests
{
    private static ProjectSettings Project()
    {
        var project = new ProjectSettings();
        project.Layers[3] = "Ground";
        project.Layers[8] = "Ghost";
        project.Layers[31] = "Top";
        // Layer 8 is cut off from the default layer, where the trigger zone sits, and from layer
        // 3, where the floor sits.
        project.SetLayersCollide(8, 0, false);
        project.SetLayersCollide(8, 3, false);
        return project;
    }

    [Fact]
    public void Masks_come_from_layer_names_and_unknown_names_are_named_in_the_error()
    {
        ProjectSettings project = Project();
        LayerMask mask = LayerMask.FromNames(project, new List<string> { "Ground", "Top" });
        // A mask holds one bit per layer, so layers 3 and 31 give 0x80000008.
        Assert.Equal((1u << 3) | (1u << 31), mask.Value);
        Assert.True(mask.Contains(31));
        Assert.False(mask.Contains(0));
        // Layer 32 lies past the last bit and must count as not contained.
        Assert.False(mask.Contains(32));
        Assert.Equal(LayerMask.Single(0) | LayerMask.Single(8), LayerMask.FromNames(project, "Default", "Ghost"));

        ArgumentException error = Assert.Throws<ArgumentException>(() => LayerMask.FromNames(project, "Ground", "Lava"));
        Assert.Contains("'Lava'", error.Message, StringComparison.Ordinal);
        Assert.Contains("'Ground'", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(3, 0.5f)]
    [InlineData(8, -10f)]
    [InlineData(31, 0.5f)]
    public void The_collision_matrix_decides_which_layers_meet(int crateLayer, float restsAtLeast)
    {
        var s = new PhysicsScene(Project());
        s.Box("Floor", Vector2.Zero, new Vector2(10f, 1f), layer: 3);
        s.Box("Zone", new Vector2(0f, 3f), Vector2.One, trigger: true);
        SceneObject crate = s.Box("Crate", new Vector2(0f, 5f), Vector2.One, BodyType.Dynamic, layer: crateLayer);
        ContactRecorder log = PhysicsScene.Record(crate);

        s.Step(90);

        bool meets = crateLayer != 8;
        if (meets)
        {
            // The floor's top at 0.5 plus half the crate's height gives a resting centre of 1.
            Assert.Equal(1f, PhysicsScene.Pos(crate).Y, 1);
            Assert.Equal(["enter:Zone", "exit:Zone", "begin:Floor"], log.Journal.Where(j => !j.StartsWith("stay", StringComparison.Ordinal)));
        }
        else
        {
            // Only the layer 8 row gets here, and for it restsAtLeast is a height the crate must
            // have fallen below.
            Assert.True(PhysicsScene.Pos(crate).Y < restsAtLeast);
            Assert.Empty(log.Journal);
        }
    }

    [Fact]
    public void Changing_an_object_layer_takes_effect_at_the_next_step()
    {
        var s = new PhysicsScene(Project());
        s.Box("Floor", Vector2.Zero, new Vector2(10f, 1f), layer: 3);
        SceneObject crate = s.Box("Crate", new Vector2(0f, 1f), Vector2.One, BodyType.Dynamic, layer: 3);
        s.Step(30);
        Assert.Equal(1f, PhysicsScene.Pos(crate).Y, 1);

        // The crate is resting on the floor at this point, so the change has to break a contact
        // that already exists.
        crate.Layer = 8;
        s.Step(30);
        Assert.True(PhysicsScene.Pos(crate).Y < 0f);
    }
}

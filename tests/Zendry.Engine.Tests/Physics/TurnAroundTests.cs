/*
 * Checks what happens to a box shape's fixtures when its body is given a half turn about the
 * vertical axis. Both tests build a walker in a physics scene, step once so that the fixtures
 * exist, rotate the transform and step again so that physics takes up the turn. One then compares
 * fixtures, the other asks the world where the shape is.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;

namespace Zendry.Engine.Tests.Physics;

public sealed class TurnAroundTests
{
    [Theory]
    [InlineData(0f)] // a box centred on its body
    [InlineData(0.65f)] // a box standing on its body's origin, as characters do
    public void A_body_turned_to_face_the_other_way_keeps_its_symmetric_shape_as_it_was(float offsetY)
    {
        var scene = new PhysicsScene();
        SceneObject walker = scene.Box("Walker", new Vector2(0f, 2f), new Vector2(0.6f, 1.3f), BodyType.Dynamic);
        BoxShape box = walker.GetComponent<BoxShape>()!;
        // A half turn about y negates x and keeps y, so an offset of (0, 0.65) maps onto itself.
        box.offset = new Vector2(0f, offsetY);
        scene.Runtime.Step(PhysicsScene.Frame);
        // ToList keeps a copy, so the later comparison is not of one list with itself.
        var before = box.fixtures.ToList();

        walker.Transform.Rotate(0f, 180f, 0f);
        scene.Runtime.Step(PhysicsScene.Frame);

        Assert.Equal(before, box.fixtures);
    }

    [Fact]
    public void A_body_turned_with_an_off_centre_shape_has_its_shape_moved_to_the_other_side()
    {
        var scene = new PhysicsScene();
        SceneObject walker = scene.Box("Walker", new Vector2(0f, 2f), new Vector2(0.6f, 1.3f), BodyType.Dynamic);
        BoxShape box = walker.GetComponent<BoxShape>()!;
        box.offset = new Vector2(1f, 0f);
        walker.GetComponent<PhysicsBody>()!.gravityScale = 0f;
        scene.Runtime.Step(PhysicsScene.Frame);

        walker.Transform.Rotate(0f, 180f, 0f);
        scene.Runtime.Step(PhysicsScene.Frame);

        Vector2 centre = walker.GetComponent<PhysicsBody>()!.Position;
        // The offset (1, 0) has become (-1, 0). The probes are placed from the body's position
        // after the turn.
        Assert.Same(box, scene.World.OverlapCircle(centre + new Vector2(-1f, 0f), 0.05f, LayerMask.All));
        Assert.Null(scene.World.OverlapCircle(centre + new Vector2(1f, 0f), 0.05f, LayerMask.All));
    }
}

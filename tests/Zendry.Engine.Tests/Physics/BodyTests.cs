/*
 * Checks how physics bodies follow gravity, impulses, transforms and activation. Each test fills a
 * PhysicsScene with objects, sets fields on the PhysicsBody or BoxShape, steps the world, and
 * compares the result with a value worked out by hand. A step lasts 1/60 second and gravity is 30
 * units per second squared downwards, which the expected numbers rely on. Ray casts and bounds
 * show where a shape really is in the world, apart from what its transform says.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;

namespace Zendry.Engine.Tests.Physics;

public sealed class BodyTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_dynamic_body_falls_with_the_world_gravity_times_its_gravity_scale(float scale)
    {
        var s = new PhysicsScene();
        SceneObject crate = s.Box("Crate", new Vector2(0f, 10f), Vector2.One, BodyType.Dynamic);
        PhysicsBody body = crate.GetComponent<PhysicsBody>()!;
        body.gravityScale = scale;

        s.Step(30);

        // Thirty steps are half a second, so scale 2 gives -30 * 2 * 0.5 = -30.
        Assert.Equal(-30f * scale * 0.5f, body.Velocity.Y, 2);
        // The distance fallen is half of 30 * scale * 0.5², so scale 2 ends near 10 - 7.5 = 2.5.
        // Moving in steps strays from this formula in proportion to gravity, so the tolerance
        // grows with scale: 0.015 at 0 and 0.315 at 2.
        Assert.Equal(10f - (15f * scale * 0.25f), PhysicsScene.Pos(crate).Y, 0.15f * (scale + 0.1f));
    }

    [Fact]
    public void Moving_a_parent_transform_moves_the_bodies_and_static_shapes_below_it_before_the_next_step()
    {
        var s = new PhysicsScene();
        SceneObject rig = s.Object("Rig", Vector2.Zero);
        SceneObject crate = s.Box("Crate", new Vector2(1f, 0f), Vector2.One, BodyType.Dynamic, parent: rig.Transform);
        PhysicsBody body = crate.GetComponent<PhysicsBody>()!;
        body.gravityScale = 0f;
        s.Box("Post", new Vector2(0f, 3f), Vector2.One, parent: rig.Transform);
        // Puts the bodies into the world at their first places, so that the parent's move below
        // has to shift bodies that already exist.
        s.Step();

        rig.Transform.Position = new Vector3(10f, 0f, 0f);
        s.Step();

        Assert.Equal(new Vector2(11f, 0f), body.Position);
        Assert.Equal(11f, PhysicsScene.Pos(crate).X, 4);
        // The post moved with its parent to (10,3), so its underside is at 3 - 0.5 = 2.5. The
        // crate at x 11 starts at 10.5 and is clear of this ray.
        Assert.True(s.World.RayCast(new Vector2(10f, 0f), Vector2.UnitY, 5f, LayerMask.All, out RaycastHit hit));
        Assert.Equal("Post", hit.Collider.Name);
        Assert.Equal(2.5f, hit.Point.Y, 3);
    }

    [Fact]
    public void A_shape_on_a_child_object_joins_the_body_above_and_carries_it_onto_the_floor()
    {
        var s = new PhysicsScene();
        s.Box("Floor", Vector2.Zero, new Vector2(10f, 1f));
        SceneObject hero = s.Object("Hero", new Vector2(0f, 4f));
        PhysicsBody body = hero.AddComponent<PhysicsBody>();
        body.fixedRotation = true;
        s.Box("Feet", new Vector2(0f, 3f), Vector2.One, parent: hero.Transform);

        s.Step(120);

        // The feet (one unit below the body's origin) rest on the floor's top at 0.5.
        Assert.Equal(2f, PhysicsScene.Pos(hero).Y, 1);
        // The feet count as the hero's collider and get no body of their own: the two bodies are
        // the floor's and the hero's.
        Assert.Equal(1, body.ColliderCount);
        Assert.Equal(2, s.World.BodyCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_off_centre_impulse_turns_the_body_unless_its_rotation_is_fixed(bool fixedRotation)
    {
        var s = new PhysicsScene();
        SceneObject crate = s.Box("Crate", Vector2.Zero, Vector2.One, BodyType.Dynamic);
        PhysicsBody body = crate.GetComponent<PhysicsBody>()!;
        body.gravityScale = 0f;
        body.fixedRotation = fixedRotation;
        body.mass = 4f;
        s.Step();

        // The impulse of 2 on a mass of 4 gives a speed of 0.5 with or without rotation. It acts
        // half a unit above the centre, so its turning effect is -(0.5 * 2) = -1, which is
        // clockwise.
        body.AddImpulse(new Vector2(2f, 0f), new Vector2(0f, 0.5f));
        s.Step(10);

        Assert.Equal(0.5f, body.Velocity.X, 3);
        if (fixedRotation)
        {
            Assert.Equal(0f, crate.Transform.Angle2D, 4);
        }
        else
        {
            // Pushed right above the centre: it turns clockwise, and the transform turns with it.
            Assert.True(body.AngularVelocity < -0.5f, $"angular velocity {body.AngularVelocity}");
            Assert.Equal(body.Angle, crate.Transform.Angle2D, 3);
        }
    }

    [Fact]
    public void Mass_is_the_body_total_spread_over_solid_shapes_and_triggers_weigh_nothing()
    {
        var s = new PhysicsScene();
        SceneObject crate = s.Box("Crate", Vector2.Zero, Vector2.One, BodyType.Dynamic);
        // A trigger far to one side: if it weighed anything, the centre of mass checked below
        // would shift towards x 3.
        BoxShape sensor = crate.AddComponent<BoxShape>();
        sensor.isTrigger = true;
        sensor.size = new Vector2(1f, 1f);
        sensor.offset = new Vector2(3f, 0f);
        PhysicsBody body = crate.GetComponent<PhysicsBody>()!;
        body.gravityScale = 0f;
        body.mass = 2f;

        body.AddImpulse(new Vector2(4f, 0f));
        // 4 / 2 = 2, read without a step in between, so an impulse changes the velocity at once.
        Assert.Equal(2f, body.Velocity.X, 4);
        Assert.Equal(Vector2.Zero, body.CenterOfMass);

        body.CenterOfMass = new Vector2(0.25f, 0f);
        Assert.Equal(new Vector2(0.25f, 0f), body.CenterOfMass);
        // The body sits unrotated at the origin, so local and world centre are the same point.
        Assert.Equal(new Vector2(0.25f, 0f), body.WorldCenterOfMass);
    }

    [Fact]
    public void Facing_left_mirrors_shape_offsets_and_scale_grows_shapes()
    {
        var s = new PhysicsScene();
        SceneObject enemy = s.Object("Enemy", Vector2.Zero);
        BoxShape box = enemy.AddComponent<BoxShape>();
        box.offset = new Vector2(2f, 0f);

        Assert.True(s.World.RayCast(new Vector2(-5f, 0f), Vector2.UnitX, 10f, LayerMask.All, out RaycastHit hit));
        // The box is one unit wide around x 2, so the ray meets its left side at 1.5. No step has
        // run: a new shape can be hit straight away.
        Assert.Equal(1.5f, hit.Point.X, 3);

        // Half a turn about the vertical axis flips the offset from 2 to -2, and the scale doubles
        // it to -4. The box, now two units wide, spans x -5 to -3 and y -1 to 1.
        enemy.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        enemy.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        s.Step();

        Assert.True(s.World.RayCast(new Vector2(-10f, 0f), Vector2.UnitX, 10f, LayerMask.All, out hit));
        Assert.Equal(-5f, hit.Point.X, 3);
        Aabb bounds = box.Bounds;
        Assert.Equal(-5f, bounds.Min.X, 4);
        Assert.Equal(-1f, bounds.Min.Y, 4);
        Assert.Equal(-3f, bounds.Max.X, 4);
        Assert.Equal(1f, bounds.Max.Y, 4);
    }

    [Fact]
    public void A_kinematic_body_moved_to_a_position_arrives_in_one_step_keeps_its_velocity_and_lifts_a_crate()
    {
        var s = new PhysicsScene();
        SceneObject lift = s.Box("Lift", Vector2.Zero, new Vector2(4f, 0.5f), BodyType.Kinematic);
        PhysicsBody body = lift.GetComponent<PhysicsBody>()!;
        // The lift's top is at 0.25, so a one-unit crate centred at 0.75 starts in contact with
        // it.
        SceneObject crate = s.Box("Crate", new Vector2(0f, 0.75f), new Vector2(1f), BodyType.Dynamic);
        s.Step(10);

        body.MovePosition(new Vector2(0f, 0.05f));
        s.Step();
        Assert.Equal(0.05f, PhysicsScene.Pos(lift).Y, 4);
        // The move covers 0.05 in one step, a speed of 3 units per second, but that speed does not
        // remain on the body afterwards.
        Assert.Equal(Vector2.Zero, body.Velocity);

        for (int i = 2; i <= 60; i++)
        {
            // A target holds for one step, so it is set again before each: 60 targets 0.05 apart
            // end at 3, with the crate still 0.75 above.
            body.MovePosition(new Vector2(0f, 0.05f * i));
            s.Step();
        }

        Assert.Equal(3f, PhysicsScene.Pos(lift).Y, 3);
        Assert.Equal(3.75f, PhysicsScene.Pos(crate).Y, 1);
    }

    [Fact]
    public void A_body_on_a_deactivated_object_leaves_the_world_and_comes_back_where_its_object_is()
    {
        var s = new PhysicsScene();
        SceneObject crate = s.Box("Crate", new Vector2(0f, 5f), Vector2.One, BodyType.Dynamic);
        s.Step(10);
        Assert.Equal(1, s.World.BodyCount);

        crate.SetActive(false);
        s.Step(10);
        Assert.Equal(0, s.World.BodyCount);
        // The shapes leave together with the body, so nothing can hit them while the object is
        // off.
        Assert.Empty(s.World.Colliders);

        crate.Transform.Position = new Vector3(3f, 8f, 0f);
        crate.SetActive(true);
        s.Step();
        Assert.Equal(1, s.World.BodyCount);
        Assert.Equal(3f, crate.GetComponent<PhysicsBody>()!.Position.X, 4);
        // One step of gravity has already acted after the return, so the height is slightly below
        // 8 rather than equal to it.
        Assert.InRange(crate.GetComponent<PhysicsBody>()!.Position.Y, 7.9f, 8f);

        // Off, moved and on again within one frame: the body follows its object too.
        crate.SetActive(false);
        crate.Transform.Position = new Vector3(-4f, 8f, 0f);
        crate.SetActive(true);
        s.Step();
        Assert.Equal(-4f, crate.GetComponent<PhysicsBody>()!.Position.X, 4);
    }
}

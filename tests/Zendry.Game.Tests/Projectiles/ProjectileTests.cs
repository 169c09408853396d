/*
 * Flies arrows and fireballs through a stepped TestWorld and checks their flight, landing, burst
 * and damage. A test builds the shot object, and Configure fills the shot's private settings
 * before the component is added to it. FireProjectile then sets the speed, the distance to fly
 * straight and the damage, and the world is stepped until a state can be read. Times and distances
 * are checked as ranges, because the shot's state changes only on whole steps.
 */
using System.Numerics;
using Zendry.Engine.Animation;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Enemies.Projectiles;

namespace Zendry.Game.Tests.Projectiles;

public sealed class ProjectileTests
{
    /// <summary>
    /// Length of one step in seconds; the tolerances for distance and burst time are built from it.
    /// </summary>
    private const float Step = 1f / 60f;

    /// <summary>
    /// A half turn about Y makes the shot's right axis point to -X, so the same speed of 6 must
    /// give a velocity of -6.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void A_shot_flies_straight_for_its_distance_either_way_then_falls_pointing_along_its_flight(bool turnedLeft, float sign)
    {
        using var world = new TestWorld(spawn: false);
        (SceneObject shot, Projectile arrow, PhysicsBody body) = AddArrow(world, new Vector3(10f, 5f, 0f), turnedLeft, gravity: 1f);
        arrow.FireProjectile(6f, 2f, 3);
        world.Step();

        Assert.Equal(sign * 6f, body.Velocity.X, 3);
        Assert.Equal(0f, body.Velocity.Y, 3);
        world.StepUntil(() => arrow.IsGravityOn);
        float flown = MathF.Abs(shot.Transform.Position.X - 10f);
        // The distance can be overshot by at most one step: at speed 6 a step covers 0.1, so
        // gravity comes on between 2 and 2.1 units, plus a little for rounding.
        Assert.InRange(flown, 2f, 2f + (6f * Step) + 1e-4f);
        Assert.Equal(1f, body.gravityScale);
        Assert.InRange(shot.Transform.Position.Y, 4.98f, 5.0001f); // at most the one step of gravity it was switched on in

        world.Step(20);
        Vector2 v = body.Velocity;
        Assert.True(v.Y < -1f, $"falling: {v}");
        // The right axis is the shot's nose, so once it falls that axis must match the normalised
        // velocity, for the turned shot as well.
        Vector3 right = shot.Transform.Right;
        Vector2 along = Vector2.Normalize(v);
        Assert.Equal(along.X, right.X, 2);
        Assert.Equal(along.Y, right.Y, 2);
        Assert.Equal(3, arrow.AttackDetails.damageAmount);
        Assert.Equal(shot.Transform.Position.X, arrow.AttackDetails.position.X, 3);
    }

    /// <summary>
    /// The damage circle of radius 0.3 around a tip at y 0.2 meets the ground in the first step. A
    /// travel of 0 is also used up in that step, so gravity goes to its configured 2; a travel of
    /// 50 is not, so the scale stays 0.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 2f)]
    [InlineData(50f, false, 0f)]
    public void A_shot_stops_on_ground_and_switches_gravity_on_only_if_it_reaches_its_distance_in_that_step(
        float travel, bool gravityOn, float scaleAfter)
    {
        using var world = new TestWorld(spawn: false);
        (SceneObject shot, Projectile arrow, PhysicsBody body) = AddArrow(world, new Vector3(0f, 0.2f, 0f), false, gravity: 2f);
        arrow.FireProjectile(6f, travel, 1);
        world.Step();

        Assert.True(arrow.HasHitGround);
        Assert.Equal(gravityOn, arrow.IsGravityOn);
        Assert.Equal(scaleAfter, body.gravityScale);
        Vector3 at = shot.Transform.Position;
        // A further second must not change the gravity flag, whichever way the landing step left
        // it.
        world.Step(60);
        Assert.Equal(gravityOn, arrow.IsGravityOn);
        if (!gravityOn)
        {
            Assert.Equal(Vector2.Zero, body.Velocity);
            Assert.Equal(at, shot.Transform.Position);
        }
    }

    [Fact]
    public void A_fireball_stays_still_and_exploded_for_its_whole_burst_then_is_gone()
    {
        using var world = new TestWorld(spawn: false);
        SceneObject o = world.Runtime.CreateObject("Fireball");
        o.Transform.Position = new Vector3(0f, 3f, 0f);
        // A quarter turn clockwise points the right axis down, so the fireball flies from y 3 to
        // the ground long before its 50 units are used up.
        o.Transform.Rotation = Rotations.AboutZ(-90f);
        var body = (PhysicsBody)o.AddComponent(new PhysicsBody { fixedRotation = true });
        var anim = (AnimationController)o.AddComponent(new AnimationController { definition = FireballAnimator.Value });
        var fireball = new Fireball();
        Configure(fireball, world, o, gravity: 1f);
        o.AddComponent(fireball);
        fireball.FireProjectile(10f, 50f, 2);

        world.StepUntil(() => fireball.HasHitGround);
        double contact = world.Runtime.Clock.Time;
        Assert.True(fireball.IsExploding);
        Vector3 at = o.Transform.Position;
        // The checks come before the step, so they run on each step of the burst but not on the
        // object once it is removed.
        while (!o.IsRemoved)
        {
            Assert.Equal(Vector2.Zero, body.Velocity);
            Assert.True(anim.GetBool(Fireball.ExplodedFlag));
            Assert.Equal(at, o.Transform.Position);
            world.Step();
        }

        // Removal is noticed only on a whole step, so the burst may run over its set time by up to
        // one and a half steps.
        Assert.InRange(world.Runtime.Clock.Time - contact, Fireball.ExplosionSeconds, Fireball.ExplosionSeconds + (1.5 * Step));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shot_hurts_the_player_it_reaches_once_and_is_spent(bool isFireball)
    {
        using var world = new TestWorld();
        world.Level.PlayerHealth = 100;
        world.Step(10);
        var at = new Vector3(6f, 0.8f, 0f);
        SceneObject shot;
        if (isFireball)
        {
            shot = world.Runtime.CreateObject("Fireball");
            shot.Transform.Position = at;
            // Turned to face -X, towards the player; with gravity 0 it keeps its height of 0.8 on
            // the way.
            shot.Transform.Rotate(0f, 180f, 0f);
            shot.AddComponent(new PhysicsBody { fixedRotation = true });
            var fireball = new Fireball();
            Configure(fireball, world, shot, gravity: 0f);
            shot.AddComponent(fireball);
            fireball.FireProjectile(8f, 50f, 4);
        }
        else
        {
            (shot, Projectile arrow, _) = AddArrow(world, at, turnedLeft: true, gravity: 0f);
            arrow.FireProjectile(8f, 50f, 4);
        }

        world.StepUntil(() => world.Level.PlayerHealth < 100, 120);
        // Keeps stepping after the first hit so that a second one would show: 100 - 4 = 96 must
        // stand, where two hits would leave 92.
        world.Step(90);

        Assert.Equal(96, world.Level.PlayerHealth);
        Assert.Equal(4, world.Player.hitAmount);
        Assert.True(shot.IsRemoved);
    }

    /// <summary>
    /// Builds an arrow that is ready but not fired. The turn and the settings are applied before
    /// the component is added, and the caller must still call FireProjectile.
    /// </summary>
    internal static (SceneObject Shot, Projectile Arrow, PhysicsBody Body) AddArrow(TestWorld world, Vector3 at, bool turnedLeft, float gravity)
    {
        SceneObject o = world.Runtime.CreateObject("Arrow");
        o.Transform.Position = at;
        if (turnedLeft)
        {
            o.Transform.Rotate(0f, 180f, 0f);
        }

        var body = (PhysicsBody)o.AddComponent(new PhysicsBody { fixedRotation = true });
        var arrow = new Projectile();
        Configure(arrow, world, o, gravity);
        o.AddComponent(arrow);
        return (o, arrow, body);
    }

    /// <summary>
    /// Sets private fields by name, so both shot types must keep these names; a rename would show
    /// up when the tests run, not when they compile.
    /// </summary>
    private static void Configure(Component shot, TestWorld world, SceneObject o, float gravity)
    {
        SceneObject tip = world.Runtime.CreateObject("Tip", o.Transform);
        // The tip sits exactly on the shot, so the damage circle is centred on the shot's own
        // position.
        tip.Transform.LocalPosition = Vector3.Zero;
        TestWorld.SetPrivate(shot, "gravity", gravity);
        TestWorld.SetPrivate(shot, "groundLayerMask", LayerMask.Single(TestWorld.GroundLayer));
        TestWorld.SetPrivate(shot, "playerLayerMask", LayerMask.Single(TestWorld.PlayerLayer));
        TestWorld.SetPrivate(shot, "damagePos", tip.Transform);
        TestWorld.SetPrivate(shot, "damageRadius", 0.3f);
    }

    /// <summary>
    /// Parsed on first use. It declares the flag the burst test reads and has no transitions, so
    /// the flag is tested apart from any change of animation.
    /// </summary>
    private static readonly Lazy<AnimatorDefinition> FireballAnimator = new(() => AnimatorDefinitionFormat.Parse("TestFireball", "test fireball animator", """
        { "parameters": [ { "name": "exploded", "type": "bool" } ],
          "clips": { "still": { "frames": ["none"], "fps": 1, "loop": true } },
          "states": [ { "name": "still", "clip": "still" } ],
          "defaultState": "still" }
        """, null));
}

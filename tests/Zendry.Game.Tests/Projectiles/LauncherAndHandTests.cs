/*
 * Checks two timed hazards against their own schedules: a launcher that fires copies of a
 * projectile, and a hand that can strike only during part of its life. Both are configured in code
 * and observed by stepping a set number of frames between checks. Seconds turns the times into
 * frame counts, with the checkpoints placed clear of the moments when something is due.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Enemies.Projectiles;

namespace Zendry.Game.Tests.Projectiles;

public sealed class LauncherAndHandTests
{
    [Fact]
    public void A_launcher_fires_a_launched_copy_each_interval_along_its_facing_and_clears_old_shots()
    {
        using var world = new TestWorld(spawn: false);
        var arrows = new List<Projectile>();
        var template = new CodeTemplate("Arrow", root =>
        {
            root.AddComponent(new PhysicsBody { fixedRotation = true });
            var arrow = new Projectile();
            TestWorld.SetPrivate(arrow, "damageRadius", 0.1f);
            root.AddComponent(arrow);
            // Copies are collected as they are built, so the list is in firing order.
            arrows.Add(arrow);
        });
        SceneObject o = world.Runtime.CreateObject("Slit");
        o.Transform.Position = new Vector3(20f, 3f, 0f);
        // Half a turn about the vertical axis points the launcher left, hence the velocity of -5
        // below.
        o.Transform.Rotate(0f, 180f, 0f);
        var launcher = (ProjectileLauncher)o.AddComponent(new ProjectileLauncher
        {
            projectile = template,
            startDelay = 0.5f,
            interval = 1f,
            speed = 5f,
            travelDistance = 30f,
            damage = 2,
            shotLifetime = 1.5f,
        });

        // Shots fall due at 0.5 and 1.5 seconds; the checks are at 0.4, 0.6 and 1.6.
        world.Step(Seconds(0.4f));
        Assert.Equal(0, launcher.ShotsFired);
        world.Step(Seconds(0.2f));
        Assert.Equal(1, launcher.ShotsFired);
        world.Step(Seconds(1f));
        Assert.Equal(2, launcher.ShotsFired);

        SceneObject first = arrows[0].Owner;
        PhysicsBody body = first.GetComponent<PhysicsBody>()!;
        Assert.Equal(-5f, body.Velocity.X, 3);
        Assert.Equal(2, arrows[0].AttackDetails.damageAmount);
        world.Step(Seconds(0.5f));
        // At 2.1 seconds the first shot, fired at 0.5 with a lifetime of 1.5, is gone, while the
        // second lasts until about 3. Distance plays no part: 30 units at speed 5 would take 6
        // seconds.
        Assert.True(first.IsRemoved);
        Assert.False(arrows[1].Owner.IsRemoved);
    }

    [Fact]
    public void A_hand_strikes_a_player_in_reach_once_while_it_is_up_and_then_sinks_away()
    {
        using var world = new TestWorld();
        world.Level.PlayerHealth = 100;
        world.Step(10);
        SceneObject o = world.Runtime.CreateObject("Hand");
        o.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var hand = (RisingHand)o.AddComponent(new RisingHand
        {
            damage = 3,
            playerLayerMask = LayerMask.Single(TestWorld.PlayerLayer),
            damageRadius = 0.5f,
            grabFrom = 0.2f,
            grabUntil = 0.7f,
            lifetime = 1.2f,
        });

        world.Step(Seconds(0.15f));
        Assert.Equal(100, world.Level.PlayerHealth);
        // A result above 0 means the strike came after at least one more frame and was not already
        // made at 0.15 seconds.
        Assert.True(world.StepUntil(() => hand.HasStruck, 20) > 0);
        world.Step(Seconds(0.6f));
        // By about 0.8 seconds the whole grab window has passed with the hero in reach, yet only
        // one strike of 3 was taken from 100.
        Assert.Equal(97, world.Level.PlayerHealth);
        Assert.False(o.IsRemoved);
        world.Step(Seconds(0.5f));
        Assert.True(o.IsRemoved);
    }

    /// <summary>
    /// Rounding keeps a product such as 8.9999 from being cut down to one frame too few.
    /// </summary>
    private static int Seconds(float s) => (int)MathF.Round(s * 60f);
}

/*
 * Exercises the rat mount in a small physics world: what contact with the hero does, what other
 * contacts leave alone, and how a ride ends. PlaceRat builds the rat by hand at x = 3 and the
 * tests let two frames pass before they look at it or act. The hero then walks in through held
 * input, or Bump sends a tagged box in its place. Results are read from the rat's body velocity,
 * the hero's active flag and the follow camera's targets.
 */
using System.Numerics;
using Zendry.Engine.Cameras;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;
using Zendry.Game.Mount;

namespace Zendry.Game.Tests.Mount;

public sealed class RatMountTests
{
    [Theory]
    [InlineData(false, 1, 10f)]
    [InlineData(true, -1, -10f)]
    public void Walking_into_the_rat_hides_the_hero_moves_the_camera_to_the_rat_and_sets_it_off_the_way_it_faces(bool flip, int faceDir, float speed)
    {
        using var world = new TestWorld();
        (SceneObject rat, RatMount mount) = PlaceRat(world, 3f, flip);
        world.Step(2);
        Assert.Equal(faceDir, mount.FaceDir);
        Assert.Equal(flip, rat.Transform.IsMirrored);
        SceneObject hero = world.Level.player!;

        world.Move(1);
        // In the mirrored case the rat sets off to the left, straight through where the hero
        // stood; the hidden hero does not stand in its way.
        world.StepUntil(() => !hero.ActiveSelf, 120);

        Assert.Equal(speed, mount.rb!.Velocity.X, 3);
        FollowCamera camera = world.Camera.GetComponent<FollowCamera>()!;
        Assert.Same(rat.Transform, camera.follow);
        Assert.Same(rat.Transform, camera.lookAt);

        // Physics alone from here: on a frictionless run it keeps the speed it was given.
        world.Step(20);
        Assert.Equal(speed, mount.rb.Velocity.X, 2);
    }

    [Fact]
    public void A_second_player_contact_sets_the_speed_again()
    {
        using var world = new TestWorld();
        (SceneObject rat, RatMount mount) = PlaceRat(world, 3f, flip: false);
        world.Step(2);
        world.Move(1);
        world.StepUntil(() => !world.Level.player!.ActiveSelf, 120);
        world.Move(0);

        // The rat is halted first so that a speed near 10 can only come from the new contact. Left
        // running at 10, it would also outpace the box, which slides at 6.
        mount.rb!.Velocity = Vector2.Zero;
        world.Step(5);
        Bump(world, rat, Tags.Player);
        world.StepUntil(() => mount.rb.Velocity.X > 9.9f, 120);

        Assert.Equal(RatMount.RideSpeed, mount.rb.Velocity.X, 3);
    }

    [Theory]
    [InlineData(SceneObject.Untagged)]
    [InlineData(Tags.Enemy)]
    [InlineData(Tags.PlayerArea)]
    public void Contacts_with_anything_not_tagged_player_change_nothing(string tag)
    {
        using var world = new TestWorld();
        (SceneObject rat, RatMount mount) = PlaceRat(world, 3f, flip: false);
        world.Step(2);
        SceneObject hero = world.Level.player!;
        FollowCamera camera = world.Camera.GetComponent<FollowCamera>()!;

        SceneObject bumper = Bump(world, rat, tag);
        // The wait ends either when the box has passed the rat, whose right side starts at 3 + 0.8
        // = 3.8, or when the rat has been shoved into motion.
        world.StepUntil(() => bumper.Transform.Position.X > 4.5f || mount.rb!.Velocity.X > 0.5f, 120);
        world.Step(10);

        Assert.True(hero.ActiveSelf);
        Assert.Same(hero.Transform, camera.follow);
        // An ordinary collision may pass on some of the box's momentum, so zero is not required;
        // the range only has to exclude the ride speed of 10.
        Assert.InRange(mount.rb!.Velocity.X, -3f, 3f);
    }

    [Fact]
    public void At_the_end_of_the_ride_the_rat_is_gone_and_the_hero_gets_down_there_with_the_camera_back()
    {
        using var world = new TestWorld();
        (SceneObject rat, RatMount mount) = PlaceRat(world, 3f, flip: false);
        // The rat made by PlaceRat has no tag of its own, so the one RideEnd looks for is given
        // here.
        rat.Tag = RideEnd.MountTag;
        SceneObject end = world.Runtime.CreateObject("RideEnd");
        end.Transform.Position = new Vector3(8f, 0f, 0f);
        end.AddComponent(new PhysicsBody { bodyType = BodyType.Static });
        end.AddComponent(new BoxShape { size = new Vector2(1f, 3f), offset = new Vector2(0f, 1.5f), isTrigger = true });
        end.AddComponent(new RideEnd());
        world.Step(2);
        SceneObject hero = world.Level.player!;

        world.Move(1);
        world.StepUntil(() => !hero.ActiveSelf, 120);
        // The direction is released during the ride, because a hero still walking when it
        // reappears could leave x = 8 before the check.
        world.Move(0);
        world.StepUntil(() => !rat.ActiveSelf, 120);

        Assert.True(hero.ActiveSelf);
        // 8 is the x of the end object. The rat's front touches the trigger's left edge at 7.5
        // when its own centre is only at 6.7.
        Assert.Equal(8f, hero.Transform.Position.X, 3);
        Assert.Same(hero.Transform, world.Camera.GetComponent<FollowCamera>()!.follow);
    }

    private static (SceneObject Rat, RatMount Mount) PlaceRat(TestWorld world, float x, bool flip)
    {
        SceneObject rat = world.Runtime.CreateObject("Rat");
        rat.Transform.Position = new Vector3(x, 0.01f, 0f);
        rat.AddComponent(new PhysicsBody { fixedRotation = true, mass = 4f });
        // The offset of half the height puts the box's bottom at the rat's origin, and zero
        // friction lets it keep its speed without being driven.
        rat.AddComponent(new BoxShape { size = new Vector2(1.6f, 0.8f), offset = new Vector2(0f, 0.4f), material = new PhysicsMaterial(0f, 0f) });
        var mount = new RatMount();
        // The private field is set before the component is attached, so the mount already has its
        // facing when it starts.
        TestWorld.SetPrivate(mount, "flip", flip);
        rat.AddComponent(mount);
        return (rat, mount);
    }

    /// <summary>A small frictionless box sliding into the rat from its left.</summary>
    private static SceneObject Bump(TestWorld world, SceneObject rat, string tag)
    {
        SceneObject box = world.Runtime.CreateObject("Bumper");
        box.Tag = tag;
        // The gap between the facing sides is 2 - 0.8 - 0.25 = 0.95, which at speed 6 takes about
        // ten frames. Without gravity the box stays at a height where it meets the rat.
        box.Transform.Position = rat.Transform.Position + new Vector3(-2f, 0.3f, 0f);
        var body = (PhysicsBody)box.AddComponent(new PhysicsBody { fixedRotation = true, gravityScale = 0f });
        box.AddComponent(new BoxShape { size = new Vector2(0.5f, 0.5f), material = new PhysicsMaterial(0f, 0f) });
        world.Step();
        body.Velocity = new Vector2(6f, 0f);
        return box;
    }
}

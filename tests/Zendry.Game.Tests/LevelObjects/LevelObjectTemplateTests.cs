/*
 * Places the game's own templates in a ContentLevel and plays them through the keyboard: the
 * player runs right with d and uses things with e. Each test places its objects and sets their
 * links first, steps the host so that they start, then runs the player into them and checks state,
 * health or animation flags. Place and RunRightUntil carry out the first and third of these steps.
 * Objects stand along the x axis in the order in which the player meets them, so moving one can
 * change what is reached first. The last test loads whole scenes through GameHost instead.
 */
using System.Numerics;
using Zendry.Engine.Animation;
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Engine.Physics;
using Zendry.Game.Flow.Levels;
using Zendry.Game.LevelObjects.Areas;
using Zendry.Game.LevelObjects.Hazards;
using Zendry.Game.LevelObjects.Usables;
using UseSwitch = Zendry.Game.LevelObjects.Usables.Activator;

namespace Zendry.Game.Tests.LevelObjects;

/// <summary>The real templates in a small level: each contact the objects rely on must be reported.</summary>
public sealed class LevelObjectTemplateTests
{
    /// <summary>
    /// A wrong template name gives a null that the null-forgiving operator hides from the compiler,
    /// so the test breaks here and not at a later assert.
    /// </summary>
    private static SceneObject Place(ContentLevel level, string template, float x, float y = 0f) =>
        level.Host.Runtime.Instantiate(level.Host.Runtime.Assets.Get<Template>(template)!, new Vector3(x, y, 0f));

    /// <summary>
    /// Holds d until the condition is met, and fails the test if that takes more than the given
    /// number of frames. The key is let go without a step, so the player still reacts to the
    /// release in the caller's next step.
    /// </summary>
    private static void RunRightUntil(ContentLevel level, Func<bool> done, int frames = 400)
    {
        level.Host.Keyboard.SetKey("d", true);
        Assert.True(level.Host.StepUntil(done, frames));
        level.Host.Keyboard.SetKey("d", false);
    }

    [Fact]
    public void The_door_opens_from_its_use_zone_lets_the_player_through_and_shows_Opened()
    {
        using var level = new ContentLevel();
        SceneObject doorObject = Place(level, "Door", 3f);
        var door = doorObject.GetComponent<Door>()!;
        level.Host.Step(2);

        // The use zone reaches further left than the door itself, so the player can use the door
        // before touching it.
        RunRightUntil(level, () => level.Player.Useable == door, 120);
        level.Host.Step(30);
        Assert.True(level.Player.Transform.Position.X < 2.7f, "the closed door bars the way");

        level.Host.Keyboard.SetKey("e", true);
        // One step with the key down is enough for the press to arrive and the door to react.
        level.Host.Step();
        level.Host.Keyboard.SetKey("e", false);
        Assert.True(door.doorStatus);
        Assert.True(doorObject.GetComponent<AnimationController>()!.GetBool("Opened"));
        // The door stands at x = 3, so passing 5 shows that it no longer blocks.
        RunRightUntil(level, () => level.Player.Transform.Position.X > 5f);
    }

    [Fact]
    public void A_pressure_plate_opens_a_door_and_a_lever_drops_a_trapdoor()
    {
        using var level = new ContentLevel();
        SceneObject doorObject = Place(level, "Door", 6f);
        SceneObject plate = Place(level, "PressurePlate", 2f);
        // The plate opens the door by contact alone, without the use key. The link is set before
        // the first step.
        plate.GetComponent<ObjectTrigger>()!.triggerObject = doorObject.GetComponent<Door>();
        SceneObject trapdoor = Place(level, "Trapdoor", 12f, 3f);
        SceneObject lever = Place(level, "Lever", 9f);
        lever.GetComponent<UseSwitch>()!.activable = [trapdoor];
        level.Host.Step(2);

        RunRightUntil(level, () => doorObject.GetComponent<Door>()!.doorStatus, 120);
        // The lever at 9 lies behind the door at 6, so reaching it also shows that the plate
        // really cleared the way.
        RunRightUntil(level, () => level.Player.Useable == lever.GetComponent<UseSwitch>());
        level.Host.Keyboard.SetKey("e", true);
        level.Host.Step(30);
        level.Host.Keyboard.SetKey("e", false);

        Assert.True(lever.GetComponent<AnimationController>()!.GetBool("activated"));
        // The trapdoor hangs at a height of 3, and 30 frames of falling must bring it below 2.
        Assert.True(trapdoor.Transform.Position.Y < 2f, "the trapdoor fell");
    }

    [Fact]
    public void The_lift_carries_the_player_standing_on_it_to_its_top_stop()
    {
        using var level = new ContentLevel();
        SceneObject gear = Place(level, "LiftGear", 2f, 2f);
        // Flush with the floor, as in a notch, so the player walks on.
        SceneObject liftObject = Place(level, "Lift", 4f, -0.25f);
        var lift = liftObject.GetComponent<Elevator>()!;
        // The stops are set before the first step, and the lower one equals the place where the
        // lift was put, so it starts at rest on its bottom stop.
        lift.minPos = new Vector2(4f, -0.25f);
        lift.maxPos = new Vector2(4f, 5f);
        lift.mechanism = gear;
        level.Host.Step(2);

        RunRightUntil(level, () => level.Player.Transform.Position.X > 3.5f, 240);
        // Lets the player come to a stand on the lift before the contact is checked and the key is
        // pressed.
        level.Host.Step(20);
        Assert.True(lift.playerIsTriggered);
        Assert.Same(lift, level.Player.Useable);
        level.Host.Keyboard.SetKey("e", true);
        level.Host.Step();
        level.Host.Keyboard.SetKey("e", false);
        Assert.True(gear.GetComponent<AnimationController>()!.GetBool("TurnOn"));

        Assert.True(level.Host.StepUntil(() => lift.isOnTopPos, 300));
        level.Host.Step(10);
        // The lift lies 0.25 below the floor to be flush with it, so at the top stop of 5 its
        // surface is at 5.25. The gear's TurnOn flag must be down again by then.
        Assert.InRange(level.Player.Transform.Position.Y, 5f, 5.3f);
        Assert.False(gear.GetComponent<AnimationController>()!.GetBool("TurnOn"));
    }

    [Fact]
    public void Shut_teeth_bite_and_a_flame_burns_only_while_it_is_out()
    {
        using var level = new ContentLevel();
        level.Level.PlayerHealth = 100;
        Place(level, "ToothTrap", 3f);
        level.Host.Step(2);

        RunRightUntil(level, () => level.Level.PlayerHealth < 100, 120);
        // One bite costs 10, from 100 to 90.
        Assert.Equal(90, level.Level.PlayerHealth);

        SceneObject head = Place(level, "DragonHead", level.Player.Transform.Position.X + 5f);
        SceneObject flame = head.Transform.Find("Flame")!.Owner;
        // The wait takes the player to rest before the health is read, so a late bite from the
        // teeth isn't mistaken for a burn.
        level.Host.Step(120);
        int health = level.Level.PlayerHealth;
        level.Player.Transform.Position = head.Transform.Position + new Vector3(1.5f, 0.1f, 0f);
        level.Host.Step(10);
        Assert.Equal(health, level.Level.PlayerHealth);

        // Fires the trigger on the flame's own animation, so only the flame coming out differs
        // from the ten harmless frames before.
        flame.GetComponent<AnimationController>()!.SetTrigger("activated");
        Assert.True(level.Host.StepUntil(() => level.Level.PlayerHealth < health, 30));
    }

    [Fact]
    public void The_wind_area_pushes_the_player_standing_in_it()
    {
        using var level = new ContentLevel();
        SceneObject windObject = Place(level, "WindArea", 3f);
        var wind = windObject.GetComponent<WindAreaController>()!;
        // The wind score builds up from zero, so it gets 90 frames before the player is put
        // inside.
        level.Host.Step(90);

        level.Player.Transform.Position = new Vector3(3f, 0.05f, 0f);
        level.Host.Step(30);

        Assert.True(level.Player.inAffectZone);
        Assert.True(level.Player.windAffect > 0f);
        // No key is held, so the way from 3 to beyond 3.2 comes from the wind alone.
        Assert.True(level.Player.Transform.Position.X > 3.2f, "the player drifts with the wind");
        Assert.True(windObject.GetComponentInChildren<Zendry.Engine.Graphics.ParticleEmitter>()!.ParticleCount > 0);
        Assert.True(wind.windScore > 0f);
    }

    [Fact]
    public void Teleport_pads_move_the_player_and_crates_vanish_in_a_delete_zone()
    {
        using var level = new ContentLevel();
        SceneObject entrance = Place(level, "TeleportPad", 3f);
        SceneObject exit = Place(level, "TeleportPad", 20f);
        level.Host.Runtime.CreateObject("Teleport").AddComponent(new Teleport { pointA = entrance, pointB = exit });
        Place(level, "DeleteZone", -10f, 0.5f);
        SceneObject crate = Place(level, "MovingCrate", -10f, 4f);
        level.Host.Step(2);

        // The exit pad is at 20, so crossing 15 marks the jump from the pad at 3. The crate falls
        // towards its zone meanwhile, which is why its wait comes second.
        RunRightUntil(level, () => level.Player.Transform.Position.X > 15f, 120);
        Assert.True(level.Host.StepUntil(() => crate.IsRemoved, 120));
    }

    [Fact]
    public void A_used_breakable_wall_crumbles_into_rubble_once()
    {
        using var level = new ContentLevel();
        SceneObject wall = Place(level, "BreakableWall", 3f);
        level.Host.Step(2);

        RunRightUntil(level, () => level.Player.Useable is UseToTrigger, 120);
        level.Host.Keyboard.SetKey("e", true);
        Assert.True(level.Host.StepUntil(() => wall.IsRemoved, 60));
        // The key stays down for 30 more frames after the wall is gone. If the wall could be used
        // twice, a second rubble object would turn up and Assert.Single would fail.
        level.Host.Step(30);
        level.Host.Keyboard.SetKey("e", false);

        Assert.Single(level.Host.Runtime.Objects, o => o.Name == "WallRubble" && !o.IsRemoved);
        RunRightUntil(level, () => level.Player.Transform.Position.X > 5f);
    }

    /// <summary>
    /// The fixed seed makes runs repeatable, and the new storage folder keeps them apart from other
    /// saves. A warning in the log fails the room even if the player was spawned.
    /// </summary>
    [Theory]
    [InlineData("Workshop")]
    [InlineData("TrapHall")]
    [InlineData("Yard")]
    public void Each_test_room_loads_and_spawns_the_player(string scene)
    {
        GameHost host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions { Assemblies = [typeof(GameAssembly).Assembly], Seed = 3, StorageRoot = TestFolders.NewSaveDir() });
        host.LoadScene(scene);
        host.Step(30);

        Assert.NotNull(host.Find<LevelManager>()?.player);
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Warning);
    }
}

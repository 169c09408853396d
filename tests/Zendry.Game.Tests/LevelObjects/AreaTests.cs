/*
 * Builds small scenes by hand in a TestWorld and checks the objects that react to time or to
 * something entering their trigger box: spawner, parallax layer, teleport, cut scene start, person
 * area, deletion zone and camera bounds switch. Tests without a player create the world with spawn
 * set to false. In the trigger tests a body has to enter the box by walking, falling or being
 * placed there, and steps must follow so that physics reports the contact before the result is
 * read.
 */
using System.Numerics;
using Zendry.Engine.Cameras;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;
using Zendry.Game.LevelObjects.Areas;
using Zendry.Game.LevelObjects.Usables;

namespace Zendry.Game.Tests.LevelObjects;

public sealed class AreaTests
{
    /// <summary>
    /// The first set appears after 5 s and the others at intervals of 10 s, so the changes fall at
    /// 5, 15 and 25 s.
    /// </summary>
    [Fact]
    public void A_timing_spawner_shows_each_set_in_turn_at_its_place_and_the_last_one_stays()
    {
        using var world = new TestWorld(spawn: false);
        var sets = new List<SceneObject?>();
        for (int i = 0; i < 3; i++)
        {
            SceneObject set = world.Runtime.CreateObject("Set" + i);
            set.SetActive(false);
            sets.Add(set);
        }

        world.Runtime.CreateObject("Spawner").AddComponent(new TimingSpawner { objectSets = sets, respawnPos = new Vector2(7f, 2f) });
        var shown = new List<(int Set, double Time)>();
        string last = string.Empty;
        // The 40 s run goes 15 s past the last expected change. If the last set were hidden again,
        // a further entry would be recorded and the comparison of the sequence would fail.
        for (int frame = 0; frame < 40 * 60; frame++)
        {
            world.Step();
            string now = string.Join(' ', sets.Select(s => s!.ActiveSelf ? "1" : "0"));
            // The first frame records an entry while no set is shown yet, with FindIndex giving
            // -1. That is why the checks skip entry 0 and start at shown[1].
            if (now != last)
            {
                shown.Add((sets.FindIndex(s => s!.ActiveSelf), world.Runtime.Clock.Time));
                last = now;
            }
        }

        Assert.Equal([0, 1, 2], shown.Skip(1).Select(s => s.Set));
        Assert.Equal(5.0, shown[1].Time, 0.05);
        Assert.Equal(15.0, shown[2].Time, 0.05);
        Assert.Equal(25.0, shown[3].Time, 0.05);
        Assert.Equal(new Vector3(7f, 2f, 0f), sets[2]!.Transform.Position);
    }

    /// <summary>
    /// The drift is scrolSpeed / depth = 2 / 4 = 0.5 units a second, so 60 frames take the layer
    /// from -19 to -19.5. About 60 more bring it to -20, where it wraps to 20.
    /// </summary>
    [Fact]
    public void A_parallax_layer_drifts_left_by_its_depth_and_wraps_keeping_its_height()
    {
        using var world = new TestWorld(spawn: false);
        SceneObject layer = world.Runtime.CreateObject("Hills");
        layer.Transform.Position = new Vector3(-19f, 3f, 0f);
        layer.AddComponent(new Parallax { scrolSpeed = 2f, depth = 4f });

        world.Step(60);
        Assert.Equal(-19.5f, layer.Transform.Position.X, 0.01f);
        world.StepUntil(() => layer.Transform.Position.X > 0f, 200);

        // StepUntil stops on the first frame with a positive X, so the layer has hardly drifted
        // from 20 yet.
        Assert.InRange(layer.Transform.Position.X, 19.9f, 20f);
        Assert.Equal(3f, layer.Transform.Position.Y);
    }

    [Fact]
    public void The_player_on_the_entrance_pad_is_placed_at_the_exit_and_the_exit_does_not_send_it_back()
    {
        using var world = new TestWorld();
        world.Step(10);
        SceneObject entrance = world.AddBox("PadA", new Vector2(3f, 0.5f), new Vector2(1f, 1f), 0, trigger: true);
        var pad = (Teleport_Point)entrance.AddComponent(new Teleport_Point());
        SceneObject exit = world.AddBox("PadB", new Vector2(20f, 0.5f), new Vector2(1f, 1f), 0, trigger: true);
        exit.AddComponent(new Teleport_Point());
        world.Runtime.CreateObject("Teleport").AddComponent(new Teleport { pointA = entrance, pointB = exit });

        // The pad reports the player in a physics step; the teleport moves it in that frame's update.
        world.Move(1);
        // The walk starts near the entrance at 3, so passing 10 shows the teleport and not the
        // run.
        world.StepUntil(() => world.Player.Transform.Position.X > 10f);
        Assert.Equal(20f, world.Player.Transform.Position.X, 0.3f);
        world.Move(0);
        // The player now stands in the exit's own trigger. Thirty frames give a return trip time
        // to happen, and the entrance pad must have dropped its flag once the player was gone.
        world.Step(30);
        Assert.False(pad.triggered);
        Assert.InRange(world.Player.Transform.Position.X, 19f, 22f);
    }

    /// <summary>
    /// Neither tag is the player's, so the start must react to whatever enters it.
    /// </summary>
    [Theory]
    [InlineData(Tags.Enemy)]
    [InlineData(SceneObject.Untagged)]
    public void Anything_entering_a_cut_scene_start_shows_its_character_uses_its_door_and_removes_it(string tag)
    {
        using var world = new TestWorld(spawn: false);
        SceneObject character = world.Runtime.CreateObject("Fox");
        character.SetActive(false);
        SceneObject doorObject = world.Runtime.CreateObject("Gate");
        var door = (Door)doorObject.AddComponent(new Door());
        SceneObject start = world.AddBox("Cutscene", new Vector2(0f, 1f), new Vector2(2f, 2f), 0, trigger: true);
        start.AddComponent(new CutsceneActivator { character = character, door = doorObject });
        SceneObject walker = world.Runtime.CreateObject("Walker");
        walker.Tag = tag;
        walker.Transform.Position = new Vector3(5f, 1f, 0f);
        walker.AddComponent(new PhysicsBody { gravityScale = 0f });
        walker.AddComponent(new BoxShape { size = new Vector2(0.5f, 0.5f) });
        // The walker spends one step outside the box, which reaches only to x = 1, so that moving
        // it to 0 counts as an entry.
        world.Step();

        walker.Transform.Position = new Vector3(0f, 1f, 0f);
        world.Step(2);

        Assert.True(character.ActiveSelf);
        Assert.True(door.doorStatus);
        Assert.True(start.IsRemoved);
    }

    [Fact]
    public void A_person_area_shows_its_object_while_the_tagged_character_is_inside()
    {
        using var world = new TestWorld();
        SceneObject sign = world.Runtime.CreateObject("Sign");
        sign.SetActive(false);
        SceneObject area = world.AddBox("Area", new Vector2(3f, 0.5f), new Vector2(2f, 2f), 0, trigger: true);
        area.AddComponent(new PersonActivateArea { activateObject = sign, activatePersonTag = Tags.Player });
        world.Step(2);

        world.Move(1);
        // The two waits cover entry and exit in turn. The area spans x from 2 to 4, so the sign
        // may go dark only after the player's centre has passed 4.
        world.StepUntil(() => sign.ActiveSelf);
        world.StepUntil(() => !sign.ActiveSelf);
        Assert.True(world.Player.Transform.Position.X > 4f);
    }

    [Fact]
    public void Spawned_objects_vanish_in_a_deletion_zone()
    {
        using var world = new TestWorld(spawn: false);
        // The zone's top is at 0.5 + 0.5 = 1, and the crate falls into it from a height of 2.
        world.AddBox("Delete", new Vector2(0f, 0.5f), new Vector2(10f, 1f), 0, trigger: true, tag: Tags.ObjectDeleteZone);
        SceneObject crate = world.Runtime.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0f, 2f, 0f);
        crate.AddComponent(new PhysicsBody());
        crate.AddComponent(new BoxShape { size = new Vector2(0.5f, 0.5f) });
        crate.AddComponent(new ER_SpawnObject());

        world.StepUntil(() => crate.IsRemoved, 120);
    }

    [Fact]
    public void Walking_into_a_camera_bounds_switch_confines_the_camera_to_its_second_area()
    {
        using var world = new TestWorld();
        var confiner = (CameraConfiner)world.Camera.AddComponent(new CameraConfiner());
        SceneObject first = world.AddBox("RoomA", new Vector2(0f, 0f), new Vector2(10f, 10f), 0, trigger: true);
        SceneObject second = world.AddBox("RoomB", new Vector2(30f, 2f), new Vector2(20f, 8f), 0, trigger: true);
        SceneObject gate = world.AddBox("Gate", new Vector2(3f, 0.5f), new Vector2(1f, 2f), 0, trigger: true);
        gate.AddComponent(new ChangeCameraConfiner { confinedAreas = [first, second], camera = world.Camera });
        world.Step(2);
        Assert.False(confiner.HasShape);

        world.Move(1);
        world.StepUntil(() => confiner.HasShape);

        // RoomB is centred on (30, 2) with size 20 by 8, so it spans x from 20 to 40 and y from -2
        // to 6. The corners start at the lower left and run counter-clockwise. RoomA would have
        // given -5 to 5 on both axes.
        Assert.Equal([new Vector2(20f, -2f), new Vector2(40f, -2f), new Vector2(40f, 6f), new Vector2(20f, 6f)], confiner.points);
    }
}

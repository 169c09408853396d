/*
 * Checks doors, switches, triggers, trapdoors, the puzzle stand and breakable walls inside a small
 * simulated world. Each test makes its own TestWorld, adds the component with its settings, steps
 * at least one frame, then calls the component or lets the player reach it, and reads the state
 * left behind. Time moves only as the world is stepped, so waits are counted in frames, 60 to the
 * second. Items are plain strings in the level's itemList, which doors and trapdoors compare with
 * their itemName.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;
using Zendry.Game.LevelObjects.Usables;
using UseSwitch = Zendry.Game.LevelObjects.Usables.Activator;

namespace Zendry.Game.Tests.LevelObjects;

public sealed class UsableObjectTests
{
    /// <summary>
    /// Only the stunner starts switched off, so a test can read what the door did from the two
    /// ActiveSelf flags. The door has had no frame yet when it is returned; callers step the world
    /// before using it.
    /// </summary>
    private static (Door Door, SceneObject Blocker, SceneObject Stunner) AddDoor(TestWorld world, string itemName = "")
    {
        SceneObject o = world.Runtime.CreateObject("Door");
        SceneObject blocker = world.Runtime.CreateObject("Blocker", o.Transform);
        SceneObject stunner = world.Runtime.CreateObject("Stunner", o.Transform);
        stunner.SetActive(false);
        var door = o.AddComponent(new Door { blocker = blocker, stunner = stunner, itemName = itemName });
        return ((Door)door, blocker, stunner);
    }

    [Fact]
    public void A_plain_door_toggles_once_per_free_use_and_is_locked_for_a_second_after_each_change()
    {
        using var world = new TestWorld();
        (Door door, SceneObject blocker, SceneObject stunner) = AddDoor(world);
        world.Step();

        door.Use();
        // Half a second in, the lock still holds, so the second Use is ignored. If it toggled, the
        // door would be closed again and doorStatus false.
        world.Step(30);
        door.Use();
        Assert.True(door.doorStatus);
        Assert.False(blocker.ActiveSelf);
        Assert.True(stunner.ActiveSelf);

        // 30 + 35 = 65 frames since the first use, just past the 60 of the lock, so the door is
        // free and the stunner has gone off with the lock.
        world.Step(35);
        Assert.False(door.triggered);
        Assert.False(stunner.ActiveSelf);
        door.Use();
        Assert.False(door.doorStatus);
        Assert.True(blocker.ActiveSelf);
        Assert.True(door.triggered);
        Assert.False(stunner.ActiveSelf);
    }

    [Fact]
    public void Holding_use_in_a_plain_doors_volume_toggles_it_every_time_its_lock_runs_out()
    {
        using var world = new TestWorld();
        (Door door, _, _) = AddDoor(world);
        door.Owner.Tag = Tags.Useable;
        door.Owner.AddComponent(new BoxShape { size = new Vector2(2f, 2f), isTrigger = true });
        world.Step(3);
        Assert.Same(door, world.Player.Useable);

        world.PressUse();
        var changes = new List<int>();
        bool last = door.doorStatus;
        // 200 frames have room for four toggles but not a fifth: at 61 frames apart they fall near
        // frames 1, 62, 123 and 184, and the next would come at 245. Use is pressed once, before
        // the loop, and stays held.
        for (int frame = 1; frame <= 200; frame++)
        {
            world.Step();
            if (door.doorStatus != last)
            {
                changes.Add(frame);
                last = door.doorStatus;
            }
        }

        // Opened at once, then one toggle per 1 s lock (a wait ends in the frame after it has run out).
        Assert.Equal(4, changes.Count);
        Assert.InRange(changes[1] - changes[0], 60, 62);
        Assert.InRange(changes[2] - changes[1], 60, 62);
    }

    /// <summary>
    /// Each matching entry toggles the door, and the lock taken by the first match does not stop
    /// later ones in the same call. One key opens it, two open and close it, and three keys with a
    /// rope among them leave it open, since the rope matches nothing. With no key, nothing toggles
    /// and no lock is taken.
    /// </summary>
    [Theory]
    [InlineData("key", new string[0], false, false)]
    [InlineData("key", new[] { "key" }, true, true)]
    [InlineData("key", new[] { "key", "key" }, false, true)]
    [InlineData("key", new[] { "key", "rope", "key", "key" }, true, true)]
    [InlineData("", new[] { "" }, false, true)]
    [InlineData("", new[] { "key" }, true, true)]
    public void A_door_toggles_once_per_matching_item_within_one_use(string itemName, string[] items, bool open, bool locked)
    {
        using var world = new TestWorld();
        (Door door, _, _) = AddDoor(world, itemName);
        world.Level.itemList.AddRange(items);
        world.Step();

        door.Use();

        Assert.Equal(open, door.doorStatus);
        Assert.Equal(locked, door.triggered);
    }

    [Fact]
    public void An_item_door_used_before_its_item_stays_closed_and_free_and_opens_for_good_once_delivered()
    {
        using var world = new TestWorld();
        (Door door, _, SceneObject stunner) = AddDoor(world, "key");
        world.Step();
        door.Use();
        Assert.False(door.doorStatus);
        Assert.False(door.triggered);

        world.Level.itemList.Add("key");
        door.Use();
        // 200 frames is more than three lock times, yet the item door is still triggered
        // afterwards. Its lock does not run out as a plain door's does, so the last Use cannot
        // close it.
        world.Step(200);
        door.Use();

        Assert.True(door.doorStatus);
        Assert.True(door.triggered);
        Assert.True(stunner.ActiveSelf);
    }

    private sealed class CountingUse(List<string> log, string name) : Component, IUseable
    {
        public void Use() => log.Add(name);
    }

    /// <summary>
    /// With autoActivate the first frame uses only the first link and does not spend the switch, so
    /// a plain one logs "a" and then "a b c". The first use by hand runs through all links and
    /// spends it; later ones add nothing. A puzzle door does not respond to use by hand, so
    /// isUsedOnce stays false.
    /// </summary>
    [Theory]
    [InlineData(false, false, "a b c", "a b c")]
    [InlineData(true, false, "", "")]
    [InlineData(true, true, "a", "a")]
    [InlineData(false, true, "a a b c", "a a b c")]
    public void An_activator_uses_every_linked_object_in_order_once(bool isPuzzleDoor, bool autoActivate, string afterStart, string afterThreeUses)
    {
        using var world = new TestWorld();
        var log = new List<string>();
        var links = new List<SceneObject?>();
        foreach (string name in new[] { "a", "b", "c" })
        {
            SceneObject o = world.Runtime.CreateObject(name);
            o.AddComponent(new CountingUse(log, name));
            links.Add(o);
        }

        var activator = (UseSwitch)world.Runtime.CreateObject("Switch").AddComponent(new UseSwitch { activable = links, isPuzzleDoor = isPuzzleDoor, autoActivate = autoActivate });
        world.Step();
        // A puzzle door skips this call, so its afterStart value shows the first frame alone, and
        // it gets two uses by hand where the others get three.
        if (!isPuzzleDoor)
        {
            ((IUseable)activator).Use();
        }

        Assert.Equal(afterStart, string.Join(' ', log));
        ((IUseable)activator).Use();
        ((IUseable)activator).Use();
        Assert.Equal(afterThreeUses, string.Join(' ', log));
        Assert.Equal(!isPuzzleDoor, activator.isUsedOnce);
    }

    [Fact]
    public void An_object_activator_switches_its_first_object_on_at_every_use_and_is_never_spent()
    {
        using var world = new TestWorld();
        SceneObject target = world.Runtime.CreateObject("Target");
        target.SetActive(false);
        var activator = (UseSwitch)world.Runtime.CreateObject("Switch").AddComponent(new UseSwitch { activable = [target], isObjectActivator = true });
        world.Step();

        ((IUseable)activator).Use();
        target.SetActive(false);
        ((IUseable)activator).Use();

        Assert.True(target.ActiveSelf);
        Assert.False(activator.isUsedOnce);
        Assert.Empty(activator.useable);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void An_object_trigger_uses_its_object_when_the_player_walks_in(bool ignoreTrigger, int uses)
    {
        using var world = new TestWorld();
        var log = new List<string>();
        SceneObject target = world.Runtime.CreateObject("Target");
        var use = (CountingUse)target.AddComponent(new CountingUse(log, "door"));
        // The plate spans x 2.5 to 3.5 and is a trigger, so the player walks through it. Going on
        // past 4.5 also covers leaving it, which must not add a second use.
        SceneObject plate = world.AddBox("Plate", new Vector2(3f, 0.5f), new Vector2(1f, 1f), 0, trigger: true);
        plate.AddComponent(new ObjectTrigger { triggerObject = use, ignoreTrigger = ignoreTrigger });
        world.Step(2);

        world.Move(1);
        world.StepUntil(() => world.Player.Transform.Position.X > 4.5f);

        Assert.Equal(uses, log.Count);
    }

    [Fact]
    public void A_trapdoor_drops_for_good_when_used_or_when_its_item_is_there()
    {
        using var world = new TestWorld();
        SceneObject plain = world.AddBox("Plain", new Vector2(5f, 3f), new Vector2(2f, 0.25f), TestWorld.GroundLayer);
        var plainBody = (PhysicsBody)plain.AddComponent(new PhysicsBody { bodyType = BodyType.Kinematic });
        var plainDoor = (Trapdoor)plain.AddComponent(new Trapdoor());
        SceneObject locked = world.AddBox("Locked", new Vector2(9f, 3f), new Vector2(2f, 0.25f), TestWorld.GroundLayer);
        var lockedBody = (PhysicsBody)locked.AddComponent(new PhysicsBody { bodyType = BodyType.Kinematic });
        var lockedDoor = (Trapdoor)locked.AddComponent(new Trapdoor { itemName = "lever" });
        world.Step();

        plainDoor.Use();
        lockedDoor.Use();
        // DoorClose right after the use does not bring the door back: the body stays Dynamic and
        // falls more than half a unit in the 30 frames.
        plainDoor.DoorClose();
        world.Step(30);

        Assert.Equal(BodyType.Dynamic, plainBody.bodyType);
        Assert.True(plain.Transform.Position.Y < 2.5f);
        Assert.Equal(BodyType.Kinematic, lockedBody.bodyType);
        world.Level.itemList.Add("lever");
        lockedDoor.Use();
        Assert.Equal(BodyType.Dynamic, lockedBody.bodyType);
    }

    [Fact]
    public void The_puzzle_stand_opens_its_panel_once_and_removes_itself()
    {
        using var world = new TestWorld();
        SceneObject panel = world.Runtime.CreateObject("Panel");
        panel.SetActive(false);
        SceneObject stand = world.Runtime.CreateObject("Stand");
        var activator = (PatternPuzzleActivator)stand.AddComponent(new PatternPuzzleActivator { puzzleUI = panel });
        world.Step();

        // The panel is not a child of the stand, so it stays when the stand is removed within this
        // call.
        activator.Use();

        Assert.True(panel.ActiveSelf);
        Assert.True(stand.IsRemoved);
    }

    [Fact]
    public void A_breakable_wall_is_replaced_by_its_broken_copy_once()
    {
        using var world = new TestWorld();
        int copies = 0;
        // The callback runs for each copy built, so a second replacement would raise copies to 2.
        var broken = new CodeTemplate("Broken", _ => copies++);
        SceneObject wall = world.Runtime.CreateObject("Wall");
        wall.Transform.Position = new Vector3(4f, 2f, 0f);
        var destructable = (Destructable)wall.AddComponent(new Destructable { brokenObject = broken });
        world.Step();

        destructable.ActivateBrokenObject();
        destructable.ActivateBrokenObject();

        Assert.Equal(1, copies);
        Assert.True(wall.IsRemoved);
        Assert.Contains(world.Runtime.Objects, o => o.Name == "Broken" && o.Transform.Position == new Vector3(4f, 2f, 0f));
    }
}

/*
 * Drags a key with a simulated finger and checks when it follows, when it jumps back and when it
 * is delivered to the level's item list. Setup places a reach volume, a lock and the key, and Drag
 * moves the finger in small steps. The key follows only while it overlaps the reach volume, and
 * the outcome is settled when a touch ends: on the lock its name is delivered, elsewhere a dragged
 * key returns to its start.
 */
using System.Numerics;
using Zendry.Engine.Animation;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;
using Zendry.Game.Puzzles;

namespace Zendry.Game.Tests.Puzzles;

public sealed class DraggableObjectTests
{
    private const string LockTag = "Lock";

    /// <summary>
    /// A trigger box, so it reports overlaps without blocking the key that is dragged through it.
    /// </summary>
    private static SceneObject Volume(TouchRig rig, string name, string tag, Vector2 centre, Vector2 size)
    {
        SceneObject o = rig.Runtime.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = new Vector3(centre, 0f);
        o.AddComponent(new BoxShape { size = size, isTrigger = true });
        return o;
    }

    /// <summary>A key at (3, 4), a reach volume over x -4..10 and y 1..7, and a lock at (8, 4).</summary>
    private static (DraggableObject Key, AnimationController Icon) Setup(TouchRig rig, bool inReach = true)
    {
        // Out of reach, the volume spans x -27 to -13, far from the key at x 3.
        Volume(rig, "Reach", Tags.PlayerArea, new Vector2(inReach ? 3f : -20f, 4f), new Vector2(14f, 6f));
        Volume(rig, "Lock", LockTag, new Vector2(8f, 4f), new Vector2(1f, 1f));
        SceneObject key = rig.Runtime.CreateObject("Key");
        key.Transform.Position = new Vector3(3f, 4f, 0f);
        // With no gravity the key stays at its height until a drag moves it.
        key.AddComponent(new PhysicsBody { bodyType = BodyType.Dynamic, gravityScale = 0f });
        key.AddComponent(new CircleShape { radius = 0.25f, isTrigger = true });
        AnimationController icon = TouchRig.Animator(key, bools: "active");
        var draggable = (DraggableObject)key.AddComponent(new DraggableObject { tagName = LockTag, itemName = "key", iconAnimator = icon });
        // Two steps let the overlap of key and reach volume register before a finger goes down.
        rig.World.Step(2);
        return (draggable, icon);
    }

    private static void Drag(TouchRig rig, Vector2 from, Vector2 to)
    {
        // Steps well inside the grab distance, so the item keeps up with the finger.
        rig.Press(from);
        // Rounded up so that no move is longer than about 0.2: a drag of 5 units takes 25 moves.
        // The last has factor 1 and ends exactly on the goal; equal points give no moves, only the
        // press.
        int steps = (int)MathF.Ceiling(Vector2.Distance(from, to) / 0.2f);
        for (int i = 1; i <= steps; i++)
        {
            rig.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        }
    }

    private static Vector2 At(DraggableObject d) => new(d.Transform.Position.X, d.Transform.Position.Y);

    [Fact]
    public void An_item_dropped_on_its_target_delivers_its_name_once_and_disappears()
    {
        using var rig = new TouchRig();
        (DraggableObject key, AnimationController icon) = Setup(rig);

        Drag(rig, new Vector2(3f, 4f), new Vector2(8f, 4f));
        Assert.True(icon.GetBool("active"));
        // The overlap with the lock is noted while the finger is still down, but the name is
        // delivered only on the lift.
        Assert.True(key.triggered);
        rig.Release();

        Assert.Equal(["key"], rig.World.Level.itemList);
        Assert.True(key.IsRemoved);
    }

    /// <summary>
    /// A drop at x 5 is short of the lock, whose left edge is at 7.5, so in both cases the key must
    /// end at its start.
    /// </summary>
    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 3f)]
    public void Without_reach_it_does_not_follow_and_a_drop_short_of_the_target_jumps_back(bool inReach, float startX)
    {
        using var rig = new TouchRig();
        (DraggableObject key, AnimationController icon) = Setup(rig, inReach);

        Drag(rig, new Vector2(startX, 4f), new Vector2(5f, 4f));
        Assert.Equal(inReach ? new Vector2(5f, 4f) : new Vector2(3f, 4f), At(key));
        rig.Release();

        Assert.Equal(new Vector2(3f, 4f), At(key));
        Assert.False(icon.GetBool("active"));
        Assert.Empty(rig.World.Level.itemList);
    }

    [Fact]
    public void Dragged_out_of_reach_it_stops_where_it_left_and_jumps_back_when_the_finger_lifts()
    {
        using var rig = new TouchRig();
        (DraggableObject key, _) = Setup(rig);

        Drag(rig, new Vector2(3f, 4f), new Vector2(3f, 10f));
        Vector2 stopped = At(key);
        // The volume ends at y 7 and the key has a radius of 0.25, so it loses touch near 7.25;
        // the range leaves room for the last move and a late report.
        Assert.InRange(stopped.Y, 6.9f, 7.9f);
        rig.Release();

        Assert.Equal(new Vector2(3f, 4f), At(key));
    }

    [Fact]
    public void Any_touch_ending_while_the_item_overlaps_its_target_delivers_it_and_items_of_one_name_count_twice()
    {
        using var rig = new TouchRig();
        (DraggableObject key, _) = Setup(rig);
        // Placed on the lock by hand, so neither item is ever dragged and the touch at (-10, 0) is
        // far from both.
        key.Transform.Position = new Vector3(8f, 4f, 0f);
        SceneObject spare = rig.Runtime.CreateObject("Spare");
        spare.Transform.Position = new Vector3(8f, 4f, 0f);
        spare.AddComponent(new PhysicsBody { bodyType = BodyType.Dynamic, gravityScale = 0f });
        spare.AddComponent(new CircleShape { radius = 0.25f, isTrigger = true });
        // This one has no iconAnimator set, so delivery must work without an icon.
        spare.AddComponent(new DraggableObject { tagName = LockTag, itemName = "key" });
        rig.World.Step(2);

        rig.Press(new Vector2(-10f, 0f));
        rig.Release();

        Assert.Equal(["key", "key"], rig.World.Level.itemList);
    }

    [Fact]
    public void A_touch_that_ends_elsewhere_leaves_a_resting_item_where_it_is()
    {
        using var rig = new TouchRig();
        (DraggableObject key, _) = Setup(rig);
        // Away from its start at (3, 4), so a wrong jump back would show.
        key.Transform.Position = new Vector3(4f, 3f, 0f);
        rig.World.Step();

        rig.Press(new Vector2(-5f, 0f));
        rig.MoveTo(new Vector2(-6f, 1f));
        rig.Release();

        Assert.Equal(new Vector2(4f, 3f), At(key));
        // The item records where the touch ended even though it was not the one being held.
        Assert.Equal(new Vector2(-6f, 1f), key.endPosition);
    }
}

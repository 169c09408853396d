/*
 * Checks which contact hooks reach which side, in what order and how often, for triggers and for
 * solid collisions. A test builds a PhysicsScene, puts a ContactRecorder on the objects it
 * watches, steps the scene and compares the journals. The recorders go on before the first step,
 * because a journal holds just what arrived while its recorder was attached. Changes such as
 * switching off, removing or moving an object are made between steps, and the hooks they cause are
 * expected from the steps that follow.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;

namespace Zendry.Engine.Tests.Physics;

public sealed class ContactTests
{
    /// <summary>
    /// Places a 0.5 wide mover in the middle of a 1 wide zone, so the two touch from the first
    /// step. Gravity is off for the mover, which keeps it there however many steps a test takes.
    /// Nothing has been stepped on return, so the caller can still attach recorders and see the
    /// first enter.
    /// </summary>
    private static (PhysicsScene Scene, SceneObject Mover, SceneObject Zone) Overlapping(bool zoneIsTrigger = true)
    {
        var s = new PhysicsScene();
        SceneObject zone = s.Box("Zone", Vector2.Zero, Vector2.One, trigger: zoneIsTrigger);
        SceneObject mover = s.Box("Mover", Vector2.Zero, new Vector2(0.5f), BodyType.Dynamic);
        mover.GetComponent<PhysicsBody>()!.gravityScale = 0f;
        return (s, mover, zone);
    }

    [Fact]
    public void A_body_crossing_a_trigger_gets_enter_then_a_stay_every_later_step_then_exit_once_on_both_sides()
    {
        var s = new PhysicsScene();
        SceneObject zone = s.Box("Zone", Vector2.Zero, Vector2.One, trigger: true);
        SceneObject mover = s.Box("Mover", new Vector2(-3f, 0f), new Vector2(0.5f), BodyType.Dynamic);
        PhysicsBody body = mover.GetComponent<PhysicsBody>()!;
        body.gravityScale = 0f;
        // At 6 units a second the mover advances 0.1 per step, so 90 steps carry it 9 units, from
        // x = -3 to well past the zone.
        body.Velocity = new Vector2(6f, 0f);
        ContactRecorder zoneLog = PhysicsScene.Record(zone);
        ContactRecorder moverLog = PhysicsScene.Record(mover);

        s.Step(90);

        foreach ((ContactRecorder log, string other) in new[] { (zoneLog, "Mover"), (moverLog, "Zone") })
        {
            Assert.Equal("enter:" + other, log.Journal[0]);
            Assert.Equal("exit:" + other, log.Journal[^1]);
            Assert.All(log.Journal.Skip(1).SkipLast(1), e => Assert.Equal("stay:" + other, e));

            // One stay on each step between the enter and the exit.
            long enterFrame = log.Frames[0];
            long exitFrame = log.Frames[^1];
            // Both end frames are left out: an enter on frame 23 and an exit on frame 38 would
            // need 14 stays.
            Assert.Equal(exitFrame - enterFrame - 1, log.Count("stay:" + other));
            // The boxes overlap while their centres are less than 0.5 + 0.25 = 0.75 apart. That is
            // 1.5 units of travel, or about 15 steps, and the range leaves room for the exact step
            // on which contact is noticed.
            Assert.InRange(exitFrame - enterFrame, 12, 20);
        }
    }

    [Fact]
    public void A_falling_box_begins_once_with_a_normal_away_from_the_floor_and_ends_once_when_lifted()
    {
        var s = new PhysicsScene();
        SceneObject floor = s.Box("Floor", Vector2.Zero, new Vector2(10f, 1f));
        // The crate's underside starts at 1.5 and the floor's top is at 0.5, so it falls one unit
        // before the begin.
        SceneObject crate = s.Box("Crate", new Vector2(0f, 2f), Vector2.One, BodyType.Dynamic);
        ContactRecorder floorLog = PhysicsScene.Record(floor);
        ContactRecorder crateLog = PhysicsScene.Record(crate);

        s.Step(60);
        Assert.Equal(["begin:Floor"], crateLog.Journal);
        Assert.Equal(["begin:Crate"], floorLog.Journal);
        Collision hit = crateLog.Begins[0];
        Assert.Same(floor.GetComponent<BoxShape>(), hit.Collider);
        Assert.Same(crate.GetComponent<BoxShape>(), hit.OwnCollider);
        Assert.Equal(0f, hit.Normal.X, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        Assert.Equal(0.5f, hit.Point.Y, 1);
        // The velocity is that of the other side as seen from the crate, so falling onto a still
        // floor gives a positive Y.
        Assert.True(hit.RelativeVelocity.Y > 5f, $"the floor comes up at the falling crate: {hit.RelativeVelocity}");
        // The floor gets the same contact with the normal turned round, since each side's normal
        // points from the other towards itself.
        Assert.Equal(-1f, floorLog.Begins[0].Normal.Y, 3);
        // The floor was made without a PhysicsBody, so the crate's collision has no other body to
        // give.
        Assert.Null(hit.Body);

        // This puts the crate's underside at 4.5, too high to fall back onto the floor within the
        // two steps that follow.
        crate.Transform.Position = new Vector3(0f, 5f, 0f);
        s.Step(2);
        Assert.Equal(["begin:Floor", "end:Floor"], crateLog.Journal);
        Assert.Equal(["begin:Crate", "end:Crate"], floorLog.Journal);
    }

    public static TheoryData<string, bool> TakeOutCases => new()
    {
        { "deactivate", true },
        { "deactivate", false },
        { "remove", true },
        { "remove", false },
        { "disable collider", true },
        { "disable collider", false },
    };

    [Theory]
    [MemberData(nameof(TakeOutCases))]
    public void Taking_one_side_out_sends_one_exit_to_the_other_side_and_nothing_to_the_side_taken_out(string action, bool takeOutMover)
    {
        (PhysicsScene s, SceneObject mover, SceneObject zone) = Overlapping();
        ContactRecorder moverLog = PhysicsScene.Record(mover);
        ContactRecorder zoneLog = PhysicsScene.Record(zone);
        s.Step(3);
        SceneObject gone = takeOutMover ? mover : zone;
        (ContactRecorder goneLog, ContactRecorder keptLog) = takeOutMover ? (moverLog, zoneLog) : (zoneLog, moverLog);
        string goneName = gone.Name;
        // Taken before the action, so that even an exit sent to the side taken out would show up
        // as an extra entry.
        int goneEntries = goneLog.Journal.Count;

        switch (action)
        {
            case "deactivate":
                gone.SetActive(false);
                break;
            case "remove":
                s.Runtime.Remove(gone);
                break;
            default:
                gone.GetComponent<BoxShape>()!.Enabled = false;
                break;
        }

        s.Step(5);
        Assert.Equal(1, keptLog.Count("exit:" + goneName));
        // With the count above, this shows that no stay follows the exit during the five steps.
        Assert.Equal("exit:" + goneName, keptLog.Journal[^1]);
        Assert.Equal(goneEntries, goneLog.Journal.Count);

        // The deactivated object is switched back on to show that the pair can start again. Each
        // log then holds two enters, the first from the opening three steps, although the side
        // taken out never had an exit in between.
        if (action == "deactivate")
        {
            gone.SetActive(true);
            s.Step(2);
            Assert.Equal(2, keptLog.Count("enter:" + goneName));
            Assert.Equal(2, goneLog.Count("enter:" + (takeOutMover ? "Zone" : "Mover")));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Switching_an_object_off_and_on_within_one_frame_still_ends_its_contacts_and_starts_them_again(bool toggleMover)
    {
        (PhysicsScene s, SceneObject mover, SceneObject zone) = Overlapping();
        ContactRecorder moverLog = PhysicsScene.Record(mover);
        ContactRecorder zoneLog = PhysicsScene.Record(zone);
        s.Step(3);
        SceneObject toggled = toggleMover ? mover : zone;
        (ContactRecorder toggledLog, ContactRecorder keptLog) = toggleMover ? (moverLog, zoneLog) : (zoneLog, moverLog);
        string other = toggleMover ? "Zone" : "Mover";
        // Clears the opening enter and stays so the journals can be compared whole. Frames keeps
        // its old entries, so its indexes no longer match here.
        toggledLog.Journal.Clear();
        keptLog.Journal.Clear();

        // Both calls fall between two steps, so the object is active again when the next step
        // runs. Comparing the active state before and after would show no change, yet the kept
        // side must get an exit and then an enter in that one step.
        toggled.SetActive(false);
        toggled.SetActive(true);
        s.Step();

        Assert.Equal(["exit:" + toggled.Name, "enter:" + toggled.Name], keptLog.Journal);
        Assert.Equal(["enter:" + other], toggledLog.Journal);
    }

    [Fact]
    public void A_hook_that_removes_the_other_object_on_enter_gets_exactly_one_exit_and_the_removed_side_nothing()
    {
        (PhysicsScene s, SceneObject mover, SceneObject zone) = Overlapping();
        ContactRecorder zoneLog = PhysicsScene.Record(zone);
        ContactRecorder moverLog = PhysicsScene.Record(mover);
        // The removal happens inside the zone's enter hook, while the overlap is still being
        // reported. The mover must then miss even its own enter, and the zone must still get the
        // exit that closes its pair.
        zoneLog.OnEnter = other => s.Runtime.Remove(other.Owner);

        s.Step(6);

        Assert.Equal(["enter:Mover", "exit:Mover"], zoneLog.Journal);
        Assert.Empty(moverLog.Journal);
    }

    [Fact]
    public void A_shape_on_a_child_reports_to_its_own_object_and_to_the_body_object_above()
    {
        var s = new PhysicsScene();
        SceneObject player = s.Object("Player", new Vector2(-3f, 0f));
        // The player has a body but no shape of its own, so what its recorder notes comes through
        // the shape on the Area child.
        PhysicsBody body = player.AddComponent<PhysicsBody>();
        body.gravityScale = 0f;
        SceneObject area = s.Box("Area", new Vector2(-3f, 0f), new Vector2(0.5f), trigger: true, parent: player.Transform);
        SceneObject spike = s.Box("Spike", Vector2.Zero, Vector2.One);
        ContactRecorder playerLog = PhysicsScene.Record(player);
        ContactRecorder areaLog = PhysicsScene.Record(area);
        ContactRecorder spikeLog = PhysicsScene.Record(spike);
        body.Velocity = new Vector2(6f, 0f);

        s.Step(30);

        Assert.Same(body, area.GetComponent<BoxShape>()!.AttachedBody);
        Assert.Equal("enter:Spike", playerLog.Journal[0]);
        Assert.Equal("enter:Spike", areaLog.Journal[0]);
        // The spike sees the name of the shape's own object, Area, and not that of the player who
        // carries the body.
        Assert.Equal("enter:Area", spikeLog.Journal[0]);
        Assert.Equal(1, playerLog.Count("enter:Spike"));
    }

    [Fact]
    public void A_kinematic_body_crossing_a_static_trigger_reports_nothing()
    {
        var s = new PhysicsScene();
        SceneObject zone = s.Box("Zone", Vector2.Zero, Vector2.One, trigger: true);
        SceneObject lift = s.Box("Lift", new Vector2(-2f, 0f), new Vector2(0.5f), BodyType.Kinematic);
        // 60 steps at 0.1 each take the lift from x = -2 to about 4, right through the zone, so
        // the empty journal is not due to a miss.
        lift.GetComponent<PhysicsBody>()!.Velocity = new Vector2(6f, 0f);
        ContactRecorder zoneLog = PhysicsScene.Record(zone);

        s.Step(60);

        Assert.True(PhysicsScene.Pos(lift).X > 2f);
        Assert.Empty(zoneLog.Journal);
    }

    [Fact]
    public void Resizing_or_moving_a_shape_that_keeps_touching_reports_no_new_begin_or_end()
    {
        var s = new PhysicsScene();
        SceneObject floor = s.Box("Floor", Vector2.Zero, new Vector2(10f, 1f));
        // The crate's underside starts at 0.5, level with the floor's top, so contact begins
        // without a fall.
        SceneObject crate = s.Box("Crate", new Vector2(0f, 1f), Vector2.One, BodyType.Dynamic);
        ContactRecorder crateLog = PhysicsScene.Record(crate);
        s.Step(30);
        Assert.Equal(["begin:Floor"], crateLog.Journal);

        // Only the width changes, so the underside stays on the floor while the shape is altered.
        crate.GetComponent<BoxShape>()!.size = new Vector2(1.2f, 1f);
        s.Step(5);
        // The floor is 10 wide, so a shift of 0.5 leaves it under the crate.
        floor.Transform.Position = new Vector3(0.5f, 0f, 0f);
        s.Step(5);

        Assert.Equal(["begin:Floor"], crateLog.Journal);
    }

    [Fact]
    public void Switching_a_shape_to_a_trigger_ends_the_collision_and_enters_the_trigger()
    {
        var s = new PhysicsScene();
        s.Box("Floor", Vector2.Zero, new Vector2(10f, 1f));
        SceneObject crate = s.Box("Crate", new Vector2(0f, 1f), Vector2.One, BodyType.Dynamic);
        // Without gravity the crate stays at the floor's surface once it is a trigger and no
        // longer held up.
        crate.GetComponent<PhysicsBody>()!.gravityScale = 0f;
        ContactRecorder crateLog = PhysicsScene.Record(crate);
        s.Step(5);

        crate.GetComponent<BoxShape>()!.isTrigger = true;
        s.Step(3);

        // One trigger side is enough to make the pair an overlap, as the floor stays solid. The
        // end must come before the enter.
        Assert.Equal(["begin:Floor", "end:Floor", "enter:Floor"], crateLog.Journal.Where(j => !j.StartsWith("stay", StringComparison.Ordinal)));
    }
}

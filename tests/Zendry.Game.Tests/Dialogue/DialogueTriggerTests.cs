/*
 * Checks when a trigger volume opens its conversation, and when it may do so again. It can be
 * started by use, by the player walking in if autoHit is set, or by an object tagged DialogueZone
 * entering. Opening puts the trigger to sleep, and leaving the volume wakes it. Completed is
 * separate and lasting: it keeps a finished, non-repeatable talk shut even after the player
 * returns.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;
using Zendry.Game.Dialogue;

namespace Zendry.Game.Tests.Dialogue;

public sealed class DialogueTriggerTests
{
    /// <summary>
    /// Types out and presses until the box closes, so callers need not count lines or the arming
    /// press. CharacterA with eight lines takes nine rounds; the limit of 40 turns a box that never
    /// closes into a failed assertion instead of an endless loop.
    /// </summary>
    private static void Finish(TalkRig rig)
    {
        for (int guard = 0; guard < 40 && rig.Box.activated; guard++)
        {
            rig.TypeOut();
            rig.Box.NextButton();
            rig.Step();
        }

        Assert.False(rig.Box.activated);
    }

    /// <summary>
    /// Walks in real steps so that the physics reports entering and leaving volumes, which setting
    /// the position might skip. The comparison follows the direction, as the player can pass x
    /// within a step; ten steps after release let them come to rest.
    /// </summary>
    private static void WalkTo(TalkRig rig, float x)
    {
        int dir = Math.Sign(x - rig.World.Player.Transform.Position.X);
        rig.World.Move(dir);
        rig.World.StepUntil(() => dir > 0 ? rig.World.Player.Transform.Position.X >= x : rig.World.Player.Transform.Position.X <= x);
        rig.World.Move(0);
        rig.Step(10);
    }

    [Fact]
    public void Holding_use_inside_the_volume_opens_the_conversation_once()
    {
        using var rig = new TalkRig();
        DialogueTrigger trigger = rig.AddTrigger("CharacterA", new Vector2(2f, 0f), t => t.repeat = true);
        WalkTo(rig, 2f);
        Assert.Same(trigger, rig.World.Player.Useable);

        rig.World.PressUse();
        rig.Step(30);
        Assert.True(rig.Box.activated);
        Assert.True(trigger.sleeping);
        Assert.Equal(0, rig.Box.index);

        Finish(rig);
        // Neither the held key nor standing inside may reopen the talk, because the trigger sleeps
        // until the player leaves.
        rig.Step(30); // still holding use, still inside: the repeatable talk stays shut
        Assert.False(rig.Box.activated);
        rig.World.ReleaseUse();
    }

    [Fact]
    public void A_repeatable_conversation_opens_again_only_after_leaving_and_coming_back()
    {
        using var rig = new TalkRig();
        DialogueTrigger trigger = rig.AddTrigger("LockedDoorA", new Vector2(2f, 0f), t => t.repeat = true);
        WalkTo(rig, 2f);
        trigger.Use();
        Finish(rig);
        // A direct second call, without leaving first, is ignored even though the trigger is
        // repeatable.
        trigger.Use();
        Assert.False(rig.Box.activated);

        WalkTo(rig, 7f);
        Assert.False(trigger.sleeping);
        WalkTo(rig, 2f);
        rig.World.PressUse();
        rig.Step();
        rig.World.ReleaseUse();
        Assert.True(rig.Box.activated);
        Assert.Equal("LockedDoorA", rig.Box.fileName);
        Assert.Equal(0, rig.Box.index);
    }

    [Fact]
    public void A_finished_conversation_stays_done_for_use_and_for_walking_in()
    {
        using var rig = new TalkRig();
        DialogueTrigger trigger = rig.AddTrigger("LockedDoorB", new Vector2(3f, 0f), t => t.autoHit = true);
        rig.World.Move(1);
        rig.World.StepUntil(() => rig.Box.activated);
        rig.World.Move(0);
        Finish(rig);
        Assert.True(trigger.completed);

        // Going out to 8 and back to 3 wakes the trigger, so only completed can keep the box shut,
        // both for walking in and for the Use call.
        WalkTo(rig, 8f);
        WalkTo(rig, 3f);
        trigger.Use();
        Assert.False(rig.Box.activated);
        Assert.True(rig.World.Player.canMove);
    }

    [Fact]
    public void Walking_into_an_auto_trigger_holds_the_player_until_the_conversation_closes()
    {
        using var rig = new TalkRig();
        rig.AddTrigger("LockedDoorA", new Vector2(3f, 0f), t => t.autoHit = true);
        rig.World.Move(1);
        rig.World.StepUntil(() => rig.Box.activated);
        Assert.False(rig.World.Player.canMove);
        // The player may still be slowing down when the box opens, so a second passes before the
        // resting position is noted.
        rig.Step(60);
        float heldAt = rig.World.Player.Transform.Position.X;
        rig.Step(30);
        Assert.Equal(heldAt, rig.World.Player.Transform.Position.X, 2);

        Finish(rig);
        Assert.True(rig.World.Player.canMove);
        // Move(1) was never released, so movement should resume without new input once the box has
        // closed.
        rig.Step(30);
        Assert.True(rig.World.Player.Transform.Position.X > heldAt + 1f, "the held key moves the player again");
        rig.World.Move(0);
    }

    [Fact]
    public void Leaving_mid_conversation_keeps_the_box_open_and_makes_the_trigger_ready()
    {
        using var rig = new TalkRig();
        DialogueTrigger trigger = rig.AddTrigger("CharacterA", new Vector2(2f, 0f));
        WalkTo(rig, 2f);
        trigger.Use();
        // Walking away is possible because this trigger has no autoHit and so does not hold the
        // player.
        WalkTo(rig, 8f);
        Assert.True(rig.Box.activated);
        Assert.False(trigger.sleeping);
    }

    [Fact]
    public void An_object_tagged_DialogueZone_entering_opens_the_conversation_far_from_the_player()
    {
        using var rig = new TalkRig();
        DialogueTrigger trigger = rig.AddTrigger("EvyA", new Vector2(50f, 0f));
        SceneObject crate = rig.World.Runtime.CreateObject("Crate");
        crate.Tag = Tags.DialogueZone;
        // The crate starts 6 above the trigger and its physics body lets it fall into the volume,
        // so the conversation opens on a real entry. The player is not involved and keeps the
        // freedom to move.
        crate.Transform.Position = new Vector3(50f, 6f, 0f);
        crate.AddComponent<PhysicsBody>();
        crate.AddComponent(new BoxShape { size = new Vector2(1f, 1f) });

        rig.World.StepUntil(() => rig.Box.activated, 120);
        Assert.Equal("EvyA", rig.Box.fileName);
        Assert.True(trigger.sleeping);
        Assert.True(rig.World.Player.canMove);
    }
}

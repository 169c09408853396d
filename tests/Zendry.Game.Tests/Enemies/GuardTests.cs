/*
 * Steps a guard through an enemy rig and checks which states her state machine enters when she
 * meets a chill zone, a target or a stunner. Each test builds its own rig, places what it needs
 * and steps at least once before it records or forces a state, so a recorded list holds only later
 * entries. Some tests let the machine run until a condition holds; others call ChangeState to
 * reach the case directly, then check the flags, facing and timing that follow.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Game.Enemies.Guard;

namespace Zendry.Game.Tests.Enemies;

public sealed class GuardTests
{
    [Fact]
    public void Walking_into_a_chill_zone_she_stands_rests_walks_on_and_rests_again_only_after_coming_back()
    {
        using var rig = new EnemyRig();
        SceneObject zone = rig.Place("ChillZone", new Vector2(4f, 0f));
        rig.AddBlock("Wall", new Vector2(10f, 1f), new Vector2(0.4f, 2f));
        rig.AddBlock("BackWall", new Vector2(-3f, 1f), new Vector2(0.4f, 2f));
        BossLadyGuard guard = rig.AddGuard(0f);
        rig.Step();
        var states = EnemyRig.Record(guard);
        var inZoneAtChill = new List<bool>();
        // The flag is sampled at the moment of entry, once per rest. Read after the run, it could
        // only tell about the last one.
        guard.stateMachine.StateChanged += (_, next) =>
        {
            if (next is BLG_ChillState)
            {
                inZoneAtChill.Add(guard.inChillZone);
            }
        };

        rig.StepUntil(() => states.Count(s => s == "BLG_ChillState") == 2, 60 * 60);

        // The idle with no chill after it is the stop at the far wall; from there she walks back
        // into the zone and rests a second time.
        Assert.Equal(
            ["BLG_MoveState", "BLG_IdleState", "BLG_ChillState", "BLG_MoveState", "BLG_IdleState", "BLG_MoveState", "BLG_IdleState", "BLG_ChillState"],
            states);
        Assert.Equal([true, true], inZoneAtChill);
        Assert.True(guard.anim!.GetBool("chill"));

        // The rest ends with the flag lowered although she still stands in the volume.
        rig.StepUntil(() => guard.stateMachine.CurrentState is BLG_MoveState, 600);
        Assert.False(guard.inChillZone);
        // The range works out to 2.65 through 5.35, around the zone's centre at 4.
        Assert.InRange(guard.Transform.Position.X, 4f - 1f - 0.35f, 4f + 1f + 0.35f);
    }

    [Fact]
    public void A_rest_is_drawn_from_the_chill_record_and_leaving_it_never_turns_her()
    {
        using var rig = new EnemyRig();
        BossLadyGuard guard = rig.AddGuard(0f);
        rig.Step();
        // Raised by hand so that the forced exit from idle turns her at a known moment. A second
        // turn on leaving the rest would bring the facing back to 1.
        guard.idleState.SetFlipAfterIdle(true);
        guard.inChillZone = true;
        guard.stateMachine.ChangeState(guard.chillState);

        // Leaving the idle state turned her, as it does once its flag is up; the rest does not.
        Assert.Equal(-1, guard.faceDir);
        Assert.InRange(guard.chillState.IdleTime, 4f, 6f);
        rig.StepUntil(() => guard.stateMachine.CurrentState is BLG_MoveState, 600);
        Assert.Equal(-1, guard.faceDir);
        Assert.False(guard.inChillZone);
    }

    [Fact]
    public void A_chill_zone_entered_while_stunned_ends_the_stun_and_refills_her_resistance()
    {
        using var rig = new EnemyRig();
        BossLadyGuard guard = rig.AddGuard(0f);
        SceneObject zone = rig.Place("ChillZone", new Vector2(0f, 0f));
        // Off before the first step, so she starts outside the volume and switching it on later is
        // what counts as entering.
        zone.SetActive(false);
        rig.Step(5);
        // Five points are enough to raise IsStunned. The state is then entered directly, so the
        // zone is sure to find her in it.
        guard.Damage(new Zendry.Game.Common.AttackDetails { stunDamageAmount = 5 });
        Assert.True(guard.IsStunned);
        guard.stateMachine.ChangeState(guard.stunState);

        zone.SetActive(true);
        rig.Step(2);

        Assert.IsType<BLG_IdleState>(guard.stateMachine.CurrentState);
        Assert.True(guard.inChillZone);
        Assert.False(guard.IsStunned);

        // Out of the volume before the idle time is over: she walks on without resting.
        zone.SetActive(false);
        rig.Step(2);
        Assert.False(guard.inChillZone);
        rig.StepUntil(() => guard.stateMachine.CurrentState is not BLG_IdleState, 300);
        Assert.IsType<BLG_MoveState>(guard.stateMachine.CurrentState);
    }

    [Fact]
    public void A_player_before_a_standing_guard_is_ignored_until_she_walks_then_noticed_out_of_close_range()
    {
        using var rig = new EnemyRig();
        BossLadyGuard guard = rig.AddGuard(0f);
        rig.Step();
        // Placed while she still idles. The first recorded state must therefore be the walk, and
        // detection may only come second.
        rig.AddTarget(new Vector2(guard.eyePosition.X + 3.5f, guard.eyePosition.Y + 0.01f), standing: true);
        var states = EnemyRig.Record(guard);

        rig.StepUntil(() => states.Count >= 2, 300);
        Assert.Equal(["BLG_MoveState", "BLG_ObjectDetectedState"], states.Take(2));
        float walked = rig.Now;

        // Out of close range but within the far search: she walks on at once.
        rig.Step();
        Assert.Equal("BLG_MoveState", states[2]);
        Assert.True(guard.idleState.IsIdleTimeOver);
        // The time was taken once detection had been recorded, so it must lie past the end of the
        // idle time; the small margin absorbs float rounding.
        Assert.True(walked > guard.idleState.startTime + guard.idleState.IdleTime - 1e-4f);
    }

    [Fact]
    public void A_stunner_stuns_her_from_any_state()
    {
        using var rig = new EnemyRig();
        BossLadyGuard guard = rig.AddGuard(0f);
        SceneObject stunner = rig.Place("Stunner", new Vector2(0f, 0.5f));
        stunner.SetActive(false);
        rig.Step(5);
        guard.inChillZone = true;
        guard.stateMachine.ChangeState(guard.chillState);
        // Switched on only after the chill state is entered, so that the contact begins during the
        // rest.
        stunner.SetActive(true);
        rig.Step(2);
        Assert.IsType<BLG_StunState>(guard.stateMachine.CurrentState);
        Assert.Equal("Character", guard.spriteRenderer!.sortingLayer);
    }
}

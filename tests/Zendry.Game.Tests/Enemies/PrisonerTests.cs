/*
 * Checks the prisoner's attack timing, stun, patrol and blows, and how he copes without his parts
 * and tuning. Each test makes a rig of its own and steps it before acting, then either waits for
 * the state machine to reach a state or forces one and drives the attack by hand. Where the
 * content of a blow matters, a HitProbe added to the struck object keeps what arrived, so the test
 * can compare amounts and positions.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Game.Common;
using Zendry.Game.Enemies.Prisoner;
using Zendry.Game.Player;

namespace Zendry.Game.Tests.Enemies;

public sealed class PrisonerTests
{
    [Fact]
    public void The_first_blow_comes_once_the_clock_passes_the_cooldown_and_the_next_counts_from_its_start()
    {
        using var rig = new EnemyRig();
        EnemyPrisoner prisoner = rig.AddPrisoner(0f);
        rig.Step();
        // Just ahead of his player check and level with his eye, so a target is in reach from the
        // start and only the cooldown can hold the blow back.
        rig.AddTarget(new Vector2(prisoner.PlayerCheck!.Position.X + 0.6f, prisoner.eyePosition.Y + 0.01f), standing: true);
        var starts = new List<float>();
        // Notes the clock on entry to the attack state, so the list holds when attacks begin, not
        // when they land.
        prisoner.stateMachine.StateChanged += (_, next) =>
        {
            if (next is EP_MeleeAttackState)
            {
                starts.Add(rig.Now);
            }
        };

        rig.StepUntil(() => starts.Count == 2, 600);

        float cooldown = prisoner.MeleeAttackData.meleeAttackCooldown;
        // Counted from clock zero. States change only on a step, so the entry may come up to one
        // frame after the cooldown has passed.
        Assert.InRange(starts[0], cooldown - 1e-4f, cooldown + EnemyRig.Frame + 1e-4f);
        // Measured from start to start, so the time the attack itself takes is part of the
        // cooldown and not added to it.
        Assert.InRange(starts[1] - starts[0], cooldown - 1e-4f, cooldown + EnemyRig.Frame + 1e-4f);
        Assert.Equal(new Vector2(prisoner.Transform.Position.X, prisoner.Transform.Position.Y), prisoner.meleeAttackState.AttackDetails.position);
    }

    [Fact]
    public void A_stunner_touching_the_prisoner_mid_attack_stuns_him_behind_the_characters_then_he_idles()
    {
        using var rig = new EnemyRig();
        EnemyPrisoner prisoner = rig.AddPrisoner(0f);
        SceneObject stunner = rig.Place("Stunner", new Vector2(0f, 0.5f));
        // Kept off until the attack is under way; otherwise the contact could stun him before the
        // case under test begins.
        stunner.SetActive(false);
        rig.Step(30);
        prisoner.stateMachine.ChangeState(prisoner.meleeAttackState);
        Assert.Equal("Character", prisoner.spriteRenderer!.sortingLayer);

        // Switched on around him, as a door's stunner would be.
        stunner.SetActive(true);
        rig.Step(2);

        Assert.IsType<EP_StunState>(prisoner.stateMachine.CurrentState);
        Assert.Equal("Middleground", prisoner.spriteRenderer.sortingLayer);
        Assert.Equal(["enemy_prisoner_cling", "enemy_prisoner_hit"], rig.OneShots(prisoner.audioSource!));
        // The two flags have to swap: entering the stun raises its own, and leaving the attack
        // lowers the other.
        Assert.True(prisoner.anim!.GetBool("stun"));
        Assert.False(prisoner.anim.GetBool("meleeAttack"));

        // Taken away so that no stunner is touching him when the stun runs out and he can go on to
        // idle.
        stunner.SetActive(false);
        rig.StepUntil(() => prisoner.stateMachine.CurrentState is not EP_StunState, 400);
        Assert.IsType<EP_IdleState>(prisoner.stateMachine.CurrentState);
        Assert.Equal("Character", prisoner.spriteRenderer.sortingLayer);
    }

    [Fact]
    public void A_walking_prisoner_stops_at_a_wall_stands_then_walks_back_and_stops_at_a_drop()
    {
        using var rig = new EnemyRig();
        rig.AddBlock("Wall", new Vector2(4f, 1f), new Vector2(0.4f, 2f));
        EnemyPrisoner prisoner = rig.AddPrisoner(0f);
        rig.Step();
        var states = EnemyRig.Record(prisoner);
        rig.StepUntil(() => states.Count >= 3, 900);
        Assert.Equal(["EP_MoveState", "EP_IdleState", "EP_MoveState"], states);
        Assert.Equal(-1, prisoner.faceDir);
        // The wall is 0.4 wide and centred on 4, so its near face is at 3.8; he must stop short of
        // that.
        Assert.InRange(prisoner.Transform.Position.X, 2.5f, 3.8f);

        // The floor ends at x = -100: a drop ends this walk.
        prisoner.Transform.Position = new Vector3(-98f, 0.01f, 0f);
        rig.StepUntil(() => states.Count >= 4, 900);
        Assert.Equal("EP_IdleState", states[3]);
        // He has to stop before the floor ends, at most 0.7 units from the drop.
        Assert.InRange(prisoner.Transform.Position.X, -100f, -99.3f);
    }

    [Fact]
    public void The_blow_reaches_the_player_as_damage_and_the_player_is_knocked_back_by_its_own_rule()
    {
        using var rig = new EnemyRig(withPlayer: true, playerX: 0f);
        rig.Step(10);
        Player.Player player = rig.Player;
        Assert.Equal(1, player.FacingDir);

        // Facing the player from just ahead of it.
        EnemyPrisoner prisoner = rig.AddPrisoner(1.3f, faceLeft: true);
        rig.Step();
        // The probe sits beside the player's own components, and the blow reaches both: the probe
        // keeps the details while the player reacts as usual.
        var hits = (HitProbe)player.Owner.AddComponent(new HitProbe());
        Vector3 startedAt = prisoner.Transform.Position;

        rig.StepUntil(() => hits.Received.Count > 0, 300);
        Assert.Equal(1, hits.Received[0].damageAmount);
        Assert.Equal(0, hits.Received[0].stunDamageAmount);
        Assert.Equal(startedAt.X, hits.Received[0].position.X, 2);
        // Right after the blow either sign of the hit will do, the raised flag or the state
        // itself; the state then has ten steps to follow.
        Assert.True(player.isHit || player.StateMachine.CurrentState is PlayerGroundHitState);

        rig.StepUntil(() => player.StateMachine.CurrentState is PlayerGroundHitState, 10);
        Assert.Equal(2, rig.Level.PlayerHealth);

        // The player's own knockback: backwards from the way it faces, whichever side the blow came from.
        Assert.Equal(new Vector2(-7f, 5f), player.RB.Velocity);
    }

    [Fact]
    public void The_blow_reports_where_the_prisoner_stood_as_the_attack_began_and_a_blow_at_nothing_still_ends()
    {
        using var rig = new EnemyRig();
        EnemyPrisoner prisoner = rig.AddPrisoner(0f);
        rig.Step(10);
        SceneObject target = rig.AddTarget(new Vector2(1f, prisoner.eyePosition.Y), standing: true);
        var hits = (HitProbe)target.AddComponent(new HitProbe());
        prisoner.stateMachine.ChangeState(prisoner.meleeAttackState);
        Vector3 began = prisoner.Transform.Position;

        // Shoved a little before the blow lands: the blow still says where the attack began.
        prisoner.Transform.Position = began + new Vector3(0.3f, 0f, 0f);
        // Called directly rather than left to the clip, so no step runs between the shove and the
        // blow.
        prisoner.atsm!.TriggerAttack();
        Assert.Single(hits.Received);
        Assert.Equal(new Vector2(began.X, began.Y), hits.Received[0].position);

        // The player still near at the end of the clip: he stays alert.
        prisoner.atsm.FinishAttack();
        Assert.IsType<EP_ObjectDetectedState>(prisoner.stateMachine.CurrentState);
        prisoner.stateMachine.ChangeState(prisoner.meleeAttackState);

        // The player gone by the next physics step: the blow finds nothing, and the end of the clip
        // sends him back to idle instead of alert.
        target.SetActive(false);
        // This step lets his checks notice that the target has gone. Without it the end of the
        // attack could still go by the earlier result.
        rig.Step();
        prisoner.atsm.TriggerAttack();
        // Still the one hit from the first blow, so the second added nothing.
        Assert.Single(hits.Received);
        prisoner.atsm.FinishAttack();
        Assert.IsType<EP_IdleState>(prisoner.stateMachine.CurrentState);
    }

    [Fact]
    public void A_prisoner_missing_its_parts_and_tuning_says_so_and_keeps_the_game_running()
    {
        using var rig = new EnemyRig();
        // A plain object with no template behind it, so the component starts without body, attack
        // point or state data.
        SceneObject bare = rig.Runtime.CreateObject("BarePrisoner");
        bare.Transform.Position = new Vector3(0f, 0.01f, 0f);
        var prisoner = bare.AddComponent<EnemyPrisoner>();
        rig.Step(120);

        Assert.NotNull(prisoner.stateMachine.CurrentState);
        // Only lines that begin with this component and object name are kept, so a message from
        // elsewhere cannot satisfy the checks below.
        string[] lines = rig.Host.LogLines.Select(l => l.Text).Where(t => t.StartsWith("EnemyPrisoner on 'BarePrisoner'", StringComparison.Ordinal)).ToArray();
        Assert.Contains(lines, l => l.Contains("'entityData' is not set"));
        Assert.Contains(lines, l => l.Contains("no PhysicsBody"));
        Assert.Contains(lines, l => l.Contains("'meleeAttackPos' is not set"));
        Assert.Contains(lines, l => l.Contains("'idleStateData' is not set"));
        // Damage has to work without the tuning too: a heavy blow switches the object off instead
        // of throwing.
        DamageMessage.Send(bare, new AttackDetails { damageAmount = 100 });
        Assert.False(bare.ActiveSelf);
    }

    /// <summary>
    /// Keeps the damage it receives in order of arrival and does nothing else, so adding it to an
    /// object does not change how that object responds.
    /// </summary>
    private sealed class HitProbe : Component, IDamageable
    {
        public List<AttackDetails> Received { get; } = [];

        public void Damage(AttackDetails attackDetails) => Received.Add(attackDetails);
    }
}

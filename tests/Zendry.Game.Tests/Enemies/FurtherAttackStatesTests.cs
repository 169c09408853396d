/*
 * Enters one attack or movement state at a time on an EnemyCaster and checks its facing, speed,
 * timer, projectiles or attack record. The states only raise flags when they are over, so the
 * machine stays in them for as long as a test steps. Animation events are not waited for: the
 * tests call TriggerAttack and FinishAttack themselves, on the state or through the caster's atsm.
 * Settings are built in each test, and AddCaster runs one frame before a state is entered.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Enemies;
using Zendry.Game.Enemies.Caster;
using Zendry.Game.Enemies.Projectiles;

namespace Zendry.Game.Tests.Enemies;

/// <summary>
/// The ranged, charge, run-away, summon and teleport states on their own: a real caster whose machine
/// is handed a bare reusable state, which makes no transitions of its own.
/// </summary>
public sealed class FurtherAttackStatesTests
{
    [Theory]
    [InlineData("charge", -3f, 1)]   // a player behind is never looked for
    [InlineData("runAway", 3f, -1)]  // turned once at entry, away from the player, and never back
    [InlineData("teleport", -3f, -1)] // the teleport search looks behind and turns to the player
    public void Only_the_teleport_search_turns_the_enemy_to_a_player_behind_it(string kind, float targetDx, int faceAfter)
    {
        using var rig = new EnemyRig();
        EnemyCaster caster = AddCaster(rig, 0f);
        rig.AddTarget(new Vector2(targetDx, 0.01f), standing: true);
        // The times of five seconds outlast the half second stepped below, so neither run is over
        // when its speed is checked.
        State state = kind switch
        {
            "charge" => new ChargeState(caster, caster.stateMachine, "charge", new D_ChargeState { chargeSpeed = 4f, chargeTime = 5f }),
            "runAway" => new RunAwayState(caster, caster.stateMachine, "runAway", new D_RunAwayState { runAwaySpeed = 4f, runAwayTime = 5f }),
            _ => new TeleportState(caster, caster.stateMachine, "teleport", new D_TeleportState()),
        };
        int turns = 0;
        // Taken before the state is entered, and compared before each step, so a turn made during
        // the entry itself is counted in the first pass.
        int face = caster.faceDir;

        caster.stateMachine.ChangeState(state);
        for (int i = 0; i < 30; i++)
        {
            if (caster.faceDir != face)
            {
                turns++;
                face = caster.faceDir;
            }

            rig.Step();
        }

        Assert.Equal(faceAfter, caster.faceDir);
        // Counting the turns tells one turn from three, which would leave the same facing at the
        // end.
        Assert.Equal(faceAfter == 1 ? 0 : 1, turns);
        if (kind != "teleport")
        {
            // Running the whole time, along the way it faces.
            Assert.Equal(faceAfter * 4f, caster.rb!.Velocity.X, 2);
        }
    }

    [Theory]
    [InlineData("charge", 0.5f)]
    [InlineData("charge", 0f)]
    [InlineData("runAway", 0.3f)]
    public void The_charge_and_the_run_are_over_on_the_first_frame_their_time_has_passed(string kind, float seconds)
    {
        using var rig = new EnemyRig();
        EnemyCaster caster = AddCaster(rig, 0f);
        // Both states are built, but only the one named by the row is entered; the delegate reads
        // the flag of that same one.
        var charge = new ChargeState(caster, caster.stateMachine, "charge", new D_ChargeState { chargeSpeed = 2f, chargeTime = seconds });
        var run = new RunAwayState(caster, caster.stateMachine, "runAway", new D_RunAwayState { runAwaySpeed = 2f, runAwayTime = seconds });
        Func<bool> over = kind == "charge" ? () => charge.IsChargeTimeOver : () => run.IsRunAwayOver;

        caster.stateMachine.ChangeState(kind == "charge" ? charge : run);
        // Even a time of zero is not over at entry, because the flag goes up only in a later
        // frame.
        Assert.False(over());
        Assert.True(caster.anim!.GetBool(kind));
        // Read before any step, so the speed was set by the entry. The caster faces right at first
        // and the run turns him before setting it, which gives -2.
        Assert.Equal(kind == "charge" ? 2f : -2f, caster.VelocityWorkSpace.X, 3);

        float entered = rig.Now;
        rig.StepUntil(over);
        // For a time of zero the first step ends it, at one frame after entry, which is still
        // inside the upper bound.
        Assert.InRange(rig.Now - entered, seconds - 1e-4f, seconds + EnemyRig.Frame + 1e-4f);

        // Entered again, the flag is down again.
        caster.stateMachine.ChangeState(kind == "charge" ? charge : run);
        Assert.False(over());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_triggers_of_one_ranged_attack_fire_two_projectiles_each_along_the_attack_point(bool faceLeft)
    {
        using var rig = new EnemyRig();
        EnemyCaster caster = AddCaster(rig, 0f, faceLeft);
        // The travel distance of 20 is far more than a shot covers in the single frame stepped
        // here, at a speed of 5.
        var data = new D_RangedAttackState { projectile = rig.Runtime.Assets.Get<Template>("CasterBolt"), projectileSpeed = 5f, projectileTravelDistance = 20f, projectileDamage = 2 };
        var ranged = new RangedAttackState(caster, caster.stateMachine, "rangedAttack", caster.AttackPos, data);
        caster.stateMachine.ChangeState(ranged);

        ranged.TriggerAttack();
        // LastProjectile holds only the newest shot, so it has to be read after each trigger.
        SceneObject first = ranged.LastProjectile!;
        ranged.TriggerAttack();
        SceneObject second = ranged.LastProjectile!;
        rig.Step();

        Assert.NotSame(first, second);
        // The whole runtime is searched, so a count of two also rules out an extra projectile that
        // LastProjectile would not show.
        List<Projectile> fired = rig.Runtime.FindComponents<Projectile>();
        Assert.Equal(2, fired.Count);
        float dir = faceLeft ? -1f : 1f;
        foreach (SceneObject shot in new[] { first, second })
        {
            Assert.NotNull(shot.GetComponent<Projectile>());
            // The shot takes its direction from the attack point, which turns with the caster: +5
            // when he faces right and -5 when he faces left, with no rise or fall.
            Assert.Equal(dir * 5f, shot.GetComponent<PhysicsBody>()!.Velocity.X, 2);
            Assert.Equal(0f, shot.GetComponent<PhysicsBody>()!.Velocity.Y, 2);
        }

        // The shot must also start on the side he faces, not just fly that way.
        Assert.Equal(dir, MathF.Sign(second.Transform.Position.X - caster.Transform.Position.X));
    }

    [Fact]
    public void A_ranged_attack_without_a_projectile_template_fires_nothing_and_still_ends()
    {
        using var rig = new EnemyRig();
        EnemyCaster caster = AddCaster(rig, 0f);
        var ranged = new RangedAttackState(caster, caster.stateMachine, "rangedAttack", caster.AttackPos, new D_RangedAttackState());
        caster.stateMachine.ChangeState(ranged);
        // The events go through atsm, which passes them to the state that registered at entry, so
        // this also covers a bare state being reached that way. With nothing to fire, the trigger
        // must neither throw nor keep the attack from finishing.
        caster.atsm!.TriggerAttack();
        caster.atsm.FinishAttack();
        Assert.Null(ranged.LastProjectile);
        Assert.True(ranged.IsAnimFinished);
    }

    [Fact]
    public void The_summon_state_prepares_its_record_at_entry_and_summons_nothing_itself()
    {
        using var rig = new EnemyRig();
        EnemyCaster caster = AddCaster(rig, 0f);
        rig.Step(20);
        var data = new D_SummonState { summonObject = rig.Runtime.Assets.Get<Template>("EnemyPrisoner"), summonDamage = 4 };
        var summon = new SummonState(caster, caster.stateMachine, "summon", caster.AttackPos, data);
        // Counted after the caster is in place, so that anything summoned later would show as a
        // difference.
        int objects = rig.Runtime.Objects.Count;

        caster.stateMachine.ChangeState(summon);
        Vector3 at = caster.Transform.Position;
        // Pushes the caster away from where he entered the state. The record must keep the
        // position of the entry, and the check that he has moved makes sure the two places really
        // differ.
        caster.rb!.Velocity = new Vector2(3f, 0f);
        rig.Step(10);
        caster.atsm!.TriggerAttack();

        Assert.Equal(4, summon.AttackDetails.damageAmount);
        Assert.Equal(0, summon.AttackDetails.stunDamageAmount);
        Assert.Equal(new Vector2(at.X, at.Y), summon.AttackDetails.position);
        Assert.NotEqual(at.X, caster.Transform.Position.X);
        // The trigger has been sent by now, so an equal count shows that neither the entry nor the
        // event creates anything.
        Assert.Equal(objects, rig.Runtime.Objects.Count);
    }

    [Fact]
    public void The_teleport_state_moves_nothing()
    {
        using var rig = new EnemyRig();
        EnemyCaster caster = AddCaster(rig, 0f);
        rig.Step(20);
        Vector3 before = caster.Transform.Position;
        // Both positions are five units from the middle, so a jump to either would show clearly in
        // X.
        caster.stateMachine.ChangeState(new TeleportState(caster, caster.stateMachine, "teleport", new D_TeleportState { teleportPos1 = new Vector2(5f, 0f), teleportPos2 = new Vector2(-5f, 0f) }));
        rig.Step(30);
        Assert.Equal(before.X, caster.Transform.Position.X, 3);
    }

    /// <summary>A real caster, set up and standing, with nothing in sight.</summary>
    internal static EnemyCaster AddCaster(EnemyRig rig, float x, bool faceLeft = false)
    {
        EnemyCaster caster = rig.Place("EnemyCaster", new Vector2(x, 0f)).GetComponent<EnemyCaster>()!;
        if (faceLeft)
        {
            // The field has to be set before the first step, since it is in that frame that the
            // caster is set up and turned.
            EnemyRig.SetPrivate(caster, "flip", true);
        }

        rig.Step();
        return caster;
    }
}

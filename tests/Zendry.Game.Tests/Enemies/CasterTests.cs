/*
 * Tests the caster enemy's choice of states, its summoning, its bolts and its death, mostly in a
 * code-built EnemyRig and once in the real CasterHall scene. EnemyRig.Record gives a list of state
 * names that grows as the rig steps, so a test can wait for enough entries and compare their
 * order. Bolts are followed from the caster's LastProjectile, or made from the template and fired
 * by hand. DamageCounter sits on the player and counts the blows that arrive.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Hosting;
using Zendry.Game.Common;
using Zendry.Game.Enemies.Caster;
using Zendry.Game.Enemies.Prisoner;
using Zendry.Game.Flow.Levels;

namespace Zendry.Game.Tests.Enemies;

public sealed class CasterTests
{
    // The caster at x = 0 facing right, with its real tuning: casting range 7, alert to 10, too close
    // within 1.6 of its chest, a cast every 2.2 s, summons every 8 s, teleport points 6 either side.
    [Theory]
    [InlineData("in range", new[] { "EC_ObjectDetectedState", "EC_RangedAttackState", "EC_ObjectDetectedState", "EC_RangedAttackState" })]
    [InlineData("too close", new[] { "EC_ObjectDetectedState", "EC_RunAwayState", "EC_ObjectDetectedState", "EC_RangedAttackState" })]
    [InlineData("cornered", new[] { "EC_ObjectDetectedState", "EC_RunAwayState", "EC_TeleportState", "EC_ObjectDetectedState" })]
    [InlineData("out of range", new[] { "EC_ChargeState", "EC_ObjectDetectedState", "EC_RangedAttackState" })]
    [InlineData("gone", new[] { "EC_LookForPlayerState", "EC_MoveState" })]
    [InlineData("stunned", new[] { "EC_StunState", "EC_IdleState" })]
    public void The_caster_keeps_its_distance(string scenario, string[] expected)
    {
        using var rig = new EnemyRig();
        EnemyCaster caster = FurtherAttackStatesTests.AddCaster(rig, 0f);
        List<string> states = EnemyRig.Record(caster);
        switch (scenario)
        {
            case "in range":
                // 5 is inside the casting range of 7 and well beyond 1.6, so the caster only
                // alternates between noticing and casting.
                rig.AddTarget(new Vector2(5f, 0.01f), standing: true);
                break;
            case "too close":
                // 1.2 is within the too-close distance of 1.6, so it backs off first and casts
                // once it has room.
                rig.AddTarget(new Vector2(1.2f, 0.01f), standing: true);
                break;
            case "cornered":
                // The wall spans x -1.15 to -0.65, right behind the caster, so running away is cut
                // short and it teleports.
                rig.AddBlock("Wall", new Vector2(-0.9f, 1f), new Vector2(0.5f, 2f));
                rig.AddTarget(new Vector2(1.2f, 0.01f), standing: true);
                break;
            case "out of range":
                // 8.5 lies between the casting range of 7 and the alert range of 10: the caster
                // sees the target but must charge closer before it can cast.
                rig.AddTarget(new Vector2(8.5f, 0.01f), standing: true);
                // The caster is put into the detected state by hand and the record is then
                // cleared, so the list starts with the state it chooses next.
                caster.stateMachine.ChangeState(caster.objectDetectedState);
                states.Clear();
                break;
            case "gone":
                // There is no target in this scenario, so leaving the detected state leads to a
                // search and then back to moving.
                caster.stateMachine.ChangeState(caster.objectDetectedState);
                states.Clear();
                break;
            case "stunned":
                rig.Place("Stunner", new Vector2(0f, 0.5f));
                break;
        }

        // Waits for enough states, for at most 720 steps. Take ignores further states recorded in
        // the final step.
        rig.StepUntil(() => states.Count >= expected.Length, 60 * 12);
        Assert.Equal(expected, states.Take(expected.Length));
        if (scenario == "cornered")
        {
            // Of the two points at 6 and -6 it takes the one beyond the player at 1.2, away from
            // the wall.
            Assert.Equal(new Vector2(6f, 0f), caster.teleportState.Destination);
            Assert.Equal(6f, caster.Transform.Position.X, 1);

            // It stands at the far point facing the player it fled, which is now behind it.
            Assert.Equal(-1, caster.faceDir);
        }
    }

    [Fact]
    public void Between_casts_the_caster_summons_one_prisoner_ahead_of_it_and_no_second_while_he_is_about()
    {
        using var rig = new EnemyRig();
        EnemyCaster caster = FurtherAttackStatesTests.AddCaster(rig, 0f, faceLeft: true);
        List<string> states = EnemyRig.Record(caster);
        rig.AddTarget(new Vector2(-5f, 0.01f), standing: true);

        rig.StepUntil(() => states.Contains("EC_SummonState"), 60 * 12);
        // Even the first summon waits for the cooldown, counted from the start of the rig.
        Assert.True(rig.Now >= caster.summonState.StateData.summonCooldown);
        // The prisoner appears some time after the summon state is entered, so he is awaited
        // separately.
        rig.StepUntil(() => rig.Runtime.FindComponents<EnemyPrisoner>().Count == 1, 60);
        EnemyPrisoner summoned = rig.Runtime.FindComponent<EnemyPrisoner>()!;
        Assert.Equal(caster.SummonPos.Position.X, summoned.Transform.Position.X, 1);

        // Made facing its template's way (not turned as the caster is), it walks the way it looks.
        rig.StepUntil(() => summoned.rb!.Velocity.X != 0f, 60 * 4);
        Assert.Equal(MathF.Sign(summoned.Transform.Right.X), MathF.Sign(summoned.rb!.Velocity.X));

        // One second past the cooldown there is still one prisoner, so it is his presence and not
        // the timer that holds back the next summon.
        rig.StepSeconds(caster.summonState.StateData.summonCooldown + 1f);
        Assert.Single(rig.Runtime.FindComponents<EnemyPrisoner>());
        Assert.False(caster.CanSummon);

        // Once he is gone, the caster summons again between casts.
        rig.Runtime.Remove(summoned.Owner);
        // The 3 s limit is shorter than the 8 s cooldown, so this passes only if the cooldown had
        // already run out while the first prisoner was about. The comparison makes sure that a new
        // prisoner is found.
        rig.StepUntil(() => rig.Runtime.FindComponent<EnemyPrisoner>() is { } next && next != summoned, 60 * 3);
    }

    [Fact]
    public void A_bolt_hurts_the_player_once_and_is_then_spent()
    {
        using var rig = new EnemyRig(withPlayer: true, playerX: 0f);
        EnemyCaster caster = FurtherAttackStatesTests.AddCaster(rig, 5f, faceLeft: true);
        var hits = new DamageCounter();
        // The counter stands beside the player's own components. The later asserts on Count and
        // PlayerHealth show that the blow reaches both.
        rig.Level.player!.AddComponent(hits);
        rig.StepUntil(() => caster.rangedAttackState.LastProjectile is not null, 60 * 4);
        SceneObject bolt = caster.rangedAttackState.LastProjectile!;
        float fired = rig.Now;
        rig.StepUntil(() => hits.Count > 0, 60 * 2);
        Assert.Equal(1, hits.Last.damageAmount);

        // A shot that has struck is spent; the next cast comes 2.2 s after the last one started.
        rig.StepSeconds(0.8f);
        Assert.Equal(1, hits.Count);
        // One bolt of damage 1 takes the health from 3 to 2.
        Assert.Equal(2, rig.Level.PlayerHealth);

        // Gone when it struck, and never later than its lifetime.
        rig.StepUntil(() => bolt.IsRemoved, 60 * 4);
        Assert.True(rig.Now - fired <= caster.CasterData.boltLifetime + 0.05f);
    }

    [Theory]
    [InlineData(20f, 0.9f)]  // stopped by the wall in straight flight: it stays where it stopped
    [InlineData(6.6f, 0.08f)] // stopped in the very step it passes its travel distance: it sinks, and rests on the floor
    public void A_bolt_stopped_by_a_wall_stays_there_or_comes_to_rest_on_the_floor(float travelDistance, float restY)
    {
        using var rig = new EnemyRig();
        // The block's right face is at x = 1 and its top at y = 1, so a bolt flying at 0.9 strikes
        // just below the edge.
        rig.AddBlock("Low", new Vector2(0.5f, 0.5f), new Vector2(1f, 1f));
        // Turned half round, the bolt flies left from x = 8 and has a little under 7 units to go,
        // less its own reach. A travel distance of 20 is not used up by then, while 6.6 runs out
        // as it strikes.
        SceneObject bolt = rig.Runtime.Instantiate(rig.Runtime.Assets.Get<Template>("CasterBolt"), new Vector3(8f, 0.9f, 0f), Rotations.FromEuler(new Vector3(0f, 180f, 0f)));
        bolt.GetComponent<Zendry.Game.Enemies.Projectiles.Projectile>()!.FireProjectile(7f, travelDistance, 1);

        rig.StepSeconds(4f);

        Assert.InRange(bolt.Transform.Position.X, 1f, 1.5f);
        // Compared to one decimal: 0.08 rounds to 0.1, so a height near the floor passes while 0.9
        // does not.
        Assert.Equal(restY, bolt.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_caster_killed_by_a_blow_falls_from_any_state_and_leaves_its_soul()
    {
        using var rig = new EnemyRig();
        EnemyCaster caster = FurtherAttackStatesTests.AddCaster(rig, 0f);
        // Starts from the charge state to show that death does not depend on being idle. No step
        // follows the blow, so the dead state, the switched-off object and the soul must all come
        // from the Damage call itself.
        caster.stateMachine.ChangeState(caster.chargeState);
        caster.Damage(new AttackDetails { damageAmount = 10, position = new Vector2(-1f, 0f) });
        Assert.IsType<EC_DeadState>(caster.stateMachine.CurrentState);
        Assert.False(caster.Owner.ActiveSelf);
        Assert.NotNull(rig.Runtime.Find("EnemySoul"));
    }

    [Fact]
    public void In_the_caster_hall_a_player_who_comes_within_casting_range_is_hit_by_a_bolt()
    {
        GameHost host = GameHost.Load(GameHost.FindContentFolder(), new GameHostOptions { Assemblies = [typeof(GameAssembly).Assembly], Seed = 5, StorageRoot = TestFolders.NewSaveDir() });
        host.LoadScene("CasterHall");
        host.Step();
        var caster = host.Find("Caster")!.GetComponent<EnemyCaster>()!;
        SceneObject player = LevelManager.Instance!.player!;
        Assert.Equal(-1, caster.faceDir);

        // The player is set down in front of the caster, which faces left, instead of being walked
        // there. The first wait is for a shot and the second for the loss of health it causes.
        player.Transform.Position = new Vector3(14f, 0.01f, 0f);
        Assert.True(host.StepUntil(() => caster.rangedAttackState.LastProjectile is not null, 60 * 8));
        Assert.True(host.StepUntil(() => LevelManager.Instance!.PlayerHealth < 3, 60 * 3));

        // The list is copied because objects are removed during the loop, and only roots are
        // passed to Remove. The step afterwards has no assert: the test passes if the emptied
        // scene runs without throwing.
        foreach (SceneObject o in host.Runtime.Objects.ToList())
        {
            if (o.Parent is null)
            {
                host.Runtime.Remove(o);
            }
        }

        host.Step();
    }

    /// <summary>
    /// Counts calls to Damage, so a second blow would show up even where the health did not change.
    /// Last keeps the details of the latest blow only.
    /// </summary>
    private sealed class DamageCounter : Component, IDamageable
    {
        public int Count { get; private set; }

        public AttackDetails Last { get; private set; }

        public void Damage(AttackDetails attackDetails)
        {
            Count++;
            Last = attackDetails;
        }
    }
}

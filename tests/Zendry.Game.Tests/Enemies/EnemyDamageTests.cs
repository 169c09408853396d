/*
 * Sends blows to a real prisoner through DamageMessage, or lets him walk into spikes, and checks
 * what becomes of his stun resistance, health and life. Each test builds its own EnemyRig and
 * steps the game by hand, so the gaps between blows are measured in game time. Results are read
 * from the prisoner's own members, from his state machine and from effect objects looked up by
 * name. Disposing the rig takes its root objects out again.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Game.Common;
using Zendry.Game.Enemies.Prisoner;

namespace Zendry.Game.Tests.Enemies;

public sealed class EnemyDamageTests
{
    /// <summary>
    /// One blow lands before the first gap, so a row with two gaps deals three blows. The second
    /// row spans 3.8 seconds in all and still stuns, because the two seconds count from the latest
    /// blow and not from the first. The last row has no gaps: a single blow of 3 is enough.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0.5f, 1.9f }, true)]
    [InlineData(1, new[] { 1.9f, 1.9f }, true)]
    [InlineData(1, new[] { 1.0f, 2.1f }, false)] // the third hit comes after a full refill
    [InlineData(0, new[] { 0.1f, 0.1f }, false)]
    [InlineData(3, new float[0], true)]
    public void Stun_damage_wears_the_resistance_down_unless_two_seconds_pass_between_hits(int stunDamage, float[] gaps, bool stunned)
    {
        using var rig = new EnemyRig();
        EnemyPrisoner prisoner = rig.AddPrisoner(0f);

        // Past the first refill time, so the clock itself does not matter.
        rig.StepSeconds(2.5f);
        var blow = new AttackDetails { damageAmount = 0, stunDamageAmount = stunDamage, position = new Vector2(5f, 0f) };
        DamageMessage.Send(prisoner.Owner, blow);
        foreach (float gap in gaps)
        {
            // Seconds are rounded up to whole frames, so 1.9 becomes 114 frames and 2.1 becomes
            // 126, one on each side of the 120-frame limit.
            rig.StepSeconds(gap);
            DamageMessage.Send(prisoner.Owner, blow);
        }

        Assert.Equal(stunned, prisoner.IsStunned);

        // Two quiet seconds refill it whatever happened.
        rig.StepSeconds(2.05f);
        Assert.False(prisoner.IsStunned);
        Assert.Equal(prisoner.Data.stunResistance, prisoner.CurrentStunResistance);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(25, true)]
    public void Health_at_zero_or_below_kills_the_prisoner_who_leaves_his_effect_and_soul(int damage, bool dead)
    {
        // The player is wanted for the managers that come with him, since the death cry is counted
        // on the GameManager's source. He stands thirty units off so that a surviving prisoner is
        // still idle below.
        using var rig = new EnemyRig(withPlayer: true, playerX: -30f);
        EnemyPrisoner prisoner = rig.AddPrisoner(0f);
        rig.Step(5);
        Assert.Equal(10f, prisoner.currentHealth);

        DamageMessage.Send(prisoner.Owner, new AttackDetails { damageAmount = damage, position = new Vector2(-1f, 0f) });

        // Nothing is stepped after the blow, so health, death, sounds and effects must all be
        // settled inside the Send call. Health is not clamped: 25 damage on 10 health leaves -15.
        Assert.Equal(10f - damage, prisoner.currentHealth);
        Assert.Equal(dead, prisoner.IsDead);
        Assert.Equal(!dead, prisoner.Owner.ActiveSelf);
        Assert.Equal(1, prisoner.lastDamageDir); // the blow came from the left
        Assert.Equal(dead ? typeof(EP_DeadState) : typeof(EP_IdleState), prisoner.stateMachine.CurrentState!.GetType());

        // The hit sounds on the prisoner's own source (which goes quiet with him when he dies); the death
        // cry goes out on the game's source.
        Assert.Equal(dead ? 0 : 1, prisoner.audioSource!.OneShotCount);
        Assert.Equal(dead ? 1 : 0, Zendry.Game.Flow.Levels.GameManager.Instance!.audioSource!.OneShotCount);

        SceneObject hit = rig.Runtime.Find("EnemyHitParticles")!;
        Assert.Equal(prisoner.Transform.Position.Y + 1f, hit.Transform.Position.Y, 3);
        Assert.Equal(dead, rig.Runtime.Find("EnemyDeathParticles") is not null);
        // The pattern is false both when there is no soul and when it sits too low, so a dead
        // prisoner must leave one about a unit above himself and a living one passes with none.
        Assert.Equal(dead, rig.Runtime.Find("EnemySoul") is { } soul && soul.Transform.Position.Y > prisoner.Transform.Position.Y + 0.99f);
    }

    [Fact]
    public void A_prisoner_led_over_the_spikes_falls_in_and_dies_once()
    {
        using var rig = new EnemyRig();
        Zendry.Engine.Physics.BoxShape floor = rig.Runtime.Find("Floor")!.GetComponent<Zendry.Engine.Physics.BoxShape>()!;
        // The rig's single floor would cover the pit, so it is switched off and replaced by three
        // blocks. Left ends at x = 0 and Right begins at x = 3, both with their top at y = 0, and
        // the pit floor between them has its top at y = -1.
        floor.Enabled = false;
        rig.AddBlock("Left", new Vector2(-50f, -0.5f), new Vector2(100f, 1f));
        rig.AddBlock("PitFloor", new Vector2(1.5f, -1.5f), new Vector2(3f, 1f));
        rig.AddBlock("Right", new Vector2(53f, -0.5f), new Vector2(100f, 1f));
        for (int i = 0; i < 3; i++)
        {
            rig.Place("Spike", new Vector2(0.5f + i, -0.5f));
        }

        EnemyPrisoner prisoner = rig.AddPrisoner(-3f);
        // The bait stands half a unit past the far edge, so the straight way to it from x = -3
        // leads across all three spikes.
        rig.AddTarget(new Vector2(3.5f, 0.01f), "BaitAcrossThePit");
        rig.Step();
        var states = EnemyRig.Record(prisoner);
        rig.StepUntil(() => !prisoner.Owner.ActiveSelf, 600);

        Assert.True(prisoner.IsDead);
        Assert.Equal("EP_DeadState", states[^1]);
        // Three spikes lie side by side, so one state entry and one effect show that dying is not
        // repeated.
        Assert.Single(states, s => s == "EP_DeadState");
        Assert.Single(rig.Runtime.Objects, o => o.Name == "EnemyDeathParticles");
    }
}

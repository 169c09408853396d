/*
 * Follows a single hit frame by frame, from the spike's contact through the hurt state to death,
 * and separately times the freeze frame that a hit starts. HitProbe sits on the hero beside Player
 * and copies the hero's state while the damage message is being delivered, before the hero's next
 * update can change it. The tests then compare that copy with the state after the frame. Durations
 * are measured on the game clock, which runs slower while the time scale is below 1.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Game.Common;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Tests;

using Zendry.Game.Player;

public sealed class OneHitFromSpikeToDeathTests
{
    [Fact]
    public void A_spike_under_the_character_hurts_it_then_kills_it_on_the_following_frames()
    {
        using var world = new TestWorld();
        world.Step(10);
        Assert.IsType<PlayerIdleState>(world.State);
        Assert.Equal(3, world.Level.PlayerHealth);

        var probe = (HitProbe)world.Level.player!.AddComponent(new HitProbe());
        SceneObject spike = world.AddSpike(new Vector2(0f, 0.25f));
        // The spike lies where the hero already stands, so it is switched off before a frame can
        // run; contact begins only once it is switched on again.
        spike.SetActive(false);
        world.Step();
        spike.SetActive(true);

        world.StepUntil(() => probe.Seen);

        // What the message itself did, seen by a second receiver on the same object.
        Assert.Equal(10, probe.HitAmount);
        // The flag is still up in the probe's copy but down after the frame, because the hit state
        // has taken the hit by then.
        Assert.True(probe.IsHit);
        Assert.True(probe.HitFlag);
        Assert.Equal(2, probe.GameOneShots);
        Assert.Equal(0.1f, probe.TimeScale);

        // The same frame's update is the character's next one: the grounded rule takes the hit.
        Assert.Equal([("hurt", 0.1f), ("hurt_a", 0.1f)], world.OneShotsWithVolume(world.GameSource));
        Assert.IsType<PlayerGroundHitState>(world.State);
        Assert.False(world.Player.isHit);
        // 3 - 10 = -7: health is not held at zero.
        Assert.Equal(-7, world.Level.PlayerHealth);
        Assert.Equal(new Vector2(-7f, 5f), world.Body.Velocity);
        // The index has moved on from hurt_a, so a following hit would play the other variant.
        Assert.Equal(1, world.Player.whichHurtSound);

        world.Step();
        SceneObject character = world.Level.player!;
        Assert.IsType<PlayerDeadState>(world.State);
        Assert.False(character.ActiveSelf);
        Assert.Contains("death", world.OneShots(world.GameSource));
        Assert.Equal(0.3f, world.Runtime.Clock.TimeScale);
        SceneObject particles = world.Runtime.Find("DeathParticles")!;
        Assert.NotNull(particles);
        // Having no parent keeps the particles active when the character is switched off.
        Assert.Null(particles.Parent);
        Assert.Equal(character.Transform.Position, particles.Transform.Position);

        // The freeze frame belonged to the character and stopped with it; the slow motion ends on its own.
        double deathTime = world.Runtime.Clock.Time;
        world.StepUntil(() => world.Runtime.Clock.TimeScale == 1f);
        // At scale 0.3 a frame adds 0.3 / 60 = 0.005 to the clock, so one clock second takes about
        // 200 frames. The upper bound allows one frame of overshoot plus rounding.
        Assert.InRange(world.Runtime.Clock.Time - deathTime, 1.0, 1.0 + (0.3 / 60) + 1e-6);
        Assert.True(world.Level.isEnd);
        Assert.True(world.Runtime.Log.Contains("Win Routine"));
    }

    [Fact]
    public void The_freeze_frame_lasts_seven_thousandths_of_a_scaled_second_at_a_tenth_of_the_speed()
    {
        using var world = new TestWorld();
        world.Level.PlayerHealth = 100;
        world.Step(5);

        double start = world.Runtime.Clock.Time;
        // A hit of 1 leaves the hero alive, so no death slow motion replaces the scale being
        // timed.
        world.Player.Damage(new AttackDetails { damageAmount = 1 });
        Assert.Equal(0.1f, world.Runtime.Clock.TimeScale);

        int frames = world.StepUntil(() => world.Runtime.Clock.TimeScale == 1f);
        double scaled = world.Runtime.Clock.Time - start;
        Assert.InRange(scaled, 0.007, 0.007 + (0.1 / 60) + 1e-6);
        // A frame at scale 0.1 adds about 0.00167, and 0.007 / 0.00167 is 4.2, so the freeze ends
        // on the fifth frame.
        Assert.Equal(5, frames);
    }

    /// <summary>Takes the "Damage" message after the character and notes what the character did with it.</summary>
    private sealed class HitProbe : Component, IDamageable
    {
        public bool Seen;
        public int HitAmount;
        public bool IsHit;
        public bool HitFlag;
        public float TimeScale;
        public int GameOneShots;

        /// <summary>
        /// Values are copied rather than read later, since the update in the same frame already
        /// clears isHit.
        /// </summary>
        public void Damage(AttackDetails attackDetails)
        {
            Player player = GetComponent<Player>()!;
            Seen = true;
            HitAmount = player.hitAmount;
            IsHit = player.isHit;
            HitFlag = player.Anim.GetBool("hit");
            TimeScale = Clock.TimeScale;
            GameOneShots = Zendry.Game.Flow.Levels.GameManager.Instance!.audioSource!.OneShotCount;
        }
    }
}

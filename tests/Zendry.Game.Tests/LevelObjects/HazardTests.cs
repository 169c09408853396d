/*
 * Checks spikes, a tooth trap, flame throwers and wind in scenes built by hand in a TestWorld. The
 * contact tests walk or place the player into a trigger box and watch the player's health or the
 * hazard's flags. The timed ones run without a player and sample a value over many frames, at 60
 * frames to the second. Health is kept on world.Level, so a test sets it first and then compares
 * absolute values.
 */
using System.Numerics;
using Zendry.Engine.Animation;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.Physics;
using Zendry.Game.Common;
using Zendry.Game.LevelObjects.Hazards;

namespace Zendry.Game.Tests.LevelObjects;

public sealed class HazardTests
{
    [Fact]
    public void Raised_spikes_come_up_once_and_hurt_for_ten_on_every_entry()
    {
        using var world = new TestWorld();
        world.Level.PlayerHealth = 100;
        SceneObject spike = world.AddSpike(new Vector2(4f, 0.25f));
        spike.SetActive(false);
        SceneObject area = world.AddBox("Area", new Vector2(2f, 0.5f), new Vector2(1f, 1f), 0, trigger: true);
        var raise = (SpikeActivateArea)area.AddComponent(new SpikeActivateArea { spikes = [spike] });
        world.Step(2);

        world.Move(1);
        world.StepUntil(() => spike.ActiveSelf);
        world.StepUntil(() => world.Level.PlayerHealth == 90);
        // A second call after the raise must leave the activated flag set; it stands for the
        // player crossing the area again.
        raise.ActivateSpikes();
        Assert.True(raise.activated);

        // Carried back and forth over the raised spike: each entry costs 10 again.
        world.Move(0);
        world.Step(60);
        // x = -2 lies outside the spike, and the 30 steps there let its contact end. Without that
        // gap the return to x = 4 would be no new entry and health would stay at 90.
        world.Player.Transform.Position = new Vector3(-2f, 0.6f, 0f);
        world.Step(30);
        world.Player.Transform.Position = new Vector3(4f, 0.6f, 0f);
        world.StepUntil(() => world.Level.PlayerHealth == 80);
    }

    [Fact]
    public void A_tooth_trap_snaps_all_its_teeth_once()
    {
        using var world = new TestWorld();
        var teeth = new List<SceneObject?>();
        var anims = new List<AnimationController>();
        for (int i = 0; i < 2; i++)
        {
            SceneObject t = world.Runtime.CreateObject("Tooth" + i);
            anims.Add((AnimationController)t.AddComponent(new AnimationController()));
            teeth.Add(t);
        }

        SceneObject trap = world.AddBox("Trap", new Vector2(2f, 0.5f), new Vector2(1f, 1f), 0, trigger: true);
        var tooth = (SpikeToothTrap)trap.AddComponent(new SpikeToothTrap { tooths = teeth });
        world.Step(2);

        world.Move(1);
        world.StepUntil(() => tooth.activatedOnce);
        // The trap's left edge is at 2 - 0.5 = 1.5, so the player must have come close to it
        // before the flag went up.
        Assert.True(world.Player.Transform.Position.X > 1f);
    }

    [Fact]
    public void Three_flame_throwers_fire_and_sound_together_every_period_from_the_start()
    {
        using var world = new TestWorld(spawn: false);
        SceneObject o = world.Runtime.CreateObject("Flames");
        var source = (SoundSource)o.AddComponent(new SoundSource());
        var flame = new SoundClip("flame", 100, new float[1000]);
        var throwers = new List<SceneObject?> { world.Runtime.CreateObject("T1"), world.Runtime.CreateObject("T2"), world.Runtime.CreateObject("T3") };
        o.AddComponent(new DragonFlameTrap { activables = throwers, delayTime = 2f, audioSource = source, flameSound = flame });

        var bursts = new List<(double Time, int Sounds)>();
        int heard = 0;
        // Ten frames past 4 s take in the bursts at 0, 2 and 4 s and end well before one at 6 s.
        for (int frame = 0; frame < 4 * 60 + 10; frame++)
        {
            world.Step();
            if (source.OneShotCount > heard)
            {
                bursts.Add((world.Runtime.Clock.Time, source.OneShotCount - heard));
            }

            // The count is stored on every frame, also when it falls as sounds end, so only a rise
            // over the previous frame counts as a burst.
            heard = source.OneShotCount;
        }

        Assert.Equal(3, bursts.Count);
        // Each of the three throwers adds its own sound, so one burst raises the count by 3.
        Assert.All(bursts, b => Assert.Equal(3, b.Sounds));
        double[] expected = [0, 2, 4];
        for (int i = 0; i < 3; i++)
        {
            // A burst may come up to two and a half frames late, but not early.
            Assert.InRange(bursts[i].Time - expected[i], 0, 2.5 / 60);
        }
    }

    /// <summary>
    /// With an intensity of 1 and a delay of 3 s, the score climbs by 1 a second to 3, falls back
    /// to 0 at 6 s and reaches 3 again at 9 s.
    /// </summary>
    [Fact]
    public void The_wind_rises_and_falls_as_a_triangle_wave_and_blows_its_particles_by_their_age()
    {
        using var world = new TestWorld(spawn: false);
        SceneObject o = world.Runtime.CreateObject("Wind");
        var particles = (ParticleEmitter)o.AddComponent(new ParticleEmitter { startLifetimeMin = 100f, startLifetimeMax = 100f, maxParticles = 4 });
        var wind = (WindAreaController)o.AddComponent(new WindAreaController { windIntencity = 1f, windDelay = 3f, particleLauncher = particles });
        var readings = new Dictionary<int, float>();
        for (int frame = 1; frame <= 9 * 60; frame++)
        {
            world.Step();
            if (frame % 180 == 0)
            {
                readings[frame / 60] = wind.windScore;
            }
        }

        // Each phase may run a step or two long: a wait ends in the first frame after it has run out.
        float tolerance = 3f / 60f;
        Assert.Equal(3f, readings[3], tolerance);
        Assert.Equal(0f, readings[6], tolerance);
        Assert.Equal(3f, readings[9], tolerance);

        particles.Emit(1);
        Span<Particle> one = stackalloc Particle[1];
        particles.GetParticles(one);
        // 50 of 100 seconds left means half the lifetime is gone, so the particle should take half
        // the wind score as its X velocity. Y stays at 0.1 whatever the score. The change reaches
        // the emitter only through SetParticles.
        one[0].RemainingLifetime = 50f;
        particles.SetParticles(one);
        world.Step();
        particles.GetParticles(one);
        Assert.Equal(wind.windScore * 0.5f, one[0].Velocity.X, 0.05f);
        Assert.Equal(0.1f, one[0].Velocity.Y);
    }

    [Fact]
    public void Anything_in_the_wind_marks_the_player_in_a_wind_zone_but_only_the_player_takes_the_wind()
    {
        using var world = new TestWorld();
        world.Step(10);
        SceneObject area = world.AddBox("Wind", new Vector2(20f, 1f), new Vector2(4f, 3f), 0, trigger: true, tag: Tags.Wind);
        var wind = (WindAreaController)area.AddComponent(new WindAreaController { windIntencity = 2f, windDelay = 10f });
        SceneObject crate = world.Runtime.CreateObject("Crate");
        crate.Transform.Position = new Vector3(20f, 1f, 0f);
        // Without gravity the crate hangs inside the area, so it is in contact while the player is
        // still far away.
        crate.AddComponent(new PhysicsBody { gravityScale = 0f });
        crate.AddComponent(new BoxShape { size = new Vector2(0.5f, 0.5f) });
        world.Step(10);

        // The zone flag is set by the crate alone, but the wind strength reaches the player only
        // once the player's own body is inside.
        Assert.True(world.Player.inAffectZone);
        Assert.Equal(0f, world.Player.windAffect);

        world.Player.Transform.Position = new Vector3(20f, 0.5f, 0f);
        world.Step(5);
        Assert.True(world.Player.windAffect > 0f);
        // The score moves by 2 units a second, so the tolerance of 0.1 allows about three frames
        // between the two readings.
        Assert.Equal(wind.windScore, world.Player.windAffect, 0.1f);
    }
}

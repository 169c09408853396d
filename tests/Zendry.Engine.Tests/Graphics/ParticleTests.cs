/*
 * Takes ParticleEmitter through emission, ageing, motion, fading and death by stepping a Runtime,
 * then compares the live particles with values worked out by hand. The Emitter helper sets equal
 * minimum and maximum values, so lifetime and speed are not left to chance, and each test changes
 * only the fields it is about.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;

namespace Zendry.Engine.Tests.Graphics;

public sealed class ParticleTests
{
    private static ParticleEmitter Emitter(Runtime rt, Action<ParticleEmitter>? setup = null)
    {
        var e = rt.CreateObject("burst").AddComponent<ParticleEmitter>();
        e.startLifetimeMin = e.startLifetimeMax = 0.5f;
        e.startSpeedMin = e.startSpeedMax = 0f;
        // Runs after the defaults, so a test's values win, and before the first Step, so
        // emitOnStart is set in time.
        setup?.Invoke(e);
        return e;
    }

    [Fact]
    public void Particles_die_when_their_lifetime_has_run_out_in_scaled_time()
    {
        Runtime rt = LookWorld.NewRuntime();
        ParticleEmitter e = Emitter(rt);
        e.Emit(5);

        // 29 frames of 1/60 s are 0.483 s, just short of the 0.5 s lifetime. The hundred frames at
        // scale 0 must add nothing, and the single frame after them completes the 30.
        rt.Run(29);
        Assert.Equal(5, e.ParticleCount);
        Assert.True(e.IsAlive);

        rt.Clock.TimeScale = 0f;
        rt.Run(100);
        Assert.Equal(5, e.ParticleCount);

        rt.Clock.TimeScale = 1f;
        rt.Run(1);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void Written_particles_carry_on_from_their_new_state()
    {
        Runtime rt = LookWorld.NewRuntime();
        ParticleEmitter e = Emitter(rt);
        e.Emit(3);
        Span<Particle> live = stackalloc Particle[8];
        int n = e.GetParticles(live);
        Assert.Equal(3, n);

        live[0].Velocity = new Vector2(6f, 0f);
        live[0].Position = Vector2.Zero;
        live[1].RemainingLifetime = 0.01f;
        // Writing back two of three drops the third. In the 0.1 s step the second runs out of its
        // 0.01 s, while the first moves 6 x 0.1 = 0.6 and keeps 0.5 - 0.1 = 0.4 s.
        e.SetParticles(live[..2]);
        rt.Step(0.1f);

        Assert.Equal(1, e.ParticleCount);
        Assert.Equal(0.6f, e.Particles[0].Position.X, 4);
        Assert.Equal(0.4f, e.Particles[0].RemainingLifetime, 4);
    }

    [Fact]
    public void Colour_fades_from_start_to_end_and_gravity_pulls_by_its_modifier()
    {
        Runtime rt = LookWorld.NewRuntime();
        ParticleEmitter e = Emitter(rt, e =>
        {
            e.startColor = Color.White;
            e.endColor = new Color(1f, 0f, 0f, 0f);
            e.gravityModifier = 0.5f;
            e.startLifetimeMin = e.startLifetimeMax = 1f;
        });
        e.Emit(1);

        // A quarter of the one-second life, so green and alpha fall from 1 to 0.75.
        rt.Step(0.25f);

        Particle p = e.Particles[0];
        Assert.Equal(0.75f, p.Color.G, 3);
        Assert.Equal(0.75f, p.Color.A, 3);
        Assert.Equal(-30f * 0.5f * 0.25f, p.Velocity.Y, 3);
    }

    [Fact]
    public void A_one_shot_burst_emits_on_start_keeps_under_its_cap_and_removes_its_object_when_dead()
    {
        Runtime rt = LookWorld.NewRuntime();
        ParticleEmitter e = Emitter(rt, e =>
        {
            e.emitOnStart = true;
            e.emitCount = 50;
            e.maxParticles = 20;
            e.removeObjectWhenDead = true;
        });
        // Held here so that IsRemoved can still be read once the object has gone.
        SceneObject obj = e.Owner;

        rt.Step(LookWorld.Frame);
        Assert.Equal(20, e.ParticleCount);
        Assert.False(obj.IsRemoved);

        // The helper's lifetime of 0.5 s is 30 frames, so the burst is dead by now.
        rt.Run(30);
        Assert.True(obj.IsRemoved);
    }

    [Fact]
    public void A_looping_emitter_emits_at_its_rate_until_stopped()
    {
        Runtime rt = LookWorld.NewRuntime();
        ParticleEmitter e = Emitter(rt, e =>
        {
            e.looping = true;
            e.rate = 20f;
            e.startLifetimeMin = e.startLifetimeMax = 10f;
        });

        // Half a second at 20 per second makes 10, or 9 if rounding delays the last one. The
        // ten-second lifetime keeps any from dying during the test.
        rt.Run(30);
        Assert.InRange(e.ParticleCount, 9, 10);

        // Ends emission only; the particles already out live on.
        e.Stop();
        rt.Run(30);
        Assert.InRange(e.ParticleCount, 9, 10);
        Assert.True(e.IsAlive);
    }

    [Fact]
    public void Emission_directions_stay_within_the_spread_and_mirror_with_the_object()
    {
        Runtime rt = LookWorld.NewRuntime();
        ParticleEmitter e = Emitter(rt, e =>
        {
            e.startSpeedMin = e.startSpeedMax = 1f;
            e.direction = 0f;
            e.spread = 60f;
        });
        e.Transform.Rotate(0f, 180f, 0f);
        e.Emit(40);

        foreach (Particle p in e.Particles)
        {
            // The turned emitter shoots towards negative x, so x is negated to measure from the
            // mirrored direction. A spread of 60 means 30 degrees to either side, plus a little
            // for rounding.
            float angle = MathF.Atan2(p.Velocity.Y, -p.Velocity.X) * 180f / MathF.PI;
            Assert.InRange(angle, -30.01f, 30.01f);
        }
    }
}

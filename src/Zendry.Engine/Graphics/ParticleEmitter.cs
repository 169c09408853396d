using System.Numerics;
using Zendry.Engine.Core;

namespace Zendry.Engine.Graphics;

/// <summary>
/// Emits small coloured squares that fly, fall and fade. The engine moves them once per frame in
/// scaled time (<see cref="ParticleSimulation"/>); game code may read and rewrite the live particles.
/// </summary>
public sealed class ParticleEmitter : Drawer
{
    public float startLifetimeMin = 1f;
    public float startLifetimeMax = 1f;
    public float startSpeedMin = 2f;
    public float startSpeedMax = 2f;

    /// <summary>Width of a particle in world units.</summary>
    public float startSize = 0.125f;
    public Color startColor = Color.White;

    /// <summary>The colour a particle fades to by the end of its life.</summary>
    public Color endColor = Color.White.WithAlpha(0f);

    /// <summary>Multiplies the project's gravity.</summary>
    public float gravityModifier;
    public EmissionShape shape = EmissionShape.Point;
    public float radius = 0.5f;

    /// <summary>Centre of the emission directions in degrees (0 right, 90 up); mirrored with the object.</summary>
    public float direction = 90f;

    /// <summary>Width of the cone of directions in degrees; 360 sends particles every way.</summary>
    public float spread = 360f;
    /// <summary>Live particles at most; the pool grows up to this many.</summary>
    [LevelDataRange(0, 100_000)]
    public int maxParticles = 100;
    public bool emitOnStart;
    public int emitCount = 10;

    /// <summary>Emit <see cref="rate"/> particles a second while playing; playing begins at start.</summary>
    public bool looping;
    public float rate = 10f;

    /// <summary>Remove the object once everything emitted has died (one-shot bursts).</summary>
    public bool removeObjectWhenDead;

    private Particle[] _particles = [];
    private int _count;
    private float _emitDebt;
    private bool _emitting;
    private bool _hasEmitted;
    private Rng? _rng;

    public int ParticleCount => _count;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Looping emission is on.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Live particles remain or more are coming.</summary>
    public bool IsAlive => _count > 0 || _emitting;

    public override bool HasSomethingToDraw => _count > 0;

    internal bool ShouldRemoveObject => removeObjectWhenDead && _hasEmitted && !IsAlive && !Owner.IsRemoved;

    private Rng Random => _rng ??= new Rng(Runtime.Random.Range(int.MinValue, int.MaxValue));

    /// <summary>Starts looping emission (if <see cref="looping"/>).</summary>
    public void Play() => _emitting = looping;

    /// <summary>Stops emitting; live particles live out their lives.</summary>
    public void Stop()
    {
        _emitting = false;
        _emitDebt = 0f;
    }

    /// <summary>Kills every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles now, up to <see cref="maxParticles"/> alive.</summary>
    public void Emit(int count)
    {
        int room = Math.Max(0, maxParticles) - _count;
        count = Math.Min(count, room);
        if (count <= 0)
        {
            return;
        }

        EnsureCapacity(_count + count);
        Vector3 origin3 = Owner.IsRemoved ? Vector3.Zero : Transform.Position;
        var origin = new Vector2(origin3.X, origin3.Y);
        bool mirrored = !Owner.IsRemoved && Transform.IsMirrored;
        Rng rng = Random;
        for (int i = 0; i < count; i++)
        {
            float angle = direction + rng.Range(-spread * 0.5f, spread * 0.5f);
            float rad = angle * (MathF.PI / 180f);
            var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            if (mirrored)
            {
                dir.X = -dir.X;
            }

            Vector2 at = origin;
            if (shape == EmissionShape.Circle && radius > 0f)
            {
                // Square root of the draw spreads points evenly over the disc's area.
                float r = radius * MathF.Sqrt(rng.Value);
                float a = rng.Range(0f, MathF.PI * 2f);
                at += new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            }

            float life = rng.Range(Math.Min(startLifetimeMin, startLifetimeMax), Math.Max(startLifetimeMin, startLifetimeMax));
            float speed = rng.Range(Math.Min(startSpeedMin, startSpeedMax), Math.Max(startSpeedMin, startSpeedMax));
            _particles[_count++] = new Particle
            {
                Position = at,
                Velocity = dir * speed,
                RemainingLifetime = life,
                StartLifetime = life,
                Size = startSize,
                Color = startColor,
            };
        }

        _hasEmitted = true;
    }

    /// <summary>Copies the live particles into <paramref name="into"/>; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> into)
    {
        int n = Math.Min(into.Length, _count);
        _particles.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>Replaces the live particles (at most <see cref="maxParticles"/> are kept).</summary>
    public void SetParticles(ReadOnlySpan<Particle> particles)
    {
        int n = Math.Min(particles.Length, Math.Max(0, maxParticles));
        EnsureCapacity(n);
        particles[..n].CopyTo(_particles);
        _count = n;
        if (n > 0)
        {
            _hasEmitted = true;
        }
    }

    protected override void OnStart()
    {
        if (emitOnStart)
        {
            Emit(emitCount);
        }

        Play();
    }

    /// <summary>Position in the particle simulation's list, or -1 when not in it.</summary>
    internal int SimulationSlot { get; set; } = -1;

    protected override void OnEnable()
    {
        base.OnEnable();
        Runtime.GetSystem<ParticleSimulation>().Add(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Runtime.GetSystem<ParticleSimulation>().Drop(this);
    }

    /// <summary>One frame of <paramref name="dt"/> scaled seconds: emit, age, move, fade.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        if (_emitting && rate > 0f)
        {
            _emitDebt += rate * dt;
            int due = (int)_emitDebt;
            if (due > 0)
            {
                _emitDebt -= due;
                Emit(due);
            }
        }

        Vector2 gravity = Runtime.Project.Gravity * gravityModifier;
        int write = 0;
        for (int read = 0; read < _count; read++)
        {
            ref Particle p = ref _particles[read];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                continue;
            }

            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            p.Color = Color.Lerp(startColor, endColor, p.Age01);
            if (write != read)
            {
                _particles[write] = p;
            }

            write++;
        }

        _count = write;
    }

    private void EnsureCapacity(int needed)
    {
        if (_particles.Length < needed)
        {
            Array.Resize(ref _particles, Math.Max(needed, Math.Max(16, Math.Min(_particles.Length * 2, Math.Max(maxParticles, needed)))));
        }
    }
}

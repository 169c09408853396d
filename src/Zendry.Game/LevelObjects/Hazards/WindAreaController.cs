using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.Physics;
using Zendry.Engine.Routines;
using Zendry.Game.Common;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Mount;
using PlayerCharacter = Zendry.Game.Player.Player;

namespace Zendry.Game.LevelObjects.Hazards;

/// <summary>
/// A wind area whose strength rises and falls as a triangle wave; it pushes the player inside it
/// sideways and blows its particles with it.
/// </summary>
public sealed class WindAreaController : Component
{
    public const float ParticleRise = 0.1f;

    /// <summary>Change of the wind strength per second.</summary>
    public float windIntencity;

    /// <summary>Length of one rising or falling phase, in seconds.</summary>
    public float windDelay;

    /// <summary>+1 rising, -1 falling.</summary>
    public int windIncreasing = 1;

    public ParticleEmitter? particleLauncher;

    /// <summary>The current strength: a horizontal velocity, positive to the right.</summary>
    public float windScore;

    private Particle[] _particles = [];

    protected override void OnStart() => StartRoutine(WindIncrease(), nameof(WindIncrease));

    protected override void OnPhysicsStep() => windScore += windIntencity * windIncreasing * Clock.FixedStep;

    protected override void OnLateFrame()
    {
        if (particleLauncher is null)
        {
            return;
        }

        if (_particles.Length < particleLauncher.maxParticles)
        {
            _particles = new Particle[particleLauncher.maxParticles];
        }

        int count = particleLauncher.GetParticles(_particles);
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref _particles[i];
            float share = p.StartLifetime > 0f ? p.RemainingLifetime / p.StartLifetime : 0f;
            p.Velocity = new Vector2(share * windScore, ParticleRise);
        }

        particleLauncher.SetParticles(_particles.AsSpan(0, count));
    }

    protected override void OnTriggerStay(Collider other)
    {
        SceneObject? target = LevelManager.Instance?.player;
        bool takesWind = other.Owner.CompareTag(Tags.Player);
        if (target?.GetComponent<PlayerCharacter>() is { } player)
        {
            // Any collider in the area marks the player as in a wind zone; only the player itself takes the wind.
            player.inAffectZone = true;
            if (takesWind)
            {
                player.windAffect = windScore;
            }
        }
        else if (target?.GetComponent<PlayerHorse>() is { } mounted)
        {
            mounted.inAffectZone = true;
            if (takesWind)
            {
                mounted.windAffect = windScore;
            }
        }
    }

    // Each turn of the wave waits, then turns the wind round. One routine loops for ever rather than
    // starting a fresh copy each turn: the same timing, and nothing made anew while the level plays.
    private IEnumerator<Wait> WindIncrease()
    {
        while (true)
        {
            yield return Wait.Seconds(windDelay);
            windIncreasing = -windIncreasing;
        }
    }
}

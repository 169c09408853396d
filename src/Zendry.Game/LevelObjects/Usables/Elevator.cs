using System.Numerics;
using Zendry.Engine.Animation;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;

namespace Zendry.Game.LevelObjects.Usables;

/// <summary>
/// A two-stop lift: it travels at a constant velocity when used, carries the player standing on it,
/// snaps onto the stop it reaches (judged by height alone) and waits for the next use.
/// </summary>
public sealed class Elevator : Component, IUseable
{
    public const float MoveSoundVolume = 0.1f;

    /// <summary>The velocity of the current direction; as set in the level data, upwards. Negated at every stop.</summary>
    public Vector2 velocity;

    /// <summary>The lift moves only while each component of <see cref="velocity"/> is within this one's magnitude.</summary>
    public Vector2 maxVelocity;

    /// <summary>The top stop.</summary>
    public Vector2 maxPos;

    /// <summary>The bottom stop.</summary>
    public Vector2 minPos;

    public bool isOnTopPos;

    public bool activated;

    /// <summary>Uses the lift once before the first frame.</summary>
    public bool automated;

    /// <summary>Carries the animation controller with the flag "TurnOn".</summary>
    public SceneObject? mechanism;

    /// <summary>The player standing on the lift cannot start it.</summary>
    public bool activableByMechanism;

    /// <summary>The next use starts the lift whoever uses it; cleared at every stop.</summary>
    public bool mechanismActivated;

    /// <summary>The player on the lift can start it only once.</summary>
    public bool activableOnce;

    public bool activatedOnce;

    public bool playerIsTriggered;

    public SoundSource? source;

    public SoundClip? moveSound;

    private PhysicsBody? _body;

    public void Use()
    {
        if (playerIsTriggered)
        {
            if (activableOnce && !activatedOnce)
            {
                activated = true;
                activatedOnce = true;
                SetTurnOn(true);
            }

            if (!activableByMechanism && !activableOnce)
            {
                activated = true;
                SetTurnOn(true);
            }
        }

        if (mechanismActivated)
        {
            activated = true;
            SetTurnOn(true);
        }

        if (source is not null)
        {
            source.clip = moveSound;
            source.Volume = MoveSoundVolume;
            source.loop = true;
            source.Play();
        }
    }

    protected override void OnStart()
    {
        _body = GetComponent<PhysicsBody>();
        if (isOnTopPos)
        {
            velocity = -velocity;
            maxVelocity = -maxVelocity;
        }

        if (automated)
        {
            automated = false;
            Use();
        }
    }

    protected override void OnPhysicsStep()
    {
        if (activated && MathF.Abs(velocity.Y) <= MathF.Abs(maxVelocity.Y) && MathF.Abs(velocity.X) <= MathF.Abs(maxVelocity.X))
        {
            float step = Clock.FixedStep;
            Vector3 p = Transform.Position;
            p = new Vector3(p.X + (velocity.X * step), p.Y + (velocity.Y * step), 0f);
            Transform.Position = p;
        }

        // Arrival is judged by height alone, and both checks run in turn.
        if (isOnTopPos && Transform.Position.Y <= minPos.Y)
        {
            SetStopParams(false, minPos);
        }

        if (!isOnTopPos && Transform.Position.Y >= maxPos.Y)
        {
            SetStopParams(true, maxPos);
        }
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (collision.Collider.Owner.CompareTag(Tags.Player))
        {
            playerIsTriggered = true;
            collision.Collider.Owner.Transform.SetParent(Transform);
        }
    }

    protected override void OnCollisionEnd(Collision collision)
    {
        if (collision.Collider.Owner.CompareTag(Tags.Player))
        {
            playerIsTriggered = false;
            collision.Collider.Owner.Transform.SetParent(null);
        }
    }

    private void SetStopParams(bool topPos, Vector2 stopPos)
    {
        mechanismActivated = false;
        activated = false;
        if (_body is not null)
        {
            _body.Velocity = Vector2.Zero;
        }

        isOnTopPos = topPos;
        velocity = -velocity;
        maxVelocity = -maxVelocity;
        Transform.Position = new Vector3(stopPos.X, stopPos.Y, 0f);
        SetTurnOn(false);
        source?.Stop();
    }

    private void SetTurnOn(bool on) => mechanism?.GetComponent<AnimationController>()?.SetBool("TurnOn", on);
}

using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Zendry.Engine.Animation;
using Zendry.Engine.Core;
using Zendry.Engine.Physics;
using Zendry.Game.Common;
using Zendry.Game.Flow.Levels;

namespace Zendry.Game.Mount;

/// <summary>
/// A rideable rat placed in a level. When the player bumps into it the player vanishes (riding it),
/// the camera follows the rat and the rat sets off the way it faces; after that physics alone moves
/// it. Where the ride goes and how it ends is the level's geometry.
/// </summary>
public sealed class RatMount : Component
{
    /// <summary>The speed the rat sets off at, in units per second.</summary>
    public const float RideSpeed = 10f;

    /// <summary>
    /// The rat's animation flag once ridden, so the picture can show the hero on its back. Only a
    /// look: nothing reads it back.
    /// </summary>
    public const string RiddenFlag = "ridden";

    [LevelData]
    [SuppressMessage("Style", "IDE0044", Justification = "Set by level data.")]
    private bool flip = false;

    private int faceDir = 1;
    private Vector2 velocityWorkSpace;
    private PhysicsBody? body;

    /// <summary>The body on the same object, taken before the first frame.</summary>
    public PhysicsBody? rb => body;

    /// <summary>+1 facing right as stored, -1 facing left.</summary>
    public int FaceDir => faceDir;

    /// <summary>Turns the rat round; offered to animation events and level data.</summary>
    public void Flip()
    {
        faceDir = -faceDir;
        Transform.Rotate(0f, 180f, 0f);
    }

    /// <summary>Runs the way the rat faces at the given speed, keeping the vertical velocity.</summary>
    public void SetVelocity(float velocity)
    {
        if (body is null)
        {
            return;
        }

        velocityWorkSpace = new Vector2(faceDir * velocity, body.Velocity.Y);
        body.Velocity = velocityWorkSpace;
    }

    protected override void OnStart()
    {
        body = GetComponent<PhysicsBody>();
        if (body is null)
        {
            Log.Warning($"RatMount on '{Owner.Transform.Path}': no PhysicsBody on the object; it cannot be ridden");
        }

        if (flip)
        {
            Flip();
        }
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (!collision.Collider.Owner.CompareTag(Tags.Player))
        {
            return;
        }

        // Every contact with the player mounts again: the hero goes, the camera comes, the speed is set anew.
        if (LevelManager.Instance is { } level)
        {
            level.player?.SetActive(false);
            level.SetLookAt(Owner);
        }

        SetVelocity(RideSpeed);
        GetComponent<AnimationController>()?.SetBool(RiddenFlag, true);
    }
}

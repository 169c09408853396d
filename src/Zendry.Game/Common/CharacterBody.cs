using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Debug;
using Zendry.Engine.Graphics;
using Zendry.Engine.Physics;

namespace Zendry.Game.Common;

/// <summary>
/// What the hero on foot and the hero on horseback do alike with their body: velocities set with the
/// wind added, the velocity as last read or set, the ground check, the facing turn and the state
/// label of the debug overlay. Each character keeps its own rules of when to use them.
/// </summary>
public sealed class CharacterBody
{
    private static readonly Color StateLabelColor = new(1f, 0.9f, 0.3f);

    private readonly Component _owner;
    private PhysicsBody? _rb;

    public CharacterBody(Component owner)
    {
        _owner = owner;
    }

    /// <summary>The body's velocity as last read (each frame) or last set.</summary>
    public Vector2 CurrentVelocity { get; private set; }

    /// <summary>+1 facing right (the template's own orientation), -1 facing left.</summary>
    public int FacingDir { get; private set; }

    /// <summary>Takes the body and faces right, before the first frame.</summary>
    public void Start(PhysicsBody rb)
    {
        _rb = rb;
        FacingDir = 1;
    }

    public void ReadVelocity() => CurrentVelocity = _rb!.Velocity;

    public void SetVelocityX(float wind, float velocity) => Set(new Vector2(wind + velocity, CurrentVelocity.Y));

    public void SetVelocityY(float velocity) => Set(new Vector2(CurrentVelocity.X, velocity));

    /// <summary>Whether ground of <paramref name="ground"/> lies within <paramref name="radius"/> of the check point.</summary>
    public bool IsGrounded(Transform? groundCheck, float radius, LayerMask ground)
    {
        if (groundCheck is null)
        {
            return false;
        }

        Vector3 p = groundCheck.Position;
        return _owner.Runtime.Physics.OverlapCircle(new Vector2(p.X, p.Y), radius, ground) is not null;
    }

    public void CheckFlip(int xInput)
    {
        if (xInput != 0 && xInput != FacingDir)
        {
            Flip();
        }
    }

    public void Flip()
    {
        FacingDir = -FacingDir;
        _owner.Transform.Rotate(0f, 180f, 0f);
    }

    /// <summary>The state's name just above the character's shape (or its position when it has none).</summary>
    public void DrawStateLabel(DebugDraw draw, string stateName)
    {
        if (stateName.Length == 0)
        {
            return;
        }

        Vector3 p = _owner.Transform.Position;
        float top = _owner.GetComponent<Collider>() is { IsInWorld: true } shape ? shape.Bounds.Max.Y : p.Y;
        draw.Label(new Vector2(p.X, top + 0.1f), stateName, StateLabelColor);
    }

    private void Set(Vector2 velocity)
    {
        _rb!.Velocity = velocity;
        CurrentVelocity = velocity;
    }
}

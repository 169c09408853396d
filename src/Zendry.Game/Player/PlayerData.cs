using Zendry.Engine.Content;
using Zendry.Engine.Physics;

namespace Zendry.Game.Player;

/// <summary>Tuning shared by every state of a character. Never written by the game.</summary>
[TuningRecord]
public sealed class PlayerData
{
    /// <summary>Horizontal speed per unit of horizontal intent, on the ground and in the air (units/s).</summary>
    public float movementVelocity = 10f;

    /// <summary>Vertical velocity at take-off (units/s).</summary>
    public float jumpVelocity = 15f;

    /// <summary>Jumps from the ground per stay in the air, the take-off included.</summary>
    public int amountOfJumps = 1;

    /// <summary>Applied once to the vertical velocity when the jump button is let go during a rise.</summary>
    public float variableJumpHeightMultiplier = 0.5f;

    public float groundCheckRadius = 0.3f;

    /// <summary>Layers that count as ground.</summary>
    public LayerMask isGround;
}

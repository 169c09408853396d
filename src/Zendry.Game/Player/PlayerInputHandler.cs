using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Input;
using Zendry.Game.Flow.Levels;
using Zendry.Game.Flow.Save;

namespace Zendry.Game.Player;

/// <summary>
/// Turns the "Movement", "Jump" and "Use" actions into the intents the states poll every frame:
/// a horizontal and vertical direction, a buffered jump press, a jump release and a held use button.
/// </summary>
public sealed class PlayerInputHandler : Component
{
    [LevelData]
    [SuppressMessage("Style", "IDE0044", Justification = "Set by level data.")]
    private float inputHoldTime = 0.2f;

    // Scaled game time of the last press; kept in double like the clock so the 0.2 s edge is exact.
    private double jumpInputStartTime;

    // Whether input was let through when last looked at; a change to true takes the held direction.
    private bool _controllable;

    /// <summary>Last value of "Movement".</summary>
    public Vector2 RawMovementInput { get; private set; }

    /// <summary>Horizontal intent -1, 0 or +1; the on-screen movement buttons write it directly.</summary>
    public int NormInputX { get; set; }

    public int NormInputY { get; private set; }

    /// <summary>A jump press not yet used and not older than the hold time.</summary>
    public bool JumpInput { get; private set; }

    /// <summary>The jump button has been let go since its last press.</summary>
    public bool JumpInputStop { get; private set; }

    /// <summary>The use button is held.</summary>
    public bool UseInput { get; private set; }

    public void OnMoveInput(ActionContext context)
    {
        if (!ControllerEnabled())
        {
            return;
        }

        TakeMovement(context.ReadValue<Vector2>());
    }

    public void OnJumpInput(ActionContext context)
    {
        if (!ControllerEnabled())
        {
            return;
        }

        if (context.Started)
        {
            JumpInput = true;
            JumpInputStop = false;
            jumpInputStartTime = Clock.Time;
        }

        if (context.Canceled)
        {
            JumpInputStop = true;
        }
    }

    public void OnUseInput(ActionContext context)
    {
        if (!ControllerEnabled())
        {
            return;
        }

        if (context.Started)
        {
            UseInput = true;
        }

        if (context.Canceled)
        {
            UseInput = false;
        }
    }

    /// <summary>Called by the grounded rule when it starts a jump from the press.</summary>
    public void UseJumpInput() => JumpInput = false;

    protected override void OnFrame() => CheckJumpInputHoldTime();

    protected override void OnStart() => TakeHeldDirectionWhenControlReturns();

    // After the frame's routines (the fade that hands control back), so the next frame's states see it.
    protected override void OnLateFrame() => TakeHeldDirectionWhenControlReturns();

    /// <summary>
    /// A direction held while input was off (the fade of a death and reload) was never heard: when
    /// input comes back, the intents start from the movement action's current value.
    /// </summary>
    private void TakeHeldDirectionWhenControlReturns()
    {
        bool enabled = ControllerEnabled();
        if (enabled && !_controllable && GetComponent<PlayerInputRouter>()?.Controls is { } controls)
        {
            TakeMovement(controls.Movement.ReadVector2());
        }

        _controllable = enabled;
    }

    private void TakeMovement(Vector2 value)
    {
        RawMovementInput = value;

        // Round half to even: a deflection of exactly 0.5 is no intent, anything past it is full.
        NormInputX = (int)MathF.Round(RawMovementInput.X, MidpointRounding.ToEven);
        NormInputY = (int)MathF.Round(RawMovementInput.Y, MidpointRounding.ToEven);
    }

    // Missing managers let input through: a test scene or sandbox without them still plays.
    private static bool ControllerEnabled() => GameManager.Instance?.PlayerControllerEnable ?? true;

    private void CheckJumpInputHoldTime()
    {
        if (Clock.Time >= jumpInputStartTime + inputHoldTime - 1e-6)
        {
            JumpInput = false;
        }
    }
}

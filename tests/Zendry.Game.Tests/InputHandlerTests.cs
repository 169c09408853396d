/*
 * Feeds keys, a gamepad stick and press helpers into a TestWorld and checks the intents that the
 * player's input handler keeps: raw movement, rounded movement, jump, jump release and use. A fed
 * input is read back only after a world step, so each test feeds, steps and then reads
 * world.Intents. Where jump or use presses must stay visible, the test first sets canMove to
 * false, so that the player's states don't use them up. Device changes last until they are undone,
 * so a key or stick stays held over later steps.
 */
using System.Numerics;
using Zendry.Engine.Input;

namespace Zendry.Game.Tests;

using Zendry.Game.Player;

public sealed class InputHandlerTests
{
    /// <summary>
    /// Exact halves go to the even neighbour: 0.5 and -0.5 give 0, while 1.5 gives 2. Rounding
    /// halves away from zero would turn 0.5 into 1 and fail the first row. The 0.51 rows show that
    /// the step to 1 starts just past the half.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(0.51f, 1)]
    [InlineData(-0.5f, 0)]
    [InlineData(-0.51f, -1)]
    [InlineData(1f, 1)]
    [InlineData(1.5f, 2)]
    [InlineData(0.2f, 0)]
    public void Movement_rounds_half_to_even_into_the_intents(float value, int expected)
    {
        using var world = new TestWorld();

        // A pass-through stick with no processor delivers the value exactly as fed.
        InputActionAsset exact = InputActionAsset.FromJson(ExactStick, "exact stick").Instantiate(world.Input);
        exact["Test"]["Movement"].AddCallbacks(world.Intents.OnMoveInput);
        exact.Enable();
        world.Input.Gamepad.Connected = true;
        // Both axes get the same value, so one expected number serves for X and Y.
        world.Input.Gamepad.SetRightStick(new Vector2(value, value));
        world.Step();

        Assert.Equal(new Vector2(value, value), world.Intents.RawMovementInput);
        Assert.Equal(expected, world.Intents.NormInputX);
        Assert.Equal(expected, world.Intents.NormInputY);
    }

    [Fact]
    public void Releasing_the_run_keys_ends_the_horizontal_intent()
    {
        using var world = new TestWorld();
        world.Move(-1);
        world.Step();
        Assert.Equal(-1, world.Intents.NormInputX);

        world.Move(0);
        world.Step();
        Assert.Equal(0, world.Intents.NormInputX);
        Assert.Equal(Vector2.Zero, world.Intents.RawMovementInput);
    }

    [Theory]
    [InlineData("a", -1)]
    [InlineData("d", 1)]
    [InlineData("leftArrow", -1)]
    [InlineData("rightArrow", 1)]
    public void Letter_keys_and_arrow_keys_both_run(string key, int expected)
    {
        using var world = new TestWorld();
        world.Input.Keyboard.SetKey(key, true);
        world.Step();
        Assert.Equal(expected, world.Intents.NormInputX);

        world.Input.Keyboard.SetKey(key, false);
        world.Step();
        Assert.Equal(0, world.Intents.NormInputX);
    }

    /// <summary>
    /// The presses go in while the controller is enabled and the action follows after it is
    /// disabled, so any difference between the two snapshots comes from input that got through.
    /// </summary>
    [Theory]
    [InlineData("run")]
    [InlineData("jump release")]
    [InlineData("jump again")]
    [InlineData("use release")]
    public void Input_changes_nothing_while_the_player_controller_is_disabled(string action)
    {
        using var world = new TestWorld();
        world.Player.canMove = false;
        world.PressUse();
        world.PressJump();
        world.Step();
        var before = Snapshot(world.Intents);
        // With both intents already set, a release or a new press that got through would have
        // something to change.
        Assert.True(before.UseInput && before.JumpInput);
        world.Game.PlayerControllerEnable = false;

        switch (action)
        {
            case "run":
                world.Move(1);
                break;
            case "jump release":
                world.ReleaseJump();
                break;
            case "jump again":
                world.ReleaseJump();
                world.PressJump();
                break;
            default:
                world.ReleaseUse();
                break;
        }

        world.Step();
        Assert.Equal(before, Snapshot(world.Intents));
    }

    /// <summary>
    /// The release adds JumpInputStop without taking JumpInput back, so a tap shorter than a frame
    /// still counts as a jump, and as one that was let go early.
    /// </summary>
    [Fact]
    public void A_press_and_release_within_one_frame_leave_both_jump_intents_set()
    {
        using var world = new TestWorld();
        world.Player.canMove = false;

        world.PressJump();
        world.ReleaseJump();
        world.Step();
        Assert.True(world.Intents.JumpInput);
        Assert.True(world.Intents.JumpInputStop);

        // A new press clears the release; using the press clears the intent.
        world.PressJump();
        world.Step();
        Assert.False(world.Intents.JumpInputStop);
        world.Intents.UseJumpInput();
        Assert.False(world.Intents.JumpInput);
    }

    /// <summary>
    /// A tuple compares by value, so one Assert.Equal covers all four intents.
    /// </summary>
    private static (int X, bool JumpInput, bool JumpInputStop, bool UseInput) Snapshot(PlayerInputHandler h) =>
        (h.NormInputX, h.JumpInput, h.JumpInputStop, h.UseInput);

    /// <summary>
    /// The map and action names must match the lookup in the rounding test, and the binding must
    /// name the stick which that test moves.
    /// </summary>
    private const string ExactStick = """
        { "name": "Exact", "maps": [ { "name": "Test", "actions": [
          { "name": "Movement", "type": "PassThrough", "controlType": "Vector2",
            "bindings": [ { "path": "<Gamepad>/rightStick" } ] } ] } ] }
        """;
}

/*
 * Drives button, value and pass-through actions through simulated devices and checks which
 * callbacks come out, in which order and with which values. The tests build an InputRig from JSON,
 * change device state, then call Step, which runs one frame and returns the callbacks as strings
 * of name, phase and value. Device changes show up as phases at the next Step, whereas disabling a
 * map calls back at once, so that test reads the journal directly. Since every test makes its own
 * rig, no state passes between them.
 */
using System.Numerics;
using Zendry.Engine.Input;

namespace Zendry.Engine.Tests.Input;

public sealed class ActionPhaseTests
{
    /// <summary>
    /// Bound to a key and a gamepad button at once, so tests can press either or both. It is a bare
    /// action object, which InputRig.Map must wrap in a map before it can be parsed.
    /// </summary>
    private const string Jump = """
        { "name": "Jump", "type": "Button", "controlType": "Button", "bindings": [
            { "path": "<Keyboard>/space" }, { "path": "<Gamepad>/buttonSouth" } ] }
        """;

    /// <summary>
    /// Three frames cover press, hold and release. The middle Step must be silent: a held button
    /// raises nothing more, and WasPressedThisFrame falls back to false although the key is still
    /// down.
    /// </summary>
    [Fact]
    public void A_key_starts_and_performs_on_press_and_cancels_on_release()
    {
        var rig = new InputRig(InputRig.Map(Jump));
        rig.Input.Keyboard.SetKey("space", true);
        Assert.Equal(["Jump Started 1", "Jump Performed 1"], rig.Step());
        Assert.True(rig["Jump"].IsPressed());
        Assert.True(rig["Jump"].WasPressedThisFrame());

        Assert.Empty(rig.Step());
        Assert.False(rig["Jump"].WasPressedThisFrame());

        rig.Input.Keyboard.SetKey("space", false);
        Assert.Equal(["Jump Canceled 0"], rig.Step());
        Assert.True(rig["Jump"].WasReleasedThisFrame());
        Assert.Equal(InputActionPhase.Waiting, rig["Jump"].Phase);
    }

    /// <summary>
    /// The key is up again by the time the frame runs, so reading just its final state would lose
    /// the tap. Both edges have to survive until Step, which is why the pressed and released flags
    /// are both true while IsPressed is false.
    /// </summary>
    [Fact]
    public void A_press_and_release_within_one_frame_gives_every_phase_in_that_frame()
    {
        var rig = new InputRig(InputRig.Map(Jump));
        rig.Input.Keyboard.SetKey("space", true);
        rig.Input.Keyboard.SetKey("space", false);

        Assert.Equal(["Jump Started 1", "Jump Performed 1", "Jump Canceled 0"], rig.Step());
        Assert.True(rig["Jump"].WasPressedThisFrame());
        Assert.True(rig["Jump"].WasReleasedThisFrame());
        Assert.False(rig["Jump"].IsPressed());
        Assert.True(rig.Input.Keyboard.Control("space").WasPressedThisFrame);
    }

    [Fact]
    public void A_touch_tapped_within_one_frame_still_starts_and_ends()
    {
        var rig = new InputRig(InputRig.Map("""
            { "name": "Tap", "type": "Button", "bindings": [ { "path": "<Touchscreen>/primaryTouch/press" } ] }
            """));
        rig.Input.Touchscreen.Connected = true;
        // The release carries no position, so the later check also proves that the last touch
        // position outlives the touch.
        rig.Input.Touchscreen.SetTouch(true, new Vector2(10, 20));
        rig.Input.Touchscreen.SetPress(false);

        Assert.Equal(["Tap Started 1", "Tap Performed 1", "Tap Canceled 0"], rig.Step());
        Assert.Equal(new Vector2(10, 20), rig.Input.Touchscreen.Position);
    }

    [Fact]
    public void Two_bindings_held_together_give_one_press_that_ends_when_the_last_lets_go()
    {
        var rig = new InputRig(InputRig.Map(Jump));
        rig.Input.Gamepad.Connected = true;
        rig.Input.Keyboard.SetKey("space", true);
        Assert.Equal(["Jump Started 1", "Jump Performed 1"], rig.Step());

        // The gamepad button takes over in the same frame in which the key lets go. As one binding
        // is held at the end of that frame, the action neither cancels nor starts again.
        rig.Input.Gamepad.SetButton("buttonSouth", true);
        rig.Input.Keyboard.SetKey("space", false);
        Assert.Empty(rig.Step());

        rig.Input.Gamepad.SetButton("buttonSouth", false);
        Assert.Equal(["Jump Canceled 0"], rig.Step());
    }

    /// <summary>
    /// The rows fit a deadzone from 0.125 to 0.925, where the length becomes (raw - min) / (max -
    /// min), limited to 0..1. For 0.525 that is 0.4 / 0.8 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]          // inside the deadzone
    [InlineData(0.125f, 0f)]        // at its edge: rescaled to zero
    [InlineData(0.525f, 0.5f)]      // halfway between min and max
    [InlineData(0.925f, 1f)]
    [InlineData(1f, 1f)]            // past max: clamped to 1
    public void A_stick_with_the_default_deadzone_rescales_its_length(float raw, float expected)
    {
        var rig = new InputRig(InputRig.Map("""
            { "name": "Move", "type": "Value", "controlType": "Vector2", "bindings": [
                { "path": "<Gamepad>/leftStick", "processors": "StickDeadzone" } ] }
            """));
        rig.Input.Gamepad.Connected = true;
        // Pushing along negative Y shows that the length is rescaled while the direction is kept:
        // raw 0.525 must read as (0, -0.5).
        rig.Input.Gamepad.SetLeftStick(new Vector2(0f, -raw));
        rig.Step();

        Vector2 v = rig["Move"].ReadVector2();
        Assert.Equal(0f, v.X, 5);
        Assert.Equal(-expected, v.Y, 5);
    }

    /// <summary>
    /// With min=0.2 and max=1 the input 0.6 becomes (0.6 - 0.2) / 0.8 = 0.5, the value both first
    /// callbacks report. Inputs 0.1 and 0.15 lie under min and count as rest, so the first raises
    /// nothing and the second cancels with zero, although the stick is not centred.
    /// </summary>
    [Fact]
    public void A_value_action_starts_when_the_stick_leaves_its_deadzone_performs_on_changes_and_cancels_back_at_rest()
    {
        var rig = new InputRig(InputRig.Map("""
            { "name": "Move", "type": "Value", "controlType": "Vector2", "bindings": [
                { "path": "<Gamepad>/leftStick", "processors": "StickDeadzone(min=0.2,max=1)" } ] }
            """));
        rig.Input.Gamepad.Connected = true;
        rig.Input.Gamepad.SetLeftStick(new Vector2(0.1f, 0f));
        Assert.Empty(rig.Step());

        rig.Input.Gamepad.SetLeftStick(new Vector2(0.6f, 0f));
        Assert.Equal(["Move Started (0.5,0)", "Move Performed (0.5,0)"], rig.Step());

        rig.Input.Gamepad.SetLeftStick(new Vector2(1f, 0f));
        Assert.Equal(["Move Performed (1,0)"], rig.Step());

        rig.Input.Gamepad.SetLeftStick(new Vector2(0.15f, 0f));
        Assert.Equal(["Move Canceled (0,0)"], rig.Step());
    }

    [Fact]
    public void Disabling_a_map_cancels_what_is_in_progress_and_silences_it()
    {
        var rig = new InputRig(InputRig.Map(Jump, """
            { "name": "Aim", "type": "PassThrough", "controlType": "Vector2", "bindings": [ { "path": "<Mouse>/position" } ] }
            """));
        rig.Input.Keyboard.SetKey("space", true);
        rig.Input.Mouse.SetPosition(new Vector2(3, 4));
        rig.Step();

        // Disable calls back immediately, outside Step, so the press callbacks of the previous
        // frame must be cleared first or they would still be in the journal compared below.
        rig.Journal.Clear();
        rig.Asset["M"].Disable();
        Assert.Equal(["Jump Canceled 0", "Aim Canceled (0,0)"], rig.Journal);
        Assert.Equal(InputActionPhase.Disabled, rig["Jump"].Phase);

        // Changes made while the map is disabled reach no callback, and Aim reads zero instead of
        // the new mouse position. Releasing the key here also makes the later SetKey a real change
        // from up to down.
        rig.Input.Keyboard.SetKey("space", false);
        rig.Input.Mouse.SetPosition(new Vector2(5, 6));
        Assert.Empty(rig.Step());
        Assert.Equal(Vector2.Zero, rig["Aim"].ReadVector2());

        // Enabled again, a key still held is seen at its next change.
        rig.Asset["M"].Enable();
        rig.Input.Keyboard.SetKey("space", true);
        Assert.Equal(["Jump Started 1", "Jump Performed 1"], rig.Step());
    }

    [Fact]
    public void A_handler_that_disables_the_map_on_start_gets_no_perform_but_a_cancel()
    {
        var rig = new InputRig(InputRig.Map(Jump));
        // This handler runs in the middle of the action's own press. The disable cancels the
        // action at once, and the Performed that would normally follow Started in that frame must
        // then be dropped.
        rig["Jump"].Started += _ => rig.Asset["M"].Disable();
        rig.Input.Keyboard.SetKey("space", true);

        Assert.Equal(["Jump Started 1", "Jump Canceled 0"], rig.Step());
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_actions_still_hear_the_frame()
    {
        var rig = new InputRig(InputRig.Map(Jump, """
            { "name": "Use", "type": "Button", "bindings": [ { "path": "<Keyboard>/e" } ] }
            """));
        // The exception must not escape Step or stop Use, which is handled in the same frame.
        // Instead the log gets a line holding the action's map/name path and the exception
        // message.
        rig["Jump"].Started += _ => throw new InvalidOperationException("boom");
        rig.Input.Keyboard.SetKey("space", true);
        rig.Input.Keyboard.SetKey("e", true);

        Assert.Contains("Use Started 1", rig.Step());
        Assert.Contains(rig.Runtime.Log.Lines, l => l.Text.Contains("'M/Jump'") && l.Text.Contains("boom"));
    }

    [Fact]
    public void Context_carries_time_stamps_and_the_control_that_caused_it()
    {
        var rig = new InputRig(InputRig.Map(Jump));
        var contexts = new List<ActionContext>();
        // Collects the contexts themselves, because the journal's strings hold neither time,
        // duration nor control.
        rig["Jump"].AddCallbacks(contexts.Add);
        rig.Step();
        rig.Step();
        rig.Input.Keyboard.SetKey("space", true);
        rig.Step();
        rig.Step();
        rig.Input.Keyboard.SetKey("space", false);
        rig.Step();

        // A frame is stamped with the time at which it begins, the first being 0. The press comes
        // after two steps and is stamped 2 frames, the release after four and is stamped 4, so the
        // duration counted from Started is 4 - 2 = 2 frames.
        ActionContext canceled = contexts[^1];
        Assert.True(canceled.Canceled);
        Assert.Equal(2 * InputRig.Frame, contexts[0].Time, 5);
        Assert.Equal(4 * InputRig.Frame, canceled.Time, 5);
        Assert.Equal(2 * InputRig.Frame, canceled.Duration, 5);
        Assert.Same(rig.Input.Keyboard.Control("space"), canceled.Control);
        Assert.True(contexts[0].ReadValue<bool>());
        Assert.Equal(1f, contexts[0].ReadValue<float>());
    }
}

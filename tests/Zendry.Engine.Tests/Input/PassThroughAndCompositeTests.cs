/*
 * Feeds simulated device state through action maps and checks what pass-through actions, composite
 * bindings and one value action report. A test builds an InputRig from JSON, sets keys, buttons or
 * sticks on rig.Input, and then calls Step, which runs one frame and returns the callback lines it
 * raised. State has to be set before the step that should see it. Exact lists of callback lines
 * catch extra or missing callbacks, while ReadVector2 shows the value left after the frame.
 */
using System.Numerics;
using Zendry.Engine.Input;

namespace Zendry.Engine.Tests.Input;

public sealed class PassThroughAndCompositeTests
{
    /// <summary>
    /// The mode text is pasted directly behind the composite's name, so "(mode=2)" yields
    /// "2DVector(mode=2)" and the default leaves a bare "2DVector". WASD binds two keys to "up" on
    /// purpose: the cases below use w and upArrow together.
    /// </summary>
    private static string Movement(string mode = "") => $$"""
        { "name": "Movement", "type": "PassThrough", "controlType": "Vector2", "bindings": [
            { "path": "<Gamepad>/leftStick" },
            { "name": "DPad", "composite": "2DVector{{mode}}", "parts": [
                { "part": "up", "path": "<Gamepad>/dpad/up" }, { "part": "down", "path": "<Gamepad>/dpad/down" },
                { "part": "left", "path": "<Gamepad>/dpad/left" }, { "part": "right", "path": "<Gamepad>/dpad/right" } ] },
            { "name": "WASD", "composite": "2DVector{{mode}}", "parts": [
                { "part": "up", "path": "<Keyboard>/w" }, { "part": "up", "path": "<Keyboard>/upArrow" },
                { "part": "down", "path": "<Keyboard>/s" },
                { "part": "left", "path": "<Keyboard>/a" }, { "part": "right", "path": "<Keyboard>/d" } ] } ] }
        """;

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.51f, 0f)]
    [InlineData(-0.5f, 0.25f)]
    [InlineData(0.05f, -0.01f)]
    public void A_pass_through_stick_reads_exactly_as_fed(float x, float y)
    {
        var rig = new InputRig(InputRig.Map(Movement()));
        var seen = new List<Vector2>();
        rig["Movement"].Performed += ctx => seen.Add(ctx.ReadValue<Vector2>());
        rig.Input.Gamepad.Connected = true;
        rig.Input.Gamepad.SetLeftStick(new Vector2(x, y));
        rig.Step();

        // Comparing the whole list proves a single callback as well as an unaltered value. The
        // binding has no processor, so even a tiny (0.05, -0.01) has to arrive as it was fed.
        Assert.Equal([new Vector2(x, y)], seen);
        Assert.Equal(new Vector2(x, y), rig["Movement"].ReadVector2());
    }

    [Fact]
    public void A_pass_through_performs_on_every_change_including_back_to_zero_and_never_starts()
    {
        var rig = new InputRig(InputRig.Map(Movement()));
        rig.Input.Keyboard.SetKey("d", true);
        Assert.Equal(["Movement Performed (1,0)"], rig.Step());
        rig.Input.Keyboard.SetKey("d", false);
        rig.Input.Keyboard.SetKey("a", true);
        // Both key changes fall into one frame, yet each gives its own callback in the order it
        // was made: releasing d gives (0,0), then pressing a gives (-1,0). Reporting only the
        // frame's net result would lose the first.
        Assert.Equal(["Movement Performed (0,0)", "Movement Performed (-1,0)"], rig.Step());
        rig.Input.Keyboard.SetKey("a", false);
        Assert.Equal(["Movement Performed (0,0)"], rig.Step());
        Assert.Equal(InputActionPhase.Waiting, rig["Movement"].Phase);
    }

    /// <summary>
    /// With no mode or mode 0, w and d give (1,1) divided by its length, about 0.7071 per axis;
    /// Digital and 2 leave (1,1). Opposite keys cancel. In "w,upArrow,s" the two up keys count as
    /// one, so up minus down is 1 - 1 = 0; adding them up would leave y above zero.
    /// </summary>
    [Theory]
    [InlineData("", "w,d", 0.7071068f, 0.7071068f)]
    [InlineData("(mode=0)", "s,a", -0.7071068f, -0.7071068f)]
    [InlineData("(mode=Digital)", "w,d", 1f, 1f)]
    [InlineData("(mode=2)", "w,d", 1f, 1f)]
    [InlineData("", "a,d", 0f, 0f)]
    [InlineData("", "upArrow", 0f, 1f)]
    [InlineData("", "w,upArrow,s", 0f, 0f)]
    public void Key_composites_give_unit_directions_and_normalise_diagonals_unless_told_not_to(string mode, string keys, float x, float y)
    {
        var rig = new InputRig(InputRig.Map(Movement(mode)));
        foreach (string key in keys.Split(','))
        {
            rig.Input.Keyboard.SetKey(key, true);
        }

        rig.Step();
        Vector2 v = rig["Movement"].ReadVector2();
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
    }

    [Fact]
    public void The_gamepad_dpad_drives_its_composite_and_its_own_vector_control()
    {
        var rig = new InputRig(InputRig.Map(Movement()));
        rig.Input.Gamepad.Connected = true;
        rig.Input.Gamepad.SetButton("dpad/up", true);
        Assert.Equal(["Movement Performed (0,1)"], rig.Step());
        rig.Input.Gamepad.SetButton("dpad/left", true);
        rig.Step();
        // The same two buttons give two results: the dpad control keeps the raw (-1,1), while the
        // action reads the composite's normalised diagonal.
        Assert.Equal(new Vector2(-1, 1), rig.Input.Gamepad.Control("dpad").Value);
        Assert.Equal(-0.7071068f, rig["Movement"].ReadVector2().X, 5);
        rig.Input.Gamepad.SetButton("dpad/up", false);
        rig.Input.Gamepad.SetButton("dpad/left", false);
        rig.Step();
        Assert.Equal(Vector2.Zero, rig["Movement"].ReadVector2());
    }

    [Fact]
    public void A_stick_jittering_inside_its_deadzone_does_not_override_the_keyboard()
    {
        // Only the stick has a deadzone. The composite has just a "right" part, so the held d key
        // should keep the action at (1,0).
        var rig = new InputRig(InputRig.Map("""
            { "name": "Movement", "type": "PassThrough", "controlType": "Vector2", "bindings": [
                { "path": "<Gamepad>/leftStick", "processors": "StickDeadzone" },
                { "composite": "2DVector", "parts": [ { "part": "right", "path": "<Keyboard>/d" } ] } ] }
            """));
        rig.Input.Gamepad.Connected = true;
        rig.Input.Keyboard.SetKey("d", true);
        rig.Step();
        rig.Input.Gamepad.SetLeftStick(new Vector2(0.05f, 0.02f));
        rig.Input.Gamepad.SetLeftStick(new Vector2(-0.03f, 0.01f));
        // Both stick moves end up as zero behind the deadzone. A pass-through performs on each
        // change, so an empty journal shows that these zeros neither raise a callback nor displace
        // the key's value.
        Assert.Empty(rig.Step());
        Assert.Equal(new Vector2(1, 0), rig["Movement"].ReadVector2());
    }

    [Fact]
    public void A_one_axis_composite_gives_positive_minus_negative()
    {
        var rig = new InputRig(InputRig.Map("""
            { "name": "Zoom", "type": "Value", "controlType": "Axis", "bindings": [
                { "composite": "1DAxis", "parts": [ { "part": "negative", "path": "<Keyboard>/minus" }, { "part": "positive", "path": "<Keyboard>/equals" } ] } ] }
            """));
        rig.Input.Keyboard.SetKey("minus", true);
        // Negative held alone gives 0 - 1 = -1. As a Value action, Zoom starts before it performs,
        // unlike the pass-through Movement.
        Assert.Equal(["Zoom Started -1", "Zoom Performed -1"], rig.Step());
        Assert.Equal(-1f, rig["Zoom"].ReadValue<float>());
    }
    [Fact]
    public void An_action_asked_to_check_held_controls_reports_a_held_direction_on_its_next_frame_but_a_held_button_is_no_press()
    {
        const string jump = """{ "name": "Jump", "type": "Button", "bindings": [ { "path": "<Keyboard>/space" } ] }""";
        const string aim = """{ "name": "Aim", "type": "Value", "controlType": "Vector2", "bindings": [ { "path": "<Gamepad>/leftStick" } ] }""";
        var rig = new InputRig(InputRig.Map(Movement(), jump, aim));
        rig.Input.Gamepad.Connected = true;
        rig.Input.Keyboard.SetKey("d", true);
        rig.Input.Keyboard.SetKey("space", true);
        rig.Input.Gamepad.SetLeftStick(new Vector2(0f, 0.8f));
        rig.Step();

        // A fresh copy of the map (a new character after a reload) while everything is still held.
        rig.Asset.Disable();
        // The old asset is disabled first, and the copy is bound to the same input system, whose
        // controls are already down. No new change will arrive from the devices to wake the copy's
        // actions.
        InputActionAsset fresh = InputActionAsset.FromJson(InputRig.Map(Movement(), jump, aim), "fresh.json").Instantiate(rig.Input);
        var seen = new List<string>();
        // Callbacks are added before Enable, so anything raised by enabling or by the check itself
        // would also land in the list.
        foreach (InputAction action in fresh.Maps[0].Actions)
        {
            action.AddCallbacks(ctx => seen.Add(InputRig.Describe(ctx)));
        }

        fresh.Enable();
        foreach (InputAction action in fresh.Maps[0].Actions)
        {
            action.CheckHeldControls();
        }

        // CheckHeldControls only asks for the check: the value is still zero here and changes in
        // the step that follows.
        Assert.Equal(Vector2.Zero, fresh.FindAction("Movement")!.ReadVector2());
        rig.Step();

        // Action type decides the outcome: the pass-through performs, the value action starts, and
        // the button stays silent and unpressed although space is down.
        Assert.Contains("Movement Performed (1,0)", seen);
        Assert.Contains("Aim Started (0,0.8)", seen);
        Assert.DoesNotContain(seen, s => s.StartsWith("Jump", StringComparison.Ordinal));
        Assert.Equal(new Vector2(1f, 0f), fresh.FindAction("Movement")!.ReadVector2());
        Assert.False(fresh.FindAction("Jump")!.IsPressed());

        // Nothing more while nothing changes.
        seen.Clear();
        rig.Step();
        Assert.Empty(seen);
    }
}

/*
 * Checks that on-screen sticks and buttons, and a mouse acting as touch, drive the same bindings
 * as real devices. A component is added to a scene object, sends its value to a control path when
 * it is dragged or pressed, and the effect shows in the callbacks of the next Step. These virtual
 * values are kept apart from the real device state, which several tests confirm.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Input;

namespace Zendry.Engine.Tests.Input;

public sealed class OnScreenControlTests
{
    private static readonly string Json = InputRig.Map(
        """
        { "name": "Move", "type": "PassThrough", "controlType": "Vector2", "bindings": [ { "path": "<Gamepad>/leftStick" } ] }
        """,
        """
        { "name": "Jump", "type": "Button", "bindings": [ { "path": "<Keyboard>/space" } ] }
        """);

    [Fact]
    public void An_on_screen_stick_feeds_the_stick_binding_scaled_by_its_range_and_clamped_to_one()
    {
        var rig = new InputRig(Json);
        SceneObject ui = rig.Runtime.CreateObject("Stick");
        OnScreenStick stick = ui.AddComponent<OnScreenStick>();
        // The drag offset is divided by this range: (20, -10) gives (0.5, -0.25), and (0, 400)
        // would give 10 and is cut to length 1. No controlPath is set, so the test also relies on
        // the component's default reaching the left stick binding.
        stick.movementRange = 40f;

        stick.Drag(new Vector2(20f, -10f));
        Assert.Equal(["Move Performed (0.5,-0.25)"], rig.Step());
        stick.Drag(new Vector2(0f, 400f));
        rig.Step();
        Assert.Equal(new Vector2(0f, 1f), rig["Move"].ReadVector2());
        stick.EndDrag();
        Assert.Equal(["Move Performed (0,0)"], rig.Step());

        // The real gamepad needs no connection for the on-screen one to count.
        Assert.False(rig.Input.Gamepad.Connected);
        Assert.True(rig.Input.HasConnected("Gamepad"));
    }

    [Fact]
    public void An_on_screen_button_presses_its_key_path_and_lets_go_when_disabled()
    {
        var rig = new InputRig(Json);
        OnScreenButton button = rig.Runtime.CreateObject("Button").AddComponent<OnScreenButton>();
        button.controlPath = "<Keyboard>/space";

        button.Press();
        Assert.Equal(["Jump Started 1", "Jump Performed 1"], rig.Step());
        // The action is pressed while the key itself is not, so code that polls the keyboard does
        // not see an on-screen press.
        Assert.False(rig.Input.Keyboard.Control("space").IsPressed);

        // Disabling the component without a release call must let go of the key, or Jump would
        // stay pressed with nothing left to end it.
        button.Enabled = false;
        Assert.Equal(["Jump Canceled 0"], rig.Step());
    }

    [Fact]
    public void The_real_and_the_on_screen_stick_share_a_binding_and_the_larger_one_wins()
    {
        var rig = new InputRig(Json);
        rig.Input.Gamepad.Connected = true;
        // Sets the virtual value directly, without a component. The real stick's 0.01 that follows
        // is weaker than 0.8, so the action's value does not change and even a PassThrough action
        // raises nothing.
        rig.Input.SetVirtualControl("<Gamepad>/leftStick", new Vector2(0.8f, 0f));
        rig.Step();
        rig.Input.Gamepad.SetLeftStick(new Vector2(0.01f, 0f));
        Assert.Empty(rig.Step());
        Assert.Equal(new Vector2(0.8f, 0f), rig["Move"].ReadVector2());
    }

    /// <summary>
    /// The rows cover a misspelt control, a control that cannot be set because it is computed, and
    /// a range that cannot scale a drag. Each is reported through the log, not by an exception.
    /// </summary>
    [Theory]
    [InlineData("<Gamepad>/leftStik", 50f, "no control 'leftStik'")]
    [InlineData("<Gamepad>/dpad", 50f, "computed from other controls")]
    [InlineData("<Gamepad>/leftStick", 0f, "movementRange must be greater than 0")]
    public void A_misconfigured_stick_warns_once_and_sends_nothing(string path, float range, string warning)
    {
        var rig = new InputRig(Json);
        OnScreenStick stick = rig.Runtime.CreateObject("Stick").AddComponent<OnScreenStick>();
        stick.controlPath = path;
        stick.movementRange = range;
        stick.Drag(new Vector2(10f, 0f));
        // The second drag repeats the mistake, so Assert.Single below fails if the warning is
        // logged per drag.
        stick.Drag(new Vector2(20f, 0f));

        Assert.Empty(rig.Step());
        Assert.Single(rig.Runtime.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(warning));
    }

    [Fact]
    public void With_the_mouse_acting_as_touch_a_click_is_a_touch()
    {
        var rig = new InputRig(InputRig.Map("""
            { "name": "Touch", "type": "Button", "bindings": [ { "path": "<Touchscreen>/primaryTouch/press" } ] }
            """));
        // The touchscreen is never marked as connected here; with this switch on, the mouse's
        // button and position are enough for the touch binding to respond.
        rig.Input.MouseActsAsTouch = true;
        rig.Input.Mouse.SetPosition(new Vector2(30, 40));
        rig.Input.Mouse.SetLeftButton(true);
        Assert.Equal(["Touch Started 1", "Touch Performed 1"], rig.Step());
        Assert.Equal(new Vector2(30, 40), rig.Input.Touchscreen.Position);
        rig.Input.Mouse.SetLeftButton(false);
        Assert.Equal(["Touch Canceled 0"], rig.Step());
    }
}

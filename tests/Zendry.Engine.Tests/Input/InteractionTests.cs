/*
 * Checks how the Press and Hold interactions decide when a button action starts, performs and
 * cancels. Most tests bind a single key with one interaction string, change the key and compare
 * the callbacks of each Step. Hold depends on elapsed time, so its tests run many frames of 1/60 s
 * and count them. The last tests mix interactions on action and binding, and use an analogue
 * trigger.
 */
using Zendry.Engine.Input;

namespace Zendry.Engine.Tests.Input;

public sealed class InteractionTests
{
    /// <summary>
    /// The doubled dollar sign makes double braces the insertion mark, so the single braces of the
    /// JSON stay literal.
    /// </summary>
    private static InputRig WithInteraction(string interactions) => new(InputRig.Map($$"""
        { "name": "Fire", "type": "Button", "bindings": [ { "path": "<Keyboard>/f", "interactions": "{{interactions}}" } ] }
        """));

    /// <summary>
    /// The bar separates callbacks expected in one frame. Started comes on press and Canceled on
    /// release in all rows; the behavior only moves Performed: 0, also the default, on press, 1 on
    /// release, 2 on both. A Performed raised by the release carries the value 0. The last row
    /// shows that a behavior may be given by name as well as by number.
    /// </summary>
    [Theory]
    [InlineData("Press", "Fire Started 1|Fire Performed 1", "Fire Canceled 0")]
    [InlineData("Press(behavior=0)", "Fire Started 1|Fire Performed 1", "Fire Canceled 0")]
    [InlineData("Press(behavior=1)", "Fire Started 1", "Fire Performed 0|Fire Canceled 0")]
    [InlineData("Press(behavior=2)", "Fire Started 1|Fire Performed 1", "Fire Performed 0|Fire Canceled 0")]
    [InlineData("Press(behavior=PressAndRelease)", "Fire Started 1|Fire Performed 1", "Fire Performed 0|Fire Canceled 0")]
    public void Press_behaviors_perform_on_press_release_or_both(string interaction, string onPress, string onRelease)
    {
        InputRig rig = WithInteraction(interaction);
        rig.Input.Keyboard.SetKey("f", true);
        Assert.Equal(onPress.Split('|'), rig.Step());
        rig.Input.Keyboard.SetKey("f", false);
        Assert.Equal(onRelease.Split('|'), rig.Step());
    }

    [Fact]
    public void Press_and_release_performs_twice_even_within_one_frame()
    {
        // Both edges fall before a single Step, so the four callbacks must come out in the order
        // press, then release, with the values 1 and 0 telling the two Performed apart.
        InputRig rig = WithInteraction("Press(behavior=2)");
        rig.Input.Keyboard.SetKey("f", true);
        rig.Input.Keyboard.SetKey("f", false);
        Assert.Equal(["Fire Started 1", "Fire Performed 1", "Fire Performed 0", "Fire Canceled 0"], rig.Step());
    }

    [Fact]
    public void Hold_performs_once_its_duration_has_passed_in_simulated_time()
    {
        InputRig rig = WithInteraction("Hold");
        rig.Input.Keyboard.SetKey("f", true);
        var frames = new List<(int Frame, string Event)>();
        // Running on to frame 40 shows that Performed comes once and is not repeated while the key
        // stays down. Frame 24 is right because 24 / 60 = 0.4 s.
        for (int frame = 1; frame <= 40; frame++)
        {
            foreach (string e in rig.Step())
            {
                frames.Add((frame, e));
            }
        }

        // Pressed before frame 1 (t = 0): 0.4 s is reached at frame 24.
        Assert.Equal([(1, "Fire Started 1"), (24, "Fire Performed 1")], frames);

        rig.Input.Keyboard.SetKey("f", false);
        Assert.Equal(["Fire Canceled 0"], rig.Step());
    }

    [Fact]
    public void Hold_released_early_cancels_without_performing()
    {
        // Twenty frames are 20 / 60 = 0.33 s, short of the 0.5 s needed.
        InputRig rig = WithInteraction("Hold(duration=0.5)");
        var contexts = new List<ActionContext>();
        rig["Fire"].AddCallbacks(contexts.Add);
        rig.Input.Keyboard.SetKey("f", true);
        for (int i = 0; i < 20; i++)
        {
            rig.Step();
        }

        rig.Input.Keyboard.SetKey("f", false);
        rig.Step();
        // Another 30 frames pass the moment at which the hold would have been complete, so a timer
        // left running after the release would show up as a late Performed.
        for (int i = 0; i < 30; i++)
        {
            Assert.Empty(rig.Step());
        }

        Assert.Equal([InputActionPhase.Started, InputActionPhase.Canceled], contexts.ConvertAll(c => c.Phase));
        // The cancel reports how long the key was held, measured from Started, even though the
        // hold never performed.
        Assert.Equal(20 * InputRig.Frame, contexts[1].Duration, 5);
    }

    [Fact]
    public void Hold_counts_real_time_so_a_zero_time_scale_does_not_stop_it()
    {
        // 0.1 s is six frames, so seven steps are enough to complete the hold. If the hold used
        // scaled time, a scale of 0 would keep it at Started.
        InputRig rig = WithInteraction("Hold(duration=0.1)");
        rig.Runtime.Clock.TimeScale = 0f;
        rig.Input.Keyboard.SetKey("f", true);
        var all = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            all.AddRange(rig.Step());
        }

        Assert.Equal(["Fire Started 1", "Fire Performed 1"], all);
    }

    [Fact]
    public void An_action_hold_combines_with_a_binding_press_so_the_press_ends_with_a_cancel()
    {
        // The shape of the pointer-press action: Hold on the action, Press(behavior=2) on the touch binding.
        var rig = new InputRig(InputRig.Map("""
            { "name": "Pressed", "type": "Button", "interactions": "Hold", "bindings": [
                { "path": "<Mouse>/press" },
                { "path": "<Touchscreen>/primaryTouch/press", "interactions": "Press(behavior=2)" } ] }
            """));
        // The mouse binding has no interaction of its own, so the action's Hold governs it: one
        // frame is too short to perform, and the release only cancels.
        rig.Input.Mouse.SetLeftButton(true);
        Assert.Equal(["Pressed Started 1"], rig.Step());
        rig.Input.Mouse.SetLeftButton(false);
        Assert.Equal(["Pressed Canceled 0"], rig.Step());

        rig.Input.Touchscreen.Connected = true;
        rig.Input.Touchscreen.SetPress(true);
        // Here the binding's Press performs in the very frame of the touch, without waiting for
        // the action's Hold, and performs again with 0 on release before the cancel.
        Assert.Equal(["Pressed Started 1", "Pressed Performed 1"], rig.Step());
        rig.Input.Touchscreen.SetPress(false);
        Assert.Equal(["Pressed Performed 0", "Pressed Canceled 0"], rig.Step());
    }

    [Fact]
    public void A_press_point_decides_when_an_analogue_trigger_counts_as_pressed()
    {
        var rig = new InputRig(InputRig.Map("""
            { "name": "Brake", "type": "Button", "bindings": [
                { "path": "<Gamepad>/rightTrigger", "interactions": "Press(pressPoint=0.8)" } ] }
            """));
        rig.Input.Gamepad.Connected = true;
        rig.Input.Gamepad.SetTrigger("rightTrigger", 0.7f);
        Assert.Empty(rig.Step());
        rig.Input.Gamepad.SetTrigger("rightTrigger", 0.85f);
        Assert.Equal(["Brake Started 0.85", "Brake Performed 0.85"], rig.Step());

        // Release comes below three quarters of the press point (0.6), not at once below it.
        rig.Input.Gamepad.SetTrigger("rightTrigger", 0.65f);
        Assert.Empty(rig.Step());
        rig.Input.Gamepad.SetTrigger("rightTrigger", 0.5f);
        // The cancel reports the trigger's actual value, so an analogue control can end a press
        // with a number other than 0.
        Assert.Equal(["Brake Canceled 0.5"], rig.Step());
    }
}

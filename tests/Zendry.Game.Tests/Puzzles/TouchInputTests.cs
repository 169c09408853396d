/*
 * Drives the touch service and the on-screen controls with a mouse that stands in for the finger.
 * Each test owns a TouchRig; those that need controls build them under a canvas with Square, then
 * step once before the first press. The rig's press, move and release methods each run a frame, so
 * results can be read straight after them. Outcomes are checked on the component itself, on the
 * player's intents or on the virtual gamepad.
 */
using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Input;
using Zendry.Engine.UI;
using Zendry.Game.Touch;

namespace Zendry.Game.Tests.Puzzles;

public sealed class TouchInputTests
{
    private static SceneObject Canvas(TouchRig rig)
    {
        SceneObject canvas = rig.Runtime.CreateObject("Controls");
        canvas.AddComponent<UiCanvas>();
        return canvas;
    }

    /// <summary>A square UI object centred on a screen point, catching the pointer.</summary>
    private static SceneObject Square(TouchRig rig, SceneObject parent, string name, Vector2 centre, float size = 32f)
    {
        SceneObject o = rig.Runtime.CreateObject(name, parent.Transform);
        // Both anchors are zero, so the position counts from the parent's corner and matches
        // screen coordinates. A centre of 40 with size 32 spans 24 to 56.
        o.AddComponent(new UiRect { anchorMin = Vector2.Zero, anchorMax = Vector2.Zero, anchoredPosition = centre, sizeDelta = new Vector2(size, size) });
        o.AddComponent(new UiImage { raycastTarget = true });
        return o;
    }

    /// <summary>
    /// The false case runs the same touch with nobody subscribed, so raising the events must work
    /// without listeners.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_touch_sets_clickActive_until_it_ends_and_listeners_hear_world_positions_and_times(bool subscribed)
    {
        using var rig = new TouchRig();
        var heard = new List<string>();
        if (subscribed)
        {
            rig.Touch.OnStartTouch += (p, t) => heard.Add($"start {p.X:0.##},{p.Y:0.##} {t > 0f}");
            rig.Touch.OnEndTouch += (p, t) => heard.Add($"end {p.X:0.##},{p.Y:0.##} {t > 0f}");
        }

        rig.Press(new Vector2(2f, 3f));
        Assert.True(rig.Touch.clickActive);
        // World (2, 3) was pressed as screen (272, 183), at 16 pixels a unit from the centre (240,
        // 135), and the service has to convert it back.
        Assert.Equal(new Vector2(2f, 3f), rig.Touch.GetVec2PrimaryPosition());
        Assert.Equal(new Vector3(2f, 3f, 0f), rig.Touch.GetVec3PrimaryPosition());
        rig.MoveTo(new Vector2(-1f, 0.5f));
        rig.Release();

        Assert.False(rig.Touch.clickActive);
        // The list is compared whole, so the move in between may raise nothing, and the end event
        // must carry the last position instead of the first.
        Assert.Equal(subscribed ? ["start 2,3 True", "end -1,0.5 True"] : [], heard);
        // The depth of 7 passed in must not reach the result, whose z is 0.
        Assert.Equal(new Vector3(5f, 0f, 0f), ScreenInputHandler.ScreenToWorld(new Vector3(TouchRig.ScreenOf(new Vector2(5f, 0f)), 7f)));
    }

    [Fact]
    public void The_service_is_made_once_and_outlives_a_scene_load()
    {
        using var rig = new TouchRig();
        ScreenInputHandler first = rig.Touch;
        SceneObject other = rig.Runtime.CreateObject("Another");
        ScreenInputHandler second = other.AddComponent<ScreenInputHandler>();

        rig.Runtime.LoadScene(TestWorld.SceneName);
        rig.World.Step();

        Assert.True(second.IsRemoved);
        // The surviving instance is the one the rig took before the load, so a reference held
        // across scenes stays usable.
        Assert.Same(first, ScreenInputHandler.Instance);
        Assert.False(first.IsRemoved);
    }

    [Fact]
    public void The_movement_buttons_hear_the_touch_start_before_the_pointer_so_a_touch_and_a_slide_steer()
    {
        using var rig = new TouchRig();
        SceneObject canvas = Canvas(rig);
        // Left spans x 24 to 56 and Right 64 to 96, so a pointer at 200 is on neither.
        Square(rig, canvas, "Left", new Vector2(40f, 40f)).AddComponent(new MovementUI { direction = -1 });
        Square(rig, canvas, "Right", new Vector2(80f, 40f)).AddComponent(new MovementUI { direction = 1 });
        rig.World.Step();

        var seen = new List<int>();
        void Look() => seen.Add(rig.World.Intents.NormInputX);
        rig.PressScreen(new Vector2(40f, 40f));
        Look();
        rig.MoveScreen(new Vector2(80f, 40f));
        Look();
        rig.MoveScreen(new Vector2(200f, 40f));
        Look();
        rig.MoveScreen(new Vector2(80f, 40f));
        Look();
        rig.Release();
        Look();

        // In order: pressed on Left, slid onto Right, slid off both, back onto Right, released.
        // Leaving a button clears the intent although the finger is still down.
        Assert.Equal([-1, 1, 0, 1, 0], seen);
    }

    [Fact]
    public void The_movement_callback_replaces_a_buttons_intent_and_the_next_button_event_replaces_that()
    {
        using var rig = new TouchRig();
        SceneObject canvas = Canvas(rig);
        Square(rig, canvas, "Left", new Vector2(40f, 40f)).AddComponent(new MovementUI { direction = -1 });
        Square(rig, canvas, "Right", new Vector2(80f, 40f)).AddComponent(new MovementUI { direction = 1 });
        rig.World.Step();

        rig.PressScreen(new Vector2(40f, 40f));
        // The movement callback arrives while Left is still held, and the last writer decides the
        // intent, so it becomes 1.
        rig.World.Move(1);
        rig.World.Step();
        Assert.Equal(1, rig.World.Intents.NormInputX);
        // Left only writes its direction again on a new pointer event, so the pointer has to leave
        // it and come back.
        rig.MoveScreen(new Vector2(80f, 40f));
        rig.MoveScreen(new Vector2(40f, 40f));
        Assert.Equal(-1, rig.World.Intents.NormInputX);
    }

    [Fact]
    public void A_movement_button_switched_off_while_held_no_longer_resets_the_intent_when_the_touch_ends()
    {
        using var rig = new TouchRig();
        SceneObject canvas = Canvas(rig);
        SceneObject left = Square(rig, canvas, "Left", new Vector2(40f, 40f));
        var button = left.AddComponent(new MovementUI { direction = -1 });
        rig.World.Step();

        rig.PressScreen(new Vector2(40f, 40f));
        Assert.Equal(-1, rig.World.Intents.NormInputX);
        left.SetActive(false);
        // 1 is a marker that the button, with its direction of -1, would not write. A reset on
        // release would turn it into 0.
        rig.World.Intents.NormInputX = 1;
        rig.Release();

        Assert.Equal(1, rig.World.Intents.NormInputX);
        Assert.True(((MovementUI)button).Started, "it stopped listening before the end");
    }

    /// <summary>
    /// Sideways only the sign counts: -16 and -100 both give -1, and a drag of 0 counts as 1.
    /// Vertically the drag is divided by 50 and held within -1 to 1, so 25 gives 0.5, 10 gives 0.2
    /// and -80 gives -1.
    /// </summary>
    [Theory]
    [InlineData(-16f, 0f, -1f, 0f)]
    [InlineData(-100f, 0f, -1f, 0f)]
    [InlineData(0f, 25f, 1f, 0.5f)]
    [InlineData(0f, -80f, 1f, -1f)]
    [InlineData(10f, 10f, 1f, 0.2f)]
    public void The_stick_deflects_fully_sideways_by_the_drags_sign_and_up_or_down_in_proportion(float dx, float dy, float x, float y)
    {
        using var rig = new TouchRig();
        SceneObject canvas = Canvas(rig);
        SceneObject pad = Square(rig, canvas, "Stick", new Vector2(200f, 60f), 40f);
        var stick = (MovementUIController)pad.AddComponent(new MovementUIController { m_ControlPath = "<Gamepad>/leftStick" });
        rig.World.Step();

        rig.PressScreen(new Vector2(200f, 60f));
        rig.MoveScreen(new Vector2(200f + dx, 60f + dy));
        rig.World.Step();

        Assert.Equal(new Vector2(x, y), stick.Value);
        Assert.Contains(rig.Runtime.Log.Lines, l => l.Text.StartsWith("OnPointerDown: ", StringComparison.Ordinal));
        // Checked while the drag is still held: the start point stays where the press landed, and
        // the pad itself does not follow the finger.
        Assert.Equal(new Vector3(200f, 60f, 0f), stick.m_StartPos);
        Assert.Equal(new Vector2(200f, 60f), pad.GetComponent<UiRect>()!.anchoredPosition);
        if (x < 0f)
        {
            Assert.Equal(-1, rig.World.Intents.NormInputX);
        }

        rig.Release();
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    [Fact]
    public void The_stick_refuses_a_drag_without_event_data()
    {
        using var rig = new TouchRig();
        // The stick has no canvas, no control path and has not been stepped, so the null argument
        // must be refused before any of these matter.
        var stick = rig.Runtime.CreateObject("Stick").AddComponent<MovementUIController>();

        Assert.Throws<ArgumentNullException>(() => stick.OnPointerDown(null!));
        Assert.Throws<ArgumentNullException>(() => stick.OnDrag(null!));
    }

    [Fact]
    public void The_jump_button_presses_jump_while_held_and_lets_go_on_release()
    {
        using var rig = new TouchRig();
        SceneObject canvas = Canvas(rig);
        var jump = (MovementUIButton)Square(rig, canvas, "Jump", new Vector2(440f, 40f)).AddComponent(new MovementUIButton { m_ControlPath = "<Gamepad>/buttonSouth" });
        rig.World.Step();

        rig.PressScreen(new Vector2(440f, 40f));
        // PressScreen has already run one frame; this second one comes before the jump is read
        // from the body's velocity.
        rig.World.Step();
        Assert.True(jump.isTouching);
        Assert.True(rig.World.Body.Velocity.Y > 1f, "the character jumped");
        // The button acts through a virtual device: its path names the Gamepad and buttonSouth,
        // and that control must read as pressed.
        Assert.True(rig.Runtime.GetSystem<InputSystem>().VirtualDevice("Gamepad").Control("buttonSouth").IsPressed);

        rig.Release();
        rig.World.Step();
        Assert.False(rig.Runtime.GetSystem<InputSystem>().VirtualDevice("Gamepad").Control("buttonSouth").IsPressed);
        Assert.True(rig.World.Intents.JumpInputStop);
    }

    [Fact]
    public void The_controls_show_after_the_first_touch_and_hide_when_a_key_is_used()
    {
        using var rig = new TouchRig();
        SceneObject root = rig.Runtime.CreateObject("TouchControls");
        SceneObject shown = rig.Runtime.CreateObject("Buttons", root.Transform);
        var toggle = root.AddComponent(new TouchControlsToggle { controls = shown });
        rig.World.Step();
        Assert.False(shown.ActiveSelf);

        rig.Press(Vector2.Zero);
        rig.Release();
        // The controls stay visible after the finger lifts; a key press is what hides them, as the
        // next step shows.
        Assert.True(shown.ActiveSelf);

        rig.World.Input.Keyboard.SetKey("d", true);
        rig.World.Step();
        Assert.False(((TouchControlsToggle)toggle).Shown);
    }
}

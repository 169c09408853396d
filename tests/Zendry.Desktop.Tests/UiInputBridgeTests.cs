/*
 * Drives the sandbox without a window and checks that mouse, keyboard, gamepad and recorded input
 * reach its UI. Each test loads its own host through SandboxHost, which installs the input bridge,
 * then sets device state and steps, because input takes effect when a frame runs. The results are
 * seen from outside: the walker's ColourIndex, the spark count, the focused element and a count of
 * Cancelled events.
 */
using System.Numerics;
using Zendry.Engine.Hosting;
using Zendry.Engine.Input;
using Zendry.Engine.UI;
using Zendry.Game.Sandbox;

namespace Zendry.Desktop.Tests;

public sealed class UiInputBridgeTests
{
    // The sandbox's buttons, in virtual screen points (y up): "Colour" at the top-left, "Burst" beside it.
    private static readonly Vector2 s_colour = new(40, 256);
    private static readonly Vector2 s_burst = new(110, 256);

    [Fact]
    public void A_mouse_click_on_a_button_clicks_it_even_when_down_and_up_fall_in_one_frame()
    {
        GameHost host = SandboxHost.Load();
        SandboxWalker walker = host.Find<SandboxWalker>()!;

        host.Mouse.SetPosition(s_colour);
        // Down and up both come before the step, so the button is up again when the frame runs;
        // the click has to come from the changes, not from the final state.
        host.Mouse.SetLeftButton(true);
        host.Mouse.SetLeftButton(false);
        host.Step();
        Assert.Equal(1, walker.ColourIndex);

        // The ordinary case, down in one frame and up in the next, with the pointer still on the
        // button.
        host.Mouse.SetLeftButton(true);
        host.Step();
        host.Mouse.SetLeftButton(false);
        host.Step();
        Assert.Equal(2, walker.ColourIndex);

        // A click on the sky reaches no button.
        host.Mouse.SetPosition(new Vector2(240, 100));
        host.Mouse.SetLeftButton(true);
        host.Step();
        host.Mouse.SetLeftButton(false);
        host.Step();
        Assert.Equal(2, walker.ColourIndex);
    }

    [Fact]
    public void Keys_move_focus_only_once_a_button_has_it_and_enter_and_escape_submit_and_cancel()
    {
        GameHost host = SandboxHost.Load();
        UiSystem ui = host.Runtime.GetSystem<UiSystem>();
        var sparks = host.Find("Sparks")!.GetComponent<Engine.Graphics.ParticleEmitter>()!;
        int cancels = 0;
        ui.Cancelled += () => cancels++;

        Press(host, "rightArrow");
        Assert.Null(ui.Focused);

        Press(host, "tab");
        Assert.Equal("ColourButton", ui.Focused?.Name);

        Press(host, "rightArrow");
        Assert.Equal("BurstButton", ui.Focused?.Name);

        int before = sparks.ParticleCount;
        Press(host, "enter");
        // Press runs two frames, in which older sparks may run out; a limit of 70 leaves room for
        // ten.
        Assert.True(sparks.ParticleCount >= before + 70, $"the burst button emits 80 sparks ({before} before, {sparks.ParticleCount} after)");

        Press(host, "escape");
        Assert.Equal(1, cancels);
    }

    [Fact]
    public void A_recorded_click_replays_into_the_ui_without_a_window()
    {
        var recording = new StringWriter();
        GameHost live = SandboxHost.Load();
        using (var recorder = new InputRecorder(recording))
        {
            // Attached after Load has run its own first step, as the replayer is below, so both
            // start from the same frame.
            recorder.Attach(live.Input);
            live.Step(3);
            live.Mouse.SetPosition(s_burst);
            live.Step();
            // The move and the press share a frame, so the click must use the new position and not
            // the burst button the pointer was on.
            live.Mouse.SetPosition(s_colour);
            live.Mouse.SetLeftButton(true);
            live.Step();
            live.Mouse.SetLeftButton(false);
            live.Step(2);
            recorder.Detach();
        }

        Assert.Equal(1, live.Find<SandboxWalker>()!.ColourIndex);

        GameHost replayed = SandboxHost.Load();
        InputReplayer replayer = InputReplayer.Parse(recording.ToString(), "click.rec");
        replayer.Attach(replayed.Input);
        // 3 + 1 + 1 + 2 = 7 frames were recorded. Nothing here touches the mouse, so the click can
        // come only from the recording.
        replayed.Step(7);
        Assert.Equal(1, replayed.Find<SandboxWalker>()!.ColourIndex);
    }

    [Fact]
    public void The_gamepad_east_button_is_back_only_while_a_button_has_focus_and_start_is_always_back()
    {
        GameHost host = SandboxHost.Load();
        UiSystem ui = host.Runtime.GetSystem<UiSystem>();
        host.Gamepad.Connected = true;
        int cancels = 0;
        ui.Cancelled += () => cancels++;

        // Without focus the east button cancels nothing; after tab has given focus, the same press
        // below raises the count from 1 to 2.
        PressPad(host, "buttonEast");
        Assert.Equal(0, cancels);

        PressPad(host, "start");
        Assert.Equal(1, cancels);

        Press(host, "tab");
        Assert.NotNull(ui.Focused);
        PressPad(host, "buttonEast");
        Assert.Equal(2, cancels);
    }

    /// <summary>
    /// The release gets a frame of its own, so pressing the same button again later is a new press.
    /// </summary>
    private static void PressPad(GameHost host, string button)
    {
        host.Gamepad.SetButton(button, true);
        host.Step();
        host.Gamepad.SetButton(button, false);
        host.Step();
    }

    private static void Press(GameHost host, string key)
    {
        host.Keyboard.SetKey(key, true);
        host.Step();
        host.Keyboard.SetKey(key, false);
        host.Step();
    }
}

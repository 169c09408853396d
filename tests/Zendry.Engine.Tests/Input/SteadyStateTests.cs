/*
 * Steps a rig through frames of constantly changing input and requires that, after a warm-up,
 * those frames allocate no managed memory on the test's thread.
 */
using System.Numerics;
using Zendry.Engine.Input;

namespace Zendry.Engine.Tests.Input;

public sealed class SteadyStateTests
{
    [Fact]
    public void Frames_of_changing_input_with_callbacks_allocate_nothing_once_warm()
    {
        // Without the journal the rig does not collect callback text, which would itself allocate
        // strings.
        var rig = new InputRig(InputRig.PlayerActionsJson(), journal: false);
        InputSystem input = rig.Input;
        input.Gamepad.Connected = true;
        input.MouseActsAsTouch = true;
        float sum = 0f;
        rig["Movement"].Performed += c => sum += c.ReadValue<Vector2>().X;
        rig["Jump"].AddCallbacks(c => sum += c.ReadFloat());
        rig["MousePressed"].AddCallbacks(c => sum += (float)c.Duration);

        // The controls change at different periods (10, 3, 4, 5 and 40 frames), so many
        // combinations of pressed and released occur within the measured run.
        void Frame(int i)
        {
            input.Gamepad.SetLeftStick(new Vector2((i % 10) / 10f, 0.5f));
            input.Keyboard.SetKey("space", i % 3 == 0);
            input.Keyboard.SetKey("d", i % 4 < 2);
            input.Gamepad.SetButton("dpad/left", i % 5 == 0);
            input.Mouse.SetPosition(new Vector2(i, i * 2));
            input.Mouse.SetLeftButton(i % 40 < 30);
            rig.Runtime.Step(InputRig.Frame);
            sum += rig["MousePosition"].ReadValue<Vector2>().Y + (rig["Use"].IsPressed() ? 1 : 0);
        }

        // A hundred frames first, so that one-time costs such as compiling methods and growing
        // buffers are not counted.
        for (int i = 0; i < 100; i++)
        {
            Frame(i);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 100; i < 300; i++)
        {
            Frame(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the callbacks and reads really delivered values.
        Assert.NotEqual(0f, sum);
    }
}

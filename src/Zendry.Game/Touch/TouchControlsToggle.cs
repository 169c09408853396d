using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Input;

namespace Zendry.Game.Touch;

/// <summary>
/// Shows the level's on-screen controls after the first touch or click and hides them again as soon
/// as a key or a gamepad control is used, so keyboard and gamepad players see the level uncovered.
/// Hidden controls are switched off, so they stop listening to touches as well.
/// </summary>
public sealed class TouchControlsToggle : Component
{
    /// <summary>The object holding the on-screen controls.</summary>
    public SceneObject? controls;

    /// <summary>Whether the controls are shown before any input (a touch-only device).</summary>
    public bool startShown;

    private ScreenInputHandler? inputHandler;
    private StartTouch? onTouch;
    private InputSystem? input;

    public bool Shown => controls is { ActiveSelf: true };

    protected override void OnCreate()
    {
        input = Runtime.GetSystem<InputSystem>();
        controls?.SetActive(startShown);
        inputHandler = ScreenInputHandler.Instance;
        onTouch = Show;
        if (inputHandler is not null)
        {
            inputHandler.OnStartTouch += onTouch;
        }
    }

    protected override void OnRemove()
    {
        if (inputHandler is not null)
        {
            inputHandler.OnStartTouch -= onTouch;
        }
    }

    protected override void OnFrame()
    {
        if (Shown && input is not null && (AnyPressed(input.Keyboard) || (input.Gamepad.Connected && GamepadUsed(input.Gamepad))))
        {
            controls!.SetActive(false);
        }
    }

    private void Show(Vector2 position, float time)
    {
        if (controls is { IsRemoved: false, ActiveSelf: false } c)
        {
            c.SetActive(true);
        }
    }

    private static bool AnyPressed(InputDevice device)
    {
        IReadOnlyList<InputControl> all = device.Controls;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].WasPressedThisFrame)
            {
                return true;
            }
        }

        return false;
    }

    private static bool GamepadUsed(Gamepad pad) =>
        AnyPressed(pad) || pad.LeftStick.Value.LengthSquared() > 0.25f || pad.RightStick.Value.LengthSquared() > 0.25f;
}

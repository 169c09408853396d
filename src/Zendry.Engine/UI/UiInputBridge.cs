using System.Numerics;
using Zendry.Engine.Core;
using Zendry.Engine.Input;

namespace Zendry.Engine.UI;

/// <summary>
/// Passes the engine's devices on to the UI each frame, right after the input system has applied them
/// and before the UI routes them: the mouse as the UI pointer, arrows and the d-pad as navigation,
/// Enter and the gamepad's south button as submit, Escape and the east button as cancel, buttons' own
/// shortcut keys as clicks. It reads the engine's devices rather than a window's, so a replayed
/// recording drives the UI too, with or without a window. It runs between the two in the declared order
/// (<see cref="SystemOrder"/>), whenever it is made.
/// </summary>
public sealed class UiInputBridge : IFrameSystem
{
    private const float StickPress = 0.6f;
    private const float StickRelease = 0.3f;

    private readonly Runtime _runtime;
    private readonly InputSystem _input;
    private readonly InputControl _up;
    private readonly InputControl _down;
    private readonly InputControl _left;
    private readonly InputControl _right;
    private readonly InputControl _tab;
    private readonly InputControl _enter;
    private readonly InputControl _escape;
    private readonly InputControl _padUp;
    private readonly InputControl _padDown;
    private readonly InputControl _padLeft;
    private readonly InputControl _padRight;
    private readonly InputControl _south;
    private readonly InputControl _east;
    private readonly InputControl _start;
    private Vector2 _lastPointer;
    private bool _lastPressed;
    private bool _pointerSeen;
    private bool _stickHeld;

    public UiInputBridge(Runtime runtime)
    {
        _runtime = runtime;
        _input = runtime.GetSystem<InputSystem>();
        Keyboard k = _input.Keyboard;
        _up = k.Control("upArrow");
        _down = k.Control("downArrow");
        _left = k.Control("leftArrow");
        _right = k.Control("rightArrow");
        _tab = k.Control("tab");
        _enter = k.Control("enter");
        _escape = k.Control("escape");
        Gamepad g = _input.Gamepad;
        _padUp = g.Control("dpad/up");
        _padDown = g.Control("dpad/down");
        _padLeft = g.Control("dpad/left");
        _padRight = g.Control("dpad/right");
        _south = g.Control("buttonSouth");
        _east = g.Control("buttonEast");
        _start = g.Control("start");
    }

    public FrameStage Stage => FrameStage.Input;

    public int Order => SystemOrder.UiInput;

    /// <summary>Makes the bridge and the UI system it feeds, at any moment.</summary>
    public static UiInputBridge Install(Runtime runtime)
    {
        UiInputBridge bridge = runtime.GetSystem<UiInputBridge>();
        runtime.GetSystem<UiSystem>();
        return bridge;
    }

    public void RunFrame()
    {
        UiSystem ui = _runtime.GetSystem<UiSystem>();
        FeedPointer(ui);

        Vector2 direction = Vector2.Zero;
        direction += Pressed(_up, _padUp) ? Vector2.UnitY : Vector2.Zero;
        direction -= Pressed(_down, _padDown) ? Vector2.UnitY : Vector2.Zero;
        direction += Pressed(_right, _padRight) ? Vector2.UnitX : Vector2.Zero;
        direction -= Pressed(_left, _padLeft) ? Vector2.UnitX : Vector2.Zero;
        direction += StickFlick();

        // Arrows and the d-pad usually drive play as well, so they move focus only once a button has it
        // (a menu gives its first button focus when it opens); Tab picks a button from nothing.
        if (direction != Vector2.Zero && ui.Focused is not null)
        {
            ui.Navigate(direction);
        }
        else if (_tab.WasPressedThisFrame)
        {
            ui.Navigate(ui.Focused is null ? Vector2.UnitY : -Vector2.UnitY);
        }

        if (_enter.WasPressedThisFrame || _south.WasPressedThisFrame)
        {
            ui.Submit();
        }

        ui.PressShortcuts();

        // The east button is usually bound to play as well, so it means "back" only while a menu has focus;
        // Start always does (pause and resume).
        if (_escape.WasPressedThisFrame || _start.WasPressedThisFrame || (_east.WasPressedThisFrame && ui.Focused is not null))
        {
            ui.Cancel();
        }
    }

    private void FeedPointer(UiSystem ui)
    {
        Mouse mouse = _input.Mouse;
        Vector2 position = mouse.Position;
        InputControl press = mouse.PressControl;
        bool pressed = press.IsPressed;
        bool changed = position != _lastPointer || pressed != _lastPressed;

        // Until the mouse has moved or clicked it is nowhere: a headless run must not hover the corner.
        if (!_pointerSeen && !changed && !press.WasPressedThisFrame)
        {
            return;
        }

        _pointerSeen = true;

        // A click that went down and up within one frame still reaches the UI as a press and a release.
        if (press.WasPressedThisFrame && press.WasReleasedThisFrame && !pressed)
        {
            ui.SetPointer(position, true);
        }
        else if (press.WasReleasedThisFrame && press.WasPressedThisFrame && pressed)
        {
            ui.SetPointer(position, false);
        }

        ui.SetPointer(position, pressed);
        _lastPointer = position;
        _lastPressed = pressed;
    }

    private Vector2 StickFlick()
    {
        if (!_input.Gamepad.Connected)
        {
            return Vector2.Zero;
        }

        Vector2 stick = _input.Gamepad.LeftStick.Value;
        float size = stick.Length();
        if (_stickHeld)
        {
            _stickHeld = size > StickRelease;
            return Vector2.Zero;
        }

        if (size < StickPress)
        {
            return Vector2.Zero;
        }

        _stickHeld = true;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
    }

    private static bool Pressed(InputControl key, InputControl pad) => key.WasPressedThisFrame || pad.WasPressedThisFrame;
}

/*
 * Polls raylib's input state and writes it into the engine's keyboard, mouse and gamepad. The
 * constructor resolves control names to control objects once, using KeyFor for the keyboard, so
 * that Feed only walks ready-made pairs. Feed does the keyboard, then the mouse, then calls
 * FeedGamepad, which picks a pad again on each call and returns early when there is none. The
 * constructor makes no raylib call, but Feed reads live window input and so needs the window open.
 */
using System.Numerics;
using Raylib_cs;
using Zendry.Engine.Input;

namespace Zendry.Desktop.Devices;

/// <summary>
/// Copies the window's keyboard, mouse and first connected gamepad into the engine's devices once a
/// frame, before the frame runs. Only changes reach the engine (its devices ignore a value they have
/// already), so a still keyboard costs nothing. The mouse is also the primary touch.
/// </summary>
public sealed class DeviceFeeder
{
    /// <summary>
    /// Indices 0 to 3 are searched for a pad; one at a higher index is not seen.
    /// </summary>
    private const int MaxGamepads = 4;

    /// <summary>
    /// Face buttons are matched by position, not by the letter printed on them: the bottom one is
    /// buttonSouth on any pad. The analogue triggers are missing here because FeedGamepad reads
    /// them as axes.
    /// </summary>
    private static readonly (GamepadButton Button, string Control)[] s_padButtons =
    [
        (GamepadButton.LeftFaceUp, "dpad/up"),
        (GamepadButton.LeftFaceDown, "dpad/down"),
        (GamepadButton.LeftFaceLeft, "dpad/left"),
        (GamepadButton.LeftFaceRight, "dpad/right"),
        (GamepadButton.RightFaceDown, "buttonSouth"),
        (GamepadButton.RightFaceRight, "buttonEast"),
        (GamepadButton.RightFaceLeft, "buttonWest"),
        (GamepadButton.RightFaceUp, "buttonNorth"),
        (GamepadButton.MiddleRight, "start"),
        (GamepadButton.MiddleLeft, "select"),
        (GamepadButton.LeftTrigger1, "leftShoulder"),
        (GamepadButton.RightTrigger1, "rightShoulder"),
        (GamepadButton.LeftThumb, "leftStickPress"),
        (GamepadButton.RightThumb, "rightStickPress"),
    ];

    private readonly InputSystem _input;
    /// <summary>
    /// Holds just the keys that raylib can report, paired with their engine controls, so no name is
    /// looked up during a frame.
    /// </summary>
    private readonly (KeyboardKey Key, InputControl Control)[] _keys;
    private readonly (GamepadButton Button, InputControl Control)[] _buttons;
    private readonly InputControl _leftTrigger;
    private readonly InputControl _rightTrigger;
    private readonly InputControl _right;
    private readonly InputControl _middle;
    private readonly InputControl _scroll;

    public DeviceFeeder(InputSystem input)
    {
        _input = input;
        input.MouseActsAsTouch = true;
        var keys = new List<(KeyboardKey, InputControl)>();
        foreach (string name in Keyboard.KeyNames)
        {
            // An engine key with no raylib counterpart is left out of the table, so Feed never
            // writes to its control.
            if (KeyFor(name) is { } key)
            {
                keys.Add((key, input.Keyboard.Control(name)));
            }
        }

        _keys = [.. keys];
        _buttons = Array.ConvertAll(s_padButtons, b => (b.Button, input.Gamepad.Control(b.Control)));
        _leftTrigger = input.Gamepad.Control("leftTrigger");
        _rightTrigger = input.Gamepad.Control("rightTrigger");
        _right = input.Mouse.Control("rightButton");
        _middle = input.Mouse.Control("middleButton");
        _scroll = input.Mouse.Control("scroll");
    }

    /// <summary>Which raylib gamepad feeds the engine's, or -1 for none.</summary>
    public int GamepadIndex { get; private set; } = -1;

    public void Feed(ScreenFit fit)
    {
        Keyboard keyboard = _input.Keyboard;
        for (int i = 0; i < _keys.Length; i++)
        {
            // A button's state travels in X as 1 or 0, with Y unused. The 0 has to be written as
            // well, or a released key would stay down.
            keyboard.Set(_keys[i].Control, new Vector2(Raylib.IsKeyDown(_keys[i].Key) ? 1f : 0f, 0f));
        }

        Mouse mouse = _input.Mouse;

        // Position before the button, so a press reads where it happened.
        mouse.SetPosition(fit.WindowToScreenPoint(Raylib.GetMousePosition()));
        mouse.SetLeftButton(Raylib.IsMouseButtonDown(MouseButton.Left));
        mouse.Set(_right, new Vector2(Raylib.IsMouseButtonDown(MouseButton.Right) ? 1f : 0f, 0f));
        mouse.Set(_middle, new Vector2(Raylib.IsMouseButtonDown(MouseButton.Middle) ? 1f : 0f, 0f));
        // This is the wheel's movement for the current frame on both axes, so a frame without
        // scrolling writes zero over the previous value.
        mouse.Set(_scroll, Raylib.GetMouseWheelMoveV());

        FeedGamepad();
    }

    /// <summary>
    /// The lowest available index wins. With pads at 1 and 3, pad 1 is used; if one then appears at
    /// 0, the next call switches to it.
    /// </summary>
    private void FeedGamepad()
    {
        int index = -1;
        for (int i = 0; i < MaxGamepads; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                index = i;
                break;
            }
        }

        Gamepad pad = _input.Gamepad;
        // Connected is written only when the chosen index changes. Moving from pad 1 to pad 0 sets
        // it to true again, so a swap is not reported as a disconnect; only -1 clears it.
        if (index != GamepadIndex)
        {
            GamepadIndex = index;
            pad.Connected = index >= 0;
        }

        // The reads below need a real index, so this return must come after the change above has
        // been passed on.
        if (index < 0)
        {
            return;
        }

        // Raylib's sticks point down for positive y; the engine's point up.
        pad.SetLeftStick(new Vector2(Raylib.GetGamepadAxisMovement(index, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(index, GamepadAxis.LeftY)));
        pad.SetRightStick(new Vector2(Raylib.GetGamepadAxisMovement(index, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(index, GamepadAxis.RightY)));
        for (int i = 0; i < _buttons.Length; i++)
        {
            pad.Set(_buttons[i].Control, new Vector2(Raylib.IsGamepadButtonDown(index, _buttons[i].Button) ? 1f : 0f, 0f));
        }

        // Triggers rest at -1 and reach 1 when pulled.
        pad.Set(_leftTrigger, new Vector2((Raylib.GetGamepadAxisMovement(index, GamepadAxis.LeftTrigger) + 1f) * 0.5f, 0f));
        // Maps -1..1 onto 0..1: a raw -1 gives 0, a half pull of 0 gives 0.5 and a full 1 gives 1.
        pad.Set(_rightTrigger, new Vector2((Raylib.GetGamepadAxisMovement(index, GamepadAxis.RightTrigger) + 1f) * 0.5f, 0f));
    }

    /// <summary>The raylib key for an engine key name, or null where raylib has none.</summary>
    internal static KeyboardKey? KeyFor(string name)
    {
        // Relies on raylib numbering its letter keys consecutively: "c" is A + 2, which is C.
        if (name.Length == 1 && name[0] is >= 'a' and <= 'z')
        {
            return KeyboardKey.A + (name[0] - 'a');
        }

        // The length test limits this to a single digit: "digit7" gives Zero + 7, which is Seven.
        if (name.Length == 6 && name.StartsWith("digit", StringComparison.Ordinal) && char.IsAsciiDigit(name[5]))
        {
            return KeyboardKey.Zero + (name[5] - '0');
        }

        // A lone "f" was already taken as a letter above. "f12" gives F1 + 11, while "f0" and
        // "f13" fail the range test, fall to the switch and come back null.
        if (name.Length is 2 or 3 && name[0] == 'f' && int.TryParse(name.AsSpan(1), out int f) && f is >= 1 and <= 12)
        {
            return KeyboardKey.F1 + (f - 1);
        }

        // Matching is case-sensitive, so "pageUp" is found but "pageup" gives null.
        return name switch
        {
            "space" => KeyboardKey.Space,
            "enter" => KeyboardKey.Enter,
            "escape" => KeyboardKey.Escape,
            "tab" => KeyboardKey.Tab,
            "backspace" => KeyboardKey.Backspace,
            "delete" => KeyboardKey.Delete,
            "insert" => KeyboardKey.Insert,
            "home" => KeyboardKey.Home,
            "end" => KeyboardKey.End,
            "pageUp" => KeyboardKey.PageUp,
            "pageDown" => KeyboardKey.PageDown,
            "upArrow" => KeyboardKey.Up,
            "downArrow" => KeyboardKey.Down,
            "leftArrow" => KeyboardKey.Left,
            "rightArrow" => KeyboardKey.Right,
            "leftShift" => KeyboardKey.LeftShift,
            "rightShift" => KeyboardKey.RightShift,
            "leftCtrl" => KeyboardKey.LeftControl,
            "rightCtrl" => KeyboardKey.RightControl,
            "leftAlt" => KeyboardKey.LeftAlt,
            "rightAlt" => KeyboardKey.RightAlt,
            "minus" => KeyboardKey.Minus,
            "equals" => KeyboardKey.Equal,
            "comma" => KeyboardKey.Comma,
            "period" => KeyboardKey.Period,
            "slash" => KeyboardKey.Slash,
            "backslash" => KeyboardKey.Backslash,
            "semicolon" => KeyboardKey.Semicolon,
            "quote" => KeyboardKey.Apostrophe,
            "backquote" => KeyboardKey.Grave,
            "leftBracket" => KeyboardKey.LeftBracket,
            "rightBracket" => KeyboardKey.RightBracket,
            _ => null,
        };
    }
}

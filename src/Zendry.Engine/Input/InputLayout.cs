/*
 * Holds a fixed table of device layouts and turns control path text into a layout and a control
 * index. Build fills the table once, when the type is first initialised; after that, lookups go
 * through TryGet or Get for the device and TryFind for the control, and TryParsePath joins the two
 * steps. The index is the link to live devices: InputDevice makes its controls from Controls in
 * the same order, so an index found here picks the matching InputControl there.
 */
using System.Diagnostics.CodeAnalysis;

namespace Zendry.Engine.Input;

/// <summary>
/// The control names of one kind of device, as used in control paths ("&lt;Gamepad&gt;/dpad/up").
/// Names are matched without regard to case; a few aliases are accepted ("leftButton" for the mouse's
/// "press", "1" for the keyboard's "digit1").
/// </summary>
internal sealed class InputLayout
{
    public const string KeyboardName = "Keyboard";
    public const string MouseName = "Mouse";
    public const string GamepadName = "Gamepad";
    public const string TouchscreenName = "Touchscreen";

    /// <summary>
    /// Build runs as part of static initialisation, so a static field that it comes to depend on
    /// must be declared above this one, unless it is a constant.
    /// </summary>
    private static readonly Dictionary<string, InputLayout> s_layouts = Build();
    /// <summary>
    /// Maps control names and aliases to positions in Controls. An alias shares its target's index,
    /// so the two cannot be told apart after the lookup.
    /// </summary>
    private readonly Dictionary<string, int> _index = new(StringComparer.OrdinalIgnoreCase);

    private InputLayout(string name, ControlDefinition[] controls, (string Alias, string Name)[] aliases)
    {
        Name = name;
        Controls = controls;
        for (int i = 0; i < controls.Length; i++)
        {
            _index[controls[i].Name] = i;
        }

        // Aliases come after the names because the target is looked up here. A misspelt target
        // throws KeyNotFoundException, which makes the type's initialisation fail. For the
        // keyboard, "1" gets the index of "digit1", 27, after 26 letters and "digit0".
        foreach ((string alias, string target) in aliases)
        {
            _index[alias] = _index[target];
        }
    }

    public string Name { get; }

    public ControlDefinition[] Controls { get; }

    public static IEnumerable<string> Names => s_layouts.Keys;

    public static bool TryGet(string name, [NotNullWhen(true)] out InputLayout? layout) => s_layouts.TryGetValue(name, out layout);

    /// <summary>
    /// Throws KeyNotFoundException for an unknown name, so text from an asset should go through
    /// TryGet.
    /// </summary>
    public static InputLayout Get(string name) => s_layouts[name];

    public bool TryFind(string controlName, out int index) => _index.TryGetValue(controlName, out index);

    /// <summary>
    /// Splits "&lt;Layout&gt;/control/path" into its layout and control index; false with a problem
    /// text when the path is malformed or names no known control.
    /// </summary>
    public static bool TryParsePath(string? path, [NotNullWhen(true)] out InputLayout? layout, out int control, [NotNullWhen(false)] out string? problem)
    {
        layout = null;
        // Stays -1 for a malformed path or an unknown device, but a failed control lookup sets it
        // to 0, which is also a valid index. Callers must go by the returned bool.
        control = -1;
        if (string.IsNullOrWhiteSpace(path))
        {
            problem = "the control path is empty";
            return false;
        }

        int close = path.IndexOf('>');
        // A close below 2 covers both a missing '>' and the empty name in "<>", and the length
        // test guards the read after it. In "<Keyboard>/space" the '>' is at 9 and the '/' at 10,
        // so the control name starts at 11.
        if (path[0] != '<' || close < 2 || close + 1 >= path.Length || path[close + 1] != '/')
        {
            problem = $"control path \"{path}\" is not of the form <Device>/control";
            return false;
        }

        string layoutName = path[1..close];
        if (!TryGet(layoutName, out layout))
        {
            problem = $"control path \"{path}\" names no known device '{layoutName}' (known: {string.Join(", ", Names)}){Content.NameHint.Suffix(layoutName, Names)}";
            return false;
        }

        // The rest of the path is one name and is not split again, so "dpad/up" is looked up
        // whole. A path that ends at the slash gives an empty name, which the lookup rejects.
        string controlName = path[(close + 2)..];
        if (!layout.TryFind(controlName, out control))
        {
            problem = $"device {layout.Name} has no control '{controlName}' (in \"{path}\"){Content.NameHint.Suffix(controlName, layout._index.Keys)}";
            // The device was found, so layout is already set and must be cleared to keep the
            // promise that a false result comes without one.
            layout = null;
            return false;
        }

        problem = null;
        return true;
    }

    /// <summary>
    /// The order of the lists fixes the control indexes. They are shared by path keys and device
    /// controls, so code should look them up by name instead of writing them down.
    /// </summary>
    private static Dictionary<string, InputLayout> Build()
    {
        var keys = new List<ControlDefinition>();
        for (char c = 'a'; c <= 'z'; c++)
        {
            keys.Add(new ControlDefinition(c.ToString(), InputControlKind.Button));
        }

        var aliases = new List<(string, string)>();
        for (int d = 0; d <= 9; d++)
        {
            keys.Add(new ControlDefinition("digit" + d, InputControlKind.Button));
            aliases.Add((d.ToString(System.Globalization.CultureInfo.InvariantCulture), "digit" + d));
        }

        for (int f = 1; f <= 12; f++)
        {
            keys.Add(new ControlDefinition("f" + f, InputControlKind.Button));
        }

        foreach (string name in (string[])[
            "space", "enter", "escape", "tab", "backspace", "delete", "insert", "home", "end", "pageUp", "pageDown",
            "upArrow", "downArrow", "leftArrow", "rightArrow",
            "leftShift", "rightShift", "leftCtrl", "rightCtrl", "leftAlt", "rightAlt",
            "minus", "equals", "comma", "period", "slash", "backslash", "semicolon", "quote", "backquote",
            "leftBracket", "rightBracket",
        ])
        {
            keys.Add(new ControlDefinition(name, InputControlKind.Button));
        }

        ControlDefinition[] mouse =
        [
            new("position", InputControlKind.Vector2),
            new("press", InputControlKind.Button),
            new("rightButton", InputControlKind.Button),
            new("middleButton", InputControlKind.Button),
            new("scroll", InputControlKind.Vector2),
        ];

        // "dpad" is marked derived, so InputDevice.Set refuses it and Reset skips it. The four
        // "dpad/..." buttons are ordinary controls whose names happen to contain a slash.
        ControlDefinition[] gamepad =
        [
            new("leftStick", InputControlKind.Vector2),
            new("rightStick", InputControlKind.Vector2),
            new("dpad", InputControlKind.Vector2, Derived: true),
            new("dpad/up", InputControlKind.Button),
            new("dpad/down", InputControlKind.Button),
            new("dpad/left", InputControlKind.Button),
            new("dpad/right", InputControlKind.Button),
            new("buttonSouth", InputControlKind.Button),
            new("buttonEast", InputControlKind.Button),
            new("buttonWest", InputControlKind.Button),
            new("buttonNorth", InputControlKind.Button),
            new("start", InputControlKind.Button),
            new("select", InputControlKind.Button),
            new("leftShoulder", InputControlKind.Button),
            new("rightShoulder", InputControlKind.Button),
            new("leftTrigger", InputControlKind.Axis),
            new("rightTrigger", InputControlKind.Axis),
            new("leftStickPress", InputControlKind.Button),
            new("rightStickPress", InputControlKind.Button),
        ];

        // The aliases added below let "<Touchscreen>/press" stand for
        // "<Touchscreen>/primaryTouch/press".
        ControlDefinition[] touch =
        [
            new("primaryTouch/position", InputControlKind.Vector2),
            new("primaryTouch/press", InputControlKind.Button),
        ];

        // Device names ignore case too, so "<gamepad>" finds the layout, whose Name still gives
        // the standard spelling.
        var all = new Dictionary<string, InputLayout>(StringComparer.OrdinalIgnoreCase)
        {
            [KeyboardName] = new InputLayout(KeyboardName, [.. keys], [.. aliases]),
            [MouseName] = new InputLayout(MouseName, mouse, [("leftButton", "press")]),
            [GamepadName] = new InputLayout(GamepadName, gamepad, []),
            [TouchscreenName] = new InputLayout(TouchscreenName, touch, [("position", "primaryTouch/position"), ("press", "primaryTouch/press")]),
        };
        return all;
    }
}

namespace Zendry.Engine.Input;

/// <summary>
/// Action maps and control schemes built from their JSON text form (see <see cref="FromJson"/>). An asset
/// loaded from content is a description; <see cref="Instantiate"/> makes a live copy attached to an input
/// system, so every user of the same asset has its own enabled state and callbacks.
/// </summary>
public sealed class InputActionAsset
{
    private readonly List<InputActionMap> _maps = [];
    private readonly List<InputControlScheme> _schemes = [];

    internal InputActionAsset(string name, string source)
    {
        Name = name;
        Source = source;
    }

    public string Name { get; }

    /// <summary>Where the text came from, for messages.</summary>
    public string Source { get; }

    public IReadOnlyList<InputActionMap> Maps => _maps;

    public IReadOnlyList<InputControlScheme> ControlSchemes => _schemes;

    /// <summary>The input system of a live copy; null for a loaded description.</summary>
    public InputSystem? System { get; private set; }

    public InputActionMap this[string mapName] => FindMap(mapName)
        ?? throw new KeyNotFoundException($"input asset '{Name}' has no map '{mapName}' (it has: {string.Join(", ", _maps.ConvertAll(m => m.Name))})");

    /// <summary>
    /// Parses the text form. Throws <see cref="Core.ContentException"/> naming <paramref name="source"/>,
    /// the map, action or binding, and the field. The form:
    /// <code>
    /// { "name": "PlayerInputActions",
    ///   "maps": [ { "name": "Player", "actions": [
    ///     { "name": "Movement", "type": "PassThrough", "controlType": "Vector2",
    ///       "processors": "", "interactions": "",
    ///       "bindings": [
    ///         { "path": "&lt;Gamepad&gt;/leftStick", "processors": "StickDeadzone", "groups": "Gamepad" },
    ///         { "name": "WASD", "composite": "2DVector(mode=0)", "interactions": "Press",
    ///           "parts": [ { "part": "up", "path": "&lt;Keyboard&gt;/w", "groups": "Keyboard" }, … ] } ] } ] } ],
    ///   "controlSchemes": [ { "name": "Keyboard", "bindingGroup": "Keyboard",
    ///     "devices": [ { "device": "&lt;Keyboard&gt;", "optional": false } ] } ] }
    /// </code>
    /// Composites: "2DVector" (parts up, down, left, right) and "1DAxis" (parts negative, positive).
    /// Lists of processors and interactions are separated by ';' or ','; groups by ';'.
    /// </summary>
    public static InputActionAsset FromJson(string json, string source = "input actions") => InputActionReader.Read(json, source, null);

    /// <summary>Like <see cref="FromJson"/> with the asset named <paramref name="name"/> when the text gives none.</summary>
    public static InputActionAsset FromJson(string json, string source, string name) => InputActionReader.Read(json, source, name);

    public InputActionMap? FindMap(string mapName)
    {
        foreach (InputActionMap m in _maps)
        {
            if (string.Equals(m.Name, mapName, StringComparison.OrdinalIgnoreCase))
            {
                return m;
            }
        }

        return null;
    }

    /// <summary>Finds "Map/Action", or an action by name in any map.</summary>
    public InputAction? FindAction(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            return FindMap(nameOrPath[..slash])?.FindAction(nameOrPath[(slash + 1)..]);
        }

        foreach (InputActionMap m in _maps)
        {
            if (m.FindAction(nameOrPath) is InputAction a)
            {
                return a;
            }
        }

        return null;
    }

    public InputControlScheme? FindControlScheme(string schemeName)
    {
        foreach (InputControlScheme s in _schemes)
        {
            if (string.Equals(s.Name, schemeName, StringComparison.OrdinalIgnoreCase))
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>A live copy attached to <paramref name="system"/>, every map disabled.</summary>
    public InputActionAsset Instantiate(InputSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        var copy = new InputActionAsset(Name, Source) { System = system };
        copy._schemes.AddRange(_schemes);
        foreach (InputActionMap map in _maps)
        {
            InputActionMap mapCopy = copy.AddMap(map.Name);
            foreach (InputAction action in map.Actions)
            {
                InputAction actionCopy = action.CopyInto(mapCopy);
                actionCopy.Attach(system);
                mapCopy.Add(actionCopy);
            }
        }

        return copy;
    }

    public void Enable()
    {
        foreach (InputActionMap m in _maps)
        {
            m.Enable();
        }
    }

    public void Disable()
    {
        foreach (InputActionMap m in _maps)
        {
            m.Disable();
        }
    }

    /// <summary>Sets the control scheme of every map (null: all bindings).</summary>
    public void SetControlScheme(string? schemeName)
    {
        foreach (InputActionMap m in _maps)
        {
            m.SetControlScheme(schemeName);
        }
    }

    public override string ToString() => Name;

    internal InputActionMap AddMap(string name)
    {
        var map = new InputActionMap(this, name);
        _maps.Add(map);
        return map;
    }

    internal void AddScheme(InputControlScheme scheme) => _schemes.Add(scheme);
}

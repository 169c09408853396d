namespace Zendry.Engine.Input;

/// <summary>
/// What feeds an action: a control path ("&lt;Keyboard&gt;/space"), or a composite ("2DVector") made
/// of parts that are themselves control bindings ("up", "down", "left", "right"). Bindings are read-only
/// once loaded and shared by every copy of their asset.
/// </summary>
public sealed class InputBinding
{
    private readonly string[] _groups;

    internal InputBinding(
        string name,
        string path,
        string? partName,
        string[] groups,
        InputProcessor[] processors,
        InputInteraction[] interactions,
        InputBinding[] parts,
        CompositeMode mode,
        ControlSlotKey? key)
    {
        Name = name;
        Path = path;
        PartName = partName;
        _groups = groups;
        ProcessorArray = processors;
        InteractionArray = interactions;
        PartArray = parts;
        Mode = mode;
        Key = key;
    }

    /// <summary>The binding's own name, for composites ("WASD"); may be empty.</summary>
    public string Name { get; }

    /// <summary>The control path, or the composite kind ("2DVector") for a composite.</summary>
    public string Path { get; }

    /// <summary>For a part of a composite: "up", "down", "left" or "right"; otherwise null.</summary>
    public string? PartName { get; }

    public bool IsComposite => PartArray.Length > 0;

    /// <summary>Binding group names ("Keyboard;Gamepad" in the text form).</summary>
    public IReadOnlyList<string> Groups => _groups;

    public IReadOnlyList<InputProcessor> Processors => ProcessorArray;

    public IReadOnlyList<InputInteraction> Interactions => InteractionArray;

    public IReadOnlyList<InputBinding> Parts => PartArray;

    /// <summary>How a composite combines its parts.</summary>
    public CompositeMode Mode { get; }

    /// <summary>The control a non-composite binding reads.</summary>
    internal ControlSlotKey? Key { get; }

    internal InputBinding[] PartArray { get; }

    internal InputProcessor[] ProcessorArray { get; }

    internal InputInteraction[] InteractionArray { get; }

    public bool InGroup(string group)
    {
        foreach (string g in _groups)
        {
            if (string.Equals(g, group, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    public override string ToString() => IsComposite ? $"{Name} ({Path})" : PartName is null ? Path : $"{PartName}: {Path}";
}

namespace Zendry.Engine.Input;

/// <summary>
/// A named way of playing: the binding group its bindings carry and the devices it requires. When a map
/// uses a scheme (<see cref="InputActionMap.ControlScheme"/>), only bindings in the scheme's group take
/// part, and only while every required, non-optional device is connected; while one is missing the
/// map hears nothing. A map with no scheme uses all its bindings.
/// </summary>
public sealed class InputControlScheme
{
    internal InputControlScheme(string name, string bindingGroup, InputDeviceRequirement[] devices)
    {
        Name = name;
        BindingGroup = bindingGroup;
        _devices = devices;
    }

    private readonly InputDeviceRequirement[] _devices;

    public string Name { get; }

    public string BindingGroup { get; }

    public IReadOnlyList<InputDeviceRequirement> Devices => _devices;

    /// <summary>Whether every required, non-optional device is connected (on-screen devices count).</summary>
    public bool IsSatisfiedBy(InputSystem system)
    {
        foreach (InputDeviceRequirement r in _devices)
        {
            if (!r.Optional && !system.HasConnected(r.Layout))
            {
                return false;
            }
        }

        return true;
    }

    public override string ToString() => Name;
}

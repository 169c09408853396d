using System.Numerics;

namespace Zendry.Engine.Input;

/// <summary>
/// A device with named controls. The host sets control states between frames; every change is queued
/// in order, so a press and a release that both happen before the next frame are both seen by the
/// actions (and by <see cref="InputControl.WasPressedThisFrame"/>). Setting a control to the value it
/// already has queues nothing. A disconnected device ignores what is set on it.
/// </summary>
public abstract class InputDevice
{
    private readonly InputControl[] _controls;
    private bool _connected;

    private protected InputDevice(InputSystem system, string layout, bool isVirtual, bool connected)
    {
        System = system;
        Layout = layout;
        IsVirtual = isVirtual;
        _connected = connected;
        InputLayout definition = InputLayout.Get(layout);
        _controls = new InputControl[definition.Controls.Length];
        for (int i = 0; i < _controls.Length; i++)
        {
            _controls[i] = new InputControl(this, definition.Controls[i], i);
        }
    }

    public InputSystem System { get; }

    /// <summary>The device name used in control paths: "Keyboard", "Mouse", "Gamepad", "Touchscreen".</summary>
    public string Layout { get; }

    /// <summary>Made by the input system for on-screen controls; never recorded.</summary>
    public bool IsVirtual { get; }

    public IReadOnlyList<InputControl> Controls => _controls;

    /// <summary>
    /// Whether the device is present. Disconnecting releases every control first (queued like any
    /// change), so actions see the releases.
    /// </summary>
    public bool Connected
    {
        get => _connected;
        set => System.SetConnected(this, value, fromHost: true);
    }

    /// <summary>The control of that name (case does not matter); throws when the device has none.</summary>
    public InputControl Control(string name) =>
        InputLayout.Get(Layout).TryFind(name, out int index)
            ? _controls[index]
            : throw new ArgumentException($"{Layout} has no control '{name}'", nameof(name));

    public bool TryGetControl(string name, out InputControl? control)
    {
        bool found = InputLayout.Get(Layout).TryFind(name, out int index);
        control = found ? _controls[index] : null;
        return found;
    }

    /// <summary>Sets a button or axis control by name.</summary>
    public void Set(string controlName, float value) => Set(Control(controlName), new Vector2(value, 0f));

    /// <summary>Sets a 2D control by name.</summary>
    public void Set(string controlName, Vector2 value) => Set(Control(controlName), value);

    /// <summary>Sets any control of this device; scalar controls take x.</summary>
    public void Set(InputControl control, Vector2 value)
    {
        if (control.Device != this)
        {
            throw new ArgumentException($"{control.Path} belongs to another device", nameof(control));
        }

        if (control.IsDerived)
        {
            throw new ArgumentException($"{control.Path} is computed from other controls and cannot be set", nameof(control));
        }

        System.Submit(control, value, fromHost: !IsVirtual);
    }

    /// <summary>Releases every control (for example when the window loses focus).</summary>
    public void Reset()
    {
        foreach (InputControl c in _controls)
        {
            if (!c.IsDerived)
            {
                System.Submit(c, Vector2.Zero, fromHost: !IsVirtual);
            }
        }
    }

    internal InputControl ControlAt(int index) => _controls[index];

    internal void SetConnectedNow(bool connected) => _connected = connected;

    /// <summary>Called after a control's pending value changed, to update controls derived from it.</summary>
    internal virtual void OnPendingChanged(InputControl control, bool fromHost)
    {
    }

    public override string ToString() => IsVirtual ? $"{Layout} (on-screen)" : Layout;
}

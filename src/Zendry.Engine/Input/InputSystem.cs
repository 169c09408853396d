using System.Numerics;
using Zendry.Engine.Core;

namespace Zendry.Engine.Input;

/// <summary>
/// The runtime's input: devices, enabled action maps and the virtual devices of on-screen controls
/// (<c>runtime.GetSystem&lt;InputSystem&gt;()</c>). The host sets device state between frames; at the top
/// of each frame (<see cref="FrameStage.Input"/>) every change queued since the last frame is applied in
/// the order it happened and the actions listening to it fire their callbacks; then holds whose time has
/// come perform. Changes queued during the frame (by on-screen controls) wait for the next frame.
/// Time stamps are the runtime clock's real time when the change was queued.
/// </summary>
public sealed class InputSystem : IFrameSystem
{
    /// <summary>A button counts as pressed from this value on.</summary>
    public const float DefaultPressPoint = 0.5f;

    /// <summary>A pressed control counts as released below this share of its press point.</summary>
    public const float ReleaseFraction = 0.75f;

    private readonly List<InputDevice> _devices = [];
    private readonly Dictionary<ControlSlotKey, ControlSlot> _slots = [];
    private readonly List<InputActionMap> _enabledMaps = [];

    // Actions that asked to look at the controls already held; they do so in the next input stage.
    private readonly List<InputAction> _heldChecks = [];
    private readonly Dictionary<string, InputDevice> _virtual = new(StringComparer.OrdinalIgnoreCase);
    private List<InputEvent> _queue = [];
    private List<InputEvent> _processing = [];
    private List<(InputAction Action, Vector2 Value)> _feeds = [];
    private List<(InputAction Action, Vector2 Value)> _feedsProcessing = [];
    private bool _listenersDirty;
    private bool _inFrame;
    private bool _mouseActsAsTouch;
    private InputReplayer? _replayer;

    public InputSystem(Runtime runtime)
    {
        Runtime = runtime;
        Keyboard = new Keyboard(this, isVirtual: false);
        Mouse = new Mouse(this, isVirtual: false);
        Gamepad = new Gamepad(this, isVirtual: false);
        Touchscreen = new Touchscreen(this, isVirtual: false);
        AddDevice(Keyboard);
        AddDevice(Mouse);
        AddDevice(Gamepad);
        AddDevice(Touchscreen);
    }

    public FrameStage Stage => FrameStage.Input;

    public int Order => SystemOrder.Input;

    public Runtime Runtime { get; }

    public Keyboard Keyboard { get; }

    public Mouse Mouse { get; }

    public Gamepad Gamepad { get; }

    public Touchscreen Touchscreen { get; }

    /// <summary>The real devices, then the on-screen devices in the order they were first used.</summary>
    public IReadOnlyList<InputDevice> Devices => _devices;

    public IReadOnlyList<InputActionMap> EnabledMaps => _enabledMaps;

    /// <summary>
    /// On desktop a click is a touch: while on, the mouse's position and left button are copied into the
    /// touchscreen's primary touch as the host sets them, and the touchscreen counts as connected.
    /// Replayed input is not copied (the recording holds the touches already).
    /// </summary>
    public bool MouseActsAsTouch
    {
        get => _mouseActsAsTouch;
        set
        {
            _mouseActsAsTouch = value;
            if (value)
            {
                SetConnected(Touchscreen, true, fromHost: true);
            }
        }
    }

    /// <summary>Receives every change of the real devices as it is applied; null when not recording.</summary>
    public InputRecorder? Recorder { get; internal set; }

    /// <summary>Feeds recorded input in place of the host's while set.</summary>
    public InputReplayer? Replayer => _replayer;

    /// <summary>The time stamp given to a change queued now.</summary>
    public double Now => Runtime.Clock.RealTime;

    /// <summary>The clock's real time when the last input stage ended: what the host saw while queueing.</summary>
    internal double LastFrameTime { get; private set; }

    /// <summary>Whether any device of the layout ("Gamepad") is connected, on-screen ones included.</summary>
    public bool HasConnected(string layout)
    {
        for (int i = 0; i < _devices.Count; i++)
        {
            InputDevice d = _devices[i];
            if (d.Connected && string.Equals(d.Layout, layout, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the text is a control path this system knows; <paramref name="problem"/> says why not.</summary>
    public static bool IsValidControlPath(string? path, out string? problem)
    {
        bool ok = InputLayout.TryParsePath(path, out InputLayout? layout, out int control, out problem);
        if (ok && layout!.Controls[control].Derived)
        {
            problem = $"\"{path}\" is computed from other controls and cannot be fed";
            return false;
        }

        return ok;
    }

    /// <summary>Feeds a button or axis of an on-screen device ("&lt;Keyboard&gt;/space" with 1 or 0).</summary>
    public void SetVirtualControl(string path, float value) => SetVirtualControl(path, new Vector2(value, 0f));

    /// <summary>
    /// Feeds a control of an on-screen device ("&lt;Gamepad&gt;/leftStick"). The first use of a device kind
    /// makes a connected on-screen device of that kind; bindings read it like the real one (the one of
    /// larger value wins). Throws <see cref="ArgumentException"/> for a path that names no control.
    /// </summary>
    public void SetVirtualControl(string path, Vector2 value)
    {
        if (!IsValidControlPath(path, out string? problem))
        {
            throw new ArgumentException(problem, nameof(path));
        }

        InputLayout.TryParsePath(path, out InputLayout? layout, out int control, out _);
        InputDevice device = VirtualDevice(layout!.Name);
        Submit(device.ControlAt(control), value, fromHost: false);
    }

    /// <summary>The on-screen device of a kind, made (connected) on first use.</summary>
    public InputDevice VirtualDevice(string layout)
    {
        if (_virtual.TryGetValue(layout, out InputDevice? existing))
        {
            return existing;
        }

        InputDevice made = InputLayout.Get(layout).Name switch
        {
            InputLayout.KeyboardName => new Keyboard(this, isVirtual: true),
            InputLayout.MouseName => new Mouse(this, isVirtual: true),
            InputLayout.GamepadName => new Gamepad(this, isVirtual: true),
            _ => new Touchscreen(this, isVirtual: true),
        };
        _virtual[layout] = made;
        AddDevice(made);
        return made;
    }

    /// <summary>Applies the changes queued since the last frame and fires the actions' callbacks.</summary>
    public void RunFrame()
    {
        _replayer?.FeedFrame();
        Recorder?.BeginFrame(Runtime.Clock.RealDeltaTime);

        // Changes made by callbacks go to the other list and wait for the next frame.
        (_queue, _processing) = (_processing, _queue);
        _inFrame = true;
        try
        {
            if (_listenersDirty)
            {
                RebuildListeners();
            }

            for (int i = 0; i < _processing.Count; i++)
            {
                Apply(_processing[i]);
                if (_listenersDirty)
                {
                    RebuildListeners();
                }
            }

            double now = Now;
            ApplyFeeds(now);

            for (int i = 0; i < _heldChecks.Count; i++)
            {
                _heldChecks[i].CheckInitialState(now);
            }

            _heldChecks.Clear();
            for (int m = 0; m < _enabledMaps.Count; m++)
            {
                List<InputAction> actions = _enabledMaps[m].ActionList;
                for (int a = 0; a < actions.Count; a++)
                {
                    actions[a].CheckHold(now);
                }
            }
        }
        finally
        {
            _processing.Clear();
            _inFrame = false;
            Recorder?.EndFrame();
            LastFrameTime = Now;
        }
    }

    /// <summary>Queues a value fed straight to an action (<see cref="InputAction.Feed(Vector2)"/>) for the next input stage.</summary>
    internal void QueueFeed(InputAction action, Vector2 value) => _feeds.Add((action, value));

    // Fed values come after the frame's device changes; feeds made by callbacks wait for the next frame.
    private void ApplyFeeds(double now)
    {
        (_feeds, _feedsProcessing) = (_feedsProcessing, _feeds);
        for (int i = 0; i < _feedsProcessing.Count; i++)
        {
            _feedsProcessing[i].Action.OnFed(_feedsProcessing[i].Value, now);
        }

        _feedsProcessing.Clear();
    }

    /// <summary>The action "Map/Action" of the enabled maps, or null.</summary>
    public InputAction? FindEnabledAction(string mapAndAction)
    {
        int slash = mapAndAction.IndexOf('/');
        if (slash <= 0)
        {
            return null;
        }

        ReadOnlySpan<char> mapName = mapAndAction.AsSpan(0, slash);
        string actionName = mapAndAction[(slash + 1)..];
        for (int m = 0; m < _enabledMaps.Count; m++)
        {
            if (mapName.SequenceEqual(_enabledMaps[m].Name) && _enabledMaps[m].FindAction(actionName) is { } action)
            {
                return action;
            }
        }

        return null;
    }

    /// <summary>
    /// Every enabled copy of an action, "Map/Action": several components may each enable their own copy
    /// of one map (the character and the touch service), and a device reaches all of them.
    /// </summary>
    public void FindEnabledActions(string mapAndAction, List<InputAction> results)
    {
        results.Clear();
        int slash = mapAndAction.IndexOf('/');
        if (slash <= 0)
        {
            return;
        }

        ReadOnlySpan<char> mapName = mapAndAction.AsSpan(0, slash);
        string actionName = mapAndAction[(slash + 1)..];
        for (int m = 0; m < _enabledMaps.Count; m++)
        {
            if (mapName.SequenceEqual(_enabledMaps[m].Name) && _enabledMaps[m].FindAction(actionName) is { } action)
            {
                results.Add(action);
            }
        }
    }

    internal void Submit(InputControl control, Vector2 value, bool fromHost, bool derived = false)
    {
        // While a recording plays, the host's own input is ignored.
        if (fromHost && _replayer is not null && !derived)
        {
            return;
        }

        InputDevice device = control.Device;
        if (!device.Connected || control.PendingValue == value)
        {
            return;
        }

        if (control.Kind != InputControlKind.Vector2)
        {
            value.Y = 0f;
            if (control.PendingValue == value)
            {
                return;
            }
        }

        control.PendingValue = value;
        _queue.Add(new InputEvent(device, control, value, Now, device.Connected));
        device.OnPendingChanged(control, fromHost);
        if (fromHost && _mouseActsAsTouch && device == Mouse)
        {
            if (control == Mouse.PositionControl)
            {
                Submit(Touchscreen.PositionControl, value, fromHost);
            }
            else if (control == Mouse.PressControl)
            {
                Submit(Touchscreen.PressControl, value, fromHost);
            }
        }
    }

    internal void SubmitReplayed(InputControl control, Vector2 value, double time)
    {
        InputDevice device = control.Device;
        if (!device.Connected || control.PendingValue == value)
        {
            return;
        }

        control.PendingValue = value;
        _queue.Add(new InputEvent(device, control, value, time, true));
        device.OnPendingChanged(control, fromHost: false);
    }

    internal void SetConnected(InputDevice device, bool connected, bool fromHost)
    {
        if ((fromHost && _replayer is not null) || device.Connected == connected)
        {
            return;
        }

        if (!connected)
        {
            // Releases first, so actions see them before the device goes away.
            device.Reset();
        }

        device.SetConnectedNow(connected);
        _queue.Add(new InputEvent(device, null, Vector2.Zero, Now, connected));
    }

    internal void SetConnectedReplayed(InputDevice device, bool connected, double time)
    {
        if (device.Connected == connected)
        {
            return;
        }

        if (!connected)
        {
            foreach (InputControl c in device.Controls)
            {
                if (!c.IsDerived)
                {
                    SubmitReplayed(c, Vector2.Zero, time);
                }
            }
        }

        device.SetConnectedNow(connected);
        _queue.Add(new InputEvent(device, null, Vector2.Zero, time, connected));
    }

    internal void AttachReplayer(InputReplayer? replayer)
    {
        _replayer = null;
        if (replayer is null)
        {
            return;
        }

        // The recording replaces live input: whatever the host holds now is let go.
        foreach (InputDevice d in _devices)
        {
            if (!d.IsVirtual)
            {
                d.Reset();
            }
        }

        _replayer = replayer;
    }

    internal ControlSlot Slot(ControlSlotKey key)
    {
        if (!_slots.TryGetValue(key, out ControlSlot? slot))
        {
            slot = new ControlSlot(key.Layout, key.Control);
            _slots[key] = slot;
            foreach (InputDevice d in _devices)
            {
                if (d.Layout == key.Layout.Name)
                {
                    slot.Controls.Add(d.ControlAt(key.Control));
                }
            }
        }

        return slot;
    }

    internal void CheckHeldControlsNextFrame(InputAction action)
    {
        if (!_heldChecks.Contains(action))
        {
            _heldChecks.Add(action);
        }
    }

    internal void OnMapEnabled(InputActionMap map)
    {
        _enabledMaps.Add(map);
        ListenersChanged();
    }

    internal void OnMapDisabled(InputActionMap map)
    {
        _enabledMaps.Remove(map);
        ListenersChanged();
    }

    private void ListenersChanged()
    {
        _listenersDirty = true;
        if (!_inFrame)
        {
            RebuildListeners();
        }
    }

    private void RebuildListeners()
    {
        _listenersDirty = false;
        foreach (ControlSlot slot in _slots.Values)
        {
            slot.Listeners.Clear();
        }

        foreach (InputActionMap map in _enabledMaps)
        {
            foreach (InputAction action in map.Actions)
            {
                IReadOnlyList<BindingState> bindings = action.BindingStates;
                for (int b = 0; b < bindings.Count; b++)
                {
                    bindings[b].Slot?.Listeners.Add((action, b));
                    foreach (ControlSlot part in bindings[b].PartSlots)
                    {
                        // A control used twice in one composite needs one call, not two.
                        if (!part.Listeners.Contains((action, b)))
                        {
                            part.Listeners.Add((action, b));
                        }
                    }
                }
            }
        }
    }

    private void Apply(in InputEvent e)
    {
        if (e.Control is not InputControl control)
        {
            Recorder?.WriteConnection(e.Device, e.Connected);
            RefreshSchemes(e.Time);
            return;
        }

        control.Value = e.Value;
        float actuation = control.Kind == InputControlKind.Vector2 ? e.Value.Length() : e.Value.X;
        if (!control.IsPressed && actuation >= DefaultPressPoint)
        {
            control.IsPressed = true;
            control.PressedFrame = Runtime.Clock.FrameCount;
        }
        else if (control.IsPressed && actuation < DefaultPressPoint * ReleaseFraction)
        {
            control.IsPressed = false;
            control.ReleasedFrame = Runtime.Clock.FrameCount;
        }

        if (!e.Device.IsVirtual && !control.IsDerived)
        {
            Recorder?.WriteChange(control, e.Value);
        }

        List<(InputAction Action, int Binding)> listeners = control.Slot.Listeners;
        int count = listeners.Count;
        for (int i = 0; i < count && i < listeners.Count; i++)
        {
            (InputAction action, int binding) = listeners[i];
            action.OnInput(binding, e.Time);
        }
    }

    /// <summary>A device came or went: maps with a control scheme may now hear more or less.</summary>
    private void RefreshSchemes(double time)
    {
        for (int m = 0; m < _enabledMaps.Count; m++)
        {
            InputActionMap map = _enabledMaps[m];
            if (map.ControlScheme is null)
            {
                continue;
            }

            foreach (InputAction a in map.ActionList)
            {
                a.Refresh(time);
            }
        }
    }

    private void AddDevice(InputDevice device)
    {
        _devices.Add(device);
        foreach ((ControlSlotKey key, ControlSlot slot) in _slots)
        {
            if (key.Layout.Name == device.Layout)
            {
                slot.Controls.Add(device.ControlAt(key.Control));
            }
        }

        foreach (InputControl c in device.Controls)
        {
            c.Slot = Slot(new ControlSlotKey(InputLayout.Get(device.Layout), c.Index));
        }
    }
}

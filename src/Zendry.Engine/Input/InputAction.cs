using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zendry.Engine.Input;

/// <summary>
/// A named input of a map ("Jump", "Movement") with its bindings. Callbacks run during the input stage
/// at the top of the frame, in the order the device changes happened. Semantics by type:
/// <list type="bullet">
/// <item><b>PassThrough</b>: whenever a binding's processed value changes, the action performs with
/// exactly that value (no deadzone or normalisation unless a processor asks; the last changed binding
/// wins). It never starts; disabling the map cancels it if its value is not zero. Interactions on a
/// pass-through action are kept but do not change its phases.</item>
/// <item><b>Button</b>: the binding with the largest actuation (value length) drives the action. When it
/// reaches the press point (<see cref="InputSystem.DefaultPressPoint"/> or an interaction's
/// "pressPoint") the action starts and, without interactions, performs at once; when it falls below
/// <see cref="InputSystem.ReleaseFraction"/> of the press point the action cancels. Interactions (see
/// <see cref="InputInteraction"/>) change only when it performs; started on press and canceled on
/// release always hold, so a press and release within one frame give started, performed, canceled.</item>
/// <item><b>Value</b>: without interactions it starts when the driving value leaves zero, performs on
/// every change while non-zero (the start included) and cancels when it returns to zero; with
/// interactions it behaves as a button.</item>
/// </list>
/// A binding's own interactions are combined with the action's. Polling (<see cref="ReadValue{T}"/>,
/// <see cref="IsPressed"/>, <see cref="WasPressedThisFrame"/>) reads the state after this frame's input stage.
/// </summary>
public sealed class InputAction
{
    private readonly BindingState[] _bindings;
    private readonly InputBinding[] _bindingDefs;
    private readonly InputInteraction[] _interactions;
    private readonly InputProcessor[] _processors;
    private Vector2 _value;
    private bool _valueIsVector;
    private InputControl? _control;
    private double _startTime;
    private bool _pressed;
    private bool _inProgress;
    private int _driver = -1;
    private InputInteraction[] _pressInteractions = [];
    private double _holdDeadline = double.NaN;
    private long _pressedFrame;
    private long _releasedFrame;
    private long _performedFrame;
    private Vector2 _fed;
    private bool _fedActive;

    // The driver index of a fed value, which belongs to no binding.
    private const int FedDriver = -2;

    internal InputAction(
        InputActionMap map,
        string name,
        InputActionType type,
        string expectedControlType,
        InputControlKind? expectedKind,
        InputProcessor[] processors,
        InputInteraction[] interactions,
        InputBinding[] bindings)
    {
        Map = map;
        Name = name;
        Type = type;
        ExpectedControlType = expectedControlType;
        ExpectedKind = expectedKind;
        _processors = processors;
        _interactions = interactions;
        _bindingDefs = bindings;
        _bindings = new BindingState[bindings.Length];
        for (int i = 0; i < bindings.Length; i++)
        {
            _bindings[i] = new BindingState(bindings[i], interactions);
        }
    }

    public event Action<ActionContext>? Started;

    public event Action<ActionContext>? Performed;

    public event Action<ActionContext>? Canceled;

    public InputActionMap Map { get; }

    public string Name { get; }

    /// <summary>"Map/Action".</summary>
    public string FullName => $"{Map.Name}/{Name}";

    public InputActionType Type { get; }

    /// <summary>"Vector2", "Button", "Axis" or empty (any).</summary>
    public string ExpectedControlType { get; }

    public IReadOnlyList<InputBinding> Bindings => _bindingDefs;

    public IReadOnlyList<InputInteraction> Interactions => _interactions;

    public IReadOnlyList<InputProcessor> Processors => _processors;

    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;

    public bool Enabled => Map.Enabled;

    /// <summary>The control that last changed the action's state.</summary>
    public InputControl? ActiveControl => _control;

    internal InputControlKind? ExpectedKind { get; }

    internal IReadOnlyList<BindingState> BindingStates => _bindings;

    /// <summary>Subscribes one handler to all three phases.</summary>
    public void AddCallbacks(Action<ActionContext> handler)
    {
        Started += handler;
        Performed += handler;
        Canceled += handler;
    }

    public void RemoveCallbacks(Action<ActionContext> handler)
    {
        Started -= handler;
        Performed -= handler;
        Canceled -= handler;
    }

    public Vector2 ReadVector2() => Enabled ? _value : Vector2.Zero;

    public float ReadFloat() => Enabled ? AsFloat(_value, _valueIsVector) : 0f;

    /// <summary>Reads as <see cref="float"/>, <see cref="Vector2"/>, <see cref="bool"/> or <see cref="double"/>.</summary>
    public T ReadValue<T>()
        where T : struct => Convert<T>(Enabled ? _value : Vector2.Zero, _valueIsVector, this);

    /// <summary>Pressed past the press point as of this frame's input stage.</summary>
    public bool IsPressed() => Enabled && _pressed;

    public bool WasPressedThisFrame() => Enabled && _pressedFrame == Map.System.Runtime.Clock.FrameCount;

    public bool WasReleasedThisFrame() => Enabled && _releasedFrame == Map.System.Runtime.Clock.FrameCount;

    public bool WasPerformedThisFrame() => Enabled && _performedFrame == Map.System.Runtime.Clock.FrameCount;

    /// <summary>
    /// Feeds the action an exact value without a device, as a control bound to it with no processors
    /// would (a stick at −1.5 arrives as −1.5). It takes effect in the next frame's input stage, after
    /// that frame's device changes; while it is not zero it competes with the bindings like one more
    /// binding. Feeding zero ends it; disabling the map forgets it. Recordings do not contain it.
    /// </summary>
    public void Feed(Vector2 value) => Map.System.QueueFeed(this, value);

    /// <summary>Feeds a button or axis value (see <see cref="Feed(Vector2)"/>).</summary>
    public void Feed(float value) => Feed(new Vector2(value, 0f));

    public override string ToString() => FullName;

    internal static float AsFloat(Vector2 value, bool isVector) => isVector ? value.Length() : value.X;

    internal static T Convert<T>(Vector2 value, bool isVector, InputAction action)
        where T : struct
    {
        if (typeof(T) == typeof(Vector2))
        {
            return Unsafe.As<Vector2, T>(ref value);
        }

        if (typeof(T) == typeof(float))
        {
            float f = AsFloat(value, isVector);
            return Unsafe.As<float, T>(ref f);
        }

        if (typeof(T) == typeof(bool))
        {
            bool b = AsFloat(value, isVector) >= InputSystem.DefaultPressPoint;
            return Unsafe.As<bool, T>(ref b);
        }

        if (typeof(T) == typeof(double))
        {
            double d = AsFloat(value, isVector);
            return Unsafe.As<double, T>(ref d);
        }

        throw new InvalidOperationException($"action '{action.FullName}' cannot be read as {typeof(T).Name}; read float, Vector2, bool or double");
    }

    internal InputAction CopyInto(InputActionMap map) =>
        new(map, Name, Type, ExpectedControlType, ExpectedKind, _processors, _interactions, _bindingDefs);

    internal void Attach(InputSystem system)
    {
        foreach (BindingState b in _bindings)
        {
            InputBinding def = b.Binding;
            if (def.Key is ControlSlotKey key)
            {
                b.Slot = system.Slot(key);
            }

            for (int p = 0; p < def.PartArray.Length; p++)
            {
                b.PartSlots[p] = system.Slot(def.PartArray[p].Key!.Value);
            }
        }
    }

    internal void OnEnabled()
    {
        ResetState();
        Phase = InputActionPhase.Waiting;
    }

    /// <summary>Cancels what is in progress and goes quiet.</summary>
    internal void OnDisabled(double now)
    {
        bool inProgress = _pressed || _inProgress || (Type == InputActionType.PassThrough && _value != Vector2.Zero);
        double start = _startTime;
        ResetState();
        Phase = InputActionPhase.Disabled;
        if (inProgress)
        {
            Invoke(Canceled, new ActionContext(this, InputActionPhase.Canceled, now, start, Vector2.Zero, _valueIsVector, null));
        }
    }

    /// <summary>A control behind binding <paramref name="binding"/> changed.</summary>
    internal void OnInput(int binding, double time)
    {
        if (!Map.Enabled)
        {
            return;
        }

        if (Type == InputActionType.PassThrough)
        {
            PassThrough(binding, time);
        }
        else
        {
            Evaluate(time);
        }
    }

    /// <summary>A value fed by <see cref="Feed(Vector2)"/> arrives.</summary>
    internal void OnFed(Vector2 value, double time)
    {
        if (!Map.Enabled)
        {
            return;
        }

        _fed = value;
        _fedActive = value != Vector2.Zero;
        if (Type != InputActionType.PassThrough)
        {
            Evaluate(time);
            return;
        }

        if (value == _value)
        {
            return;
        }

        _value = value;
        _valueIsVector = FedIsVector(value);
        _control = null;
        _startTime = time;
        TrackPress(value.Length(), InputSystem.DefaultPressPoint);
        Fire(InputActionPhase.Performed, time);
        if (Phase == InputActionPhase.Performed && value == Vector2.Zero)
        {
            Phase = InputActionPhase.Waiting;
        }
    }

    private bool FedIsVector(Vector2 value) => ExpectedKind == InputControlKind.Vector2 || (ExpectedKind is null && value.Y != 0f);

    /// <summary>Runs once per frame after the events: performs holds whose time has come.</summary>
    internal void CheckHold(double now)
    {
        if (_pressed && !double.IsNaN(_holdDeadline) && now >= _holdDeadline - 1e-6)
        {
            _holdDeadline = double.NaN;
            Fire(InputActionPhase.Performed, now);
        }
    }

    /// <summary>
    /// Asks for a look at the controls already held, in the next input stage: a value or pass-through
    /// action whose control is held (a direction held across a scene load, by a fresh copy of the
    /// map) then reports it as if it had just moved there. An action only hears changes otherwise.
    /// A button held already is no new press and stays quiet.
    /// </summary>
    public void CheckHeldControls() => Map.System.CheckHeldControlsNextFrame(this);

    internal void CheckInitialState(double time)
    {
        if (!Map.Enabled)
        {
            return;
        }

        if (Type == InputActionType.PassThrough)
        {
            for (int i = 0; i < _bindings.Length; i++)
            {
                PassThrough(i, time);
            }
        }
        else if (Type == InputActionType.Value)
        {
            Evaluate(time);
        }
    }

    /// <summary>Re-reads every binding (after a change of control scheme or device connection).</summary>
    internal void Refresh(double time)
    {
        if (Map.Enabled && Type != InputActionType.PassThrough)
        {
            Evaluate(time);
        }
    }

    private void PassThrough(int binding, double time)
    {
        BindingState b = _bindings[binding];
        if (!Map.IsActive(b.Binding))
        {
            return;
        }

        Vector2 value = ReadBinding(b, out InputControl? control, out bool isVector);
        if (value == b.LastPassed)
        {
            return;
        }

        b.LastPassed = value;
        _value = value;
        _valueIsVector = isVector;
        _control = control;
        _startTime = time;
        TrackPress(value.Length(), b.PressPoint);
        Fire(InputActionPhase.Performed, time);
        if (Phase == InputActionPhase.Performed && value == Vector2.Zero)
        {
            Phase = InputActionPhase.Waiting;
        }
    }

    private void Evaluate(double time)
    {
        int best = -1;
        float bestActuation = -1f;
        Vector2 bestValue = default;
        bool bestIsVector = false;
        InputControl? bestControl = null;
        for (int i = 0; i < _bindings.Length; i++)
        {
            BindingState b = _bindings[i];
            if (!Map.IsActive(b.Binding))
            {
                continue;
            }

            Vector2 v = ReadBinding(b, out InputControl? control, out bool isVector);
            float a = v.Length();
            if (a > bestActuation || (a == bestActuation && i == _driver))
            {
                best = i;
                bestActuation = a;
                bestValue = v;
                bestIsVector = isVector;
                bestControl = control;
            }
        }

        if (_fedActive && _fed.Length() >= bestActuation)
        {
            best = FedDriver;
            bestActuation = _fed.Length();
            bestValue = _fed;
            bestIsVector = FedIsVector(_fed);
            bestControl = null;
        }

        float actuation = Math.Max(0f, bestActuation);
        Vector2 previous = _value;
        if (best != -1)
        {
            _driver = best;
            _valueIsVector = bestIsVector;
            if (bestControl is not null || best == FedDriver)
            {
                _control = bestControl;
            }
        }

        _value = bestValue;
        BindingState? driver = best >= 0 ? _bindings[best] : null;
        InputInteraction[] interactions = driver?.Interactions ?? _interactions;
        float pressPoint = driver?.PressPoint ?? InputSystem.DefaultPressPoint;

        if (Type == InputActionType.Value && interactions.Length == 0)
        {
            TrackPress(actuation, pressPoint);
            if (!_inProgress)
            {
                if (actuation > 0f)
                {
                    _inProgress = true;
                    _startTime = time;
                    if (Fire(InputActionPhase.Started, time))
                    {
                        Fire(InputActionPhase.Performed, time);
                    }
                }
            }
            else if (actuation > 0f)
            {
                if (_value != previous)
                {
                    Fire(InputActionPhase.Performed, time);
                }
            }
            else
            {
                _inProgress = false;
                Fire(InputActionPhase.Canceled, time);
                Phase = Map.Enabled ? InputActionPhase.Waiting : InputActionPhase.Disabled;
            }

            return;
        }

        if (!_pressed)
        {
            if (actuation >= pressPoint)
            {
                Press(interactions, time);
            }
        }
        else if (actuation < pressPoint * InputSystem.ReleaseFraction)
        {
            Release(time);
        }
    }

    private void Press(InputInteraction[] interactions, double time)
    {
        _pressed = true;
        _pressedFrame = Map.System.Runtime.Clock.FrameCount;
        _startTime = time;
        _pressInteractions = interactions;
        _holdDeadline = double.NaN;
        bool performNow = interactions.Length == 0;
        foreach (InputInteraction i in interactions)
        {
            performNow |= i.PerformsOnPress;
            if (i.Kind == InputInteractionKind.Hold && (double.IsNaN(_holdDeadline) || time + i.Duration < _holdDeadline))
            {
                _holdDeadline = time + i.Duration;
            }
        }

        if (Fire(InputActionPhase.Started, time) && performNow)
        {
            Fire(InputActionPhase.Performed, time);
        }

        // A zero-length hold is due at once.
        CheckHold(time);
    }

    private void Release(double time)
    {
        _pressed = false;
        _releasedFrame = Map.System.Runtime.Clock.FrameCount;
        _holdDeadline = double.NaN;
        bool performNow = false;
        foreach (InputInteraction i in _pressInteractions)
        {
            performNow |= i.PerformsOnRelease;
        }

        _pressInteractions = [];
        if (!performNow || Fire(InputActionPhase.Performed, time))
        {
            Fire(InputActionPhase.Canceled, time);
            if (Map.Enabled)
            {
                Phase = InputActionPhase.Waiting;
            }
        }
    }

    /// <summary>Press tracking for polling on actions whose phases do not follow the press point.</summary>
    private void TrackPress(float actuation, float pressPoint)
    {
        if (!_pressed && actuation >= pressPoint)
        {
            _pressed = true;
            _pressedFrame = Map.System.Runtime.Clock.FrameCount;
        }
        else if (_pressed && actuation < pressPoint * InputSystem.ReleaseFraction)
        {
            _pressed = false;
            _releasedFrame = Map.System.Runtime.Clock.FrameCount;
        }
    }

    private Vector2 ReadBinding(BindingState b, out InputControl? control, out bool isVector)
    {
        InputBinding def = b.Binding;
        Vector2 v;
        if (def.IsComposite)
        {
            v = ReadComposite(b, out control);
            isVector = def.Path != InputActionReader.AxisComposite;
        }
        else
        {
            v = b.Slot!.Read(out control);
            isVector = b.Slot.Kind == InputControlKind.Vector2;
        }

        InputProcessor[] processors = def.ProcessorArray;
        for (int i = 0; i < processors.Length; i++)
        {
            v = processors[i].Process(v);
        }

        for (int i = 0; i < _processors.Length; i++)
        {
            v = _processors[i].Process(v);
        }

        return v;
    }

    private Vector2 ReadComposite(BindingState b, out InputControl? control)
    {
        InputBinding def = b.Binding;
        InputBinding[] parts = def.PartArray;
        float up = 0f, down = 0f, left = 0f, right = 0f;
        float strongest = -1f;
        control = null;
        for (int p = 0; p < parts.Length; p++)
        {
            InputBinding part = parts[p];
            if (!Map.IsPartActive(def, part))
            {
                continue;
            }

            Vector2 raw = b.PartSlots[p].Read(out InputControl? partControl);
            InputProcessor[] processors = part.ProcessorArray;
            for (int i = 0; i < processors.Length; i++)
            {
                raw = processors[i].Process(raw);
            }

            float a = b.PartSlots[p].Kind == InputControlKind.Vector2 ? raw.Length() : Math.Max(0f, raw.X);
            if (def.Mode != CompositeMode.Analog)
            {
                a = a >= b.PressPoint ? 1f : 0f;
            }

            if (a > strongest && partControl is not null)
            {
                strongest = a;
                control = partControl;
            }

            switch (part.PartName)
            {
                case "up":
                case "positive":
                    up = Math.Max(up, a);
                    break;
                case "down":
                case "negative":
                    down = Math.Max(down, a);
                    break;
                case "left":
                    left = Math.Max(left, a);
                    break;
                case "right":
                    right = Math.Max(right, a);
                    break;
            }
        }

        if (def.Path == InputActionReader.AxisComposite)
        {
            return new Vector2(up - down, 0f);
        }

        var v = new Vector2(right - left, up - down);
        if (def.Mode == CompositeMode.DigitalNormalized && v != Vector2.Zero)
        {
            v = Vector2.Normalize(v);
        }

        return v;
    }

    /// <summary>Sets the phase and calls its handlers; false when a handler disabled the map or ended the press.</summary>
    private bool Fire(InputActionPhase phase, double time)
    {
        bool wasPressed = _pressed;
        Phase = phase;
        if (phase == InputActionPhase.Performed)
        {
            _performedFrame = Map.System.Runtime.Clock.FrameCount;
        }

        Action<ActionContext>? handlers = phase switch
        {
            InputActionPhase.Started => Started,
            InputActionPhase.Performed => Performed,
            _ => Canceled,
        };
        Invoke(handlers, new ActionContext(this, phase, time, _startTime, _value, _valueIsVector, _control));
        return Map.Enabled && _pressed == wasPressed;
    }

    private void Invoke(Action<ActionContext>? handlers, ActionContext context)
    {
        if (handlers is null)
        {
            return;
        }

        try
        {
            handlers(context);
        }
        catch (Exception ex)
        {
            // One broken handler must not stop the rest of the frame's input.
            Map.System.Runtime.Log.Warning($"input callback of '{FullName}' ({context.Phase}) threw {ex.GetType().Name}: {ex.Message}");
        }
    }

    private void ResetState()
    {
        _value = Vector2.Zero;
        _control = null;
        _pressed = false;
        _inProgress = false;
        _driver = -1;
        _pressInteractions = [];
        _holdDeadline = double.NaN;
        _fed = Vector2.Zero;
        _fedActive = false;
        foreach (BindingState b in _bindings)
        {
            b.LastPassed = Vector2.Zero;
        }
    }
}

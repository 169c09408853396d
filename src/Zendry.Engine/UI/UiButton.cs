using System.Globalization;
using Zendry.Engine.Audio;
using Zendry.Engine.Core;
using Zendry.Engine.Graphics;
using Zendry.Engine.Input;

namespace Zendry.Engine.UI;

/// <summary>
/// A button: clicked by the pointer, or by <see cref="UiSystem.Submit"/> while focused. A click makes
/// the calls in <see cref="onClick"/> (bound by name when the button is created; broken entries are
/// logged as content errors naming the button and skipped) and then raises <see cref="Clicked"/>.
/// Its target graphic is tinted by its state.
/// </summary>
public sealed class UiButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public bool interactable = true;

    /// <summary>
    /// Whether keyboard and gamepad focus can rest here; buttons of an in-level overlay turn it off,
    /// since in a level the movement and jump keys are also navigation and submit.
    /// </summary>
    public bool navigable = true;

    /// <summary>False for a button that only takes focus and a press of its own (a slider's): it needs no call.</summary>
    public bool callsOnClick = true;

    [RequiredField(When = nameof(callsOnClick))]
    public List<UiButtonCall> onClick = [];

    /// <summary>The graphic tinted by state; the first graphic on the button's object when not set.</summary>
    public UiGraphic? targetGraphic;

    public Color normalColor = Color.White;

    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);

    public Color pressedColor = new(0.78f, 0.78f, 0.78f);

    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Heard when the player moves focus here (keys, stick or pointer); not when a menu opens.</summary>
    public SoundClip? focusSound;

    /// <summary>Heard on every click, by pointer or by submit.</summary>
    public SoundClip? pressSound;

    /// <summary>
    /// Keys and gamepad buttons that click it whenever it can be clicked, focused or not, as control
    /// paths: "&lt;Keyboard&gt;/h", "&lt;Gamepad&gt;/select". For buttons that keys cannot reach by navigation.
    /// </summary>
    public List<string> shortcuts = [];

    private readonly List<InputControl> _shortcutControls = [];

    // One slot per onClick entry, in order; null where the entry did not bind.
    private readonly List<BoundCall?> _calls = [];
    private bool _awaitingTargets;
    private bool _hovered;
    private bool _pressed;

    /// <summary>Raised after the bound calls on every click, for code that listens.</summary>
    public event Action<UiButton>? Clicked;

    /// <summary>Interactable, enabled, active, and reachable by keyboard and gamepad navigation.</summary>
    public bool IsNavigable => navigable && IsInteractable;

    /// <summary>Interactable, enabled, active, and not inside a non-interactable group.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled && UiGroup.AllowsInteraction(Owner);

    public bool IsFocused => Owner.Runtime.TryGetSystem(out UiSystem? ui) && ui!.Focused == this;

    public UiButtonState State
    {
        get
        {
            if (!IsInteractable)
            {
                return UiButtonState.Disabled;
            }

            if (_pressed && _hovered)
            {
                return UiButtonState.Pressed;
            }

            // One button looks selected at a time: the pointer's while it leads, else the focused one.
            return Owner.Runtime.TryGetSystem(out UiSystem? ui) && ui!.HighlightedButton == this ? UiButtonState.Highlighted : UiButtonState.Normal;
        }
    }

    /// <summary>How many onClick entries bound; the others were reported when the button was created.</summary>
    public int BoundCallCount
    {
        get
        {
            int n = 0;
            foreach (BoundCall? c in _calls)
            {
                n += c is null ? 0 : 1;
            }

            return n;
        }
    }

    /// <summary>Clicks the button as a player would: nothing happens unless it is interactable.</summary>
    public void Click()
    {
        if (!IsInteractable)
        {
            return;
        }

        Runtime.GetSystem<UiSystem>().PlaySound(pressSound);
        for (int i = 0; i < _calls.Count; i++)
        {
            if (_calls[i] is not { } call)
            {
                continue;
            }

            if (call.Target.IsRemoved)
            {
                Log.Warning($"Button '{Transform.Path}': the target of {call.Operation} was removed; call skipped");
                continue;
            }

            call.Operation.Invoke(call.Target, call.Argument);
        }

        Clicked?.Invoke(this);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            _pressed = true;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            _pressed = false;
        }
    }

    public void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    public void OnPointerExit(PointerEventData eventData) => _hovered = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            Click();
        }
    }

    /// <summary>Sets the target graphic's tint from the current state.</summary>
    public void RefreshTint()
    {
        UiGraphic? graphic = targetGraphic;
        if (graphic is null || graphic.IsRemoved)
        {
            return;
        }

        graphic.Tint = State switch
        {
            UiButtonState.Highlighted => highlightedColor,
            UiButtonState.Pressed => pressedColor,
            UiButtonState.Disabled => disabledColor,
            _ => normalColor,
        };
    }

    /// <summary>Whether one of its shortcut controls went down this frame.</summary>
    internal bool ShortcutPressed()
    {
        for (int i = 0; i < _shortcutControls.Count; i++)
        {
            if (_shortcutControls[i].WasPressedThisFrame)
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnCreate()
    {
        targetGraphic ??= GetComponent<UiGraphic>();
        BindCalls();
        BindShortcuts();
    }

    protected override void OnStart()
    {
        if (_awaitingTargets)
        {
            // Objects made after the button in the same frame (another menu of the set) exist by now.
            _awaitingTargets = false;
            for (int i = 0; i < _calls.Count; i++)
            {
                if (_calls[i] is null)
                {
                    BindOne(i, reportMissingTarget: true);
                }
            }
        }
    }

    protected override void OnEnable()
    {
        Runtime.GetSystem<UiSystem>().AddButton(this);
        RefreshTint();
    }

    protected override void OnDisable()
    {
        _hovered = false;
        _pressed = false;
        Runtime.GetSystem<UiSystem>().RemoveButton(this);
        RefreshTint();
    }

    protected override void OnRemove() => Runtime.GetSystem<UiSystem>().RemoveButton(this);

    private void BindCalls()
    {
        _calls.Clear();
        for (int i = 0; i < onClick.Count; i++)
        {
            _calls.Add(null);
            BindOne(i, reportMissingTarget: false);
        }
    }

    private void BindShortcuts()
    {
        _shortcutControls.Clear();
        IReadOnlyList<InputDevice> devices = Runtime.GetSystem<InputSystem>().Devices;
        for (int i = 0; i < shortcuts.Count; i++)
        {
            string path = shortcuts[i] ?? string.Empty;
            InputControl? found = null;
            if (InputLayout.TryParsePath(path, out InputLayout? layout, out int control, out string? problem))
            {
                string name = layout.Controls[control].Name;
                for (int d = 0; d < devices.Count && found is null; d++)
                {
                    if (!devices[d].IsVirtual && devices[d].Layout == layout.Name && devices[d].TryGetControl(name, out InputControl? c))
                    {
                        found = c;
                    }
                }

                problem = found is null ? $"no {layout.Name} device for \"{path}\"" : null;
            }

            if (found is not null)
            {
                _shortcutControls.Add(found);
            }
            else
            {
                Log.Warning($"Content error: button '{Transform.Path}' shortcuts[{i}]: {problem}");
            }
        }
    }

    private void BindOne(int index, bool reportMissingTarget)
    {
        UiButtonCall? call = onClick[index];
        SceneObject? target = call is null ? null : FindObject(call.target);
        if (call is not null && target is null && !reportMissingTarget)
        {
            _awaitingTargets = true;
            return;
        }

        string? problem;
        if (call is null)
        {
            // Content cannot leave an entry empty (checked at load); one made in code is skipped.
            return;
        }
        else if (target is null)
        {
            problem = $"no object '{call.target}' for {call.component}.{call.operation}";
        }
        else
        {
            problem = Bind(call, target, out BoundCall bound);
            if (problem is null)
            {
                _calls[index] = bound;
                return;
            }
        }

        Log.Warning($"Content error: button '{Transform.Path}' onClick[{index}]: {problem}");
    }

    private string? Bind(UiButtonCall call, SceneObject target, out BoundCall bound)
    {
        bound = default;
        Component? component = FindComponentNamed(target, call.component);
        if (component is null)
        {
            return $"object '{target.Transform.Path}' has no component '{call.component}'{Content.NameHint.Suffix(call.component, target.Components.Select(static c => c.GetType().Name))}";
        }

        string? argumentProblem = ReadArgument(call, out object? argument, out Type? argumentType);
        if (argumentProblem is not null)
        {
            return argumentProblem;
        }

        NamedOperation? op = NamedOperation.Resolve(component.GetType(), call.operation, argumentType);
        if (op is null)
        {
            IReadOnlyList<NamedOperation> candidates = NamedOperation.Find(component.GetType(), call.operation);
            string wanted = argumentType is null ? "no argument" : $"an argument of type {argumentType.Name}";
            return candidates.Count == 0
                ? $"{component.GetType().Name} has no public operation '{call.operation}'{Content.NameHint.Suffix(call.operation, component.GetType().GetMethods().Select(static m => m.Name))}"
                : $"{component.GetType().Name}.{call.operation} does not take {wanted} (it has {string.Join(", ", candidates)})";
        }

        bound = new BoundCall(component, op, argument);
        return null;
    }

    private SceneObject? FindObject(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return Owner;
        }

        SceneObject? found = Runtime.FindIncludingInactive(path);
        if (found is not null)
        {
            return found;
        }

        // A path inside the button's own tree ("Panel/Label") works without naming the root.
        Transform root = Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        return root.Find(path)?.Owner;
    }

    private static Component? FindComponentNamed(SceneObject target, string typeName)
    {
        IReadOnlyList<Component> comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            for (Type? t = comps[i].GetType(); t is not null && t != typeof(Component); t = t.BaseType)
            {
                if (!comps[i].IsRemoved && (t.Name == typeName || t.FullName == typeName))
                {
                    return comps[i];
                }
            }
        }

        return null;
    }

    private string? ReadArgument(UiButtonCall call, out object? value, out Type? type)
    {
        value = null;
        type = null;
        string text = call.argument ?? string.Empty;
        CultureInfo inv = CultureInfo.InvariantCulture;
        switch (call.argumentType)
        {
            case UiCallArgumentType.None:
                return null;
            case UiCallArgumentType.Int when int.TryParse(text, NumberStyles.Integer, inv, out int i):
                (value, type) = (i, typeof(int));
                return null;
            case UiCallArgumentType.Float when float.TryParse(text, NumberStyles.Float, inv, out float f):
                (value, type) = (f, typeof(float));
                return null;
            case UiCallArgumentType.Bool when bool.TryParse(text, out bool b):
                (value, type) = (b, typeof(bool));
                return null;
            case UiCallArgumentType.String:
                (value, type) = (text, typeof(string));
                return null;
            case UiCallArgumentType.Object:
                SceneObject? obj = FindObject(text);
                if (obj is null || text.Length == 0)
                {
                    return $"argument object '{text}' of {call.component}.{call.operation} not found";
                }

                (value, type) = (obj, typeof(SceneObject));
                return null;
            default:
                return $"argument '{text}' of {call.component}.{call.operation} does not read as {call.argumentType}";
        }
    }

    private readonly record struct BoundCall(Component Target, NamedOperation Operation, object? Argument);
}

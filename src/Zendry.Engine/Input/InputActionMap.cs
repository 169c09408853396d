namespace Zendry.Engine.Input;

/// <summary>
/// A named group of actions that is enabled and disabled as a whole. Enabling makes the actions listen
/// from the next device change on (a key already held is seen when it changes); disabling cancels
/// every action that is in progress, with a Canceled callback that reads the default value.
/// </summary>
public sealed class InputActionMap
{
    private readonly List<InputAction> _actions = [];
    private InputControlScheme? _scheme;

    internal InputActionMap(InputActionAsset asset, string name)
    {
        Asset = asset;
        Name = name;
    }

    public InputActionAsset Asset { get; }

    public string Name { get; }

    public IReadOnlyList<InputAction> Actions => _actions;

    internal List<InputAction> ActionList => _actions;

    public bool Enabled { get; private set; }

    /// <summary>The input system this map's asset is attached to.</summary>
    public InputSystem System => Asset.System ?? throw NotAttached();

    /// <summary>The action of that name; throws with the names it has when there is none.</summary>
    public InputAction this[string actionName] => FindAction(actionName)
        ?? throw new KeyNotFoundException($"input map '{Name}' has no action '{actionName}' (it has: {string.Join(", ", _actions.ConvertAll(a => a.Name))})");

    /// <summary>
    /// The scheme whose bindings are used, or null for all bindings. Set it by name with
    /// <see cref="SetControlScheme"/>.
    /// </summary>
    public InputControlScheme? ControlScheme => _scheme;

    /// <summary>False while the chosen scheme lacks a required device; the map then hears nothing.</summary>
    public bool ControlSchemeSatisfied => _scheme is null || Asset.System is null || _scheme.IsSatisfiedBy(Asset.System);

    public InputAction? FindAction(string actionName)
    {
        foreach (InputAction a in _actions)
        {
            if (string.Equals(a.Name, actionName, StringComparison.OrdinalIgnoreCase))
            {
                return a;
            }
        }

        return null;
    }

    public void Enable()
    {
        if (Enabled)
        {
            return;
        }

        InputSystem system = System;
        Enabled = true;
        foreach (InputAction a in _actions)
        {
            a.OnEnabled();
        }

        system.OnMapEnabled(this);
    }

    public void Disable()
    {
        if (!Enabled)
        {
            return;
        }

        Enabled = false;
        InputSystem system = System;
        system.OnMapDisabled(this);
        double now = system.Now;
        foreach (InputAction a in _actions)
        {
            a.OnDisabled(now);
        }
    }

    /// <summary>Uses only the bindings of the named scheme of this map's asset; null for all bindings.</summary>
    public void SetControlScheme(string? schemeName)
    {
        _scheme = schemeName is null
            ? null
            : Asset.FindControlScheme(schemeName)
                ?? throw new ArgumentException($"input asset '{Asset.Name}' has no control scheme '{schemeName}'", nameof(schemeName));
        if (Enabled)
        {
            double now = System.Now;
            foreach (InputAction a in _actions)
            {
                a.Refresh(now);
            }
        }
    }

    public override string ToString() => Name;

    internal void Add(InputAction action) => _actions.Add(action);

    internal bool IsActive(InputBinding binding)
    {
        if (_scheme is null)
        {
            return true;
        }

        if (!_scheme.IsSatisfiedBy(System))
        {
            return false;
        }

        if (binding.InGroup(_scheme.BindingGroup))
        {
            return true;
        }

        foreach (InputBinding part in binding.PartArray)
        {
            if (part.InGroup(_scheme.BindingGroup))
            {
                return true;
            }
        }

        return false;
    }

    internal bool IsPartActive(InputBinding composite, InputBinding part) =>
        _scheme is null || composite.InGroup(_scheme.BindingGroup) || part.InGroup(_scheme.BindingGroup);

    private InvalidOperationException NotAttached() =>
        new($"input map '{Name}' of '{Asset.Name}' is not attached to an input system; use asset.Instantiate(inputSystem)");
}

namespace Zendry.Engine.Core;

/// <summary>
/// An object in the scene: a name, a tag, a physics layer, an active flag, a transform with parent
/// and children, and components.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal SceneObject(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        ActiveInHierarchy = true;
    }

    public Runtime Runtime { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer index (0..31).</summary>
    public int Layer
    {
        get;
        set
        {
            if (field == value)
            {
                return;
            }

            field = value;

            // The object's shapes collide by this layer; the physics world checks them at the next step.
            for (int i = 0; i < _components.Count; i++)
            {
                if (_components[i] is Physics.Collider c)
                {
                    c.NoteChanged();
                }
            }
        }
    }

    public Transform Transform { get; }

    public SceneObject? Parent => Transform.Parent?.Owner;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene the object belongs to; null once kept alive across loads.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Survives scene loads (set on the root of a kept-alive tree).</summary>
    public bool KeepAlive { get; internal set; }

    public bool IsRemoved { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates the object; deactivation runs disable hooks and stops routines.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsRemoved)
        {
            return;
        }

        _activeSelf = active;
        Runtime.RefreshActivation(this);
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a constructed component. Its creation hooks run at once, or when the
    /// current creation batch ends (templates and scene loads bind fields first).</summary>
    public Component AddComponent(Component component)
    {
        if (IsRemoved)
        {
            throw new InvalidOperationException($"cannot add {component.GetType().Name} to removed object '{Name}'");
        }

        component.Attach(this);
        _components.Add(component);
        Runtime.RegisterComponent(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component c in _components)
        {
            if (!c.IsRemoved && c is T t)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (Component c in _components)
        {
            if (!c.IsRemoved && c is T t)
            {
                results.Add(t);
            }
        }
    }

    public List<T> GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first T on this object or its descendants (depth first), skipping inactive objects unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (Transform child in Transform.Children)
        {
            T? found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (Transform child in Transform.Children)
        {
            child.Owner.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (SceneObject? o = this; o is not null; o = o.Parent)
        {
            T? found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Delivers a message to every component of this object that implements <typeparamref name="T"/>;
    /// an object with none ignores it. Pass a static lambda to keep the call free of allocations.
    /// </summary>
    public int Send<T, TArg>(TArg argument, Action<T, TArg> call)
        where T : class
    {
        int delivered = 0;
        for (int i = 0; i < _components.Count; i++)
        {
            if (!_components[i].IsRemoved && _components[i] is T receiver)
            {
                call(receiver, argument);
                delivered++;
            }
        }

        return delivered;
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    internal void OnParentChanged() => Runtime.RefreshActivation(this);

    public override string ToString() => Transform.Path;
}

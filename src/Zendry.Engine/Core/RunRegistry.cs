namespace Zendry.Engine.Core;

/// <summary>
/// The run-wide instances of one runtime, one per kind (a type): the managers and menus that live for
/// the whole run, cached lookups, and plain run-wide data such as the working save record. Nothing
/// here is static, so two runtimes in one process never see each other's instances. A registered
/// component is forgotten when it is removed.
/// <para>
/// Components usually register by declaring <see cref="RunWideAttribute"/>; <see cref="Register{T}"/>
/// is for the few that register at another moment (a transition when it is played).
/// </para>
/// </summary>
public sealed class RunRegistry
{
    private readonly Runtime _runtime;
    private readonly Dictionary<Type, object> _entries = [];

    internal RunRegistry(Runtime runtime)
    {
        _runtime = runtime;
    }

    /// <summary>How many kinds hold an instance.</summary>
    public int Count => _entries.Count;

    /// <summary>
    /// Registers <paramref name="instance"/> under <typeparamref name="T"/> by the rule; false when it was
    /// refused or left out because another live one is registered. Removed components are refused.
    /// </summary>
    public bool Register<T>(T instance, RunWideRule rule)
        where T : class => Register(typeof(T), instance, rule);

    /// <summary>Registers under an explicit kind (the concrete type of a component, say).</summary>
    public bool Register(Type kind, object instance, RunWideRule rule)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (instance is Component component && (component.IsRemoved || component.Runtime != _runtime))
        {
            return false;
        }

        if (LiveEntry(kind) is { } registered && rule != RunWideRule.TakeNewest)
        {
            return ReferenceEquals(registered, instance);
        }

        if (_entries.TryGetValue(kind, out object? previous))
        {
            if (ReferenceEquals(previous, instance))
            {
                return true;
            }

            if (previous is Component replaced)
            {
                replaced.RegistryEntries--;
            }
        }

        _entries[kind] = instance;
        if (instance is Component c)
        {
            c.RegistryEntries++;
        }

        return true;
    }

    /// <summary>The registered instance of the kind, or null. No lookup is done.</summary>
    public T? Get<T>()
        where T : class => LiveEntry(typeof(T)) as T;

    /// <summary>
    /// A cached lookup: the registered instance while it lives, otherwise the first active
    /// <typeparamref name="T"/> of the runtime, which is then kept.
    /// </summary>
    public T? GetOrFind<T>()
        where T : Component
    {
        if (Get<T>() is { } live)
        {
            return live;
        }

        T? found = _runtime.FindComponent<T>();
        if (found is not null)
        {
            Register(found, RunWideRule.KeepFirst);
        }

        return found;
    }

    /// <summary>Run-wide data of the kind, made the first time it is asked for.</summary>
    public T GetOrAdd<T>()
        where T : class, new()
    {
        if (LiveEntry(typeof(T)) is T existing)
        {
            return existing;
        }

        var made = new T();
        _entries[typeof(T)] = made;
        return made;
    }

    /// <summary>Whether <paramref name="instance"/> is what some kind is registered as.</summary>
    public bool IsRegistered(object instance)
    {
        foreach (object value in _entries.Values)
        {
            if (ReferenceEquals(value, instance))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Forgets <paramref name="instance"/> wherever it is registered; false if it was nowhere.</summary>
    public bool Forget(object instance)
    {
        bool forgot = false;
        while (KindOf(instance) is { } kind)
        {
            _entries.Remove(kind);
            forgot = true;
        }

        if (forgot && instance is Component c)
        {
            c.RegistryEntries = 0;
        }

        return forgot;
    }

    /// <summary>Forgets whatever the kind holds.</summary>
    public void Forget<T>()
        where T : class
    {
        if (_entries.Remove(typeof(T), out object? was) && was is Component c && c.RegistryEntries > 0)
        {
            c.RegistryEntries--;
        }
    }

    private object? LiveEntry(Type kind)
    {
        if (!_entries.TryGetValue(kind, out object? value))
        {
            return null;
        }

        // Removal forgets at once; this only guards an instance removed by a path that skipped it.
        if (value is Component { IsRemoved: true } gone)
        {
            Forget(gone);
            return null;
        }

        return value;
    }

    private Type? KindOf(object instance)
    {
        foreach (KeyValuePair<Type, object> entry in _entries)
        {
            if (ReferenceEquals(entry.Value, instance))
            {
                return entry.Key;
            }
        }

        return null;
    }
}

using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Zendry.Engine.Core;

namespace Zendry.Engine.Content;

/// <summary>
/// The component and record types content may name. Made from assemblies to scan (the engine's own
/// is always included): every non-abstract <see cref="Component"/> subclass and every class marked
/// <see cref="TuningRecordAttribute"/>, each with a parameterless constructor. Content names a type
/// by its short name ("BoxShape") or, where two assemblies share one, by its full name.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, List<Type>> _components = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _records = new(StringComparer.Ordinal);
    private readonly HashSet<Type> _componentTypes = [];
    private readonly HashSet<Type> _recordTypes = [];

    public ComponentRegistry(IEnumerable<Assembly> assemblies)
    {
        var seen = new HashSet<Assembly> { typeof(Component).Assembly };
        Scan(typeof(Component).Assembly);
        foreach (Assembly assembly in assemblies)
        {
            if (seen.Add(assembly))
            {
                Scan(assembly);
            }
        }
    }

    public ComponentRegistry(params Assembly[] assemblies)
        : this((IEnumerable<Assembly>)assemblies)
    {
    }

    public IReadOnlyCollection<Type> ComponentTypes => _componentTypes;

    public IReadOnlyCollection<Type> RecordTypes => _recordTypes;

    public bool IsRecordType(Type type) => _recordTypes.Contains(type);

    /// <summary>Finds a component type by name; <paramref name="problem"/> says why not.</summary>
    public bool TryGetComponentType(string name, [NotNullWhen(true)] out Type? type, [NotNullWhen(false)] out string? problem) =>
        TryGet(_components, "component", name, out type, out problem);

    /// <summary>Finds a record type by name; <paramref name="problem"/> says why not.</summary>
    public bool TryGetRecordType(string name, [NotNullWhen(true)] out Type? type, [NotNullWhen(false)] out string? problem) =>
        TryGet(_records, "record", name, out type, out problem);

    private static bool TryGet(Dictionary<string, List<Type>> map, string what, string name, [NotNullWhen(true)] out Type? type, [NotNullWhen(false)] out string? problem)
    {
        type = null;
        if (!map.TryGetValue(name, out List<Type>? found))
        {
            problem = $"unknown {what} type '{name}'{NameHint.Suffix(name, map.Keys.Where(static k => !k.Contains('.') && !k.Contains('+')))}";
            return false;
        }

        if (found.Count > 1)
        {
            problem = $"{what} type '{name}' is ambiguous: {string.Join(", ", found.Select(static t => t.FullName))}; use the full name";
            return false;
        }

        type = found[0];
        problem = null;
        return true;
    }

    private void Scan(Assembly assembly)
    {
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }

        foreach (Type? t in types)
        {
            if (t is null || t.IsAbstract || t.IsGenericTypeDefinition || !t.IsClass || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            {
                continue;
            }

            if (typeof(Component).IsAssignableFrom(t))
            {
                Add(_components, _componentTypes, t);
            }
            else if (t.IsDefined(typeof(TuningRecordAttribute), inherit: false))
            {
                Add(_records, _recordTypes, t);
            }
        }
    }

    private static void Add(Dictionary<string, List<Type>> map, HashSet<Type> all, Type t)
    {
        if (!all.Add(t))
        {
            return;
        }

        AddName(map, t.Name, t);
        if (t.FullName is { } full && full != t.Name)
        {
            AddName(map, full, t);

            // Nested types also answer to the dotted form of their full name.
            if (full.Contains('+'))
            {
                AddName(map, full.Replace('+', '.'), t);
            }
        }
    }

    private static void AddName(Dictionary<string, List<Type>> map, string name, Type t)
    {
        if (!map.TryGetValue(name, out List<Type>? list))
        {
            list = [];
            map[name] = list;
        }

        if (!list.Contains(t))
        {
            list.Add(t);
        }
    }
}

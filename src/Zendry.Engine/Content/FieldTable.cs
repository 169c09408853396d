using System.Collections.Concurrent;
using System.Reflection;
using Zendry.Engine.Core;

namespace Zendry.Engine.Content;

/// <summary>
/// The fields of a type that content may set: public instance fields and non-public ones marked
/// <see cref="LevelDataAttribute"/> (a property's backing field so marked goes by the property's
/// name), including those of base classes; read-only fields never.
/// </summary>
internal static class FieldTable
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> s_fields = new();

    public static bool TryGet(Type type, string name, out FieldInfo field, out string problem)
    {
        Dictionary<string, FieldInfo> all = s_fields.GetOrAdd(type, Collect);
        problem = string.Empty;
        if (!all.TryGetValue(name, out field!))
        {
            problem = $"{type.Name} has no field '{name}'{NameHint.Suffix(name, all.Keys)}";
            return false;
        }

        if (field.IsInitOnly)
        {
            problem = $"{type.Name}.{name} is read-only";
            return false;
        }

        if (!field.IsPublic && !field.IsDefined(typeof(LevelDataAttribute), inherit: false))
        {
            problem = $"{type.Name}.{name} is not public; mark it [LevelData] to set it from content";
            return false;
        }

        return true;
    }

    /// <summary>Every field content may set on <paramref name="type"/> that can hold a <paramref name="valueType"/>.</summary>
    public static IEnumerable<FieldInfo> HoldersOf(Type type, Type valueType)
    {
        foreach (FieldInfo f in s_fields.GetOrAdd(type, Collect).Values)
        {
            if (!f.IsInitOnly && (f.IsPublic || f.IsDefined(typeof(LevelDataAttribute), inherit: false)) && f.FieldType != typeof(object) && f.FieldType.IsAssignableFrom(valueType))
            {
                yield return f;
            }
        }
    }

    private static Dictionary<string, FieldInfo> Collect(Type type)
    {
        var all = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Property backing fields are not level data unless marked [field: LevelData], then under
                // the property's name (a property that notices changes at run time); a derived field
                // hides a base one.
                string? name = f.Name.Contains('<') ? BackedPropertyName(f) : f.Name;
                if (name is not null && !all.ContainsKey(name))
                {
                    all[name] = f;
                }
            }
        }

        return all;
    }

    private static string? BackedPropertyName(FieldInfo f)
    {
        const string Suffix = ">k__BackingField";
        string n = f.Name;
        return n.StartsWith('<') && n.EndsWith(Suffix, StringComparison.Ordinal) && f.IsDefined(typeof(LevelDataAttribute), inherit: false)
            ? n[1..^Suffix.Length]
            : null;
    }
}

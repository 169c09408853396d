/*
 * Walks the scene objects, and then the templates that field values refer to, and records an error
 * for each required field left empty. Run drives it: it notes the errors already present, visits
 * the scenes while collecting templates, then visits those templates. Visit works out the final
 * values of each component by laying overrides over the written ones, and CheckFields compares
 * them with the type's required fields and goes on into nested data. Required fields and default
 * instances are found by reflection and cached per type in static dictionaries shared by all runs.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Zendry.Engine.Core;

namespace Zendry.Engine.Content;

/// <summary>
/// Reports fields marked <see cref="RequiredFieldAttribute"/> that content leaves empty. Objects are
/// checked as they will be built: a template instance with the template's values and then the
/// instance's overrides, so a template placed in a file may leave a field for its instances to fill.
/// A template that code copies (one named by a template field) must be complete on its own.
/// </summary>
internal static class RequiredFieldCheck
{
    /// <summary>
    /// Both caches are keyed by type and are never emptied by this class. They are concurrent, so
    /// runs on several threads can share them.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Required[]> s_required = new();
    private static readonly ConcurrentDictionary<Type, object?> s_defaults = new();

    /// <summary>
    /// Results go into services.Errors; nothing is returned. Content mistakes do not throw, but a
    /// wrongly declared attribute on a type does, from RequiredOf.
    /// </summary>
    public static void Run(ContentServices services, IEnumerable<(string File, IReadOnlyList<ObjectNode> Roots)> scenes, IEnumerable<ContentTemplate> templates)
    {
        // Fields already reported for a bad value are not reported again as empty.
        var reported = new HashSet<(string?, string?)>();
        // Read to the end before any check adds errors, so the set holds only earlier problems.
        // The file is not part of the key.
        foreach (ContentException e in services.Errors.List)
        {
            reported.Add((e.ObjectPath, e.Field));
        }

        // A set, so a template named by several fields is visited once.
        var copiedByCode = new HashSet<ContentTemplate>();
        foreach ((string file, IReadOnlyList<ObjectNode> roots) in scenes)
        {
            foreach (ObjectNode root in roots)
            {
                // A root has no enclosing instance, so it starts with no pending overrides.
                Visit(root, root.Path, file, [], services.Errors, reported);
                CollectTemplates(root, copiedByCode);
            }
        }

        foreach (ContentTemplate t in templates)
        {
            if (t.Root is { } root)
            {
                CollectTemplates(root, copiedByCode);
            }
        }

        // A hash set promises no order, so sorting by name keeps the error order stable from run
        // to run.
        foreach (ContentTemplate t in copiedByCode.OrderBy(static t => t.Name, StringComparer.Ordinal))
        {
            if (!t.Broken && t.Root is { } root)
            {
                Visit(root, root.Path, t.File, [], services.Errors, reported);
            }
        }
    }

    /// <summary>One object as built: <paramref name="pending"/> are overrides of enclosing instances, relative to it, in the order they apply.</summary>
    private static void Visit(ObjectNode node, string path, string file, List<OverrideSpec> pending, ContentErrors errors, HashSet<(string?, string?)> reported)
    {
        // The node whose components and children are examined: the node itself, or the template's
        // root for an instance. The path argument still follows the placed object, and shape.Path
        // keeps the place where the template wrote it.
        ObjectNode shape = node;
        List<OverrideSpec> overrides = pending;
        if (node.Template is { } template)
        {
            if (template.Broken || template.Root is null)
            {
                return;
            }

            // The template's own nested overrides were applied when it was built; this instance's come next, outer ones last.
            shape = template.Root;
            // Later entries overwrite earlier ones. If the template sets a field to 1, this
            // instance to 2 and an enclosing instance to 3, the value checked is 3.
            overrides = [.. node.Overrides, .. pending];
        }

        // Types of the components already passed on this object, used to tell whether an override
        // has met its first match.
        var seenTypes = new List<Type>();
        foreach (ComponentSpec component in shape.Components)
        {
            var values = new Dictionary<string, BoundValue>(StringComparer.Ordinal);
            foreach (FieldAssignment a in component.Fields)
            {
                values[a.Field.Name] = a.Value;
            }

            foreach (OverrideSpec o in overrides)
            {
                // An override sets the first component of its type on the object.
                if (o.ChildPath.Length == 0 && o.ComponentType.IsAssignableFrom(component.Type) && !seenTypes.Exists(o.ComponentType.IsAssignableFrom))
                {
                    foreach (FieldAssignment a in o.Fields)
                    {
                        values[a.Field.Name] = a.Value;
                    }
                }
            }

            // Must come after the overrides are applied; otherwise the component would count as
            // its own predecessor and no override would reach it.
            seenTypes.Add(component.Type);
            // A component with a Setup is not checked, but its type was still noted above, so it
            // can be the first match that uses up an override.
            if (component.Setup is null)
            {
                CheckFields(component.Type, values, path, shape.Path, null, file, errors, reported);
            }
        }

        IReadOnlyList<ObjectNode> children = shape.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var inner = new List<OverrideSpec>();
            foreach (OverrideSpec o in overrides)
            {
                if (o.ChildPath.Length > 0 && o.ChildPath[0] == i)
                {
                    // Removes the step just taken. An override with path [2, 0] reaches child 2 as
                    // [0] and that child's child 0 as [], where an empty path means the object
                    // itself.
                    inner.Add(o with { ChildPath = o.ChildPath[1..] });
                }
            }

            Visit(children[i], $"{path}/{children[i].EffectiveName}", file, inner, errors, reported);
        }
    }

    /// <param name="ownPath">The object's path in the file that wrote it (a template's, for an object inside an instance).</param>
    private static void CheckFields(Type type, Dictionary<string, BoundValue> values, string path, string ownPath, string? prefix, string file, ContentErrors errors, HashSet<(string?, string?)> reported)
    {
        foreach (Required r in RequiredOf(type))
        {
            // The label shows the way into nested data: field "b" of entry 0 in list "a" is
            // "a[0].b".
            string field = prefix is null ? r.Field.Name : $"{prefix}.{r.Field.Name}";
            // Both paths are tried because an earlier error inside an instance may have been
            // recorded under the template's own path. A conditional field is skipped while its
            // flag is off.
            if (reported.Contains((path, field)) || reported.Contains((ownPath, field)) || (r.When is { } when && !IsTrue(type, when, values)))
            {
                continue;
            }

            values.TryGetValue(r.Field.Name, out BoundValue? value);
            if (IsEmpty(type, r.Field, value) is { } problem)
            {
                string condition = r.When is null ? string.Empty : $" (while {r.When.Name} is true)";
                // Recorded under the placed object's path. The set of reported fields is not
                // extended, so two instances with the same gap give two errors.
                errors.Add(file, path, field, $"required by {type.Name}{condition}, but {problem}");
            }
        }

        // Plain data inside lists and fields (a button's calls) has required fields of its own.
        foreach ((string name, BoundValue value) in values)
        {
            string field = prefix is null ? name : $"{prefix}.{name}";
            switch (value)
            {
                case NestedValue nested:
                    CheckNested(nested, path, ownPath, field, file, errors, reported);
                    break;
                case ListValue list:
                    CheckItems(list.Items, path, ownPath, field, file, errors, reported);
                    break;
                case ArrayValue array:
                    CheckItems(array.Items, path, ownPath, field, file, errors, reported);
                    break;
            }
        }
    }

    /// <summary>
    /// Looks only at nested entries, which have fields to check, and adds the entry's index to the
    /// label.
    /// </summary>
    private static void CheckItems(IReadOnlyList<BoundValue> items, string path, string ownPath, string field, string file, ContentErrors errors, HashSet<(string?, string?)> reported)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is NestedValue nested)
            {
                CheckNested(nested, path, ownPath, $"{field}[{i}]", file, errors, reported);
            }
        }
    }

    /// <summary>
    /// Builds the same map from name to value as Visit, without overrides, and calls CheckFields
    /// again with the data's own type, so data at any depth of nesting is handled.
    /// </summary>
    private static void CheckNested(NestedValue nested, string path, string ownPath, string field, string file, ContentErrors errors, HashSet<(string?, string?)> reported)
    {
        var values = new Dictionary<string, BoundValue>(StringComparer.Ordinal);
        foreach (FieldAssignment a in nested.Fields)
        {
            values[a.Field.Name] = a.Value;
        }

        CheckFields(nested.Type, values, path, ownPath, field, file, errors, reported);
    }

    /// <summary>Why the field's value counts as empty, or null when it is set.</summary>
    private static string? IsEmpty(Type owner, FieldInfo field, BoundValue? value)
    {
        // The default counts only when content says nothing. A field initialised to "Hi" passes
        // when unset, but fails when content sets it to null or an empty string.
        object? fallback = value is null ? DefaultOf(owner, field) : null;
        // The plain null arm means unset with a usable default. A number left at 0 is such a case,
        // because its boxed default is not null.
        return value switch
        {
            null when fallback is null => "it is not set",
            null when fallback is string { Length: 0 } => "it is empty",
            null when fallback is ICollection { Count: 0 } => "it holds no entries",
            null => null,
            ConstantValue { Value: null } => "it is null",
            ConstantValue { Value: string { Length: 0 } } => "it is empty",
            ListValue { Items.Count: 0 } or ArrayValue { Items.Count: 0 } => "it holds no entries",
            ListValue list => EmptyEntry(list.Items),
            ArrayValue array => EmptyEntry(array.Items),
            _ => null,
        };
    }

    /// <summary>
    /// Stops at the first null entry: for a value followed by two nulls it gives "entry 1 is null".
    /// Empty strings inside a list are not counted.
    /// </summary>
    private static string? EmptyEntry(IReadOnlyList<BoundValue> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is ConstantValue { Value: null })
            {
                return $"entry {i} is null";
            }
        }

        return null;
    }

    /// <summary>
    /// Content wins over the default, so an explicit false switches the condition off even if the
    /// type initialises the flag to true.
    /// </summary>
    private static bool IsTrue(Type type, FieldInfo flag, Dictionary<string, BoundValue> values) =>
        values.TryGetValue(flag.Name, out BoundValue? v) ? v is ConstantValue { Value: true } : DefaultOf(type, flag) is true;

    /// <summary>What a fresh component leaves in the field when content does not set it.</summary>
    private static object? DefaultOf(Type type, FieldInfo field)
    {
        // Creates one instance per type through its parameterless constructor, public or not. If
        // that fails in one of the listed ways, null is cached and the attempt is not repeated;
        // unset fields then count as not set and unset flags as false.
        object? instance = s_defaults.GetOrAdd(type, static t =>
        {
            try
            {
                return Activator.CreateInstance(t, nonPublic: true);
            }
            catch (Exception e) when (e is MissingMethodException or TargetInvocationException or MemberAccessException)
            {
                return null;
            }
        });
        // The instance is shared by later lookups, so it must only be read.
        return instance is null ? null : field.GetValue(instance);
    }

    /// <summary>
    /// Climbs the base types one by one, because reflection on a derived type leaves out the
    /// private fields of its bases.
    /// </summary>
    private static Required[] RequiredOf(Type type) => s_required.GetOrAdd(type, static t =>
    {
        var list = new List<Required>();
        for (Type? at = t; at is not null && at != typeof(object); at = at.BaseType)
        {
            foreach (FieldInfo f in at.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.GetCustomAttribute<RequiredFieldAttribute>() is not { } attribute)
                {
                    continue;
                }

                // Looked up from the type that declares the field, not the one being checked, so a
                // base class can refer to its own private flag.
                FieldInfo? when = attribute.When is null ? null : at.GetField(attribute.When, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
                // A name that matches nothing gives null here, which also differs from bool, so a
                // misspelt name and a wrong type both throw. The mistake lies in the code rather
                // than the content, so it does not go into the error list.
                if (attribute.When is not null && when?.FieldType != typeof(bool))
                {
                    throw new InvalidOperationException($"{t.Name}.{f.Name}: [RequiredField(When = \"{attribute.When}\")] names no bool field");
                }

                list.Add(new Required(f, when));
            }
        }

        return [.. list];
    });

    /// <summary>
    /// Gathers templates held as field values in components, overrides and children. The template a
    /// node is an instance of is not added: Visit checks that one together with its overrides.
    /// </summary>
    private static void CollectTemplates(ObjectNode node, HashSet<ContentTemplate> found)
    {
        foreach (ComponentSpec c in node.Components)
        {
            foreach (FieldAssignment a in c.Fields)
            {
                CollectTemplates(a.Value, found);
            }
        }

        foreach (OverrideSpec o in node.Overrides)
        {
            foreach (FieldAssignment a in o.Fields)
            {
                CollectTemplates(a.Value, found);
            }
        }

        foreach (ObjectNode child in node.Children)
        {
            CollectTemplates(child, found);
        }
    }

    private static void CollectTemplates(BoundValue value, HashSet<ContentTemplate> found)
    {
        switch (value)
        {
            case ConstantValue { Value: ContentTemplate t }:
                // Notes the template without walking into it, so templates that name each other
                // cause no endless recursion. Run walks the roots of the templates it was given
                // separately.
                found.Add(t);
                break;
            case ListValue list:
                foreach (BoundValue item in list.Items)
                {
                    CollectTemplates(item, found);
                }

                break;
            case ArrayValue array:
                foreach (BoundValue item in array.Items)
                {
                    CollectTemplates(item, found);
                }

                break;
            case NestedValue nested:
                foreach (FieldAssignment a in nested.Fields)
                {
                    CollectTemplates(a.Value, found);
                }

                break;
        }
    }

    /// <summary>
    /// A null When means the field is required unconditionally; otherwise it names the bool field
    /// that must be true.
    /// </summary>
    private sealed record Required(FieldInfo Field, FieldInfo? When);
}

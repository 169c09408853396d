using System.Collections;
using System.Reflection;
using Zendry.Engine.Core;

namespace Zendry.Engine.Content;

/// <summary>
/// A field value read from content and checked at load. <see cref="Make"/> produces the value for one
/// build: immutable values are shared, arrays, lists and nested objects are fresh each time so copies
/// never share mutable state.
/// </summary>
internal abstract class BoundValue
{
    /// <summary>True when the value points at objects of the build, so it is set once they all exist.</summary>
    public abstract bool NeedsObjects { get; }

    public abstract object? Make(BuildContext? context);
}

internal sealed class ConstantValue(object? value) : BoundValue
{
    public static readonly ConstantValue Null = new(null);

    public object? Value { get; } = value;

    public override bool NeedsObjects => false;

    public override object? Make(BuildContext? context) => Value;
}

/// <summary>A scene object, its transform, or the first component of a type on it.</summary>
internal sealed class ReferenceValue(NodeRef target, Type type) : BoundValue
{
    public override bool NeedsObjects => true;

    public override object? Make(BuildContext? context)
    {
        SceneObject? obj = context?.Resolve(target);
        if (obj is null)
        {
            return null;
        }

        if (type == typeof(SceneObject))
        {
            return obj;
        }

        if (type == typeof(Transform))
        {
            return obj.Transform;
        }

        foreach (Component c in obj.Components)
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }
}

internal sealed class ArrayValue(Type elementType, BoundValue[] items) : BoundValue
{
    public IReadOnlyList<BoundValue> Items => items;

    public override bool NeedsObjects { get; } = Array.Exists(items, static i => i.NeedsObjects);

    public override object? Make(BuildContext? context)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (int i = 0; i < items.Length; i++)
        {
            array.SetValue(items[i].Make(context), i);
        }

        return array;
    }
}

internal sealed class ListValue(Type listType, BoundValue[] items) : BoundValue
{
    public IReadOnlyList<BoundValue> Items => items;

    public override bool NeedsObjects { get; } = Array.Exists(items, static i => i.NeedsObjects);

    public override object? Make(BuildContext? context)
    {
        var list = (IList)Activator.CreateInstance(listType)!;
        foreach (BoundValue item in items)
        {
            list.Add(item.Make(context));
        }

        return list;
    }
}

/// <summary>A plain class or struct made from an object of fields.</summary>
internal sealed class NestedValue(Type type, FieldAssignment[] fields) : BoundValue
{
    public Type Type => type;

    public IReadOnlyList<FieldAssignment> Fields => fields;

    public override bool NeedsObjects { get; } = Array.Exists(fields, static f => f.Value.NeedsObjects);

    public override object? Make(BuildContext? context)
    {
        // A struct is filled while boxed and assigned boxed: FieldInfo.SetValue unboxes it into the field.
        object instance = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (FieldAssignment f in fields)
        {
            f.Field.SetValue(instance, f.Value.Make(context));
        }

        return instance;
    }

    public static FieldAssignment[] Empty { get; } = [];

    public static bool CanMake(Type type) =>
        (type.IsValueType && !type.IsPrimitive && !type.IsEnum)
        || (type.IsClass && !type.IsAbstract && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);
}

using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Zendry.Engine.Core;

/// <summary>
/// A public operation of a component type called by name, with no argument or one, for animation
/// events and UI buttons. Looked up once (when content loads) and called without reflection after.
/// </summary>
public sealed class NamedOperation
{
    private static readonly ConcurrentDictionary<(Type, string), NamedOperation[]> s_cache = new();
    private readonly Action<object, object?> _invoke;

    private NamedOperation(Type componentType, MethodInfo method)
    {
        ComponentType = componentType;
        Name = method.Name;
        ParameterInfo[] ps = method.GetParameters();
        ArgumentType = ps.Length == 1 ? ps[0].ParameterType : null;
        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        ParameterExpression arg = Expression.Parameter(typeof(object), "arg");
        Expression instance = Expression.Convert(target, method.DeclaringType!);
        Expression call = ArgumentType is null
            ? Expression.Call(instance, method)
            : Expression.Call(instance, method, Expression.Convert(arg, ArgumentType));
        _invoke = Expression.Lambda<Action<object, object?>>(call, target, arg).Compile();
    }

    public Type ComponentType { get; }

    public string Name { get; }

    /// <summary>The declared argument type, or null for an operation without one.</summary>
    public Type? ArgumentType { get; }

    /// <summary>The public instance operations named so on the type that take no argument or one.</summary>
    public static IReadOnlyList<NamedOperation> Find(Type componentType, string name) =>
        s_cache.GetOrAdd((componentType, name), static key => key.Item1
            .GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == key.Item2 && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1)
            .Select(m => new NamedOperation(key.Item1, m))
            .ToArray());

    /// <summary>
    /// The overload that fits an argument of <paramref name="argumentType"/> (null: no argument), or null
    /// when none does.
    /// </summary>
    public static NamedOperation? Resolve(Type componentType, string name, Type? argumentType)
    {
        NamedOperation? fallback = null;
        foreach (NamedOperation op in Find(componentType, name))
        {
            if (op.Accepts(argumentType))
            {
                if (op.ArgumentType == argumentType)
                {
                    return op;
                }

                fallback ??= op;
            }
        }

        return fallback;
    }

    public bool Accepts(Type? argumentType) => ArgumentType is null
        ? argumentType is null
        : argumentType is null ? !ArgumentType.IsValueType : ArgumentType.IsAssignableFrom(argumentType);

    public void Invoke(Component target, object? argument) => _invoke(target, argument);

    public override string ToString() => ArgumentType is null ? $"{ComponentType.Name}.{Name}()" : $"{ComponentType.Name}.{Name}({ArgumentType.Name})";
}

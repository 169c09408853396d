using System.Collections.Concurrent;
using System.Reflection;

namespace Zendry.Engine.Core;

/// <summary>Which per-frame hooks a component type overrides, so the loop skips the others.</summary>
internal readonly record struct HookSet(bool Frame, bool PhysicsStep, bool Late)
{
    private static readonly ConcurrentDictionary<Type, HookSet> s_cache = new();

    public static HookSet Of(Type type) => s_cache.GetOrAdd(type, static t => new HookSet(
        Overrides(t, "OnFrame"),
        Overrides(t, "OnPhysicsStep"),
        Overrides(t, "OnLateFrame")));

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}

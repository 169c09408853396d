using System.Collections.Concurrent;
using System.Reflection;

namespace Zendry.Engine.Core;

/// <summary>
/// Which per-frame hooks a component type overrides (so the loop skips the others), its declared run
/// order and its run-wide registration, read once per type.
/// </summary>
internal readonly record struct HookSet(bool Frame, bool PhysicsStep, bool Late, int Order, RunWideAttribute? RunWide)
{
    private static readonly ConcurrentDictionary<Type, HookSet> s_cache = new();

    public static HookSet Of(Type type) => s_cache.GetOrAdd(type, static t => new HookSet(
        Overrides(t, "OnFrame"),
        Overrides(t, "OnPhysicsStep"),
        Overrides(t, "OnLateFrame"),
        t.GetCustomAttribute<RunOrderAttribute>(inherit: true)?.Order ?? RunOrderAttribute.Default,
        t.GetCustomAttribute<RunWideAttribute>(inherit: true)));

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}

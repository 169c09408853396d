namespace Zendry.Engine.Core;

/// <summary>
/// Registers every instance of a component type in its runtime's <see cref="RunRegistry"/> as it is
/// created, before its creation hook, under its own concrete type and by <see cref="Rule"/>. A refused
/// instance gets no creation hook: it removes its whole object, or only itself when
/// <see cref="RemoveObjectWhenRefused"/> is false. Removal forgets the registration.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class RunWideAttribute(RunWideRule rule) : Attribute
{
    public RunWideRule Rule { get; } = rule;

    /// <summary>Whether a refused instance takes its object with it (true) or removes only itself.</summary>
    public bool RemoveObjectWhenRefused { get; init; } = true;
}

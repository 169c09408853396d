namespace Zendry.Engine.Core;

/// <summary>What the run-wide registry does when a second instance of a kind asks to be registered.</summary>
public enum RunWideRule
{
    /// <summary>The registered one stays; the newcomer is refused and removes itself.</summary>
    RefuseSecond,

    /// <summary>The first live one stays; the newcomer is quietly left unregistered (a cached lookup).</summary>
    KeepFirst,

    /// <summary>The newcomer replaces the registered one, which carries on unregistered.</summary>
    TakeNewest,
}

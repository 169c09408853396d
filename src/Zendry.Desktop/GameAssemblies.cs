using System.Reflection;

namespace Zendry.Desktop;

/// <summary>The assemblies whose components and records content may name.</summary>
public static class GameAssemblies
{
    public static IReadOnlyList<Assembly> All { get; } = [typeof(Zendry.Game.GameAssembly).Assembly];
}

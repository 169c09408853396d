using System.Reflection;
using Zendry.Engine.Core;

namespace Zendry.Engine.Hosting;

/// <summary>How a <see cref="GameHost"/> starts.</summary>
public sealed class GameHostOptions
{
    /// <summary>Assemblies with the game's components and records, besides the engine's own.</summary>
    public IReadOnlyList<Assembly> Assemblies { get; init; } = [];

    /// <summary>Extra asset kinds, read after the engine's.</summary>
    public IReadOnlyList<IAssetKind> AssetKinds { get; init; } = [];

    public int? Seed { get; init; }

    /// <summary>The persistent data folder; null uses the per-user default.</summary>
    public string? StorageRoot { get; init; }

    /// <summary>Print log lines to standard output as well as capturing them.</summary>
    public bool EchoLog { get; init; }
}

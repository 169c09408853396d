using Zendry.Engine.Core;

namespace Zendry.Engine.Content;

/// <summary>What the readers of one load share: settings, types, loaded assets, names, errors.</summary>
internal sealed class ContentServices(ProjectSettings project, ComponentRegistry registry, AssetStore assets, IReadOnlyList<IAssetKind> kinds, ContentErrors errors)
{
    public ProjectSettings Project { get; } = project;

    public ComponentRegistry Registry { get; } = registry;

    public AssetStore Assets { get; } = assets;

    public IReadOnlyList<IAssetKind> Kinds { get; } = kinds;

    public ContentErrors Errors { get; } = errors;

    public Dictionary<string, ContentTemplate> Templates { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, object> Records { get; } = new(StringComparer.Ordinal);

    /// <summary>Legends shared by several tilemaps, by file name.</summary>
    public Dictionary<string, Dictionary<char, TileLegendEntry>> Legends { get; } = new(StringComparer.Ordinal);
}

using Zendry.Engine.Core;

namespace Zendry.Engine.Audio;

/// <summary>Loads content/sounds/*.json recipes and renders each into a <see cref="SoundClip"/> at load.</summary>
public sealed class SoundAssetKind : IAssetKind
{
    public string Folder => "sounds";

    public string Extension => ".json";

    public Type AssetType => typeof(SoundClip);

    public object Load(string name, string file, string text, AssetStore store) => SoundRecipeFormat.Load(name, file, text);
}

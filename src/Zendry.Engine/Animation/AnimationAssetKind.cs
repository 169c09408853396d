using Zendry.Engine.Core;

namespace Zendry.Engine.Animation;

/// <summary>
/// Loads content/animations/*.anim.json into <see cref="AnimatorDefinition"/> assets. Register it after
/// the sprite kind: clip frames name sprites that must already be in the store.
/// </summary>
public sealed class AnimationAssetKind : IAssetKind
{
    public string Folder => "animations";

    public string Extension => ".anim.json";

    public Type AssetType => typeof(AnimatorDefinition);

    public object Load(string name, string file, string text, AssetStore store) =>
        AnimatorDefinitionFormat.Parse(name, file, text, store);
}

namespace Zendry.Engine.Core;

/// <summary>
/// One kind of asset file in the content folder (sprites, animations, sounds, input maps). The content
/// loader reads every file of each registered kind, in registration order, into the asset store under
/// its file name without the extension; fields whose declared type is <see cref="AssetType"/> then
/// bind to those assets by name.
/// </summary>
public interface IAssetKind
{
    /// <summary>Folder below content/, for example "sprites".</summary>
    string Folder { get; }

    /// <summary>File name ending, for example ".sprite" or ".anim.json".</summary>
    string Extension { get; }

    /// <summary>The type stored in the asset store and bound to fields.</summary>
    Type AssetType { get; }

    /// <summary>
    /// Parses one file. <paramref name="name"/> is the asset name; <paramref name="file"/> the path
    /// relative to content/ for messages. Throws <see cref="ContentException"/> on bad data. May store
    /// more assets (a sprite sheet stores each of its frames).
    /// </summary>
    object Load(string name, string file, string text, AssetStore store);
}
